/*
 * Checks the order in which a frame calls component handlers, and that replacing a scene leaves
 * nothing holding on to the old one. The order test gives several component types one shared
 * Trail, runs a frame and compares the recorded steps, then has one component destroy another in
 * the middle of a frame. The memory test boots and replaces a scene in a separate method, keeps
 * only a weak reference to the old one, and forces collections until it dies.
 */
using System.Runtime.CompilerServices;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Engine.Tests.Scenes;

public class FrameLoopTests
{
    /// <summary>
    /// One list is shared by components of different types, so it shows their order relative to
    /// each other. It must be assigned while the scene is built, before a frame calls a handler
    /// that writes to it.
    /// </summary>
    private sealed class Trail
    {
        public readonly List<string> Steps = [];
    }

    private sealed class Both : Component
    {
        public Trail Trail = null!;
        public string Id = "";
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Trail.Steps.Add(Id + ":u");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Trail.Steps.Add(Id + ":l");
    }

    private sealed class UpdateOnly : Component
    {
        public Trail Trail = null!;
        public string Id = "";

        protected internal override void Update() => Trail.Steps.Add(Id + ":u");
    }

    private sealed class LateOnly : Component
    {
        public Trail Trail = null!;
        public string Id = "";

        protected internal override void LateUpdate() => Trail.Steps.Add(Id + ":l");
    }

    /// <summary>
    /// Overrides no handler, so it must leave no gap or entry in the order.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    /// <summary>
    /// Handlers run in the order the components were added, whatever their types, and a component
    /// destroyed by another's handler earlier in the frame is skipped in that same frame.
    /// </summary>
    [Fact]
    public void Per_frame_handlers_keep_the_order_components_were_added_and_skip_ones_gone_mid_frame()
    {
        var trail = new Trail();
        Both first = null!;
        UpdateOnly victim = null!;
        TestScenes.Boot(s =>
        {
            var a = s.CreateObject("a");
            first = a.AddComponent<Both>();
            first.Trail = trail;
            first.Id = "a";
            a.AddComponent<Quiet>();
            var b = s.CreateObject("b");
            var late = b.AddComponent<LateOnly>();
            late.Trail = trail;
            late.Id = "b";
            victim = s.CreateObject("c").AddComponent<UpdateOnly>();
            victim.Trail = trail;
            victim.Id = "c";
            // This is a child of "a" but is added last, so it comes after "c". Ordering by the
            // tree would put it before.
            var d = a.CreateChild("d").AddComponent<Both>();
            d.Trail = trail;
            d.Id = "d";
        }).RunFrames(1);
        // All Update calls come before the first LateUpdate, and a component appears only in the
        // pass it overrides.
        Assert.Equal(["a:u", "c:u", "d:u", "a:l", "b:l", "d:l"], trail.Steps);

        trail.Steps.Clear();
        var host = (EngineRuntime)first.Runtime;
        // The first component's Update runs before the victim's, so "c:u" must already be missing
        // from this very frame.
        first.OnUpdate = () => victim.Owner.Destroy();
        host.RunFrame(1 / 60.0);
        Assert.Equal(["a:u", "d:u", "a:l", "b:l", "d:l"], trail.Steps);
    }

    /// <summary>The UI's per-scene cache of canvases must let a scene replaced by a load be collected.</summary>
    [Fact]
    public void Routing_the_pointer_keeps_no_replaced_scene_alive()
    {
        var (host, gone) = BootAndReplace();
        // Objects with finalizers need more than one collection before what they hold is freed,
        // hence up to three rounds.
        for (var i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(gone.IsAlive);
        // Using the host here also keeps it reachable during the collections, so the scene cannot
        // die merely because its host did.
        Assert.Equal(1, host.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Must not be inlined: the caller's frame could then hold a hidden strong reference to the old
    /// scene and keep it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (HeadlessHost, WeakReference) BootAndReplace()
    {
        static void Panel(Scene s)
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var button = canvas.CreateChild("Button");
            button.AddComponent<UiRect>().Place(new(0.5f, 0.5f), default, new(200, 100));
            button.AddComponent<UiButton>().OnClick.AddListener("Nothing", () => { });
        }
        var host = TestScenes.Boot(Panel, Panel);
        // Frames run before the load so that the UI has handled the first scene's canvas and had
        // the chance to cache it.
        host.RunFrames(3);
        var first = new WeakReference(host.Scene);
        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(3);
        return (host, first);
    }
}
