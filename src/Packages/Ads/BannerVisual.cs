/*
 * Builds the on-screen object of a banner from its view and the house ad it carries. The view's
 * size is multiplied by the service's density, and that same factor scales the paddings, radii and
 * fixed font sizes. The height picks one of two layouts, each of which fills the card and hands
 * back its call-to-action object, so the click is wired in one place for both. The finished root
 * lives in the keep-alive scene and is returned to the caller.
 */
using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

/// <summary>Draws a loaded banner: a rounded card with a house-ad picture, its text, a call to action and the "Ad" badge.</summary>
internal static class BannerVisual
{
    public const int SortOrder = 1000;

    /// <summary>
    /// Size, density and position are read once here, so a later change to them does not reach an
    /// object already built.
    /// </summary>
    public static SceneObject Build(SimulatedAdService service, SimulatedBannerView view, HouseAd ad)
    {
        var d = service.Density;
        var w = view.Size.Width * d;
        var h = view.Size.Height * d;
        var root = AdUi.Root(service.Runtime.Scenes.KeepAlive, $"Ad banner {view.Position}", SortOrder);
        AdUi.Rect(root).Place(Anchor(view.Position), Vector2.Zero, new Vector2(w, h));
        var card = AdUi.Panel(root, AdUi.Card, 8 * d, AdUi.CardBottom);
        card.Border = AdUi.Accent.WithAlpha(0.55f);
        card.BorderWidth = 1.2f * d;
        // The height is compared before density is applied, so the layout is the same on every
        // canvas scale: 50 gives a strip, 120 or 250 a box.
        var cta = view.Size.Height < 120 ? Strip(root, ad, w, h, d) : Box(root, ad, w, h, d);
        var action = cta.AddComponent<UiButton>();
        action.TakesFocus = false;
        // The unit id is read from the view at click time, while the ad stays the one passed in.
        action.OnClick.AddListener("ad click", () => service.Click(AdFormat.Banner, view.AdUnitId, ad));
        AdUi.AdBadge(root, d * 0.8f);
        return root;
    }

    /// <summary>Anchor and pivot of each fixed position on the screen.</summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0),
        AdPosition.Bottom => new Vector2(0.5f, 1),
        AdPosition.TopLeft => new Vector2(0, 0),
        AdPosition.TopRight => new Vector2(1, 0),
        AdPosition.BottomLeft => new Vector2(0, 1),
        AdPosition.BottomRight => new Vector2(1, 1),
        _ => new Vector2(0.5f, 0.5f),
    };

    // A strip: picture at the left, two lines of text, the call to action at the right.
    private static SceneObject Strip(SceneObject root, HouseAd ad, float w, float h, float d)
    {
        var pad = 4 * d;
        var picH = h - 2 * pad;
        var picW = picH * 4 / 3;
        AdUi.PictureFrame(root, "Picture", new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(picW, picH), ad.Picture, 5 * d);
        var ctaW = Math.Min(86 * d, w * 0.26f);
        var cta = AdUi.Child(root, "Action", new Vector2(1, 0.5f), new Vector2(-2 * pad, 0), new Vector2(ctaW, h * 0.56f));
        // The radius is half the button's height of 0.56 h, which rounds its ends fully.
        AdUi.Panel(cta, AdUi.Accent, h * 0.28f, AdUi.AccentDark);
        AdUi.Label(cta, "Action text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ctaW, h * 0.56f), ad.Action, h * 0.24f, AdUi.Ink, TextAlign.Center);
        var textX = pad + picW + 3 * pad;
        // Leaves 2 pads between text and button, plus the button's own 2-pad margin. For 320 by 50
        // at density 1: textX 72, ctaW 83.2, textW 148.8.
        var textW = w - textX - ctaW - 4 * pad;
        // Label turns wrapping on; the strip's texts must each stay on one row.
        AdUi.Label(root, "Title", new Vector2(0, 0), new Vector2(textX, h * 0.1f), new Vector2(textW, h * 0.46f), ad.Title, h * 0.34f, AdUi.Ink).Wrap = false;
        AdUi.Label(root, "Line", new Vector2(0, 1), new Vector2(textX, -h * 0.1f), new Vector2(textW, h * 0.36f), ad.Tagline, h * 0.25f, AdUi.InkSoft).Wrap = false;
        return cta;
    }

    // A box: the picture on top, the title and a longer line below, the call to action at the bottom.
    private static SceneObject Box(SceneObject root, HouseAd ad, float w, float h, float d)
    {
        var pad = 8 * d;
        var picH = h * 0.48f;
        AdUi.PictureFrame(root, "Picture", new Vector2(0.5f, 0), new Vector2(0, pad), new Vector2(w - 2 * pad, picH), ad.Picture, 6 * d);
        var titleY = pad + picH + 4 * d;
        AdUi.Label(root, "Title", new Vector2(0, 0), new Vector2(pad + 4 * d, titleY), new Vector2(w - 2 * pad, 24 * d), ad.Title, 18 * d, AdUi.Ink);
        var ctaH = 34 * d;
        var lineY = titleY + 24 * d;
        // The line gets what is left above the button. For 300 by 250 at density 1: 250 - 156 - 34
        // - 16 = 44.
        var lineH = h - lineY - ctaH - 2 * pad;
        AdUi.Label(root, "Line", new Vector2(0, 0), new Vector2(pad + 4 * d, lineY), new Vector2(w - 2 * pad - 8 * d, lineH), ad.Line, 13 * d, AdUi.InkSoft).MiddleAligned = false;
        var cta = AdUi.Child(root, "Action", new Vector2(0.5f, 1), new Vector2(0, -pad), new Vector2(w - 4 * pad, ctaH));
        AdUi.Panel(cta, AdUi.Accent, ctaH / 2, AdUi.AccentDark);
        AdUi.Label(cta, "Action text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 4 * pad, ctaH), ad.Action, 15 * d, AdUi.Ink, TextAlign.Center);
        return cta;
    }
}
