using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Score;

/// <summary>
/// On the complete panel: once the run is rated, lights its stars one after another, sets the
/// panel's title by the result and lists what the ride was like. Runs on unscaled time so an
/// ad stopping the clock cannot freeze it half-way.
/// </summary>
public sealed class StarCountUp : Component
{
    /// <summary>Seconds between one star lighting and the next.</summary>
    public const float StarInterval = 0.45f;

    private static readonly Color Unlit = new(1f, 1f, 1f, 0.18f);

    private float _elapsed;
    private int _lit = -1;

    public DrivingScore? Score { get; set; }
    public UiImage[] Stars { get; set; } = [];
    public UiText? Title { get; set; }
    public UiText? Summary { get; set; }
    public UiText? Best { get; set; }
    public Color Lit { get; set; } = Color.Hex("#ffc94a");

    /// <summary>Stars shown lit so far.</summary>
    public int Shown => Math.Max(0, _lit);

    protected override void OnEnable()
    {
        _elapsed = 0;
        _lit = -1;
        foreach (var star in Stars)
        {
            star.IconColor = Unlit;
        }
        if (Best != null)
        {
            Best.Owner.SetActive(false);
        }
    }

    protected override void Update()
    {
        Score ??= Scene.FindFirst<DrivingScore>(includeInactive: true);
        if (Score?.Result is not { } run)
        {
            return;
        }
        if (_lit < 0)
        {
            _lit = 0;
            if (Title != null)
            {
                Title.Text = StarRating.Title(Score.Stars);
            }
            if (Summary != null)
            {
                Summary.Text = SummaryOf(run);
            }
        }
        _elapsed += Runtime.Clock.UnscaledDeltaTime;
        var due = Math.Min(Score.Stars, (int)(_elapsed / StarInterval));
        while (_lit < due && _lit < Stars.Length)
        {
            Stars[_lit++].IconColor = Lit;
        }
        if (_lit >= Score.Stars && Best != null && Score.NewBest && !Best.Owner.ActiveSelf)
        {
            Best.Owner.SetActive(true);
        }
    }

    /// <summary>"Comfort 92% · 1:48 (par 2:10)", then what cost the stars, if anything.</summary>
    public static string SummaryOf(RunResult run)
    {
        var text = "Comfort " + ((int)MathF.Round(run.Comfort)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%   \u2022   "
            + ScoreHud.Clock((int)run.Seconds);
        if (run.Par > 0)
        {
            text += " (par " + ScoreHud.Clock((int)MathF.Ceiling(run.Par)) + ")";
        }
        var verdict = StarRating.Verdict(run);
        return verdict.Length == 0 ? text : text + "\n" + char.ToUpperInvariant(verdict[0]) + verdict[1..];
    }
}
