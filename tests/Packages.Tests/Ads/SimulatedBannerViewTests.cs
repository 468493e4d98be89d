/*
 * Checks where simulated banners are placed, what they draw and how loading, hiding and destroying
 * change them. Boot gives a headless game with a 0.25 s load latency, and the tests advance 0.3 s
 * or more before reading the result. Sizes are given in ad units and compared in canvas units,
 * with a factor of 1.6875 between them. A view has no Root until its load succeeds, so anything
 * that inspects its parts has to come after that.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.UI;
using Farebound.Game.Platform;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Tests.Ads;

public class SimulatedBannerViewTests
{
    /// <summary>
    /// Deterministic is switched on only when everything is to fill; with a lower rate, such as 0,
    /// FillRate is left to decide.
    /// </summary>
    private static (HeadlessHost Host, SimulatedAdService Service) Boot(double fill = 1)
    {
        var host = new HeadlessHost();
        var service = SimulatedAdService.Install(host.Runtime, new AdServiceOptions { Deterministic = fill >= 1, FillRate = fill, Latency = 0.25 });
        host.Boot([new Engine.Scenes.SceneDefinition(0, "Game", s => s.CreateObject("Game"))]);
        return (host, service);
    }

    /// <summary>
    /// Expected values are the ad size times 1.6875, aligned to the canvas edges. For the standard
    /// banner 320 x 50 becomes 540 x 84.375, centred at x = (1920 - 540) / 2 = 690, and at the
    /// bottom y = 1080 - 84.375 = 995.625. The full-width strip is 1137 units, or 1918.6875, which
    /// leaves 0.65625 on either side.
    /// </summary>
    public static TheoryData<string, AdPosition, float, float, float, float> Placements => new()
    {
        // size, position, x, y, width, height in canvas units (1920 x 1080)
        { "standard", AdPosition.Top, 690, 0, 540, 84.375f },
        { "standard", AdPosition.BottomRight, 1380, 995.625f, 540, 84.375f },
        { "box", AdPosition.BottomLeft, 0, 489.375f, 540, 590.625f },
        { "rectangle", AdPosition.Center, 706.875f, 329.0625f, 506.25f, 421.875f },
        { "rectangle", AdPosition.TopLeft, 0, 0, 506.25f, 421.875f },
        { "full", AdPosition.Top, 0.65625f, 0, 1918.6875f, 151.875f },
        { "500", AdPosition.TopRight, 1076.25f, 0, 843.75f, 131.625f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void BannersSitAtTheirPositionScaledToTheWindow(string size, AdPosition position, float x, float y, float w, float h)
    {
        var (host, service) = Boot();
        // The size travels as a name because adaptive sizes can only be computed by a booted
        // service. A name not listed falls to the 500-wide strip.
        var adSize = size switch
        {
            "standard" => AdSize.Banner,
            "box" => new AdSize(320, 350),
            "rectangle" => AdSize.MediumRectangle,
            "full" => service.AnchoredAdaptiveSize(AdSize.FullWidth),
            _ => service.AnchoredAdaptiveSize(500),
        };
        var view = (SimulatedBannerView)service.CreateBannerView("unit", adSize, position);
        view.LoadAd(new AdRequest());
        host.Advance(0.3);

        var rect = view.CanvasRect;
        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.W, 0.01f);
        Assert.Equal(h, rect.H, 0.01f);
    }

    [Theory]
    [InlineData(320, 50)]
    [InlineData(320, 350)]
    [InlineData(300, 250)]
    [InlineData(500, 78)]
    [InlineData(1137, 90)]
    public void EveryPartOfABannerLiesInsideIt(int width, int height)
    {
        var (host, service) = Boot();
        // Loads one view per entry of HouseAd.All, to try the layout with more than one
        // advertisement. The views stay up on top of one another, which does no harm since each is
        // measured against its own rectangle.
        for (var i = 0; i < HouseAd.All.Count; i++)
        {
            var view = (SimulatedBannerView)service.CreateBannerView("unit", new AdSize(width, height), AdPosition.Center);
            view.LoadAd(new AdRequest());
            host.Advance(0.3);
            var outer = view.CanvasRect;
            foreach (var rect in view.Root!.GetComponentsInChildren<UiRect>())
            {
                var r = host.Runtime.Ui.RectOf(rect.Owner);
                // A part squeezed to zero or negative size would pass the bounds checks below, so
                // it is ruled out first. The object's name is the failure message.
                Assert.True(r.W > 0 && r.H > 0, rect.Owner.Name);
                Assert.True(r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f, rect.Owner.Name);
                Assert.True(r.X + r.W <= outer.X + outer.W + 0.01f && r.Y + r.H <= outer.Y + outer.H + 0.01f, rect.Owner.Name);
            }
        }
    }

    [Fact]
    public void ABannerIsDrawnOnlyOnceLoadedAndHidesShowsAndGoes()
    {
        var (host, service) = Boot();
        var view = (SimulatedBannerView)service.CreateBannerView("unit", AdSize.Banner, AdPosition.Top);
        var loaded = 0;
        view.Loaded += () => loaded++;
        // Show before any load must not draw an empty frame, and neither must a load still under
        // way: Root stays null until the answer arrives.
        view.Show();
        view.LoadAd(new AdRequest());
        Assert.Null(view.Root);
        host.Advance(0.3);

        Assert.Equal(1, loaded);
        Assert.True(view.IsOnScreen);
        var root = view.Root!;
        Assert.Same(host.Runtime.Scenes.KeepAlive, root.Scene);
        var images = root.GetComponentsInChildren<UiImage>();
        Assert.Contains(images, i => i.Icon == view.Content!.Picture);
        Assert.Contains(HouseAd.All, a => a.Picture == view.Content!.Picture);
        Assert.Contains(root.GetComponentsInChildren<UiText>(), t => t.Text == "Ad");
        Assert.Contains(root.GetComponentsInChildren<UiText>(), t => t.Text == view.Content!.Title);

        view.Hide();
        // Hide only deactivates the root and Show activates the same object again; Destroy removes
        // it and takes the view off the service's list.
        Assert.False(root.ActiveSelf);
        view.Show();
        Assert.True(root.ActiveSelf);
        view.Destroy();
        Assert.True(root.IsDestroyed);
        Assert.Empty(service.Banners);
    }

    [Fact]
    public void ABannerHiddenWhileLoadingAppearsWhenItLoads()
    {
        var (host, service) = Boot();
        var view = (SimulatedBannerView)service.CreateBannerView("unit", AdSize.Banner, AdPosition.Bottom);
        view.LoadAd(new AdRequest());
        // A Hide issued before the load completes does not carry over to the loaded banner. Code
        // that wants it hidden has to call Hide after Loaded.
        view.Hide();
        host.Advance(0.3);
        Assert.True(view.IsOnScreen);
    }

    [Fact]
    public void AnUnfilledBannerReportsTheFailureAndDrawsNothing()
    {
        var (host, service) = Boot(fill: 0);
        var view = (SimulatedBannerView)service.CreateBannerView("unit", AdSize.Banner, AdPosition.Bottom);
        AdError? error = null;
        view.LoadFailed += e => error = e;
        view.LoadAd(new AdRequest());
        host.Advance(0.5);
        Assert.NotNull(error);
        Assert.False(view.IsOnScreen);
        Assert.Null(view.Root);
    }

    [Fact]
    public void AdaptiveSizesGrowWithTheWidthWithinTheStripHeights()
    {
        var (_, service) = Boot();
        var full = service.AnchoredAdaptiveSize(AdSize.FullWidth);
        var narrow = service.AnchoredAdaptiveSize(500);
        // The 50 / 320 proportion gives 78.1 for a width of 500, close to the expected 78. For
        // 1137 it would give about 178, but the strip stays at 90.
        Assert.Equal(1137, full.Width);
        Assert.Equal(90, full.Height);
        Assert.Equal(new Vector2(500, 78), new Vector2(narrow.Width, narrow.Height));
        Assert.True(full.Adaptive && narrow.Adaptive);
    }
}
