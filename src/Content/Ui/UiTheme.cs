using Farebound.Engine.Rendering;

namespace Farebound.Content.Ui;

/// <summary>
/// The look every screen shares: one typeface in three sizes, a warm accent on dark translucent
/// panels, rounded corners, and buttons tall enough for a thumb (96 px at 1080p at the least).
/// </summary>
public static class UiTheme
{
    /// <summary>
    /// Top of a screen's first row: clear of the full-width banner along the top edge (152 canvas
    /// units high), with a margin.
    /// </summary>
    public const float BelowTopBanner = 172f;

    /// <summary>
    /// Width kept free along the left edge where the bottom-left ad box stands (540 canvas units):
    /// a panel shown with the box starts to the right of it.
    /// </summary>
    public const float ClearOfAdBox = 560f;

    /// <summary>Warm amber accent: primary buttons, highlights, progress fills.</summary>
    public static readonly Color Accent = Color.Hex("#ffad33");

    /// <summary>Bottom of the accent gradient on primary buttons.</summary>
    public static readonly Color AccentDeep = Color.Hex("#f07a1a");

    /// <summary>Text and icons drawn on the accent.</summary>
    public static readonly Color OnAccent = Color.Hex("#2a1606");

    /// <summary>Dark translucent panel fill.</summary>
    public static readonly Color Panel = Color.Hex("#151a24e0");

    /// <summary>Bottom of the panel gradient.</summary>
    public static readonly Color PanelDeep = Color.Hex("#0b0e15e8");

    /// <summary>Thin outline of panels.</summary>
    public static readonly Color PanelBorder = Color.Hex("#ffad3355");

    /// <summary>Secondary buttons: a lighter slate than the panel.</summary>
    public static readonly Color Secondary = Color.Hex("#2c3444f0");

    public static readonly Color SecondaryDeep = Color.Hex("#1e2431f0");

    /// <summary>Inset wells: slider tracks, progress-bar backs, detail rows.</summary>
    public static readonly Color Well = Color.Hex("#0a0d13cc");

    public static readonly Color Text = Color.Hex("#f4f1ea");
    public static readonly Color TextMuted = Color.Hex("#a9b0bf");

    /// <summary>Refusals and the quit button.</summary>
    public static readonly Color Danger = Color.Hex("#e5533d");

    public static readonly Color DangerDeep = Color.Hex("#b43522");

    /// <summary>Confirmations (purchase done, owned).</summary>
    public static readonly Color Success = Color.Hex("#4cc46a");

    public static readonly Color SuccessDeep = Color.Hex("#2f9148");

    /// <summary>Full-screen dimming behind modal panels and loading screens.</summary>
    public static readonly Color Scrim = Color.Hex("#05070bd0");

    /// <summary>Body text: descriptions, values, small labels.</summary>
    public const float FontBody = 30f;

    /// <summary>Button labels and panel headings.</summary>
    public const float FontButton = 42f;

    /// <summary>Screen titles and big numbers.</summary>
    public const float FontTitle = 72f;

    /// <summary>Standard button height (the floor is 96 px).</summary>
    public const float ButtonHeight = 112f;

    public const float ButtonWidth = 400f;

    /// <summary>Square icon buttons (arrows, back, close).</summary>
    public const float IconButtonSize = 112f;

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;

    /// <summary>Inner margin of panels.</summary>
    public const float Padding = 32f;

    /// <summary>Space between stacked buttons.</summary>
    public const float Gap = 24f;
}
