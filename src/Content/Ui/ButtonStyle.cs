namespace Farebound.Content.Ui;

/// <summary>How a button is painted.</summary>
public enum ButtonStyle
{
    /// <summary>Accent fill with dark text: the one thing to press on a screen.</summary>
    Primary,

    /// <summary>Slate fill with light text and an accent outline.</summary>
    Secondary,

    /// <summary>Red fill: quitting, closing a refusal.</summary>
    Danger,

    /// <summary>Green fill: confirming.</summary>
    Success,
}
