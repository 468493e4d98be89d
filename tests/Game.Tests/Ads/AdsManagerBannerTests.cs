/*
 * Checks how the ad manager requests, reuses, replaces and hides banners, against a test SDK that
 * records each banner it is asked for. A test boots a started game, calls show and hide
 * operations, and decides itself when a load succeeds or fails. It then reads the recorded
 * banners, which are listed in the order they were requested. Three rules run through the tests: a
 * loaded banner is reused, one that is still loading or has failed is replaced, and only a new
 * request takes the next id from the rotation.
 */
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdsManagerBannerTests
{
    /// <summary>
    /// The unit id expected when the configured entry is empty or no ids are configured.
    /// </summary>
    private const string BannerTest = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>
    /// Each row holds a show operation, the size as Describe writes it, the expected position and
    /// the hide operation for that position. Operations are looked up by name, so the strings must
    /// match the method names letter for letter, "Adpative" included.
    /// </summary>
    public static TheoryData<string, string, AdPosition, string> Slots => new()
    {
        { "showAdMobBannerTop", "320x50", AdPosition.Top, "hideAdmobTopBanner" },
        { "showAdMobBannerBottom", "320x50", AdPosition.Bottom, "hideAdmobBottomBanner" },
        { "showAdMobBannerTopLeft", "320x50", AdPosition.TopLeft, "hideAdmobTopLeftBanner" },
        { "showAdMobBannerTopRight", "320x50", AdPosition.TopRight, "hideAdmobTopRightBanner" },
        { "showAdMobBannerBottomLeft", "320x350", AdPosition.BottomLeft, "hideAdmobBottomLeftBanner" },
        { "showAdMobBannerBottomRight", "320x50", AdPosition.BottomRight, "hideAdmobBottomRightBanner" },
        { "showAdMobBannerCenter", "320x50", AdPosition.Center, "hideAdmobCenterBanner" },
        { "showAdMobRectangleBannerTop", "300x250", AdPosition.Top, "hideAdmobTopBanner" },
        { "showAdMobRectangleBannerBottom", "300x250", AdPosition.Bottom, "hideAdmobBottomBanner" },
        { "showAdMobRectangleBannerTopLeft", "300x250", AdPosition.TopLeft, "hideAdmobTopLeftBanner" },
        { "showAdMobRectangleBannerTopRight", "300x250", AdPosition.TopRight, "hideAdmobTopRightBanner" },
        { "showAdMobRectangleBannerBottomLeft", "300x250", AdPosition.BottomLeft, "hideAdmobBottomLeftBanner" },
        { "showAdMobRectangleBannerBottomRight", "300x250", AdPosition.BottomRight, "hideAdmobBottomRightBanner" },
        { "showAdMobRectangleBannerCenter", "300x250", AdPosition.Center, "hideAdmobCenterBanner" },
        { "showAdmobAdpativeBannerCenter", "full", AdPosition.Center, "hideAdmobCenterBanner" },
        { "showAdmobAdpativeBannerTop", "full", AdPosition.Top, "hideAdmobTopBanner" },
        { "showAdmobAdpativeBannerBottom", "full", AdPosition.Bottom, "hideAdmobBottomBanner" },
        { "showAdmobAdpativeBannerTopCustomWidth", "500", AdPosition.Top, "hideAdmobTopBanner" },
        { "showAdmobAdpativeBannerTopLeftCustomWidth", "500", AdPosition.TopLeft, "hideAdmobTopLeftBanner" },
        { "showAdmobAdpativeBannerTopRightCustomWidth", "500", AdPosition.TopRight, "hideAdmobTopRightBanner" },
        { "showAdmobAdpativeBannerBottomCustomWidth", "500", AdPosition.Bottom, "hideAdmobBottomBanner" },
        { "showAdmobAdpativeBannerBottomLeftCustomWidth", "500", AdPosition.BottomLeft, "hideAdmobBottomLeftBanner" },
        { "showAdmobAdpativeBannerBottomRightCustomWidth", "500", AdPosition.BottomRight, "hideAdmobBottomRightBanner" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachShowOperationFillsItsOwnSlotWhichItsPositionHides(string show, string size, AdPosition position, string hide)
    {
        var game = AdsTestGame.BootStarted();
        Call(game.Ads, show);

        var banner = Assert.Single(game.Sdk.Banners);
        Assert.Equal(position, banner.Position);
        Assert.Equal(size, Describe(banner.Size));
        Assert.Equal(1, banner.LoadCalls);
        // The load has to succeed first: the visibility checks below are about a loaded banner,
        // and a show during loading would request a new one.
        banner.Succeed();

        // Only this position's hide operation, of the seven, takes it off screen.
        foreach (var other in HideOperations.Where(h => h != hide))
        {
            Call(game.Ads, other);
        }
        Assert.True(banner.Visible);
        Call(game.Ads, hide);
        Assert.False(banner.Visible);

        // Shown again it is the same view: no new request.
        Call(game.Ads, show);
        Assert.True(banner.Visible);
        Assert.Single(game.Sdk.Banners);
        Assert.Equal(1, banner.LoadCalls);
        game.Ads.hideAllAdmobBanners();
        Assert.False(banner.Visible);
    }

    [Fact]
    public void AShowBeforeTheLoadEndsReplacesTheViewWithTheNextId()
    {
        var game = AdsTestGame.BootStarted();
        game.Ads.showAdmobAdpativeBannerTop();
        game.Ads.showAdmobAdpativeBannerTop();

        var (first, second) = (game.Sdk.Banners[0], game.Sdk.Banners[1]);
        Assert.Equal("banner-A", first.AdUnitId);
        Assert.True(first.Destroyed);
        Assert.Equal("banner-B", second.AdUnitId);

        // The dropped view's late answer changes nothing: the slot still waits for the new one.
        first.Succeed();
        // The count tells the two outcomes apart. Had the late answer marked the slot as loaded,
        // this show would reuse the second view and the count would stay at 2.
        game.Ads.showAdmobAdpativeBannerTop();
        Assert.Equal(3, game.Sdk.Banners.Count);
    }

    [Fact]
    public void ReShowingALoadedBannerUsesNoRotationTurn()
    {
        var game = AdsTestGame.BootStarted(a => a.admobBannerIds = ["A", "", "C"]);
        var ads = game.Ads;
        ads.showAdmobAdpativeBannerTop();
        game.Sdk.Banners[0].Succeed();
        ads.hideAdmobTopBanner();
        ads.showAdmobAdpativeBannerTop();
        ads.showAdmobAdpativeBannerTop();

        // Only the first of the three top shows took a turn, with A. These four take the empty
        // entry, C, A and the empty entry again, which makes five banners in all.
        ads.showAdMobBannerBottomLeft();
        ads.showAdMobBannerTopLeft();
        ads.showAdMobBannerBottom();
        ads.showAdMobBannerTopRight();

        // A, then the empty entry (test unit), C, and round again to A.
        Assert.Equal(["A", BannerTest, "C", "A", BannerTest], game.Sdk.Banners.Select(b => b.AdUnitId));
    }

    [Fact]
    public void WithNoBannerIdsEveryBannerGetsTheTestUnit()
    {
        // An empty array leaves nothing to rotate through, so both shows must fall back to the
        // test unit.
        var game = AdsTestGame.BootStarted(a => a.admobBannerIds = []);
        game.Ads.showAdMobBannerTop();
        game.Ads.showAdMobBannerBottom();
        Assert.All(game.Sdk.Banners, b => Assert.Equal(BannerTest, b.AdUnitId));
    }

    [Fact]
    public void AFailedBannerIsReplacedByTheNextShowWithTheNextId()
    {
        var game = AdsTestGame.BootStarted(a => a.admobBannerIds = ["A", "B", "C"]);
        game.Ads.showAdMobBannerBottomLeft();
        game.Sdk.Banners[0].Fail();
        // A failure alone does not destroy the view. The next show for that slot does, and it
        // moves the rotation on from A to B.
        Assert.False(game.Sdk.Banners[0].Destroyed);

        game.Ads.showAdMobBannerBottomLeft();
        Assert.True(game.Sdk.Banners[0].Destroyed);
        Assert.Equal("B", game.Sdk.Banners[1].AdUnitId);
        Assert.Equal(1, game.Sdk.Banners[1].LoadCalls);
    }

    [Fact]
    public void HideTopLeavesTheCornersAlone()
    {
        var game = AdsTestGame.BootStarted();
        var ads = game.Ads;
        ads.showAdMobBannerTop();
        ads.showAdMobRectangleBannerTop();
        ads.showAdmobAdpativeBannerTop();
        ads.showAdmobAdpativeBannerTopCustomWidth();
        ads.showAdMobBannerTopLeft();
        ads.showAdmobAdpativeBannerTopRightCustomWidth();
        // All six load first, so a false below can come only from the hide. The first four are
        // separate slots that share the Top position; the last two are corners.
        game.Sdk.Banners.ForEach(b => b.Succeed());

        ads.hideAdmobTopBanner();

        Assert.Equal([false, false, false, false, true, true], game.Sdk.Banners.Select(b => b.Visible));
    }

    [Fact]
    public void AppOpenAdHidesExactlyTheBannersOnScreenAndBringsThemBack()
    {
        var game = AdsTestGame.BootStarted();
        var ads = game.Ads;
        ads.showAdmobAdpativeBannerTop();
        ads.showAdMobBannerBottomLeft();
        ads.showAdMobBannerTopLeft();
        ads.showAdMobRectangleBannerCenter();
        var (top, box, corner, centre) = (game.Sdk.Banners[0], game.Sdk.Banners[1], game.Sdk.Banners[2], game.Sdk.Banners[3]);
        top.Succeed();
        box.Succeed();
        // The corner banner is hidden while it still loads: its load puts it on screen anyway.
        ads.hideAdmobTopLeftBanner();
        corner.Succeed();
        ads.hideAdmobBottomLeftBanner();
        // The centre one never loads.
        var hidesBefore = game.Sdk.Banners.Select(b => b.HideCalls).ToArray();

        var appOpen = game.Sdk.LoadsOf("app-open").Single().Succeed();
        // Coming to the foreground shows the loaded app-open ad, but the banners are checked only
        // after its impression.
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, appOpen.ShowCalls);
        appOpen.Impression();
        Assert.Equal([false, false, false, false], game.Sdk.Banners.Select(b => b.Visible));
        // Only the top and corner banners were on screen, so only they get a hide call. The box
        // was already hidden and the centre one never loaded.
        Assert.Equal([1, 0, 1, 0], game.Sdk.Banners.Select((b, i) => b.HideCalls - hidesBefore[i]));

        appOpen.Close();
        // The box stays hidden after the close because the game had hidden it before the ad came
        // up.
        Assert.Equal([true, false, true, false], game.Sdk.Banners.Select(b => b.Visible));
        Assert.Equal(0, centre.ShowCalls);
        // Closing also starts the next app-open load at once.
        Assert.Equal(2, game.Sdk.LoadsOf("app-open").Count);
    }

    /// <summary>
    /// One hide operation per position. hideAllAdmobBanners is left out because it would take the
    /// banner off screen in the loop that expects it to stay visible.
    /// </summary>
    private static readonly string[] HideOperations =
    [
        "hideAdmobTopBanner", "hideAdmobBottomBanner", "hideAdmobTopLeftBanner", "hideAdmobTopRightBanner",
        "hideAdmobBottomLeftBanner", "hideAdmobBottomRightBanner", "hideAdmobCenterBanner",
    ];

    /// <summary>
    /// GetMethod finds public methods only and returns null for an unknown name, so a renamed
    /// operation fails here when the test runs, not when it is compiled. The null argument list
    /// means that the operation must take no parameters.
    /// </summary>
    private static void Call(AdsManager ads, string op) => typeof(AdsManager).GetMethod(op)!.Invoke(ads, null);

    /// <summary>
    /// An adaptive size of any other width falls through to the width-by-height form, which no
    /// adaptive row in Slots expects, so the comparison fails and shows the actual size.
    /// </summary>
    private static string Describe(AdSize size) => size switch
    {
        { Adaptive: true, Width: 1137 } => "full",
        { Adaptive: true, Width: 500 } => "500",
        _ => $"{size.Width}x{size.Height}",
    };
}
