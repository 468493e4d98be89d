using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;

namespace Farebound.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects in creation order, its components, its physics world and the
/// look of its world (sky, fog, sun). Built by a scene definition, then started.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];

    // The components whose type has a per-frame handler, in the same order as _components: the
    // frame loops walk these instead of every renderer, collider and UI rectangle of the scene.
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private List<Component> _startQueue = [];

    // The queue being run: the two swap so starts queued while others start wait for the next
    // frame without copying the queue (a lamp switched on for the first time must not cost garbage).
    private List<Component> _startsRunning = [];

    // The components of each type FindFirst was asked for, in scene order and kept up to date as
    // components come and go. Game code asks every frame for things that may be switched off (the
    // player camera while a cut-scene or the cab view has it off), and a scan of all the scene's
    // thousands of components for one that is not there cost more than the rest of the frame.
    private readonly Dictionary<Type, List<Component>> _byType = [];
    private PhysicsWorld? _physics;
    private int _removedObjects;
    private int _removedComponents;
    private bool _unloading;

    internal Scene(ISceneRuntime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
    }

    public ISceneRuntime Runtime { get; }

    /// <summary>Build index in the scene list; -1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>True from the scene's start until it is unloaded.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True once the scene was replaced by a load.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Sky, fog, sun and ambient light of the scene.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>True when the scene has made its physics world.</summary>
    public bool HasPhysics => _physics != null;

    /// <summary>Objects of the scene in creation order (destroyed ones are skipped).</summary>
    public IEnumerable<SceneObject> Objects
    {
        get
        {
            foreach (var o in _objects)
            {
                if (!o.IsDestroyed)
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>Root objects in creation order.</summary>
    public IEnumerable<SceneObject> Roots => Objects.Where(o => o.Parent == null);

    internal List<Component> ComponentList => _components;

    /// <summary>Changes whenever a component joins or leaves the scene (caches of components key on it).</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Creates a root object.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(this, name);
        Register(obj);
        return obj;
    }

    /// <summary>First object with that name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>First component of a type on an active object of the scene, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in ComponentsOfType(typeof(T)))
        {
            if (!c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy))
            {
                return (T)(object)c;
            }
        }
        return null;
    }

    private List<Component> ComponentsOfType(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = [];
            foreach (var c in _components)
            {
                if (c != null && type.IsInstanceOfType(c))
                {
                    list.Add(c);
                }
            }
            _byType[type] = list;
        }
        return list;
    }

    /// <summary>Every component of a type in the scene, active or not.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Adds every component of a type in the scene to <paramref name="into"/>, without making a list.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = true) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Owner.ActiveInHierarchy))
            {
                into.Add(t);
            }
        }
    }

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal void Unregister(SceneObject obj)
    {
        if (_unloading)
        {
            return;
        }
        var i = _objects.IndexOf(obj);
        if (i >= 0)
        {
            _objects.RemoveAt(i);
        }
        _removedObjects++;
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        if (ComponentTraits.HasUpdate(c))
        {
            _updaters.Add(c);
        }
        if (ComponentTraits.HasLateUpdate(c))
        {
            _lateUpdaters.Add(c);
        }
        foreach (var (type, list) in _byType)
        {
            if (type.IsInstanceOfType(c))
            {
                list.Add(c);
            }
        }
        ComponentsVersion++;
    }

    internal void UnregisterComponent(Component c)
    {
        if (_unloading)
        {
            return;
        }
        MoveComponentOut(c);
    }

    internal void MoveComponentOut(Component c)
    {
        var i = _components.IndexOf(c);
        if (i >= 0)
        {
            _components[i] = null!;
            _removedComponents++;
            ComponentsVersion++;
            ClearSlot(_updaters, c);
            ClearSlot(_lateUpdaters, c);
            foreach (var list in _byType.Values)
            {
                list.Remove(c);
            }
        }
    }

    private static void ClearSlot(List<Component> list, Component c)
    {
        var i = list.IndexOf(c);
        if (i >= 0)
        {
            list[i] = null!;
        }
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    /// <summary>Runs awake and enable for every active object; start follows in the next frame.</summary>
    internal void Begin()
    {
        IsRunning = true;
        foreach (var root in _objects.Where(o => o.Parent == null).ToArray())
        {
            root.StartLifecycle();
        }
    }

    internal void BeginKeepAlive() => IsRunning = true;

    internal void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        var pending = _startQueue;
        _startQueue = _startsRunning;
        _startsRunning = pending;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.IsActiveAndEnabled)
            {
                c.RunStart();
            }
            else if (!c.IsDestroyed && !c.Started && c.Enabled)
            {
                // Disabled again before its first frame: start runs when it is enabled again.
            }
        }
        pending.Clear();
    }

    internal void RunUpdates()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled)
            {
                c.RunUpdate();
            }
        }
    }

    internal void RunLateUpdates()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c != null && c.Started && c.IsActiveAndEnabled)
            {
                c.RunLateUpdate();
            }
        }
    }

    /// <summary>Drops the slots of removed components; done between frames so loops stay valid.</summary>
    internal void Compact()
    {
        if (_removedComponents > 0)
        {
            _components.RemoveAll(static c => c == null);
            _updaters.RemoveAll(static c => c == null);
            _lateUpdaters.RemoveAll(static c => c == null);
            _removedComponents = 0;
        }
        _removedObjects = 0;
    }

    internal void Unload()
    {
        _unloading = true;
        foreach (var root in _objects.Where(o => o.Parent == null).ToArray())
        {
            root.DestroyTree();
        }
        _objects.Clear();
        _components.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _startQueue.Clear();
        _startsRunning.Clear();
        _byType.Clear();
        IsRunning = false;
        IsUnloaded = true;
        _physics?.Dispose();
        _physics = null;
    }
}
