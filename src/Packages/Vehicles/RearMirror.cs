using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// One of the bus's side mirrors as the driver sees it from the cab: the view back along the
/// bus's side through <see cref="View"/>, drawn at a low resolution into a small picture that the
/// window shows, the right way round for a mirror, in <see cref="ScreenArea"/> while the cab view
/// of this bus is on.
/// </summary>
public sealed class RearMirror : Component
{
    private VehicleControllerHub? _hub;
    private BusController? _bus;

    /// <summary>The camera looking back from the mirror (kept switched off: it never draws the main view).</summary>
    public Camera? View { get; set; }

    /// <summary>Where the mirror shows, as shares of the window: left, top, width, height.</summary>
    public Vector4 ScreenArea { get; set; }

    /// <summary>Size of the mirror's picture in pixels.</summary>
    public int PictureWidth { get; set; } = 240;

    public int PictureHeight { get; set; } = 150;

    /// <summary>True while the driver's view of this mirror's bus is on and nothing covers the road.</summary>
    public bool Showing { get; private set; }

    protected override void Awake()
    {
        _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        _bus = Owner.GetComponentInParent<BusController>();
    }

    protected override void OnDisable() => Showing = false;

    protected override void LateUpdate()
    {
        _hub ??= Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        Showing = View != null && _bus != null && _hub?.CurrentBus == _bus
            && _hub.ActiveCamera is { View: CameraView.Driver } && !Runtime.Ui.ScreenCovered;
    }
}
