/*
 * Two allocation measurements of a level running headless, both after a warm-up so that loading is
 * not counted. The probe listens to the runtime's own events: it divides this thread's allocated
 * bytes by the frames run and ranks the type names seen in the allocation ticks. The split drives
 * the frame itself, calling the engine's internal steps in order and reading the thread's byte
 * counter between them, so that bytes can be charged to a part of the frame or to a component
 * type. In the split, bookkeeping costs are read off and thrown away between steps, so the order
 * of the calls around each measured step matters.
 */
using System.Diagnostics.Tracing;
using Farebound.Content;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>
/// Names what a steady level frame allocates: the runtime's allocation ticks (one for about every
/// 100 KB) counted by type while the level runs. Run with "allocations SCENE LEVEL".
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    /// <summary>
    /// Counts ticks, not bytes: a type with 3 ticks was the one being allocated at three sampling
    /// points. Changed under its own lock, as events arrive on the thread that raised them.
    /// </summary>
    private readonly Dictionary<string, int> _types = [];
    /// <summary>
    /// Gates the counting to the measured frames, since events already flow from the probe's
    /// construction, through boot and warm-up.
    /// </summary>
    private bool _on;

    /// <summary>
    /// Prints two figures of different reach: the bytes per frame come from the calling thread's
    /// counter, the type counts from ticks raised by whichever thread allocated.
    /// </summary>
    public static void Run(int buildIndex, int level, int frames, bool autopilot)
    {
        using var probe = new AllocationProbe();
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = autopilot });
        host.RunFrames(2);
        // Chosen before the load, so that the level number is in place when the scene is built.
        LevelSelection.LevelNo = level;
        host.Runtime.Scenes.LoadScene(buildIndex);
        host.RunFrames(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        probe._on = true;
        host.RunFrames(frames);
        probe._on = false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The final scene is printed so the reader can tell whether the run was still in the level
        // at the end or had moved on.
        Console.WriteLine($"{bytes / (double)frames:0} bytes per frame over {frames} frames, ending in scene {host.Runtime.Scenes.ActiveBuildIndex}");
        foreach (var (type, n) in probe._types.OrderByDescending(p => p.Value).Take(25))
        {
            Console.WriteLine($"{n,6}  {type}");
        }
    }

    /// <summary>
    /// The base constructor calls this for sources that already exist, so it must not lean on
    /// anything a constructor body of this class would set up.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event's name.
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        // The type name is looked up by its payload name rather than by position; a tick without
        // one is counted under "?".
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types)
        {
            _types[name] = _types.GetValueOrDefault(name) + 1;
        }
    }
}

/// <summary>
/// Splits a level frame's allocations by part of the frame and, for the handlers, by component
/// type: the frame is run step by step as the runtime runs it, with the engine's internal loops
/// reached by reflection. Run with "allocations-by-part SCENE LEVEL [FRAMES] [autopilot]".
/// </summary>
internal static class AllocationSplit
{
    private const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;

