using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Fades a checkpoint gate's posts and beam out while the camera is close to them. The chase
/// camera rides the lane behind the bus, so it passes between the posts (and, on a turn, right
/// past one): a post a metre or two from the eye would fill an edge of the view with one flat
/// colour for a moment. The bus is through the gate by then, so nothing is missed. Only what is
/// drawn changes: the gate's objects, trigger and tag are left as they are.
/// </summary>
internal sealed class GateFade : Component
{
    /// <summary>Nearer than this (metres) to a post or the beam, the gate is not drawn at all.</summary>
    internal const float GoneWithin = 2.5f;

    /// <summary>From this far on the gate is drawn as it is.</summary>
    internal const float WholeFrom = 7f;

    private readonly List<Camera> _cameras = [];
    private readonly List<(MeshRenderer Renderer, float Alpha)> _parts = [];
    private float _shown = 1f;

    /// <summary>Half the gate's width: the posts stand this far either side of the lane's middle.</summary>
    public float HalfSpan { get; private set; }

    /// <summary>The beam's height over the road.</summary>
    public float Height { get; private set; }

    /// <summary>The lowest the gate's top (the beam and the sign hung under it) comes down.</summary>
    public float TopFrom { get; private set; }

    /// <summary>The gate's size: posts at ±<paramref name="halfSpan"/> across the lane up to the beam at <paramref name="height"/>, the top from <paramref name="topFrom"/> up.</summary>
    public void Shape(float halfSpan, float height, float topFrom)
    {
        HalfSpan = halfSpan;
        Height = height;
        TopFrom = topFrom;
    }

    /// <summary>A part that fades; its own alpha is kept and scaled.</summary>
    public void Add(MeshRenderer renderer)
    {
        _parts.Add((renderer, renderer.SharedMaterial?.Color.A ?? 1f));
    }

    /// <summary>How much of the gate shows with the eye at <paramref name="eye"/>, in the gate's own axes (x across, y up, z along the lane).</summary>
    internal static float Shown(Vector3 eye, float halfSpan, float height, float topFrom)
    {
        // Nearest point of the frame: the two posts (upright from the road to the beam) and the top between them.
        var post = new Vector3(MathF.Abs(eye.X) - halfSpan, MathF.Max(0, MathF.Max(-eye.Y, eye.Y - height)), eye.Z).Length();
        var beam = new Vector3(MathF.Max(0, MathF.Abs(eye.X) - halfSpan), MathF.Max(0, MathF.Max(topFrom - eye.Y, eye.Y - height)), eye.Z).Length();
        var t = Math.Clamp((MathF.Min(post, beam) - GoneWithin) / (WholeFrom - GoneWithin), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    protected override void LateUpdate()
    {
        var eye = EyePosition();
        var shown = 1f;
        if (eye is { } at)
        {
            var gate = Transform;
            var local = Vector3.Transform(at - gate.Position, Quaternion.Inverse(gate.Rotation));
            shown = Shown(local, HalfSpan, Height, TopFrom);
        }
        // Whole and gone are always reached exactly; steps between them too small to see are skipped.
        if (shown == _shown || (shown is > 0f and < 1f && MathF.Abs(shown - _shown) < 0.01f))
        {
            return;
        }
        _shown = shown;
        foreach (var (renderer, alpha) in _parts)
        {
            renderer.Enabled = shown > 0f;
            if (renderer.Material is { } own)
            {
                var c = own.Color;
                // Whole is opaque again, so a gate away from the camera draws as it always did.
                own.Color = c with { A = shown >= 1f ? alpha : alpha * shown };
            }
        }
    }

    // The level's cameras are all built with it; looking through the whole scene every frame would cost more than the fade.
    protected override void Start() => Scene.FindAll(_cameras, includeInactive: true);

    // The eye the view is drawn from: the enabled camera of highest priority, as the window picks it.
    private Vector3? EyePosition()
    {
        Camera? best = null;
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled && (best == null || c.Priority > best.Priority))
            {
                best = c;
            }
        }
        return best?.Transform.Position;
    }
}
