/*
 * Shows, hides and restores banner ads through a table of 24 numbered slots. A public show method
 * passes its fixed slot number to ShowBannerSlot, which either brings a loaded view back or has
 * showAdmobBanner create one; the load result then arrives in changeBannerBools, which sets the
 * slot's flags. The hide methods work by screen position, through index groups that cover the
 * formats placed there. The slot number ties the table, the groups and the three ref-returning
 * accessors together, so their numbering has to agree. Nothing is shown while AdsOff is true, and
 * _sdk has to be set before a view is created.
 */
using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

// Banner slots: one per size kind and screen position. Screens show a slot and hide a position;
// each slot remembers whether its current view loaded and whether it counts as on screen.
public partial class AdsManager
{
    /// <summary>
    /// Selects the size in BannerSize. Standard and None have no case of their own there and take
    /// the default, AdSize.Banner.
    /// </summary>
    private enum BannerKind { Standard, Rectangle, Custom, FullWidthAdaptive, Width500Adaptive, None }

    /// <summary>
    /// Holds what a new view needs besides its unit id. The view and its flags live in separate
    /// fields, reached by slot number.
    /// </summary>
    private readonly record struct BannerSlot(BannerKind Kind, AdPosition Position);

    /// <summary>
    /// Bound of the loops over the slots. It has to equal the length of BannerSlots and the number
    /// of cases in each accessor: a larger value runs the loops into the accessors' throwing
    /// default, a smaller one leaves the last slots out of load results and app-open handling.
    /// </summary>
    private const int BannerSlotCount = 24;

    // In the order of the view fields.
    private static readonly BannerSlot[] BannerSlots =
    [
        new(BannerKind.Standard, AdPosition.Top),
        new(BannerKind.Standard, AdPosition.Bottom),
        new(BannerKind.Standard, AdPosition.TopLeft),
        new(BannerKind.Standard, AdPosition.TopRight),
        new(BannerKind.Custom, AdPosition.BottomLeft),
        new(BannerKind.Standard, AdPosition.BottomRight),
        new(BannerKind.Standard, AdPosition.Center),
        new(BannerKind.Rectangle, AdPosition.Top),
        new(BannerKind.Rectangle, AdPosition.Bottom),
        new(BannerKind.Rectangle, AdPosition.TopLeft),
        new(BannerKind.Rectangle, AdPosition.TopRight),
        new(BannerKind.Rectangle, AdPosition.BottomLeft),
        new(BannerKind.Rectangle, AdPosition.BottomRight),
        new(BannerKind.Rectangle, AdPosition.Center),
        new(BannerKind.FullWidthAdaptive, AdPosition.Center),
        new(BannerKind.FullWidthAdaptive, AdPosition.Top),
        new(BannerKind.FullWidthAdaptive, AdPosition.Bottom),
        new(BannerKind.None, AdPosition.Center),
        new(BannerKind.Width500Adaptive, AdPosition.Top),
        new(BannerKind.Width500Adaptive, AdPosition.TopLeft),
        new(BannerKind.Width500Adaptive, AdPosition.TopRight),
        new(BannerKind.Width500Adaptive, AdPosition.Bottom),
        new(BannerKind.Width500Adaptive, AdPosition.BottomLeft),
        new(BannerKind.Width500Adaptive, AdPosition.BottomRight),
    ];

    /// <summary>
    /// Indices into BannerSlots that share a screen position. At the top, 0 is the standard banner,
    /// 7 the rectangle, 15 the full-width one and 18 the one of width 500. The seven groups
    /// together hold each index from 0 to 23 exactly once; a new slot has to join one of them, or
    /// the hide methods would miss it.
    /// </summary>
    private static readonly int[] TopGroup = [0, 7, 15, 18];
    private static readonly int[] BottomGroup = [1, 8, 16, 21];
    /// <summary>
    /// Corners have three slots instead of four, because the table has no full-width format for a
    /// corner.
    /// </summary>
    private static readonly int[] TopLeftGroup = [2, 9, 19];
    private static readonly int[] TopRightGroup = [3, 10, 20];
    private static readonly int[] BottomLeftGroup = [4, 11, 22];
    private static readonly int[] BottomRightGroup = [5, 12, 23];
    /// <summary>
    /// Slot 17, the None entry, belongs here as well, so hiding the centre clears its flag too.
    /// </summary>
    private static readonly int[] CenterGroup = [6, 13, 14, 17];

    /// <summary>
    /// The literal is an index into BannerSlots, so reordering that table would change the size or
    /// position requested here. The other show methods differ from this one only in their name and
    /// number.
    /// </summary>
    public void showAdMobBannerTop()
    {
        TraceOp(nameof(showAdMobBannerTop));
        ShowBannerSlot(0);
    }

