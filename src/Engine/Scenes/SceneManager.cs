namespace Farebound.Engine.Scenes;

/// <summary>
/// The scene list and scene loads. A load asked for during a frame is carried out after the
/// frame's handlers, so code after the load call in the same handler still runs. A load replaces
/// every object of the old scene except those kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly ISceneRuntime _runtime;
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = [];
    private SceneDefinition? _pending;

    internal SceneManager(ISceneRuntime runtime)
    {
        _runtime = runtime;
        KeepAlive = new Scene(runtime, -1, "KeepAcrossLoads");
        KeepAlive.BeginKeepAlive();
    }

    /// <summary>The scene being played; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Holds objects marked to survive loads.</summary>
    public Scene KeepAlive { get; }

    /// <summary>Build index of the active scene, -1 before the first load.</summary>
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    /// <summary>Number of scenes in the list.</summary>
    public int Count => _byIndex.Count;

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool LoadPending => _pending != null;

    /// <summary>Raised after a new scene was built and started (awake and enable have run).</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>Adds a scene to the list.</summary>
    public void Register(SceneDefinition definition) => _byIndex[definition.BuildIndex] = definition;

    /// <summary>Asks for the scene with that build index; it replaces the active one after this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_byIndex.TryGetValue(buildIndex, out var def))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has that build index.");
        }
        _pending = def;
    }

    /// <summary>Asks for the scene with that name; it replaces the active one after this frame.</summary>
    public void LoadScene(string name)
    {
        foreach (var def in _byIndex.Values)
        {
            if (def.Name == name)
            {
                _pending = def;
                return;
            }
        }
        throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
    }

    /// <summary>Carries out a pending load now (the frame loop calls this after late update).</summary>
    public bool ApplyPendingLoad()
    {
        if (_pending == null)
        {
            return false;
        }
        var def = _pending;
        _pending = null;
        var old = Active;
        old?.Unload();
        var scene = new Scene(_runtime, def.BuildIndex, def.Name);
        Active = scene;
        def.Build(scene);
        scene.Begin();
        SceneStarted?.Invoke(scene);
        return true;
    }

    internal void MoveToKeepAlive(SceneObject obj)
    {
        if (obj.Scene == KeepAlive)
        {
            return;
        }
        obj.MoveToScene(KeepAlive);
    }
}
