using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Farebound.Engine.Physics;
using Farebound.Engine.Timing;

namespace Farebound.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its handlers at fixed moments: awake
/// (first activation), enable, start (once, before its first frame), update, late update,
/// disable, destroy, and the trigger handlers.
/// </summary>
public abstract class Component : IScheduleOwner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledHandlerRan;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The scene of the owner.</summary>
    public Scene Scene => Owner.Scene;

    /// <summary>The engine services of the running game.</summary>
    public ISceneRuntime Runtime => Owner.Scene.Runtime;

    /// <summary>True once destroyed; a destroyed component ignores writes and runs nothing.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once the start handler ran.</summary>
    public bool Started { get; private set; }

    bool IScheduleOwner.IsAlive => !IsDestroyed;

    /// <summary>Whether the component takes part; toggling runs the enable/disable handlers.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (IsDestroyed || _enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner == null || !Owner.ActiveInHierarchy || !Owner.Scene.IsRunning)
            {
                return;
            }
            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Owner.ActiveInHierarchy;

    /// <summary>Starts a timed sequence from a routine object; its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine, string name = "routine")
    {
        if (IsDestroyed)
        {
            return new Sequence(this, routine, name) { Finished = true };
        }
        return Runtime.Scheduler.Start(this, routine, name);
    }

    /// <summary>
    /// Starts a timed sequence from a routine object, as <see cref="StartSequence(IEnumerator, string)"/>
    /// does, without a handle to it: for routines started again and again, whose sequence objects
    /// the scheduler then uses again (<see cref="Scheduler.StartReused"/>).
    /// </summary>
    public void StartReusedSequence(IEnumerator routine, string name)
    {
        if (!IsDestroyed)
        {
            Runtime.Scheduler.StartReused(this, routine, name);
        }
    }

    /// <summary>Starts the routine method of this component with that exact name.</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = FindMethod(methodName, typeof(IEnumerator));
        var routine = (IEnumerator)method.Invoke(this, null)!;
        return StartSequence(routine, methodName);
    }

    /// <summary>Ends every timed sequence of this component.</summary>
    public void StopAllSequences() => Runtime.Scheduler.StopSequences(this);

    /// <summary>
    /// Calls the parameterless method of this component with that exact name once, after a delay
    /// in seconds of game time. An unknown name fails here, at once.
    /// </summary>
    public void CallLater(string methodName, double delaySeconds)
    {
        var method = FindMethod(methodName, null);
        if (IsDestroyed)
        {
            return;
        }
        var action = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), this, method)
            : () => method.Invoke(this, null);
        Runtime.Scheduler.CallLater(this, action, delaySeconds, methodName);
    }

    /// <summary>True while a delayed call of that method name is pending.</summary>
    public bool IsCallPending(string methodName) => Runtime.Scheduler.IsCallPending(this, methodName);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Called on a fresh copy after cloning, with a map from objects of the source subtree to their
    /// copies; fields are already remapped. Override to reset state that must not be shared.
    /// </summary>
    protected internal virtual void OnCloned(Func<object, object> remap) { }

    internal void ObjectActivated()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!_awoken)
        {
            _awoken = true;
            Run(Handler.Awake);
            if (IsDestroyed || !Owner.ActiveInHierarchy)
            {
                return;
            }
        }
        if (_enabled)
        {
            RunEnable();
        }
    }

    internal void ObjectDeactivated()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Deactivating an object ends its sequences for good; they are not restarted later.
        Runtime.Scheduler.StopSequences(this);
        if (_enabled && _enabledHandlerRan)
        {
            RunDisable();
        }
    }

    internal void ObjectDestroyed(bool wasActive)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (wasActive && _enabled && _enabledHandlerRan)
        {
            _enabledHandlerRan = false;
            Run(Handler.OnDisable);
        }
        if (_awoken)
        {
            Run(Handler.OnDestroy);
        }
        IsDestroyed = true;
        var scheduler = Runtime.Scheduler;
        scheduler.StopSequences(this);
        scheduler.CancelCalls(this);
        Scene.UnregisterComponent(this);
    }

    internal void RunStart()
    {
        if (Started || IsDestroyed)
        {
            return;
        }
        Started = true;
        Run(Handler.Start);
    }

    // Called straight rather than through Safe: a method group would make a delegate for every
    // component every frame.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{GetType().Name}.{nameof(Update)}");
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{GetType().Name}.{nameof(LateUpdate)}");
        }
    }

    internal void RunTrigger(TriggerPhase phase, Collider other)
    {
        if (!IsActiveAndEnabled && phase != TriggerPhase.Exit)
        {
            return;
        }
        try
        {
            switch (phase)
            {
                case TriggerPhase.Enter: OnTriggerEnter(other); break;
                case TriggerPhase.Stay: OnTriggerStay(other); break;
                default: OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{GetType().Name}.OnTrigger{phase}");
        }
    }

    internal void ResetForClone()
    {
        Owner = null!;
        IsDestroyed = false;
        Started = false;
        _awoken = false;
        _enabledHandlerRan = false;
    }

    private enum Handler { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // The handlers are called straight, by a switch rather than as delegates: objects switched
    // on for the first time mid-level (a stop's figures, a lamp's first green) and panels
    // switched on and off at every stop must leave no garbage behind.
    private void Run(Handler handler)
    {
        try
        {
            switch (handler)
            {
                case Handler.Awake: Awake(); break;
                case Handler.OnEnable: OnEnable(); break;
                case Handler.Start: Start(); break;
                case Handler.OnDisable: OnDisable(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Runtime.Log.Exception(ex, $"{GetType().Name}.{handler}");
        }
    }

    private void RunEnable()
    {
        _enabledHandlerRan = true;
        Run(Handler.OnEnable);
        if (!Started && !IsDestroyed)
        {
            Scene.QueueStart(this);
        }
    }

    private void RunDisable()
    {
        _enabledHandlerRan = false;
        Run(Handler.OnDisable);
    }

    private MethodInfo FindMethod(string name, Type? returnType)
    {
        var type = GetType();
        var method = MethodCache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    null, Type.EmptyTypes, null);
                if (m != null)
                {
                    return m;
                }
            }
            return null;
        });
        if (method == null)
        {
            throw new MissingMethodException($"{type.Name} has no parameterless method named \"{name}\".");
        }
        if (returnType != null && !returnType.IsAssignableFrom(method.ReturnType))
        {
            throw new MissingMethodException($"{type.Name}.{name} is not a routine (it returns {method.ReturnType.Name}).");
        }
        return method;
    }
}

/// <summary>The three moments of trigger contact.</summary>
public enum TriggerPhase { Enter, Stay, Exit }