    public void showAdMobBannerBottom()
    {
        TraceOp(nameof(showAdMobBannerBottom));
        ShowBannerSlot(1);
    }

    public void showAdMobBannerTopLeft()
    {
        TraceOp(nameof(showAdMobBannerTopLeft));
        ShowBannerSlot(2);
    }

    public void showAdMobBannerTopRight()
    {
        TraceOp(nameof(showAdMobBannerTopRight));
        ShowBannerSlot(3);
    }

    /// <summary>
    /// Unlike the other small banners, slot 4 is of kind Custom: its size is read from customSize
    /// when a view is created, not when a loaded view is shown again.
    /// </summary>
    public void showAdMobBannerBottomLeft()
    {
        TraceOp(nameof(showAdMobBannerBottomLeft));
        ShowBannerSlot(4);
    }

    public void showAdMobBannerBottomRight()
    {
        TraceOp(nameof(showAdMobBannerBottomRight));
        ShowBannerSlot(5);
    }

    public void showAdMobBannerCenter()
    {
        TraceOp(nameof(showAdMobBannerCenter));
        ShowBannerSlot(6);
    }

    /// <summary>
    /// Rectangles repeat the positions of the small banners in the same order, so their slot is the
    /// small banner's plus 7: top 0 and 7, centre 6 and 13. They are separate slots, and showing
    /// one does not hide the small banner at the same position.
    /// </summary>
    public void showAdMobRectangleBannerTop()
    {
        TraceOp(nameof(showAdMobRectangleBannerTop));
        ShowBannerSlot(7);
    }

    public void showAdMobRectangleBannerBottom()
    {
        TraceOp(nameof(showAdMobRectangleBannerBottom));
        ShowBannerSlot(8);
    }

    public void showAdMobRectangleBannerTopLeft()
    {
        TraceOp(nameof(showAdMobRectangleBannerTopLeft));
        ShowBannerSlot(9);
    }

    public void showAdMobRectangleBannerTopRight()
    {
        TraceOp(nameof(showAdMobRectangleBannerTopRight));
        ShowBannerSlot(10);
    }

    public void showAdMobRectangleBannerBottomLeft()
    {
        TraceOp(nameof(showAdMobRectangleBannerBottomLeft));
        ShowBannerSlot(11);
    }

    public void showAdMobRectangleBannerBottomRight()
    {
        TraceOp(nameof(showAdMobRectangleBannerBottomRight));
        ShowBannerSlot(12);
    }

    public void showAdMobRectangleBannerCenter()
    {
        TraceOp(nameof(showAdMobRectangleBannerCenter));
        ShowBannerSlot(13);
    }

    /// <summary>
    /// The full-width slots begin with the centre: 14, then top 15 and bottom 16. The plus-7 rule
    /// of the rectangles does not continue here.
    /// </summary>
    public void showAdmobAdpativeBannerCenter()
    {
        TraceOp(nameof(showAdmobAdpativeBannerCenter));
        ShowBannerSlot(14);
    }

    public void showAdmobAdpativeBannerTop()
    {
        TraceOp(nameof(showAdmobAdpativeBannerTop));
        ShowBannerSlot(15);
    }

    public void showAdmobAdpativeBannerBottom()
    {
        TraceOp(nameof(showAdmobAdpativeBannerBottom));
        ShowBannerSlot(16);
    }

