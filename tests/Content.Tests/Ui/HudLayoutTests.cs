using System.Numerics;
using Farebound.Content.Guidance;
using Farebound.Content.Tests.Frontend;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;
using Farebound.Game.State;
using Farebound.Testing;

namespace Farebound.Content.Tests.Ui;

/// <summary>
/// The driving interface is laid out so that nothing on it lies over anything else shown at the
/// same time: buttons, pedals, gauges, panels, the minimap and the top banner, in every control
/// mode, at the window sizes players use. The rectangles are the ones clicks are routed by.
/// </summary>
[Collection(FrontendCollection.Name)]
public class HudLayoutTests
{
    public static TheoryData<int, int> WindowSizes() => new() { { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 2560, 1080 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Nothing_on_the_driving_interface_overlaps_in_any_control_mode(int width, int height)
    {
        var run = LevelRun.Start(Mode.Day, 1, canvas: CanvasFor(width, height));
        var g = run.Gameplay;
        run.Runtime.Ui.Click(g.instruction.GetComponentInChildren<UiButton>()!);
        run.Advance(0.5);
        Assert.True(g.Ui.ActiveInHierarchy, "the driving interface never came up");

        foreach (var (mode, button) in new[]
                 {
                     (MobileControlMode.TouchScreen, "Touch control"),
                     (MobileControlMode.SteeringWheel, "Wheel control"),
                     (MobileControlMode.Gyro, "Tilt control"),
                 })
        {
            run.Runtime.Ui.Click(Button(g.Ui, button));
            run.Host.RunFrames(2);
            var pieces = Pieces(run);
            var where = $"{width}x{height}, {mode}";
            Assert.Contains(pieces, p => p.Name.EndsWith("/GasPedal", StringComparison.Ordinal));
            Assert.Contains(pieces, p => p.Name.EndsWith("/Minimap", StringComparison.Ordinal));
            Assert.Contains(pieces, p => p.Name.StartsWith("Ad banner", StringComparison.Ordinal));
            Assert.Contains(pieces, p => p.Name.EndsWith(mode switch
            {
                MobileControlMode.TouchScreen => "/SteerRight",
                MobileControlMode.SteeringWheel => "/Wheel",
                _ => "/TiltGauge",
            }, StringComparison.Ordinal));
            var overlaps = new List<string>();
            for (var i = 0; i < pieces.Count; i++)
            {
                for (var j = i + 1; j < pieces.Count; j++)
                {
                    if (Overlap(pieces[i].Area, pieces[j].Area))
                    {
                        overlaps.Add($"{pieces[i].Name} {Describe(pieces[i].Area)} overlaps {pieces[j].Name} {Describe(pieces[j].Area)}");
                    }
                }
            }
            Assert.True(overlaps.Count == 0, $"{where}:\n" + string.Join("\n", overlaps));
        }
    }

    /// <summary>
    /// The gauges and the guidance lines are out of sight while the pause panel is up (their words
    /// would show through it, and beside the ad box), and back once the player resumes.
    /// </summary>
    [Fact]
    public void The_gauges_and_the_stop_line_are_out_of_sight_under_the_pause_panel()
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var g = run.Gameplay;
        run.Runtime.Ui.Click(g.instruction.GetComponentInChildren<UiButton>()!);
        run.Advance(0.5);
        string[] hidden = ["Ui/ScoreHud/", "Ui/DriveHud/", "Ui/Next stop"];
        bool Shown(string piece) => Pieces(run).Any(p => p.Name.StartsWith(piece, StringComparison.Ordinal));
        Assert.All(hidden, piece => Assert.True(Shown(piece), $"{piece} is not drawn while driving"));

        run.Runtime.Ui.Click(Button(g.Ui, "Pause button"));
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && g.pause.ActiveSelf && !g.waitForAds.ActiveSelf, 30));
        run.Host.RunFrames(2);
        Assert.All(hidden, piece => Assert.False(Shown(piece), $"{piece} is drawn under the pause panel"));

        run.Runtime.Ui.Click(Button(g.pause, "Resume"));
        run.Advance(4);
        Assert.All(hidden, piece => Assert.True(Shown(piece), $"{piece} did not come back after the pause"));
    }

    /// <summary>
    /// On the complete panel the reward and the balance under it are one column of figures: the
    /// reward's began at the left of its row and the balance's ended at the right of its own.
    /// </summary>
    [Fact]
    public void The_complete_panels_reward_and_balance_figures_end_in_one_column()
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var texts = run.Gameplay.Complete.GetComponentsInChildren<UiText>(includeInactive: true);
        var amount = texts.Single(t => t.Owner.Name == "Amount");
        var balance = texts.Single(t => t.Owner.Name == "TotalCoins2");
        var a = run.Runtime.Ui.RectOf(amount.Owner);
        var b = run.Runtime.Ui.RectOf(balance.Owner);
        Assert.Equal((TextAlign.Right, TextAlign.Right), (amount.Align, balance.Align));
        Assert.True(MathF.Abs(a.X + a.W - (b.X + b.W)) < 1, $"the reward ends at {a.X + a.W:0}, the balance at {b.X + b.W:0}");
    }

    /// <summary>
    /// Everything drawn on screen, each as the outermost element that draws something (a button
    /// with its icon is one piece, a panel with its words another): the level's canvases and the
    /// banners over them.
    /// </summary>
    private static List<(string Name, RectF Area)> Pieces(LevelRun run)
    {
        var pieces = new List<(string, RectF)>();
        var roots = run.Host.Scene.Roots.Concat(run.Runtime.Scenes.KeepAlive.Roots);
        foreach (var root in roots)
        {
            Collect(root, run.Runtime.Ui, pieces);
        }
        return pieces;
    }

    private static void Collect(SceneObject obj, UiSystem ui, List<(string, RectF)> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.GetComponent<UiRect>() != null && Draws(obj))
        {
            into.Add((PathOf(obj), ui.RectOf(obj)));
            return;
        }
        foreach (var child in obj.Transform.Children)
        {
            Collect(child.Owner, ui, into);
        }
    }

    private static bool Draws(SceneObject obj) =>
        obj.GetComponent<UiImage>() is { Enabled: true } image && (image.Color.A > 0 || image.Icon != null)
        || obj.GetComponent<UiText>() is { Enabled: true } text && text.Text.Length > 0
        || obj.GetComponent<Minimap>() is { Enabled: true };

    /// <summary>The canvas a window of that size shows: the 1920x1080 layout scaled to fit, grown along the longer side.</summary>
    private static Vector2 CanvasFor(int width, int height)
    {
        var scale = MathF.Min(width / 1920f, height / 1080f);
        return new Vector2(width / scale, height / scale);
    }

    private static UiButton Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<UiButton>(includeInactive: true).First(b => b.Owner.Name == name);

    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    private static string Describe(RectF r) => $"({r.X:0},{r.Y:0} {r.W:0}x{r.H:0})";

    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
