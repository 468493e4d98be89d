using System.Reflection;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

public class ChakpointTests
{
    private static readonly MethodInfo RunTrigger =
        typeof(Component).GetMethod("RunTrigger", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private sealed record Marker(HeadlessHost Host, Chakpoint Check)
    {
        public bool[] Look => [Check.outer.ActiveSelf, Check.inner.ActiveSelf, Check.ectiveeffect.ActiveSelf, Check.triger.ActiveSelf];

        public void Enter(string tag)
        {
            var o = Host.Scene.CreateObject("passer");
            o.Tag = tag;
            RunTrigger.Invoke(Check, [TriggerPhase.Enter, o.AddComponent<TestTrigger>()]);
        }
    }

    private static Marker Build()
    {
        Chakpoint check = null!;
        var host = new HeadlessHost();
        host.Runtime.Clock.TimeScale = 0.5f;
        host.Boot([new SceneDefinition(0, "Road", s =>
        {
            var o = s.CreateObject("checkpoint");
            o.AddComponent<TestTrigger>().IsTrigger = true;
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
        m.Enter("Player");
        Assert.Equal([false, false, true, false], m.Look);
        m.Enter("Player");
        Assert.Equal([false, false, true, false], m.Look);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void AnythingElsePassesWithoutEffect(string tag)
    {
        var m = Build();
        m.Enter(tag);
        Assert.Equal([true, true, false, true], m.Look);
    }
}
