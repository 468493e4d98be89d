using Farebound.Content.Tests.Autopilot;
using Farebound.Game.Level;
using Farebound.Game.Score;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Score;

public class DrivingScoreTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    [InlineData(Mode.Snow)]
    public void The_autopilot_earns_three_stars_on_every_tutorial(Mode mode)
    {
        var run = AutopilotRun.Start(mode, 0);
        Assert.True(run.PlayToComplete(200));
        var score = run.Host.Scene.FindFirst<DrivingScore>()!;
        run.Host.RunFrames(2);
        var result = score.Result!.Value;
        output.WriteLine($"{mode}: {score.Stars} stars, {result}");
        Assert.Equal(3, score.Stars);
        Assert.Equal(3, run.Runtime.Store.GetInt(StarRecords.Key(mode, 0)));
    }

    /// <summary>
    /// The real bus on night level 1's first street: up to town speed, then to a stand either
    /// with the brake pedal down hard or by easing off; only the hard stop is felt aboard.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.12f, false)]
    public void Comfort_falls_on_a_hard_stop_and_not_on_a_gentle_one(float brake, bool felt)
    {
        var run = AutopilotRun.Start(Mode.Night, 1);
        run.Host.Advance(2);
        var bus = run.Pilot.Driver!.Owner.GetComponent<BusController>()!;
        run.Pilot.Enabled = false;
        run.Pilot.Driver.Enabled = false;
        var score = run.Host.Scene.FindFirst<DrivingScore>()!;
        Assert.True(score.Driving);

        bus.InputOverride = new DriveInput(0.5f, 0, 0, false);
        Assert.True(run.Host.RunUntil(() => bus.Model.ForwardSpeed > 9f, 20), "the bus did not get up to speed");
        var before = score.Comfort.Value;
        bus.InputOverride = new DriveInput(0, brake, 0, false);
        Assert.True(run.Host.RunUntil(() => bus.Model.ForwardSpeed < 0.3f, 30), "the bus did not stop");
        run.Host.RunFrames(10);
        output.WriteLine($"brake {brake}: comfort {before} -> {score.Comfort.Value} (lowest {score.Comfort.Lowest}), impacts {score.Impacts}");

        Assert.Equal(ComfortMeter.Full, before);
        Assert.Equal(0, score.Impacts);
        Assert.Equal(felt, score.Comfort.Lowest < 90f);
        if (!felt)
        {
            Assert.Equal(ComfortMeter.Full, score.Comfort.Lowest);
        }
    }
}
