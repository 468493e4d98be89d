using System.Numerics;
using Farebound.Content.Tests.Autopilot;
using Farebound.Game.Level;
using Farebound.Game.Score;
using Farebound.Game.State;
using Farebound.Packages.Traffic;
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
        var run = LevelRun.Autopilot(mode, 0);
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
        var run = LevelRun.Autopilot(Mode.Night, 1);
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

public class RedLightTests(ITestOutputHelper output)
{
    /// <summary>
    /// The real bus put on the approach to one of the city's lights while they show it red:
    /// waiting at the line does not count as driving time, and driving on through the red is
    /// one fault, told on the HUD, that costs a star.
    /// </summary>
    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    [InlineData(Mode.Snow)]
    public void Waiting_at_a_red_light_is_not_driving_time_and_running_it_costs_a_star(Mode mode)
    {
        var run = LevelRun.Autopilot(mode, 1);
        run.Host.Advance(2);
        var body = run.Pilot.Driver!.Owner.GetComponent<Farebound.Engine.Physics.Rigidbody>()!;
        var bus = body.Owner.GetComponent<BusController>()!;
        run.Pilot.Enabled = false;
        run.Pilot.Driver.Enabled = false;
        var score = run.Host.Scene.FindFirst<DrivingScore>()!;
        var faults = new List<string>();
        score.Fault += faults.Add;
        var network = run.Host.Scene.FindFirst<SignalNetwork>()!;
        var signal = network.Signals[0];
        // The east-west street red for the next 13 s, the bus 38 m before the junction heading east.
        signal.Offset = 1f - (float)signal.Elapsed;
        body.SetPose(signal.Centre + new Vector3(-38f, 0, -1.75f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        run.Host.RunFrames(2);

        bus.InputOverride = new DriveInput(0, 0, 0, true);
        run.Host.Advance(4);
        Assert.True(network.WatchedWaiting, "the bus standing before the red line is not waiting for it");
        var before = score.DrivingSeconds;
        run.Host.Advance(3);
        Assert.Equal(before, score.DrivingSeconds, 2);
        Assert.Equal(0, score.RedLights);

        bus.InputOverride = new DriveInput(0.6f, 0, 0, false);
        Assert.True(run.Host.RunUntil(() => Vector3.Dot(body.Owner.Transform.Position - signal.Centre, Vector3.UnitX) > 12f, 20), "the bus did not cross the junction");
        output.WriteLine($"{mode}: {score.RedLights} red lights, faults {string.Join(", ", faults)}, {score.DrivingSeconds:0.0} s driving");
        Assert.Equal(1, score.RedLights);
        Assert.Contains("Red light!", faults);
        var clean = new RunResult(100f, 10f, 60f, 0, 0);
        Assert.Equal(StarRating.Rate(clean) - 1, StarRating.Rate(clean with { RedLights = score.RedLights }));
    }
}
