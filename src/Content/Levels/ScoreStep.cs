/*
 * Creates the objects that score the driving and show the result, and connects them by reference.
 * Build has to come first, because BuildHud and BuildCompleteStars both need the DrivingScore it
 * returns. Those two put a ScoreHud on its own canvas and a StarCountUp on the complete panel,
 * then fill their fields with the texts and images they have just made. No score is worked out
 * here, only layout and wiring.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Score;
using static Farebound.Content.Levels.LevelUi;

namespace Farebound.Content.Levels;

/// <summary>
/// How the level is driven, scored beside its rules: the scorer with every level's par, its
/// gauges on the driving interface and the stars on the complete panel.
/// </summary>
internal static class ScoreStep
{
    public static DrivingScore Build(CityDefinition city, Scene scene)
    {
        var score = scene.CreateObject("Driving score").AddComponent<DrivingScore>();
        // Par keeps the order of city.Levels, so a level and its par share one index; for SnowCity
        // the list begins 31, 75, 101. It is filled once, here.
        score.Par = [.. city.Levels.Select(l => l.Par)];
        return score;
    }

    /// <summary>Comfort bar and time against par beside the speedometer; the passengers' word and fault notices above it.</summary>
    public static void BuildHud(SceneObject ui, DrivingScore score)
    {
        var root = Canvas(ui, "ScoreHud", 11);
        root.AddComponent<UiRect>().Stretch();
        var hud = root.AddComponent<ScoreHud>();
        hud.Score = score;

        var panel = Panel(root, "Ride", new Vector2(0.5f, 1f), new Vector2(-340, -28), new Vector2(340, 150), new Color(0.06f, 0.07f, 0.09f, 0.7f));
        // The panel is only for show, so it must not catch pointer input meant for what lies
        // beneath it.
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        Text(panel, "Caption", "COMFORT", 24, new Vector2(0, 0), new Vector2(20, 14), new Vector2(150, 34), TextAlign.Left, Dim);
        hud.ComfortText = Text(panel, "Value", "100%", 30, new Vector2(1, 0), new Vector2(-20, 12), new Vector2(110, 38), TextAlign.Right);
        // The track is 8 wider than the full bar and the fill starts 4 in from its left edge,
        // which leaves a margin of 4 at both ends. Change the 8 and the 4 together.
        var track = Panel(panel, "Track", new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(hud.BarWidth + 8, 20), new Color(1, 1, 1, 0.12f));
        track.GetComponent<UiImage>()!.RaycastTarget = false;
        var fill = Element(track, "Fill", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(hud.BarWidth, 12));
        hud.ComfortFill = fill.GetComponent<UiRect>();
        // With the pivot on the left edge, a change of width moves only the right end, so the bar
        // shrinks towards the left.
        hud.ComfortFill!.Pivot = new Vector2(0, 0.5f);
        var fillImage = fill.AddComponent<UiImage>();
        fillImage.CornerRadius = 6;
        fillImage.RaycastTarget = false;
        hud.ComfortFillImage = fillImage;
        Icon(panel, "Clock", "clock", new Vector2(0, 1), new Vector2(20, -16), new Vector2(40, 40), Dim);
        hud.TimeText = Text(panel, "Time", "0:00", 30, new Vector2(0, 1), new Vector2(70, -12), new Vector2(260, 46), TextAlign.Left);

        hud.Complaint = Text(root, "Complaint", "", 40, new Vector2(0.5f, 1f), new Vector2(-340, -200), new Vector2(420, 60));
        hud.Complaint.Outline = true;
        hud.FaultText = Text(root, "Fault", "", 56, new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(900, 90));
        hud.FaultText.Outline = true;
        hud.FaultText.Color = Color.Hex("#ff6b4a");
    }

    /// <summary>Three stars over the complete panel's title that light up one by one, and the ride's summary.</summary>
    public static void BuildCompleteStars(SceneObject panel, UiText title, DrivingScore score)
    {
        var count = panel.AddComponent<StarCountUp>();
        count.Score = score;
        count.Title = title;
        var stars = new UiImage[StarRating.Most];
        for (var i = 0; i < stars.Length; i++)
        {
            // The row is centred on index 1: the offsets are -140, 0 and 140, with the middle star
            // larger. The layout therefore counts on StarRating.Most being three; a fourth star
            // would land at 280 and leave the row lopsided.
            var size = i == 1 ? 130f : 104f;
            stars[i] = Icon(panel, $"Star {i + 1}", "star", new Vector2(0.5f, 0), new Vector2((i - 1) * 140f, i == 1 ? 14 : 30), new Vector2(size, size));
        }
        count.Stars = stars;
        count.Summary = Text(panel, "Summary", "", Body, new Vector2(0.5f, 0), new Vector2(0, 312), new Vector2(1000, 100), TextAlign.Center, Dim);
        var best = Text(panel, "New best", "NEW BEST!", 34, new Vector2(0.5f, 0), new Vector2(330, 50), new Vector2(240, 50), TextAlign.Center, Accent);
        best.Outline = true;
        count.Best = best;
    }
}
