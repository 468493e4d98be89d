using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.TestScenes;

/// <summary>Scrolls the main texture of its renderer's own material (a moving sign).</summary>
public sealed class TextureScroller : Component
{
    public Vector2 Speed { get; set; } = new(0.25f, 0f);

    protected override void Update()
    {
        var material = Owner.GetComponent<MeshRenderer>()?.Material;
        material?.SetTextureOffset("_MainTex", Speed * (float)Runtime.Clock.Time);
    }
}
