/*
 * Checks Chakpoint, a trigger marker that changes its look when the player drives through it.
 * Build places the marker at the origin and runs a frame so that it has started; Marker.Pass then
 * moves a tagged box from one side through the middle to the other, running frames at each place
 * so that the contact is noticed. Look gathers the state of the marker's four objects for the
 * comparisons.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

public class ChakpointTests
{
    private sealed record Marker(HeadlessHost Host, Chakpoint Check)
    {
        /// <summary>
        /// An untouched marker reads true, true, false, true; a passed one has all four reversed.
        /// </summary>
        public bool[] Look => [Check.outer.ActiveSelf, Check.inner.ActiveSelf, Check.ectiveeffect.ActiveSelf, Check.triger.ActiveSelf];

        /// <summary>Something with that tag drives through the marker.</summary>
        public void Pass(string tag)
        {
            var o = Host.Scene.CreateObject("passer");
            o.Tag = tag;
            // 50 units away is well clear of the marker, which is 2 deep, so the contact begins
            // with the move and not when the box is created.
            o.Transform.Position = new Vector3(0, 0, -50);
            // Without gravity the box stays level while the frames run between the moves.
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
            Host.RunFrames(1);
            o.Transform.Position = Vector3.Zero;
            Host.RunFrames(2);
            o.Transform.Position = new Vector3(0, 0, 50);
            Host.RunFrames(2);
        }
    }

    private static Marker Build()
    {
        Chakpoint check = null!;
        var host = new HeadlessHost();
        // Set ahead of the boot, so that a scale of 1 afterwards must come from the marker's
        // start.
        host.Runtime.Clock.TimeScale = 0.5f;
        host.Boot([new SceneDefinition(0, "Road", s =>
        {
            var o = s.CreateObject("checkpoint");
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(8, 4, 2);
            box.IsTrigger = true;
            check = o.AddComponent<Chakpoint>();
            check.outer = o.CreateChild("outer");
            check.inner = o.CreateChild("inner");
            check.ectiveeffect = o.CreateChild("effect");
            check.ectiveeffect.SetActive(false);
            check.triger = o.CreateChild("trigger");
        })]);
        host.RunFrames(1);
        return new Marker(host, check);
    }

    [Fact]
    public void StartingACheckpointPutsTheGameAtNormalSpeed() =>
        Assert.Equal(1f, Build().Host.Runtime.Clock.TimeScale);

    [Fact]
    public void ThePlayerPassingSwitchesTheLookOnceAndForAll()
    {
        var m = Build();
        m.Pass("Player");
        Assert.Equal([false, false, true, false], m.Look);
        // Pass makes a new object each time, so this is a fresh entry, and it must not turn the
        // look back.
        m.Pass("Player");
        Assert.Equal([false, false, true, false], m.Look);
    }

    /// <summary>
    /// The tag has to be exactly "Player": the lower-case spelling has no more effect than another
    /// tag.
    /// </summary>
    [Theory]
    [InlineData("Car")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void AnythingElsePassesWithoutEffect(string tag)
    {
        var m = Build();
        m.Pass(tag);
        Assert.Equal([true, true, false, true], m.Look);
    }
}
