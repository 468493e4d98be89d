/*
 * Checks Animationtexture, which adds its speed times the game time to uvOffset and writes the sum
 * to its renderer's material. Build gives the renderer a shared material and returns that too, so
 * a test can see that only the renderer's own copy is scrolled. The running offset and the one on
 * the material are compared separately, because they part while the renderer is off.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

public class AnimationtextureTests
{
    private static (HeadlessHost Host, Animationtexture Scroller, MeshRenderer Renderer, Material Shared) Build()
    {
        Animationtexture scroller = null!;
        MeshRenderer renderer = null!;
        var shared = new Material("water", Color.White, "stripes");
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Road", s =>
        {
            var o = s.CreateObject("river");
            renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            scroller = o.AddComponent<Animationtexture>();
        })]);
        return (host, scroller, renderer, shared);
    }

    [Fact]
    public void DriftsHalfATextureASecondOnItsOwnCopyOfTheMaterial()
    {
        var (host, scroller, renderer, shared) = Build();
        Assert.Equal(new Vector2(-0.5f, 0f), scroller.Animationspeed);

        host.Advance(4);
        // 4 seconds at -0.5 a second make -2; the offset keeps growing and is not wrapped back
        // into one texture.
        Assert.Equal(-2f, scroller.uvOffset.X, 3);
        Assert.Equal(0f, scroller.uvOffset.Y);
        Assert.Equal(scroller.uvOffset, renderer.Material!.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void KeepsCountingWhileTheRendererIsOffAndFreezesWithTheClock()
    {
        var (host, scroller, renderer, _) = Build();
        host.Advance(1);
        renderer.Enabled = false;
        var shown = renderer.Material!.MainTextureOffset;

        host.Advance(2);
        Assert.Equal(shown, renderer.Material.MainTextureOffset);
        // One second shown and two hidden make 3 x -0.5 = -1.5.
        Assert.Equal(-1.5f, scroller.uvOffset.X, 3);

        renderer.Enabled = true;
        host.RunFrames(1);
        // One frame is enough to catch up: the material jumps to the running offset and does not
        // go on from where it stopped.
        Assert.Equal(scroller.uvOffset, renderer.Material.MainTextureOffset);

        host.Runtime.Clock.TimeScale = 0;
        var frozen = scroller.uvOffset;
        host.Advance(3);
        Assert.Equal(frozen, scroller.uvOffset);
    }
}
