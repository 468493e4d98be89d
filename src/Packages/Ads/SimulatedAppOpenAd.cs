/*
 * Shows the shared full-screen ad without a reward callback, keeps the orientation requested at
 * load, and takes its countdown length from the service's options.
 */
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

public sealed class SimulatedAppOpenAd : SimulatedFullScreenAd, IAppOpenAd
{
    internal SimulatedAppOpenAd(SimulatedAdService service, string adUnitId, HouseAd content, ScreenOrientation orientation)
        : base(service, AdFormat.AppOpen, adUnitId, content) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    private protected override double Countdown => Service.Options.AppOpenCountdown;

    public void Show() => ShowCore(null);
}
