using Farebound.Engine.Storage;

namespace Farebound.Game.State;

/// <summary>
/// The render scale: the share of the window's width and height the 3D view is drawn at before
/// it is scaled up to fill the window (the interface is always drawn at the window's own size).
/// This is the one place that reads and writes it; the settings screen and the window host go
/// through here.
/// </summary>
public static class VideoSettings
{
    /// <summary>The scale last chosen, automatically or by hand (float from 0.5 to 1).</summary>
    public const string RenderScaleKey = "fb.video.renderScale";

    /// <summary>1 once the player has chosen the scale by hand: the game no longer lowers it by itself (int flag).</summary>
    public const string RenderScaleChosenKey = "fb.video.renderScaleChosen";

    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    /// <summary>
    /// The step an automatic lowering takes: small, so the view settles at the sharpest scale the
    /// machine keeps at 60 a second rather than jumping past it (from three quarters straight to
    /// half); each step costs only one more judged stretch of a scene's first seconds.
    /// </summary>
    public const float AutomaticStep = 0.125f;

    /// <summary>The saved scale, full size when none is saved; a damaged value is brought into range.</summary>
    public static float RenderScale(SettingsStore store) => Clamp(store.GetFloat(RenderScaleKey, MaxRenderScale));

    /// <summary>True while the game may still lower the scale by itself.</summary>
    public static bool RenderScaleAutomatic(SettingsStore store) => !SaveKeys.IsYes(store.GetInt(RenderScaleChosenKey));

    /// <summary>A scale the player picked (settings screen): saved, and kept from then on.</summary>
    public static void ChooseRenderScale(SettingsStore store, float scale)
    {
        using var batch = store.BeginBatch();
        store.SetFloat(RenderScaleKey, Clamp(scale));
        store.SetInt(RenderScaleChosenKey, 1);
    }

    /// <summary>A scale the game lowered to by itself because frames were slow.</summary>
    public static void LowerRenderScale(SettingsStore store, float scale) => store.SetFloat(RenderScaleKey, Clamp(scale));

    /// <summary>Into 0.5 to 1; anything that is not a number means full size.</summary>
    public static float Clamp(float scale) => float.IsFinite(scale) ? Math.Clamp(scale, MinRenderScale, MaxRenderScale) : MaxRenderScale;
}