    /// <summary>
    /// The numbers jump from 16 to 18 because the table holds the None entry at 17. From here the
    /// order is top, top left, top right, then the same three for the bottom, up to 23.
    /// </summary>
    public void showAdmobAdpativeBannerTopCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerTopCustomWidth));
        ShowBannerSlot(18);
    }

    public void showAdmobAdpativeBannerTopLeftCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerTopLeftCustomWidth));
        ShowBannerSlot(19);
    }

    public void showAdmobAdpativeBannerTopRightCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerTopRightCustomWidth));
        ShowBannerSlot(20);
    }

    public void showAdmobAdpativeBannerBottomCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerBottomCustomWidth));
        ShowBannerSlot(21);
    }

    public void showAdmobAdpativeBannerBottomLeftCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerBottomLeftCustomWidth));
        ShowBannerSlot(22);
    }

    public void showAdmobAdpativeBannerBottomRightCustomWidth()
    {
        TraceOp(nameof(showAdmobAdpativeBannerBottomRightCustomWidth));
        ShowBannerSlot(23);
    }

    /// <summary>
    /// Takes down whichever formats are at the top, so the caller need not know which one was
    /// shown. The top corners are groups of their own and stay as they are.
    /// </summary>
    public void hideAdmobTopBanner()
    {
        TraceOp(nameof(hideAdmobTopBanner));
        HideGroup(TopGroup);
    }

    public void hideAdmobBottomBanner()
    {
        TraceOp(nameof(hideAdmobBottomBanner));
        HideGroup(BottomGroup);
    }

    public void hideAdmobTopLeftBanner()
    {
        TraceOp(nameof(hideAdmobTopLeftBanner));
        HideGroup(TopLeftGroup);
    }

    public void hideAdmobTopRightBanner()
    {
        TraceOp(nameof(hideAdmobTopRightBanner));
        HideGroup(TopRightGroup);
    }

    public void hideAdmobBottomLeftBanner()
    {
        TraceOp(nameof(hideAdmobBottomLeftBanner));
        HideGroup(BottomLeftGroup);
    }

    public void hideAdmobBottomRightBanner()
    {
        TraceOp(nameof(hideAdmobBottomRightBanner));
        HideGroup(BottomRightGroup);
    }

    public void hideAdmobCenterBanner()
    {
        TraceOp(nameof(hideAdmobCenterBanner));
        HideGroup(CenterGroup);
    }

    /// <summary>
    /// Goes through all seven position groups, which cover the 24 slots. Their order does not
    /// affect the result, since no slot is in two groups. TraceOp runs eight times in all: once
    /// here and once in each hide method.
    /// </summary>
    public void hideAllAdmobBanners()
    {
        TraceOp(nameof(hideAllAdmobBanners));
        hideAdmobTopBanner();
        hideAdmobBottomBanner();
        hideAdmobBottomLeftBanner();
        hideAdmobBottomRightBanner();
        hideAdmobCenterBanner();
        hideAdmobTopLeftBanner();
        hideAdmobTopRightBanner();
    }

    /// <summary>Takes the banners that are on screen off for an app-open ad; their flags stay.</summary>
    public void HideBannersForAppOpenAd()
    {
        TraceOp(nameof(HideBannersForAppOpenAd));
        if (AdsOff)
        {
            return;
        }
        for (var i = 0; i < BannerSlotCount; i++)
        {
            var view = BannerView(i);
            // The flag is read but not cleared, because ShowBannersForAppOpenAd picks the banners
            // to restore by it. Going through HideGroup instead would lose that record.
            if (view != null && BannerShowing(i))
            {
                view.Hide();
            }
        }
    }

    /// <summary>Brings back exactly the banners that were on screen before the app-open ad.</summary>
    public void ShowBannersForAppOpenAd()
    {
        TraceOp(nameof(ShowBannersForAppOpenAd));
        if (AdsOff)
        {
            return;
        }
        for (var i = 0; i < BannerSlotCount; i++)
        {
            var view = BannerView(i);
            // The flag is read at this moment, not remembered from the hiding: a slot that a
            // screen hid in the meantime has it cleared and stays off.
            if (view != null && BannerShowing(i))
            {
                view.Show();
            }
        }
    }

    /// <summary>
    /// Chooses by the loaded flag. On an empty slot it is false, so a view is created. A second
    /// call before the result arrives still finds false, so that view is destroyed and another one
    /// requested. After a successful load it is true, and the existing view is just shown.
    /// </summary>
    private void ShowBannerSlot(int slot)
    {
        if (AdsOff)
        {
            return;
        }
        // Bound by ref, so that the assignment below writes the new view into the slot's field.
        // With a plain var only a local would change, and changeBannerBools would find no slot for
        // the view later.
        ref var view = ref BannerView(slot);
        if (!BannerLoaded(slot))
        {
            // Empty, still loading or failed: start over with a new view (a loading one is dropped).
            view = showAdmobBanner(view, BannerSize(BannerSlots[slot].Kind), BannerSlots[slot].Position);
        }
        else if (view != null)
        {
            // Loaded: the same banner comes back, without a new request or a rotation turn.
            view.Show();
            // HideGroup may have cleared this flag; left false, an app-open ad would neither hide
            // nor restore the banner. On the creation path changeBannerBools sets it once the load
            // succeeds.
            BannerShowing(slot) = true;
        }
    }

    /// <summary>
    /// Evaluated only when a view is created. The adaptive kinds ask _sdk each time instead of
    /// keeping a size, with either the full width or 500 as the width.
    /// </summary>
    private AdSize BannerSize(BannerKind kind) => kind switch
    {
        BannerKind.Rectangle => AdSize.MediumRectangle,
        BannerKind.Custom => customSize,
        BannerKind.FullWidthAdaptive => _sdk!.AnchoredAdaptiveSize(AdSize.FullWidth),
        BannerKind.Width500Adaptive => _sdk!.AnchoredAdaptiveSize(500),
        _ => AdSize.Banner,
    };

    /// <summary>Replaces a slot's view by a new one that starts loading; the unit id comes from the rotation.</summary>
    private IBannerView? showAdmobBanner(IBannerView? view, AdSize size, AdPosition position)
    {
        if (AdsOff)
        {
            return null;
        }
        // The caller overwrites the slot with the new view, so this is the last point at which the
        // old one can be destroyed through it.
        view?.Destroy();
        // Remains the choice when ShowTestAds is on; the rotation index then does not move.
        var adUnitId = BannerTestId;
        if (!ShowTestAds)
        {
            // Every creation uses up one turn, an empty entry too (it gets the test unit).
            if (bannerInc < admobBannerIds.Length && !string.IsNullOrEmpty(admobBannerIds[bannerInc]))
            {
                adUnitId = admobBannerIds[bannerInc];
            }
            // The index is shared by all slots, so ids are handed out in order of creation, not by
            // position. With three ids it runs 0, 1, 2, 0. With an empty array the test unit is
            // used, and 1 >= 0 puts the index straight back to 0.
            bannerInc++;
            if (bannerInc >= admobBannerIds.Length)
            {
                bannerInc = 0;
            }
        }
        var created = _sdk!.CreateBannerView(adUnitId, size, position);
        created.LoadAd(CreateAdRequest());
        ListenToAdEvents(created);
        return created;
    }

    /// <summary>
    /// The handlers capture the view instead of a slot number. A late result from a replaced view
    /// can thus be told apart, because its slot holds a different object by then.
    /// </summary>
    private void ListenToAdEvents(IBannerView _view)
    {
        _view.Loaded += () => changeBannerBools(_view, true);
        // The error is not looked at and no retry starts here; the false flag makes the next
        // ShowBannerSlot create a new view.
        _view.LoadFailed += _ => changeBannerBools(_view, false);
    }

    /// <summary>
    /// Records a load result on the slot that still holds the view. A loaded banner is displayed by
    /// the service, so it counts as on screen, even if the slot was hidden while it loaded.
    /// </summary>
    private void changeBannerBools(IBannerView _view, bool state)
    {
        // If no slot matches, the loop ends without touching a flag, so the late failure of a
        // replaced view cannot mark its successor as failed.
        for (var i = 0; i < BannerSlotCount; i++)
        {
            if (ReferenceEquals(BannerView(i), _view))
            {
                // A failure clears both flags even if an earlier load of the same view succeeded,
                // so the next show replaces the view.
                BannerLoaded(i) = state;
                BannerShowing(i) = state;
                return;
            }
        }
    }

    // Hide operations are not gated: they only clear flags on slots that may be empty.
    private void HideGroup(int[] slots)
    {
        foreach (var slot in slots)
        {
            // The view is hidden but kept, and its loaded flag stays true, which lets
            // ShowBannerSlot bring it back without a request.
            BannerView(slot)?.Hide();
            BannerShowing(slot) = false;
        }
    }

    /// <summary>
    /// Maps a slot number to its view field and returns the field by ref, so that callers can
    /// assign through the call as well as read. The cases follow the order of BannerSlots.
    /// </summary>
    private ref IBannerView? BannerView(int slot)
    {
        switch (slot)
        {
            case 0: return ref bannerViewTop;
            case 1: return ref bannerViewBottom;
            case 2: return ref bannerViewTopLeft;
            case 3: return ref bannerViewTopRight;
            case 4: return ref bannerViewBottomLeft;
            case 5: return ref bannerViewBottomRight;
            case 6: return ref bannerViewCenter;
            case 7: return ref bannerViewRectangleTop;
            case 8: return ref bannerViewRectangleBottom;
            case 9: return ref bannerViewRectangleTopLeft;
            case 10: return ref bannerViewRectangleTopRight;
            case 11: return ref bannerViewRectangleBottomLeft;
            case 12: return ref bannerViewRectangleBottomRight;
            case 13: return ref bannerViewRectangleCenter;
            case 14: return ref bannerViewFullAdaptiveCentre;
            case 15: return ref bannerViewFullAdaptiveTop;
            case 16: return ref bannerViewFullAdaptiveBottom;
            case 17: return ref bannerViewCustomWidthAdaptiveCentre;
            case 18: return ref bannerViewCustomWidthAdaptiveTop;
            case 19: return ref bannerViewCustomWidthAdaptiveTopLeft;
            case 20: return ref bannerViewCustomWidthAdaptiveTopRight;
            case 21: return ref bannerViewCustomWidthAdaptiveBottom;
            case 22: return ref bannerViewCustomWidthAdaptiveBottomLeft;
            case 23: return ref bannerViewCustomWidthAdaptiveBottomRight;
            // A number outside 0 to 23 throws instead of reaching some other slot's field.
            default: throw new ArgumentOutOfRangeException(nameof(slot));
        }
    }

    /// <summary>
    /// Its cases have to match those of BannerView, or a load result would be recorded for a
    /// different slot.
    /// </summary>
    private ref bool BannerLoaded(int slot)
    {
        switch (slot)
        {
            case 0: return ref bannerViewTopLoaded;
            case 1: return ref bannerViewBottomLoaded;
            case 2: return ref bannerViewTopLeftLoaded;
            case 3: return ref bannerViewTopRightLoaded;
            case 4: return ref bannerViewBottomLeftLoaded;
            case 5: return ref bannerViewBottomRightLoaded;
            case 6: return ref bannerViewCenterLoaded;
            case 7: return ref bannerViewRectangleTopLoaded;
            case 8: return ref bannerViewRectangleBottomLoaded;
            case 9: return ref bannerViewRectangleTopLeftLoaded;
            case 10: return ref bannerViewRectangleTopRightLoaded;
            case 11: return ref bannerViewRectangleBottomLeftLoaded;
            case 12: return ref bannerViewRectangleBottomRightLoaded;
            case 13: return ref bannerViewRectangleCenterLoaded;
            case 14: return ref bannerViewFullAdaptiveCentreLoaded;
            case 15: return ref bannerViewFullAdaptiveTopLoaded;
            case 16: return ref bannerViewFullAdaptiveBottomLoaded;
            case 17: return ref bannerViewCustomWidthAdaptiveCentreLoaded;
            case 18: return ref bannerViewCustomWidthAdaptiveTopLoaded;
            case 19: return ref bannerViewCustomWidthAdaptiveTopLeftLoaded;
            case 20: return ref bannerViewCustomWidthAdaptiveTopRightLoaded;
            case 21: return ref bannerViewCustomWidthAdaptiveBottomLoaded;
            case 22: return ref bannerViewCustomWidthAdaptiveBottomLeftLoaded;
            case 23: return ref bannerViewCustomWidthAdaptiveBottomRightLoaded;
            default: throw new ArgumentOutOfRangeException(nameof(slot));
        }
    }

    /// <summary>
    /// Tells whether the slot counts as on screen, which can differ from what is visible: during an
    /// app-open ad it stays true for the views hidden meanwhile.
    /// </summary>
    private ref bool BannerShowing(int slot)
    {
        switch (slot)
        {
            case 0: return ref bannerViewTopShowing;
            case 1: return ref bannerViewBottomShowing;
            case 2: return ref bannerViewTopLeftShowing;
            case 3: return ref bannerViewTopRightShowing;
            case 4: return ref bannerViewBottomLeftShowing;
            case 5: return ref bannerViewBottomRightShowing;
            case 6: return ref bannerViewCenterShowing;
            case 7: return ref bannerViewRectangleTopShowing;
            case 8: return ref bannerViewRectangleBottomShowing;
            case 9: return ref bannerViewRectangleTopLeftShowing;
            case 10: return ref bannerViewRectangleTopRightShowing;
            case 11: return ref bannerViewRectangleBottomLeftShowing;
            case 12: return ref bannerViewRectangleBottomRightShowing;
            case 13: return ref bannerViewRectangleCenterShowing;
            case 14: return ref bannerViewFullAdaptiveCentreShowing;
            case 15: return ref bannerViewFullAdaptiveTopShowing;
            case 16: return ref bannerViewFullAdaptiveBottomShowing;
            case 17: return ref bannerViewCustomWidthAdaptiveCentreShowing;
            case 18: return ref bannerViewCustomWidthAdaptiveTopShowing;
            case 19: return ref bannerViewCustomWidthAdaptiveTopLeftShowing;
            case 20: return ref bannerViewCustomWidthAdaptiveTopRightShowing;
            case 21: return ref bannerViewCustomWidthAdaptiveBottomShowing;
            case 22: return ref bannerViewCustomWidthAdaptiveBottomLeftShowing;
            case 23: return ref bannerViewCustomWidthAdaptiveBottomRightShowing;
            default: throw new ArgumentOutOfRangeException(nameof(slot));
        }
    }
}
