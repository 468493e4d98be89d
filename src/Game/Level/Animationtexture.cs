using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>Makes the texture of its surface drift.</summary>
public class Animationtexture : Component
{
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public Vector2 uvOffset = Vector2.Zero;

    // Late in the frame, so the offset drawn is that of the frame's final state. The offset keeps
    // running while the renderer is off, and is never wrapped: the texture repeats anyway.
    protected override void LateUpdate()
    {
        uvOffset += Animationspeed * Runtime.Clock.DeltaTime;
        var renderer = Owner.GetComponent<MeshRenderer>()!;
        if (renderer.Enabled)
        {
            renderer.Material!.SetTextureOffset("_MainTex", uvOffset);
        }
    }
}
