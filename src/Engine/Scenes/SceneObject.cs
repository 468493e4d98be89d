using System.Numerics;

namespace Farebound.Engine.Scenes;

/// <summary>
/// The basic object of a scene: a name, a tag, an active flag, a transform with children and the
/// components that give it behaviour.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    /// <summary>Display name, for finding objects in tests and logs.</summary>
    public string Name { get; set; }

    /// <summary>Tag compared by game code as an exact, case-sensitive string.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene the object belongs to (the keep-alive scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active, and not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object was destroyed (directly, with an ancestor or with its scene).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The object's components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Parent object, or null at the root.</summary>
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Child object by index.</summary>
    public SceneObject Child(int index) => Transform.GetChild(index).Owner;

    /// <summary>Descendant reached through child indexes in turn.</summary>
    public SceneObject ChildAt(params int[] path)
    {
        var obj = this;
        foreach (var i in path)
        {
            obj = obj.Child(i);
        }
        return obj;
    }

    /// <summary>Number of children.</summary>
    public int ChildCount => Transform.ChildCount;

    /// <summary>Exact tag comparison.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Scene.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    /// <summary>Adds a component; in a running scene its lifecycle starts at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component instance built elsewhere (used by cloning).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    /// <summary>First component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    /// <summary>True when this object is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    public bool IsWithin(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; handlers run for every object whose state changes.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshHierarchyState();
    }

    /// <summary>Destroys the object, its children and their components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        DestroyTree();
        Transform.DetachFromParent();
    }

    /// <summary>Copies the object and its descendants at a world pose, with no parent.</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation) => ObjectCloner.Clone(this, position, rotation);

    /// <summary>Marks this root object to survive every later scene load.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent != null)
        {
            Transform.SetParent(null);
        }
        Scene.Runtime.Scenes.MoveToKeepAlive(this);
    }

    public override string ToString() => Name;

    internal void MoveToScene(Scene scene)
    {
        Scene.Unregister(this);
        foreach (var c in _components)
        {
            Scene.MoveComponentOut(c);
        }
        Scene = scene;
        scene.Register(this);
        foreach (var c in _components)
        {
            scene.RegisterComponent(c);
        }
        foreach (var child in Transform.ChildList)
        {
            child.Owner.MoveToScene(scene);
        }
    }

    internal void ParentChanged() => RefreshHierarchyState();

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>Recomputes the hierarchy flag of this subtree and runs enable/disable handlers.</summary>
    internal void RefreshHierarchyState()
    {
        if (IsDestroyed)
        {
            return;
        }
        var parentActive = Parent?.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            if (Scene.IsRunning && _components.Count > 0)
            {
                // A handler may add or remove components: walk a copy, from a pool, because
                // objects are switched on and off at every stop and must leave no garbage.
                var count = _components.Count;
                var copy = ScratchArrays<Component>.Rent(count);
                _components.CopyTo(copy);
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        if (now)
                        {
                            copy[i].ObjectActivated();
                        }
                        else
                        {
                            copy[i].ObjectDeactivated();
                        }
                    }
                }
                finally
                {
                    ScratchArrays<Component>.Return(copy, count);
                }
            }
        }
        var children = Transform.ChildList;
        if (children.Count == 0)
        {
            return;
        }
        var childCount = children.Count;
        var kids = ScratchArrays<Transform>.Rent(childCount);
        children.CopyTo(kids);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                kids[i].Owner.RefreshHierarchyState();
            }
        }
        finally
        {
            ScratchArrays<Transform>.Return(kids, childCount);
        }
    }

    /// <summary>Runs the first activation of a freshly started scene's objects.</summary>
    internal void StartLifecycle()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (ActiveInHierarchy)
        {
            foreach (var c in _components.ToArray())
            {
                c.ObjectActivated();
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.Owner.StartLifecycle();
        }
    }

    internal void DestroyTree()
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.Owner.DestroyTree();
        }
        var wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        foreach (var c in _components.ToArray())
        {
            c.ObjectDestroyed(wasActive);
        }
        IsDestroyed = true;
        Scene.Unregister(this);
    }

    private void Attach(Component component)
    {
        if (component.Owner != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }
        component.Owner = this;
        _components.Add(component);
        Scene.RegisterComponent(component);
        if (Scene.IsRunning && ActiveInHierarchy)
        {
            component.ObjectActivated();
        }
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in Transform.ChildList)
        {
            child.Owner.CollectComponents(list, includeInactive);
        }
    }
}
