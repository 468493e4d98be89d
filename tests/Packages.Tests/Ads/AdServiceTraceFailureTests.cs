using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Game.Platform;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Tests.Ads;

/// <summary>
/// A trace file that stops taking lines in the middle of an ad (a disk that fills up): the ad still
/// closes, the game clock runs again, and the trace is given up once instead of throwing at every event.
/// </summary>
public class AdServiceTraceFailureTests
{
    /// <summary>A trace file on a disk that fills up at the first line containing <paramref name="fullAt"/>.</summary>
    private sealed class FillingDisk(string fullAt) : StringWriter
    {
        private bool _full;

        public override void WriteLine(string? value)
        {
            _full |= value?.Contains(fullAt, StringComparison.Ordinal) == true;
            if (_full)
            {
                throw new IOException("No space left on device");
            }
            base.WriteLine(value);
        }
    }

    [Fact]
    public void A_trace_that_fails_while_an_ad_closes_leaves_the_game_running_and_is_given_up_once()
    {
        HeadlessHost? host = null;
        var disk = new FillingDisk("\"op\":\"close\"");
        using var trace = new TraceLog(disk, () => host?.Runtime.Clock.Time ?? 0, () => host?.Runtime.Clock.Frame ?? 0, keepInMemory: false);
        var failures = new List<string>();
        trace.WriteFailed += failures.Add;
        host = new HeadlessHost(trace: trace);
        var service = SimulatedAdService.Install(host.Runtime, new AdServiceOptions { Deterministic = true, Latency = 0.25 });
        host.Boot([new Engine.Scenes.SceneDefinition(0, "Game", s => s.CreateObject("Game"))]);
        IInterstitialAd? loaded = null;
        service.LoadInterstitial("unit", new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(host.RunUntil(() => loaded != null, 2));
        var ad = (SimulatedInterstitialAd)loaded!;
        var closed = false;
        ad.Closed += () => closed = true;

        ad.Show();
        host.Advance(5.2);
        host.Runtime.Ui.Click(ad.CloseButton!);
        host.RunFrames(1);

        Assert.True(closed);
        Assert.False(host.Runtime.Suspended);
        var before = host.Time;
        host.Advance(1);
        Assert.True(host.Time > before, "the game clock stood still after the ad");
        Assert.Equal(["No space left on device"], failures);
        Assert.Equal("No space left on device", trace.WriteError);
        Assert.False(trace.Enabled);
        Assert.Contains("\"op\":\"show\"", disk.ToString(), StringComparison.Ordinal);
        trace.Emit("after");
        Assert.Single(failures);
    }
}
