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

    /// <summary>Whether the renderer casts light halos etc.; unused headless.</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override void OnCloned(Func<object, object> remap) => _own = _own?.Copy();
}