    public static void Run(int buildIndex, int level, int frames, bool autopilot)
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = autopilot });
        host.RunFrames(2);
        LevelSelection.LevelNo = level;
        host.Runtime.Scenes.LoadScene(buildIndex);
        // The splash moves on to the menu after 4 s: its frames are measured from half a second in.
        host.RunFrames(buildIndex == GameScenes.Splash ? 30 : 600);
        var rt = host.Runtime;
        var scene = rt.Scenes.Active!;
        var sceneType = typeof(Farebound.Engine.Scenes.Scene);
        // These are the scene's own lists, not copies, so components that join or leave during a
        // frame are seen by the loops below, which read Count afresh on each pass.
        var updaters = (List<Farebound.Engine.Scenes.Component>)sceneType.GetField("_updaters", Any)!.GetValue(scene)!;
        var lates = (List<Farebound.Engine.Scenes.Component>)sceneType.GetField("_lateUpdaters", Any)!.GetValue(scene)!;
        var runStarts = sceneType.GetMethod("RunStarts", Any)!;
        var compact = sceneType.GetMethod("Compact", Any)!;
        var runUpdate = typeof(Farebound.Engine.Scenes.Component).GetMethod("RunUpdate", Any)!;
        var runLate = typeof(Farebound.Engine.Scenes.Component).GetMethod("RunLateUpdate", Any)!;
        // The parameter types pick out the one overload wanted.
        var route = typeof(Farebound.Engine.UI.UiSystem).GetMethod("Route", Any, [typeof(Farebound.Engine.Input.InputState), sceneType, sceneType])!;
        var parts = new Dictionary<string, long>();
        var events = new List<(int Frame, string Part, long Bytes)>(4096);
        var frame = 0;
        void Add(string k, long v)
        {
            // Totals go on growing after the event list is full; the list stops at its initial
            // capacity so that it never reallocates in the middle of a measurement.
            parts[k] = parts.GetValueOrDefault(k) + v;
            if (v > 0 && events.Count < events.Capacity)
            {
                events.Add((frame, k, v));
            }
        }
        // One bound delegate per component, kept between frames: calling it avoids the overhead of
        // a reflective Invoke in the measured step.
        var updateCalls = new Dictionary<Farebound.Engine.Scenes.Component, Action>();
        var lateCalls = new Dictionary<Farebound.Engine.Scenes.Component, Action>();
        var starts = (Action)Delegate.CreateDelegate(typeof(Action), scene, runStarts);
        object[] routeArgs = [rt.Input, scene, rt.Scenes.KeepAlive];
        var compactCall = (Action)Delegate.CreateDelegate(typeof(Action), scene, compact);
        var n = 0;
        var names = new Dictionary<(Type, bool), string>();
        // Joins the prefix and type name once per type and phase, then returns the cached string.
        // Components of the same type therefore share one total.
        string Name(Farebound.Engine.Scenes.Component c, bool late)
        {
            if (!names.TryGetValue((c.GetType(), late), out var name))
            {
                names[(c.GetType(), late)] = name = (late ? "late " : "update ") + c.GetType().Name;
            }
            return name;
        }
        // Every key and delegate is made before it is measured; only the step's own bytes count.
        long a = 0;
        // Returns the bytes allocated since the last call and moves the mark. With the mark at
        // 1000 and the counter at 1240 it returns 240, and the next call counts from 1240. A bare
        // call throws the bytes away.
        long Step() { var b = GC.GetAllocatedBytesForCurrentThread(); var d = b - a; a = b; return d; }
        // Seeds the fixed keys with zero: Add runs after Step has moved the mark, so growth of the
        // dictionary would otherwise be charged to the following part.
        Add("clock", 0);
        Add("physics", 0);
        Add("starts", 0);
        Add("sequences and delayed calls", 0);
        Add("compact", 0);
        // Ends early when the level is no longer the active scene, as the delegates and lists
        // belong to it; n is then the number of frames really run.
        for (; n < frames && rt.Scenes.Active == scene; n++)
        {
            frame = n;
            a = GC.GetAllocatedBytesForCurrentThread();
            rt.Clock.Tick(host.FrameSeconds);
            Add("clock", Step());
            var args = routeArgs;
            Step();
            // Called by reflection, whose own allocations cannot be told from the routing's, so
            // the Step after it discards both and input routing appears in no part.
            route.Invoke(rt.Ui, args);
            Step();
            if (scene.HasPhysics)
            {
                scene.Physics.Simulate((float)rt.Clock.DeltaTime);
            }
            Add("physics", Step());
            starts();
            Add("starts", Step());
            for (var i = 0; i < updaters.Count; i++)
            {
                var c = updaters[i];
                // The slot may be null, and a component that is not started or not active is
                // passed over.
                if (c != null && c.Started && c.IsActiveAndEnabled)
                {
                    if (!updateCalls.TryGetValue(c, out var call))
                    {
                        // Made on the component's first turn; its cost and that of the new key are
                        // dropped by the Step below.
                        updateCalls[c] = call = (Action)Delegate.CreateDelegate(typeof(Action), c, runUpdate);
                        Add(Name(c, false), 0);
                        Step();
                    }
                    var key = Name(c, false);
                    // Drops what the name lookup cost, leaving only the call to be measured.
                    Step();
                    call();
                    Add(key, Step());
                }
            }
            rt.Scheduler.RunDue();
            Add("sequences and delayed calls", Step());
            for (var i = 0; i < lates.Count; i++)
            {
                var c = lates[i];
                if (c != null && c.Started && c.IsActiveAndEnabled)
                {
                    if (!lateCalls.TryGetValue(c, out var call))
                    {
                        lateCalls[c] = call = (Action)Delegate.CreateDelegate(typeof(Action), c, runLate);
                        Add(Name(c, true), 0);
                        Step();
                    }
                    var key = Name(c, true);
                    Step();
                    call();
                    Add(key, Step());
                }
            }
            compactCall();
            Add("compact", Step());
            // Comes last so a scene change takes effect between frames; its bytes are dropped and
            // the loop condition then sees the new scene.
            rt.Scenes.ApplyPendingLoad();
            Step();
        }
        var allocating = events.Select(e => e.Frame).Distinct().Order().ToList();
        Console.WriteLine($"{n} frames, {allocating.Count} allocating: {string.Join(" ", allocating)}");
        foreach (var g in events.GroupBy(e => e.Part))
        {
            Console.WriteLine($"{g.Key}: {g.Count()} frames allocate, e.g. " + string.Join(", ", g.Take(60).Select(e => $"frame {e.Frame}: {e.Bytes} B")));
        }
        foreach (var (k, v) in parts.Where(p => p.Value > 0).OrderByDescending(p => p.Value))
        {
            // Averages over all frames run, including those in which the part allocated nothing:
            // 48,000 bytes in 600 frames print as 80.0. A positive total means at least one frame
            // ran, so n is not zero here.
            Console.WriteLine($"{v / (double)n,10:0.0} bytes/frame  {k}");
        }
    }
}
