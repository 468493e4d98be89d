using Farebound.Game.State;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The sizes a frame is drawn at: the 3D view at the render scale of the window (at least one
/// pixel), the interface always at the window's own size so text and icons stay crisp.
/// </summary>
public readonly record struct ViewTargets(int SceneWidth, int SceneHeight, int UiWidth, int UiHeight)
{
    /// <summary>True when the 3D view goes to an off-screen picture that is scaled up to the window.</summary>
    public bool Offscreen => SceneWidth != UiWidth || SceneHeight != UiHeight;

    public static ViewTargets For(int width, int height, float scale)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var s = VideoSettings.Clamp(scale);
        return new ViewTargets(Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)), width, height);
    }
}
