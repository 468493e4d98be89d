using System.Globalization;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Game.Score;

/// <summary>
/// The menu's view of the best stars: a row of stars on every level button and each mode's total
/// on its card. It reads the records when the menu starts (a finished level always comes back
/// through a fresh menu scene) and whenever its panels are shown again.
/// </summary>
public sealed class StarsBoard : Component
{
    /// <summary>Each mode's level buttons' star labels, by level.</summary>
    public UiText[] Night { get; set; } = [];
    public UiText[] Day { get; set; } = [];
    public UiText[] Snow { get; set; } = [];

    /// <summary>The mode cards' totals: night, day, snow (any may be null).</summary>
    public UiText?[] Totals { get; set; } = [];

    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        if (Started)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var store = Runtime.Store;
        Mode[] modes = [Mode.Night, Mode.Day, Mode.Snow];
        for (var m = 0; m < modes.Length; m++)
        {
            var labels = modes[m] switch
            {
                Mode.Night => Night,
                Mode.Day => Day,
                _ => Snow,
            };
            for (var level = 0; level < labels.Length; level++)
            {
                labels[level].Text = Row(StarRecords.Best(store, modes[m], level));
            }
            if (m < Totals.Length && Totals[m] is { } total)
            {
                total.Text = "\u2605 " + StarRecords.Total(store, modes[m], labels.Length).ToString(CultureInfo.InvariantCulture)
                    + " / " + (labels.Length * StarRating.Most).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>"★★☆" for two of three; empty for a level never finished.</summary>
    public static string Row(int stars) =>
        stars <= 0 ? "" : new string('\u2605', Math.Min(stars, StarRating.Most)) + new string('\u2606', StarRating.Most - Math.Min(stars, StarRating.Most));
}
