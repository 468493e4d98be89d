using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

/// <summary>
/// A banner view of the simulated service. It draws nothing until a load succeeds; then it
/// displays itself (as banner views do) until hidden. Hide and show only change whether the
/// loaded banner is on screen.
/// </summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedAdService _service;
    private int _loadTurn;
    private bool _visible = true;

    internal SimulatedBannerView(SimulatedAdService service, string adUnitId, AdSize size, AdPosition position)
    {
        _service = service;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The house ad it shows once loaded.</summary>
    public HouseAd? Content { get; private set; }

    /// <summary>The drawn banner (a canvas in the keep-alive scene) once loaded.</summary>
    public SceneObject? Root { get; private set; }

    /// <summary>Loaded, not hidden, not destroyed: the player sees it.</summary>
    public bool IsOnScreen => IsLoaded && _visible && !IsDestroyed && Root is { ActiveSelf: true };

    /// <summary>Where it sits in canvas units.</summary>
    public RectF CanvasRect => Root == null ? default : _service.Runtime.Ui.RectOf(Root);

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }
        _ = request;
        // Only the latest load of a view reports; an earlier one still in flight is dropped.
        var turn = ++_loadTurn;
        _service.StartLoad(AdFormat.Banner, AdUnitId, error =>
        {
            if (IsDestroyed || turn != _loadTurn)
            {
                return;
            }
            if (error != null)
            {
                IsLoaded = false;
                Root?.SetActive(false);
                LoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            if (Root == null)
            {
                Content = _service.NextHouseAd();
                Root = BannerVisual.Build(_service, this, Content);
            }
            _visible = true;
            Root.SetActive(true);
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }
        _visible = true;
        Root?.SetActive(IsLoaded);
    }

    public void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }
        _visible = false;
        Root?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        Root?.Destroy();
        Root = null;
        _service.BannerDestroyed(this);
        _service.Trace("destroy", AdFormat.Banner, AdUnitId);
    }
}
