using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Frontend;

/// <summary>
/// A short line at the bottom of the menu after a link button: the page is opening in the
/// browser, or no browser could be opened (with the address, so the player can type it). A link
/// that seemingly does nothing is the worst answer a button can give.
/// </summary>
public sealed class LinkNotice : Component
{
    /// <summary>Seconds the line stays, on real time (the menu may run at any time scale).</summary>
    public const double ShownSeconds = 4;

    public const string Opened = "Opening the page in your browser...";

    public UiText Text = null!;

    private double _left;

    public static string NotOpened(string url) => $"No browser could be opened. The page is {url}";

    protected override void Start()
    {
        Runtime.App.UrlOpened += OnUrlOpened;
        Owner.SetActive(false);
    }

    protected override void OnDestroy() => Runtime.App.UrlOpened -= OnUrlOpened;

    protected override void Update()
    {
        _left -= Runtime.Clock.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Owner.SetActive(false);
        }
    }

    private void OnUrlOpened(string url, bool opened)
    {
        if (IsDestroyed)
        {
            return;
        }
        Text.Text = opened ? Opened : NotOpened(url);
        _left = ShownSeconds;
        Owner.SetActive(true);
    }
}
