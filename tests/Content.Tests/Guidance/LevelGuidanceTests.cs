/*
 * Plays real level scenes headless through LevelRun and reads what the guidance shows: its text
 * lines, the turn sign, the arrow over the bus and the minimap. A test starts a level, closes the
 * instruction panel with Drive (the tutorial skips its intro instead), then moves the bus by hand
 * or enters a stop. Frames have to run after such a move before the labels and the tracker are
 * read, since the guidance follows the bus as the scene is updated. Expected texts are compared
 * with the tracker's own distances, so the tests depend little on the exact city layout.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Farebound.Content.Guidance;
using Farebound.Content.Levels;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.Input;
using Farebound.Engine.UI;
using Farebound.Game.Level;
using Farebound.Game.Platform;
using Farebound.Game.State;
using Farebound.Packages.Ads;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.Guidance;

/// <summary>The guidance in a real level scene, headless: its lines, the turn sign, the arrow, the minimap's switches.</summary>
public partial class LevelGuidanceTests
{
    private static LevelGuidance GuidanceOf(LevelRun run) => run.Host.Scene.FindFirst<LevelGuidance>()!;

    /// <summary>Closes the instruction panel with its Drive button, as the player does.</summary>
    private static void Drive(LevelRun run)
    {
        var drive = run.Host.Scene.FindAll<UiButton>(includeInactive: false).First(b => b.Owner.Name == "Drive");
        run.Runtime.Ui.Click(drive);
        run.Host.RunFrames(2);
    }

    /// <summary>
    /// Holds the key down for one frame and runs another with it released, so a second Press of the
    /// same key starts from a key that is up.
    /// </summary>
    private static void Press(LevelRun run, Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Host.RunFrames(1);
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Input.BeginFrame(Vector2.Zero, false);
        run.Host.RunFrames(1);
    }

    /// <summary>
    /// The name is whatever stands before the last separator and the distance must be whole metres:
    /// a text ending in "120 m" matches, one ending in "120.5 m" does not.
    /// </summary>
    [GeneratedRegex(@"^Next stop: (.+) · (\d+) m$")]
    private static partial Regex StopLine();

    [GeneratedRegex(@"^← in (\d+) m$")]
    private static partial Regex LeftTurn();

    [Fact]
    public void The_line_names_the_next_stop_and_its_distance_and_the_sign_counts_down_to_the_turn()
    {
        // Night level 1: straight along the south avenue to the first stop, then left up the fourth street.
        var run = LevelRun.Start(Mode.Night, 1);
        Drive(run);
        var guidance = GuidanceOf(run);
        var stops = run.City.StopsOf(1);

        var line = StopLine().Match(guidance.StopLine!.Text);
        Assert.True(line.Success, guidance.StopLine.Text);
        Assert.Equal(run.City.StopNameOf(stops[0]), line.Groups[1].Value);
        // The label holds a whole number and the tracker a fraction, so the two may differ by 5 m
        // either way.
        Assert.InRange(int.Parse(line.Groups[2].Value), guidance.Tracker!.RemainingDistance - 5, guidance.Tracker.RemainingDistance + 5);
        Assert.Equal("Stop 1 of 2 · 0 passengers aboard", guidance.CountLine!.Text);
        Assert.False(guidance.TurnSign!.ActiveSelf);
        // The route is on the road; the arrow over the bus, which would stand between the
        // camera and it, gives way.
        Assert.NotNull(guidance.Tracker.Route);
        Assert.True(guidance.Arrow!.Hidden);

        run.EnterStop(run.MarkerOf(stops[0]));
        run.Advance(4);
        // While the passengers board the bus is not driven: no arrow, no sign.
        Assert.True(guidance.Arrow.Hidden);
        Assert.False(guidance.TurnSign.ActiveSelf);
        // With the 4 before it this makes 9, the same wait the bend test uses to get past the
        // boarding and on to the second stop.
        run.Advance(5);

        Assert.Equal(1, guidance.TargetIndex);
        Assert.Equal("Stop 2 of 2 · 4 passengers aboard", guidance.CountLine.Text);
        Assert.Equal(run.City.StopNameOf(stops[1]), StopLine().Match(guidance.StopLine.Text).Groups[1].Value);
        Assert.True(guidance.TurnSign.ActiveSelf);
        var turn = LeftTurn().Match(guidance.TurnText!.Text);
        Assert.True(turn.Success, guidance.TurnText.Text);
        // Both distances are measured from the start of the route, so their difference is what the
        // bus still has to drive to the start of the bend.
        var ahead = guidance.Tracker.NextTurn!.Value.Along - guidance.Tracker.Along;
        Assert.InRange(int.Parse(turn.Groups[1].Value), ahead - 5, ahead + 5);
        Assert.True(guidance.Arrow.Hidden);
    }

    [Fact]
    public void Off_every_lane_there_is_no_route_to_draw_and_the_arrow_points_at_the_stop_instead()
    {
        var run = LevelRun.Start(Mode.Night, 1);
        Drive(run);
        var guidance = GuidanceOf(run);
        Assert.True(guidance.Arrow!.Hidden);

        // Across the pavement into an open square: no lane within reach.
        var grid = run.City.Grid;
        // Half a pitch from the junction along both X and Z is the middle of a block, as far from
        // the surrounding streets as the grid allows.
        var lost = grid.Junction(1, 1) + new Vector3(grid.Pitch / 2, 0, grid.Pitch / 2);
        run.Body.SetPose(lost, Orientation.Yaw(0));
        Assert.True(run.RunUntil(() => guidance.Tracker!.Route == null, 1.0), "the route was kept off every lane");
        // The arrow is read one frame after the route has gone, so that the guidance has had an
        // update in which to react.
        run.Host.RunFrames(1);
        Assert.False(guidance.Arrow.Hidden);
        // With no waypoint on a route to aim at, the arrow is left with the stop itself.
        Assert.Null(guidance.Arrow.Waypoint);
        Assert.False(guidance.TurnSign!.ActiveSelf);
    }

    /// <summary>The bus set down <paramref name="along"/> metres along the route, facing along it, for a frame.</summary>
    private static void Place(LevelRun run, Packages.Autopilot.Route route, float along)
    {
        // Sets the pose directly instead of driving, then runs one frame so the tracker sees it.
        // Callers should move on in small steps: the tracker looks for the bus onward from where
        // it last was on the line.
        run.Body.SetPose(route.PointAt(along), Orientation.Yaw(Orientation.HeadingOf(route.DirectionAt(along))));
        run.Host.RunFrames(1);
    }

    [Fact]
    public void The_turn_sign_stays_up_through_the_bend_and_goes_once_the_bus_is_out_of_it()
    {
        // Night level 1, from the first stop: left up the fourth street, then straight to the stop.
        var run = LevelRun.Start(Mode.Night, 1);
        Drive(run);
        var guidance = GuidanceOf(run);
        run.EnterStop(run.MarkerOf(run.City.StopsOf(1)[0]));
        run.Advance(9);
        var tracker = guidance.Tracker!;
        var route = tracker.Route!;
        var turn = tracker.NextTurn!.Value;
        // Counted before the bus is moved. The route and the bend are read once here, so the
        // distances below hold only while no new plan replaces them; the last assertion checks
        // that.
        var plans = tracker.PlanCount;

        // Where the bus is on the way through, and the sign it sees there (null: none).
        (float Along, string? Sign)[] cases =
        [
            (turn.Along - 60, "← in 60 m"),
            (turn.Along - 5, "← now"),
            (turn.Along + 2, "← now"),
            ((turn.Along + turn.End) / 2, "← now"),
            (turn.End - 1, "← now"),
            (turn.End + 3, null),
        ];
        var d = tracker.Along;
        // The position d carries over from one case to the next, so each case goes on from where
        // the previous one ended and the bus never jumps.
        foreach (var (along, sign) in cases)
        {
            // Driven there in steps, as the projection follows the bus along the line.
            for (; d < along; d = MathF.Min(d + 1f, along))
            {
                Place(run, route, d);
            }
            // The loop stops as d reaches the target, without placing the bus there. From 10.4 to
            // 12 it places 10.4 and 11.4, and this call places 12.
            Place(run, route, along);
            var at = $"{along - turn.Along:0.#} m past the start of the bend ({turn.End - turn.Along:0.#} m long)";
            // Compares both ways: a sign that is up where none is expected fails just as a missing
            // one does.
            Assert.True(guidance.TurnSign!.ActiveSelf == (sign != null), $"{at}: the sign is {(guidance.TurnSign.ActiveSelf ? "up" : "down")}");
            if (sign != null)
            {
                Assert.True(sign == guidance.TurnText!.Text, $"{at}: '{guidance.TurnText.Text}', not '{sign}'");
            }
        }
        Assert.Equal(plans, tracker.PlanCount);
    }

    [Fact]
    public void Leaving_the_route_into_a_side_street_gives_a_new_route_within_a_second()
    {
        var run = LevelRun.Start(Mode.Night, 1);
        Drive(run);
        var guidance = GuidanceOf(run);
        var plans = guidance.Tracker!.PlanCount;

        // The bus has turned up the first side street instead of going on along the avenue.
        var side = run.City.Grid.LanePose(new StreetSpot(1, 0, Heading.North, 30));
        run.Body.SetPose(side.Position, side.Rotation);
        var moved = run.Runtime.Clock.Time;
        Assert.True(run.RunUntil(() => guidance.Tracker.PlanCount > plans, 1.0), "no new route within a second");
        // The lower bound matters too: a plan stamped before the move would give a negative number
        // and fail.
        Assert.InRange(guidance.Tracker.PlannedAt - moved, 0, 1.0);

        var route = guidance.Tracker.Route!;
        // Compared on the ground plane only, since the heights of the route and of the lane pose
        // do not matter here.
        Assert.True(Vector2.Distance(new(route.Points[0].X, route.Points[0].Z), new(side.Position.X, side.Position.Z)) < 1f);
        // Round the block: the sign shows the first turn of the way back.
        Assert.NotNull(guidance.Tracker.NextTurn);
        Assert.True(guidance.TurnSign!.ActiveSelf);
    }

    [Fact]
    public void The_minimap_is_shown_and_hidden_with_N_and_its_button_and_the_choice_is_kept()
    {
        var run = LevelRun.Start(Mode.Day, 2);
        Drive(run);
        var map = run.Host.Scene.FindFirst<Minimap>(includeInactive: true)!;
        var store = run.Runtime.Store;
        Assert.True(map.Owner.ActiveInHierarchy);
        Assert.True(map.HeadingUp);
        Assert.NotEmpty(map.Streets.ToArray());

        Press(run, Key.N);
        Assert.False(map.Owner.ActiveInHierarchy);
        Assert.False(map.Orientation!.ActiveInHierarchy);
        // The default of -1 tells a stored 0 (hidden) from a key that was never written.
        Assert.Equal(0, store.GetInt(Minimap.ShownKey, -1));

        // Only active buttons are searched, so this also shows that the button stays available
        // while the map itself is hidden.
        var button = run.Host.Scene.FindAll<UiButton>(includeInactive: false).Single(b => b.Owner.Name == "Map button");
        run.Runtime.Ui.Click(button);
        run.Host.RunFrames(1);
        Assert.True(map.Owner.ActiveInHierarchy);
        Assert.Equal(1, store.GetInt(Minimap.ShownKey, -1));

        // No frame is run after this click: the switch to north up, its label and the stored value
        // must all be there at once.
        run.Runtime.Ui.Click(map.Orientation.GetComponent<UiButton>()!);
        Assert.False(map.HeadingUp);
        Assert.Equal("N", map.OrientationLabel!.Text);
        Assert.Equal(0, store.GetInt(Minimap.HeadingUpKey, -1));

        // Hidden and north up in the store: the next level starts that way.
        Press(run, Key.N);
        var next = LevelRun.Start(Mode.Snow, 3);
        // This run is started without the first one's store, so the two choices are written into
        // it by hand, before Drive closes the panel.
        next.Runtime.Store.SetInt(Minimap.ShownKey, 0);
        next.Runtime.Store.SetInt(Minimap.HeadingUpKey, 0);
        Drive(next);
        var nextMap = next.Host.Scene.FindFirst<Minimap>(includeInactive: true)!;
        Assert.False(nextMap.Owner.ActiveInHierarchy);
        Assert.False(nextMap.HeadingUp);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1440)]
    [InlineData(2560, 1080)]
    public void The_minimap_keeps_clear_of_the_banner_and_the_ad_box_and_N_does_nothing_while_paused(float width, float height)
    {
        var run = LevelRun.Start(Mode.Night, 2);
        run.Runtime.Ui.CanvasSize = new Vector2(width, height);
        Drive(run);
        var map = run.Host.Scene.FindFirst<Minimap>(includeInactive: true)!;
        var ads = (SimulatedAdService)run.Runtime.Services.Get<IAdService>();
        // Counts the banners checked. Without it the test would pass unnoticed if no banner came
        // on screen, as the loop would then compare nothing.
        var shown = 0;

        void AssertClear(string when)
        {
            foreach (var banner in ads.Banners.Where(b => b.IsOnScreen))
            {
                shown++;
                foreach (var part in new[] { map.Owner, map.Orientation! })
                {
                    var a = run.Runtime.Ui.RectOf(part);
                    var b = banner.CanvasRect;
                    // Two rectangles overlap when they do so on both axes. The comparisons are
                    // strict, so touching edges are allowed: a map ending at x = 300 is clear of a
                    // banner starting at 300.
                    var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                    Assert.False(overlap, $"{when}: {part.Name} {a} overlaps the {banner.Position} banner {b}");
                }
            }
        }

        run.Host.RunFrames(60);
        AssertClear("driving");
        // Paused, the box ad shows; the map stays where it was and N is not the map's any more.
        Press(run, Key.Escape);
        run.Host.RunFrames(60);
        Assert.True(run.Gameplay.pause.ActiveSelf);
        AssertClear("paused");
        Press(run, Key.N);
        Assert.True(map.Owner.ActiveSelf);
        // Still the default, so N was not merely undone while paused: nothing was written to the
        // store.
        Assert.Equal(-1, run.Runtime.Store.GetInt(Minimap.ShownKey, -1));
        Assert.True(shown >= 2, "no banner was on screen to check against");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1440)]
    [InlineData(2560, 1080)]
    public void The_guidance_line_turn_sign_and_minimap_cover_no_button_of_the_driving_screen(float width, float height)
    {
        var run = LevelRun.Start(Mode.Day, 4);
        run.Runtime.Ui.CanvasSize = new Vector2(width, height);
        Drive(run);
        var guidance = GuidanceOf(run);
        var map = run.Host.Scene.FindFirst<Minimap>(includeInactive: true)!;
        // Switched on by hand, so that its place is checked whether or not a bend is near at the
        // start of this level.
        guidance.TurnSign!.SetActive(true);
        var ours = new[] { guidance.StopLine!.Owner.Parent!, guidance.TurnSign, map.Owner, map.Orientation! };
        var ui = run.Runtime.Ui;
        // The orientation button is one of the parts being checked and would be found to cover
        // itself, so it is left out.
        var buttons = run.Host.Scene.FindAll<UiButton>(includeInactive: false).Where(b => b.Owner != map.Orientation).ToList();
        // Guards the loops below, which would pass with an empty list of buttons.
        Assert.True(buttons.Count >= 6, "the driving screen's buttons were not found");
        foreach (var part in ours)
        {
            var a = ui.RectOf(part);
            // A part may touch the edge of the screen but not cross it.
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= width && a.Y + a.H <= height, $"{part.Name} {a} is off the {width}x{height} screen");
            foreach (var button in buttons)
            {
                var b = ui.RectOf(button.Owner);
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{width}x{height}: {part.Name} {a} covers the {button.Owner.Name} button {b}");
            }
        }
    }

    [Fact]
    public void The_tutorial_guides_to_the_road_works_and_then_left_to_the_fuel_station()
    {
        var run = LevelRun.Start(Mode.Night, 0);
        var guidance = GuidanceOf(run);
        run.Host.RunFrames(5);
        // During the intro flight nothing points anywhere.
        Assert.True(guidance.Arrow!.Hidden);
        run.SkipIntro();
        run.Host.RunFrames(2);
        Assert.NotNull(guidance.Tracker!.Route);
        // The first target is the cut scene, not a place where passengers wait. The line therefore
        // gives no stop name, and the count says 1 of 1 although a second target follows.
        Assert.Equal(StopKind.CutScene, guidance.Target!.Kind);
        Assert.StartsWith("Follow the route · ", guidance.StopLine!.Text);
        Assert.Equal("Stop 1 of 1 · 0 passengers aboard", guidance.CountLine!.Text);

        run.EnterStop(run.MarkerOf(run.City.StopsOf(0)[0]));
        run.Host.RunFrames(3);
        Assert.True(guidance.Arrow.Hidden);
        // Gives the cut scene time to play out, after which the guidance moves its target on to
        // the fuel station.
        run.Advance(7);
        Assert.Equal(StopKind.TutorialEnd, guidance.Target!.Kind);
        Assert.StartsWith($"Next stop: {run.City.FuelStationName} · ", guidance.StopLine.Text);
        Assert.Equal(Packages.Guidance.TurnDirection.Left, guidance.Tracker.NextTurn!.Value.Direction);
        Assert.StartsWith("← in ", guidance.TurnText!.Text);
    }

    [Fact]
    public void Stops_have_names_in_their_city_that_differ_within_a_level_and_stay_with_the_bay()
    {
        foreach (var city in new[] { NightCity.Definition, DayCity.Definition, SnowCity.Definition })
        {
            // One table per city, kept across its levels: a bay used in several levels must have
            // the same name in each, while another city may name an equal spot differently.
            var byBay = new Dictionary<StreetSpot, string>();
            for (var level = 0; level < city.Levels.Count; level++)
            {
                var stops = city.StopsOf(level);
                // Cut scenes are left out of the comparison for duplicates only; the loop below
                // still requires a name for them.
                var names = stops.Where(s => s.Kind != StopKind.CutScene).Select(city.StopNameOf).ToList();
                Assert.Equal(names.Count, names.Distinct().Count());
                foreach (var stop in stops)
                {
                    var name = city.StopNameOf(stop);
                    Assert.False(string.IsNullOrWhiteSpace(name));
                    // On a bay's first appearance the lookup falls back to the name itself and
                    // passes. From then on it returns the name recorded in an earlier level, which
                    // must be equal.
                    Assert.Equal(byBay.GetValueOrDefault(stop.Spot, name), name);
                    byBay[stop.Spot] = name;
                }
            }
        }
    }
}
