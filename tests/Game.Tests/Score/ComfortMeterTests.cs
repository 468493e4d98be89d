/*
 * Feeds ComfortMeter with steady accelerations, impacts and jolts and checks the value it keeps.
 * The value starts at Full, falls when the ride exceeds what passengers take with ease, and climbs
 * back once a calm delay has passed. Lowest keeps the worst moment, and Mean averages the value
 * over time.
 */
using Farebound.Game.Score;

namespace Farebound.Game.Tests.Score;

public class ComfortMeterTests
{
    private const float Step = 1f / 60f;

    /// <summary>Brakes from <paramref name="speed"/> m/s to a stand at a steady deceleration, fed frame by frame.</summary>
    private static ComfortMeter Stop(float speed, float deceleration)
    {
        var meter = new ComfortMeter();
        // The speed only decides how many frames are fed: 14 m/s at 7 m/s² gives about 120 frames,
        // at 1.8 about 467. The gentle stop lasts longer and must still cost nothing.
        for (var v = speed; v > 0; v -= deceleration * Step)
        {
            meter.Feed(Step, -deceleration, 0);
        }
        return meter;
    }

    [Fact]
    public void A_hard_stop_costs_comfort_and_a_gentle_one_does_not()
    {
        var hard = Stop(14f, 7f);
        var gentle = Stop(14f, 1.8f);

        Assert.True(hard.Value < 80f, $"hard stop left {hard.Value}");
        Assert.True(hard.LastDrop > 0);
        Assert.Equal(ComfortMeter.Full, gentle.Value);
        Assert.Equal(ComfortMeter.Full, gentle.Lowest);
    }

    [Theory]
    // A bend taken at speed pulls the passengers sideways; slowly, it does not.
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 1.5f, false)]
    // Pulling away with a jerk is felt, a normal start is not.
    [InlineData(4f, 0f, true)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(-1.5f, -1.5f, false)]
    public void Only_what_exceeds_the_ease_is_felt(float longitudinal, float lateral, bool felt)
    {
        var meter = new ComfortMeter();
        // One second of steady pull. In the last case both axes carry 1.5, about 2.1 combined,
        // which still counts as calm.
        for (var i = 0; i < 60; i++)
        {
            meter.Feed(Step, longitudinal, lateral);
        }
        Assert.Equal(felt, meter.Value < ComfortMeter.Full);
    }

    [Fact]
    public void Comfort_comes_back_slowly_after_a_calm_spell()
    {
        var meter = new ComfortMeter();
        meter.Impact(1f);
        var hit = meter.Value;
        Assert.True(hit <= 75f);

        // Waiting out the delay brings nothing back by itself; recovery starts after it, at one to
        // two points a second, hence 5 to 10 points in five seconds.
        meter.Feed(ComfortMeter.RecoveryDelay, 0, 0);
        Assert.Equal(hit, meter.Value);
        for (var i = 0; i < 60 * 5; i++)
        {
            meter.Feed(Step, 0, 0);
        }
        Assert.InRange(meter.Value, hit + 5f, hit + 10f);
        Assert.Equal(hit, meter.Lowest);

        for (var i = 0; i < 60 * 60; i++)
        {
            // A pull of 0.5 on both axes does not interrupt recovery, and the value stops at Full.
            meter.Feed(Step, 0.5f, 0.5f);
        }
        Assert.Equal(ComfortMeter.Full, meter.Value);
    }

    [Fact]
    public void The_mean_weighs_each_moment_by_how_long_it_lasted()
    {
        var meter = new ComfortMeter();
        meter.Feed(10f, 0, 0);
        meter.Impact(1f);
        meter.Jolt(1f);
        var low = meter.Value;
        meter.Feed(ComfortMeter.RecoveryDelay, 0, 0);
        // Ten seconds at 100 and the delay at the low value, each weighted by its length. Impact
        // and Jolt take no time and so add no weight of their own.
        Assert.Equal((100f * 10 + low * ComfortMeter.RecoveryDelay) / (10 + ComfortMeter.RecoveryDelay), meter.Mean, 3);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Nonsense_input_changes_nothing(float value)
    {
        var meter = new ComfortMeter();
        meter.Feed(Step, value, 0);
        // Here the value is the duration, so the pull of 9 on both axes, far beyond the ease, must
        // not count.
        meter.Feed(value, 9f, 9f);
        meter.Impact(value);
        meter.Jolt(value);
        Assert.Equal(ComfortMeter.Full, meter.Value);
        Assert.Equal(ComfortMeter.Full, meter.Mean);
    }
}
