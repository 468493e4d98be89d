using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Content.Levels;

/// <summary>
/// The lamp button says what the headlights are doing: OFF, LOW or HIGH under its icon, lit in the
/// accent while they are on. Without it a press of the lamp button looks like it did nothing.
/// </summary>
public sealed class LampState : Component
{
    public UiText Label = null!;

    private IVehicleController? _controller;

    public static string TextFor(bool low, bool high) => high ? "HIGH" : low ? "LOW" : "OFF";

    protected override void Start() => _controller = Scene.FindFirst<IVehicleController>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (_controller?.CurrentVehicle is not { } bus)
        {
            Label.Text = "";
            return;
        }
        Label.Text = TextFor(bus.LowBeam, bus.HighBeam);
        Label.Color = bus.LowBeam || bus.HighBeam ? UiTheme.Accent : UiTheme.TextMuted;
    }
}
