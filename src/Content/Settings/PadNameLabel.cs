using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Settings;

/// <summary>Names the connected gamepad as the system reports it, or says there is none; follows plugging in and out.</summary>
public sealed class PadNameLabel : Component
{
    private string? _shown;
    private bool _connected;
    private bool _first = true;

    public UiText Label { get; set; } = null!;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!_first && input.PadConnected == _connected && input.PadName == _shown)
        {
            return;
        }
        _first = false;
        _connected = input.PadConnected;
        _shown = input.PadName;
        Label.Text = !_connected ? "No gamepad connected" : string.IsNullOrWhiteSpace(_shown) ? "Connected: a gamepad" : "Connected: " + Shorten(_shown.Trim());
    }

    // The name comes from the pad's driver: kept to one line, control characters dropped.
    private static string Shorten(string name)
    {
        var clean = new string([.. name.Where(c => !char.IsControl(c))]);
        return clean.Length > 40 ? clean[..39] + "…" : clean;
    }
}
