using Farebound.Engine.Scenes;

namespace Farebound.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _own;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// The renderer's own copy of its material, made on first use, so changes (texture scrolling)
    /// do not reach other objects that share the material.
    /// </summary>
    public Material? Material
    {
        get
        {
            if (_own == null && SharedMaterial != null)
            {
                _own = SharedMaterial.Copy();
            }
            return _own;
        }
    }

    /// <summary>The material drawn: the own copy once there is one, else the shared one.</summary>
    public Material? DrawMaterial => _own ?? SharedMaterial;

    /// <summary>
    /// Scenery that never moves; the window host merges static renderers into a few big meshes
    /// when the scene starts. Static renderers must stay on objects that neither move nor toggle.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>
    /// Level of detail: the renderer is drawn only while the camera is at least this far (metres)
    /// from <see cref="LodPivot"/>; a simplified stand-in starts where the detailed one ends.
    /// </summary>
    public float DrawnFrom { get; set; }

    /// <summary>The renderer is drawn only while the camera is nearer than this to <see cref="LodPivot"/>.</summary>
    public float DrawnTo { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// The point the detail distances are measured from; the detailed and simplified renderers of
    /// one thing share it, so exactly one of them shows. Null: the renderer's own position.
    /// </summary>
    public Transform? LodPivot { get; set; }

    /// <summary>True when the camera at <paramref name="eye"/> is within the renderer's detail range.</summary>
    public bool InDetailRange(System.Numerics.Vector3 eye)
    {
        if (DrawnFrom <= 0 && float.IsPositiveInfinity(DrawnTo))
        {
            return true;
        }
        var d2 = System.Numerics.Vector3.DistanceSquared(eye, (LodPivot ?? Transform).Position);
        return d2 >= DrawnFrom * DrawnFrom && d2 < DrawnTo * DrawnTo;
    }

    /// <summary>Whether the renderer casts light halos etc.; unused headless.</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override void OnCloned(Func<object, object> remap) => _own = _own?.Copy();
}
