/*
 * Builds the canvas of one full-screen ad in the keep-alive scene and runs its countdown. The
 * constructor creates the whole tree and ends with a first refresh; from then on the owning ad
 * calls Tick with the real frame time, and each tick lowers the remaining time and redraws what
 * depends on it. The single true from Tick tells the ad to focus the close button, pay a reward
 * and, in unattended runs, schedule the close. Closing goes through the callback passed in, and
 * the ad then destroys the overlay.
 */
using System.Globalization;
using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Packages.Ads;

/// <summary>
/// The screen of a full-screen ad: a dark backdrop that takes every click, a card with the house
/// ad, a progress bar, and a round button at the top right that counts the seconds down and
/// turns into the close "X" when they are over.
/// </summary>
internal sealed class FullScreenOverlay
{
    public const int SortOrder = 2000;
    private const float BarWidth = 1240;
    /// <summary>
    /// Absorbs rounding left by summed frame times: with 3.0000000001 seconds remaining the button
    /// shows 3, where a plain ceiling would show 4.
    /// </summary>
    private const double Tolerance = 1e-6;
    private readonly double _countdown;
    private readonly UiText _count;
    private readonly UiImage _closeImage;
    private readonly UiRect _barFill;
    private readonly UiText? _rewardCaption;
    /// <summary>
    /// Kept apart from Finished, which stays true after the end, so that Tick reports the end only
    /// once.
    /// </summary>
    private bool _done;
    /// <summary>
    /// NaN equals nothing, so the first refresh always writes the texts.
    /// </summary>
    private double _shownSeconds = double.NaN;

    public FullScreenOverlay(SimulatedAdService service, SimulatedFullScreenAd ad, double countdown, Action close)
    {
        // A negative countdown counts as zero: the close button then works from the start, and the
        // first Tick still returns true.
        _countdown = Math.Max(0, countdown);
        Remaining = _countdown;
        var ui = service.Runtime.Scenes.KeepAlive;
        Root = AdUi.Root(ui, $"Ad overlay {ad.Format}", SortOrder);
        AdUi.Rect(Root).Stretch();
        AdUi.Panel(Root, Color.Hex("#04070d").WithAlpha(0.94f), 0);

        var content = ad.Content;
        var appOpen = ad.Format == AdFormat.AppOpen;
        var card = AdUi.Child(Root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1320, 780));
        var cardImage = AdUi.Panel(card, AdUi.Card, 36, AdUi.CardBottom);
        cardImage.Border = AdUi.Accent.WithAlpha(0.5f);
        cardImage.BorderWidth = 3;
        AdUi.PictureFrame(card, "Picture", new Vector2(0, 0.5f), new Vector2(44, -16), new Vector2(720, 560), content.Picture, 24);
        AdUi.Label(card, "Title", new Vector2(0, 0), new Vector2(808, 110), new Vector2(470, 90), content.Title, 66, AdUi.Ink).Wrap = false;
        AdUi.Label(card, "Line", new Vector2(0, 0), new Vector2(808, 220), new Vector2(470, 230), content.Line, 38, AdUi.InkSoft).MiddleAligned = false;
        var cta = AdUi.Child(card, "Action", new Vector2(0, 0), new Vector2(808, 500), new Vector2(420, 100));
        AdUi.Panel(cta, AdUi.Accent, 50, AdUi.AccentDark);
        AdUi.Label(cta, "Action text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 100), content.Action, 42, AdUi.Ink, TextAlign.Center);
        ActionButton = cta.AddComponent<UiButton>();
        ActionButton.TakesFocus = false;
        // A click is counted and opens the page, but leaves the overlay up and the countdown
        // running.
        ActionButton.OnClick.AddListener("ad click", () => service.Click(ad.Format, ad.AdUnitId, content));
        AdUi.AdBadge(card, 2.4f);
        if (appOpen)
        {
            AdUi.Label(Root, "Return", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(900, 60), "Continue to the game when the timer ends", 32, AdUi.InkSoft, TextAlign.Center);
        }

        var track = AdUi.Child(card, "Progress", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(BarWidth, 12));
        AdUi.Panel(track, Color.Hex("#2b3a5c"), 6, blocks: false);
        var fill = AdUi.Child(track, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 12));
        AdUi.Panel(fill, AdUi.Accent, 6, blocks: false);
        _barFill = AdUi.Rect(fill);

        // Other formats leave the caption null, which Refresh checks for.
        if (ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial)
        {
            _rewardCaption = AdUi.Label(Root, "Reward", new Vector2(1, 0), new Vector2(-150, 48), new Vector2(520, 70), "", 36, AdUi.Badge, TextAlign.Right);
        }

        var closeObj = AdUi.Child(Root, "Close", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(88, 88));
        _closeImage = AdUi.Panel(closeObj, Color.Black.WithAlpha(0.6f), 44);
        _closeImage.Border = Color.White.WithAlpha(0.75f);
        _closeImage.BorderWidth = 3;
        _closeImage.IconColor = Color.White;
        CloseButton = closeObj.AddComponent<UiButton>();
        CloseButton.Shortcut = Key.Escape;
        CloseButton.OnClick.AddListener("close ad", close);
        _count = AdUi.Label(closeObj, "Count", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88), "", 40, AdUi.Ink, TextAlign.Center);
        // Must come last, since it writes to the bar, the close button and the labels made above.
        Refresh();
    }

    public SceneObject Root { get; }

    public UiButton CloseButton { get; }

    /// <summary>The call to action: a click the network counts, and the advertiser's page.</summary>
    public UiButton ActionButton { get; }

    public double Remaining { get; private set; }

    /// <summary>Runs the countdown; true in the one call where it reaches zero.</summary>
    public bool Tick(double realSeconds)
    {
        if (_done)
        {
            return false;
        }
        Remaining = Math.Max(0, Remaining - realSeconds);
        Refresh();
        if (!Finished)
        {
            return false;
        }
        _done = true;
        return true;
    }

    public void Destroy() => Root.Destroy();

    // A hair of tolerance so a countdown of whole frames ends on its last frame.
    private bool Finished => Remaining <= Tolerance;

    private void Refresh()
    {
        // Zero is handled apart because 0 / 0 would give a NaN width. With 3.2 of 5 seconds left,
        // progress is 0.36 and the fill 446.4 units wide.
        var progress = _countdown <= 0 ? 1f : (float)(1 - Remaining / _countdown);
        _barFill.Size = new Vector2(BarWidth * progress, 12);
        var finished = Finished;
        CloseButton.Interactable = finished;
        _closeImage.Icon = finished ? "close" : null;
        // The texts change once a second: spelt only then, so the frames of an ad make no garbage.
        var seconds = finished ? -1 : Math.Ceiling(Remaining - Tolerance);
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        _count.Text = finished ? "" : seconds.ToString(CultureInfo.InvariantCulture);
        if (_rewardCaption != null)
        {
            // Reuses the number just written to the count label, so that assignment has to come
            // first.
            _rewardCaption.Text = finished ? "Reward earned" : $"Reward in {_count.Text} s";
        }
    }
}
