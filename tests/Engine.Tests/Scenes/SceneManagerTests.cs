/*
 * Checks when a scene load takes effect and what lives through it. LoadScene only records the
 * request: the swap comes in the next frame, which destroys the old scene's objects except those
 * that called KeepAcrossLoads. Bad indexes and names throw at the call, and each scene start is
 * traced.
 */
using Farebound.Engine.Scenes;

namespace Farebound.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private sealed class LoadsThenWrites : Component
    {
        public bool RanAfterLoadCall;

        public void Go()
        {
            Runtime.Scenes.LoadScene(1);
            // True only if the old scene is still the active one straight after the request.
            RanAfterLoadCall = Runtime.Scenes.ActiveBuildIndex == 0;
        }
    }

    private sealed class Survivor : Component
    {
        public int Updates;
        public static int Created;

        protected internal override void Awake()
        {
            Created++;
            Owner.KeepAcrossLoads();
        }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ALoadAskedForMidHandlerLetsTheHandlerFinish()
    {
        LoadsThenWrites? c = null;
        var host = TestScenes.Boot(s => c = s.CreateObject("x").AddComponent<LoadsThenWrites>());
        c!.Go();
        Assert.True(c.RanAfterLoadCall);
        Assert.Equal(0, host.Runtime.Scenes.ActiveBuildIndex);
        host.RunFrames(1);
        Assert.Equal(1, host.Runtime.Scenes.ActiveBuildIndex);
        Assert.True(c.Owner.IsDestroyed);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void SurvivorsKeepRunningAndTheOldSceneIsGone()
    {
        Survivor? kept = null;
        SceneObject? plain = null;
        var host = TestScenes.Boot(s =>
        {
            kept = s.CreateObject("ads").AddComponent<Survivor>();
            plain = s.CreateObject("plain");
        });
        host.RunFrames(2);
        host.Runtime.Scenes.LoadScene("Second");
        host.RunFrames(1);
        // Taken after the load, so the three updates expected below all come from frames run in
        // the new scene.
        var before = kept!.Updates;
        host.RunFrames(3);
        Assert.Equal(before + 3, kept.Updates);
        Assert.False(kept.IsDestroyed);
        Assert.True(plain!.IsDestroyed);
        Assert.Same(host.Runtime.Scenes.KeepAlive, kept.Scene);
    }

    [Fact]
    public void UnknownScenesFailLoudly()
    {
        var host = TestScenes.Boot(_ => { });
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadScene(7));
        // Assert.Throws wants the exact type, so the out-of-range subclass would not pass for an
        // unknown name.
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void SceneStartsAreTraced()
    {
        // The host is built by hand because the listener must be attached before Boot, or the
        // first "scene" event would be missed.
        var host = new Farebound.Engine.Hosting.HeadlessHost(trace: null);
        var events = new List<string>();
        host.Runtime.Trace.Emitted += (ev, _) => events.Add(ev);
        host.Boot([new SceneDefinition(0, "First", _ => { }), new SceneDefinition(1, "Second", _ => { })]);
        host.Runtime.Clock.TimeScale = 1;
        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(1);
        Assert.Equal(["scene", "timescale", "scene"], events);
    }
}
