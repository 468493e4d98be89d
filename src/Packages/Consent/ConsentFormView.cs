/*
 * Builds the consent card once, in the constructor, under a single root object in the scene it is
 * given, and holds no answer itself. Each button only runs the callback passed in for it, so
 * saving the choice and closing the form are left to the owner. The view stays up after a click
 * until Destroy removes the root, and with it the backdrop, card and buttons parented below.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Consent;

/// <summary>The consent form on screen: a dimmed backdrop, a card with the question and two answers.</summary>
internal sealed class ConsentFormView
{
    public const int SortOrder = 1500;
    private static readonly Color Paper = Color.Hex("#f6f7fb");
    private static readonly Color Text = Color.Hex("#1c2438");
    private static readonly Color TextSoft = Color.Hex("#4a5570");

    private readonly SceneObject _root;

    /// <summary>
    /// Both callbacks are wired here and may run on any later click, so the caller must cope with
    /// more than one call.
    /// </summary>
    public ConsentFormView(Scene scene, Action consent, Action doNotConsent)
    {
        _root = AdUi.Root(scene, "Consent form", SortOrder);
        AdUi.Rect(_root).Stretch();
        AdUi.Panel(_root, Color.Hex("#04070d").WithAlpha(0.7f), 0);

        var card = AdUi.Child(_root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 660));
        var paper = AdUi.Panel(card, Paper, 32);
        paper.Border = Color.Hex("#d5dae6");
        paper.BorderWidth = 2;
        var icon = AdUi.Child(card, "Icon", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(96, 96));
        AdUi.Panel(icon, AdUi.Accent, 48, blocks: false).Icon = "privacy";
        AdUi.Label(card, "Title", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(960, 70),
            "Farebound asks for your consent", 52, Text, TextAlign.Center);
        AdUi.Label(card, "Text", new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(920, 200),
            "With your consent, we and our ad partners use data from this device to show ads that suit you "
            + "and to measure how ads perform. Without it you still see ads, just less personal ones. "
            + "You can change your choice any time under Privacy.", 32, TextSoft, TextAlign.Center).MiddleAligned = false;

        // Centres 460 apart with buttons 400 wide leave a gap of 60 between the two answers. This
        // one takes the card's own colour as fill, so it gets a border to stand out; the other is
        // filled and passes null.
        DoNotConsentButton = Button(card, "Do not consent", new Vector2(-230, -56), Paper, AdUi.Accent, AdUi.AccentDark, doNotConsent, "do not consent");
        ConsentButton = Button(card, "Consent", new Vector2(230, -56), AdUi.Accent, null, Color.White, consent, "consent");
    }

    public UiButton ConsentButton { get; }

    public UiButton DoNotConsentButton { get; }

    public void Destroy() => _root.Destroy();

    /// <summary>
    /// The text serves both as the object's name and as the visible label, while op is the name the
    /// click listener is registered under.
    /// </summary>
    private static UiButton Button(SceneObject card, string text, Vector2 offset, Color fill, Color? border, Color ink, Action click, string op)
    {
        var obj = AdUi.Child(card, text, new Vector2(0.5f, 1), offset, new Vector2(400, 100));
        var image = AdUi.Panel(obj, fill, 50);
        if (border is { } b)
        {
            image.Border = b;
            image.BorderWidth = 4;
        }
        AdUi.Label(obj, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100), text, 38, ink, TextAlign.Center);
        var button = obj.AddComponent<UiButton>();
        button.OnClick.AddListener(op, click);
        return button;
    }
}
