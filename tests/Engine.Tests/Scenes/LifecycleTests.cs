/*
 * Covers the life of components and scene objects: handler order, activation, exceptions, cloning,
 * child lookup, searching, and writes after a scene has gone. Recorder notes every handler call in
 * a static log, so tests that assert on the log lock it and clear it first. Most scenes are built
 * in the callback given to TestScenes.Boot, and the tests then run single frames to see what
 * happens at once and what waits for a frame.
 */
using System.Numerics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries from every Recorder fall into one sequence. It outlives a test, which
        /// is why its contents mean nothing until it has been cleared.
        /// </summary>
        public static readonly List<string> Log = [];
        public string Id = "";
        /// <summary>
        /// Points at another object of the same tree, so the clone test can see where the copied
        /// reference leads.
        /// </summary>
        public SceneObject? Partner;

        protected internal override void Awake() => Log.Add(Id + ":awake");
        protected internal override void OnEnable() => Log.Add(Id + ":enable");
        protected internal override void Start() => Log.Add(Id + ":start");
        protected internal override void Update() => Log.Add(Id + ":update");
        protected internal override void LateUpdate() => Log.Add(Id + ":late");
        protected internal override void OnDisable() => Log.Add(Id + ":disable");
        protected internal override void OnDestroy() => Log.Add(Id + ":destroy");
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the number shows how often the handler was called
            // although it never completes.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void HandlersRunInLifecycleOrderAndStartOnceBeforeTheFirstFrame()
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            Recorder? r = null;
            // Id is set only after AddComponent returns, yet the log reads "a:awake". Awake
            // therefore runs after the build callback has set the fields, not inside AddComponent.
            var host = TestScenes.Boot(s => (r = s.CreateObject("a").AddComponent<Recorder>()).Id = "a");
            Assert.Equal(["a:awake", "a:enable"], Recorder.Log);
            host.RunFrames(2);
            // Start comes once, just before the first Update, and not in the second frame.
            Assert.Equal(["a:awake", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late"], Recorder.Log);
            Recorder.Log.Clear();
            r!.Owner.SetActive(false);
            r.Owner.SetActive(true);
            host.RunFrames(1);
            // Switching off and on again repeats neither awake nor start.
            Assert.Equal(["a:disable", "a:enable", "a:update", "a:late"], Recorder.Log);
            Recorder.Log.Clear();
            r.Owner.Destroy();
            host.RunFrames(1);
            // Destroyed before the frame, the component gets no further Update, and its disable
            // comes before its destroy.
            Assert.Equal(["a:disable", "a:destroy"], Recorder.Log);
        }
    }

    [Fact]
    public void ObjectsInactiveAtLoadWakeOnFirstActivation()
    {
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            SceneObject? parent = null;
            var host = TestScenes.Boot(s =>
            {
                parent = s.CreateObject("p");
                // The parent is switched off before the child exists, so the child never counts as
                // active during the load although its own flag stays true.
                parent.SetActive(false);
                parent.CreateChild("c").AddComponent<Recorder>().Id = "c";
            });
            host.RunFrames(1);
            Assert.Empty(Recorder.Log);
            Assert.False(parent!.Child(0).ActiveInHierarchy);
            Assert.True(parent.Child(0).ActiveSelf);
            parent.SetActive(true);
            host.RunFrames(1);
            // The first activation gives the child the full sequence that it would otherwise have
            // had at load.
            Assert.Equal(["c:awake", "c:enable", "c:start", "c:update", "c:late"], Recorder.Log);
        }
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheFrameGoesOn()
    {
        Thrower? t = null;
        SceneObject? other = null;
        var host = TestScenes.Boot(s =>
        {
            t = s.CreateObject("t").AddComponent<Thrower>();
            other = s.CreateObject("o");
        });
        Exception? reported = null;
        host.Runtime.Log.ExceptionLogged += (ex, _) => reported = ex;
        host.RunFrames(3);
        // Three frames give three calls: a component that throws is not switched off.
        Assert.Equal(3, t!.Updates);
        Assert.IsType<InvalidOperationException>(reported);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void CloneCopiesTheTreeAtAPoseWithItsOwnReferences()
    {
        SceneObject? template = null;
        var host = TestScenes.Boot(s =>
        {
            template = s.CreateObject("car");
            template.Tag = "Car";
            template.Transform.LocalPosition = new Vector3(5, 0, 5);
            var wheel = template.CreateChild("wheel");
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            var r = template.AddComponent<Recorder>();
            r.Id = "tpl";
            r.Partner = wheel;
        });
        host.RunFrames(1);
        var copy = template!.Clone(new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Null(copy.Parent);
        Assert.Equal("Car", copy.Tag);
        // The clone's root is at x = 10 and the wheel keeps its local offset of 1, giving 11. The
        // template's own place at (5, 0, 5) plays no part.
        Assert.Equal(new Vector3(11, 0, 0), copy.Child(0).Transform.Position);
        var rec = copy.GetComponent<Recorder>()!;
        // A reference to an object inside the cloned tree must lead to its counterpart in the
        // copy. Otherwise the clone would act on the template's wheel.
        Assert.Same(copy.Child(0), rec.Partner);
        Assert.NotSame(template.GetComponent<Recorder>(), rec);
        Assert.Equal(new Vector3(5, 0, 5), template.Transform.Position);
    }

    [Fact]
    public void ChildrenAreOrderedAndReachedByIndexPath()
    {
        SceneObject? root = null;
        TestScenes.Boot(s =>
        {
            root = s.CreateObject("bus");
            for (var i = 0; i < 9; i++)
            {
                root.CreateChild("c" + i);
            }
            root.Child(8).CreateChild("a").CreateChild("b").CreateChild("c").CreateChild("d0");
            // The path 8, 0, 0, 0 goes through "c8", "a" and "b" to "c", which already holds "d0".
            // The door becomes its second child, hence the final index 1 below.
            root.ChildAt(8, 0, 0, 0).CreateChild("door");
        });
        Assert.Equal("door", root!.ChildAt(8, 0, 0, 0, 1).Name);
    }

    [Fact]
    public void WritesToComponentsOfAGoneSceneDoNothing()
    {
        UiSlider? slider = null;
        var changes = 0;
        var host = TestScenes.Boot(s =>
        {
            var o = s.CreateObject("slider");
            slider = o.AddComponent<UiSlider>();
            slider.OnValueChanged.AddListener("Changed", () => changes++);
        });
        // The load takes effect during the frame that follows, so the slider's scene is gone only
        // after that frame.
        host.Runtime.Scenes.LoadScene(1);
        host.RunFrames(1);
        // The write must neither throw nor call the listener, and the value stays at 0.
        slider!.Value = 0.5f;
        Assert.Equal(0, changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void SliderRunsHandlersOnlyForADifferentValue()
    {
        UiSlider? slider = null;
        var changes = 0;
        TestScenes.Boot(s =>
        {
            slider = s.CreateObject("slider").AddComponent<UiSlider>();
            slider.OnValueChanged.AddListener("Changed", () => changes++);
        });
        slider!.Value = 0.25f;
        slider.Value = 0.25f;
        // Two changes are counted in all: 0 to 0.25, then 0.25 to 1, as 2 is clamped to 1. The
        // repeated 0.25 counts for nothing.
        slider.Value = 2f;
        Assert.Equal(2, changes);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Lets the search be made by interface as well as by class, and both must give the same
    /// answer.
    /// </summary>
    private interface IMarked;

    private sealed class Marked : Component, IMarked;

    [Fact]
    public void FindFirstAnswersInSceneOrderAsComponentsComeAndGo()
    {
        Marked? a = null, b = null;
        var host = TestScenes.Boot(s =>
        {
            a = s.CreateObject("a").AddComponent<Marked>();
            b = s.CreateObject("b").AddComponent<Marked>();
        });
        var scene = host.Scene;

        Assert.Same(a, scene.FindFirst<Marked>());
        Assert.Same(a, scene.FindFirst<IMarked>());
        // An inactive object drops out of the plain search at once, without a frame, and is found
        // only when inactive ones are asked for.
        a!.Owner.SetActive(false);
        Assert.Same(b, scene.FindFirst<Marked>());
        Assert.Same(a, scene.FindFirst<Marked>(includeInactive: true));
        b!.Owner.Destroy();
        host.RunFrames(1);
        Assert.Null(scene.FindFirst<Marked>());
        // Asked for before, so known to the scene: new ones are still found, and in scene order.
        var c = scene.CreateObject("c").AddComponent<Marked>();
        Assert.Same(c, scene.FindFirst<IMarked>());
        // Once active again, "a" comes before the newer "c", as it kept its place in the scene
        // order.
        a.Owner.SetActive(true);
        Assert.Same(a, scene.FindFirst<IMarked>());
        a.Owner.Destroy();
        // No frame has run since Destroy, so a destroyed object must be left out of the search
        // immediately.
        Assert.Same(c, scene.FindFirst<Marked>());
        Assert.Null(scene.FindFirst<UiSlider>());
    }
}
