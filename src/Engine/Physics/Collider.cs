using System.Numerics;
using Farebound.Engine.Scenes;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Farebound.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It is part of the body of its <see cref="AttachedRigidbody"/>
/// or, with none, fixed scenery; a trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction;

    /// <summary>A trigger volume raises enter, stay and exit instead of pushing bodies apart.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>
    /// False for a solid that only collides: triggers never hear of it. A body made of several
    /// boxes lets one of them stand for the body in the triggers it drives through, so each
    /// trigger still hears of the body once.
    /// </summary>
    public bool TouchesTriggers { get; set; } = true;

    /// <summary>Contact friction; a touching pair uses the larger value of the two bodies.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite value of zero or more.");
            }
            if (_friction != value)
            {
                _friction = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor; null for fixed scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner == null)
            {
                return null;
            }
            for (var o = Owner; o != null; o = o.Parent)
            {
                var rb = o.GetComponent<Rigidbody>();
                if (rb != null)
                {
                    return rb;
                }
            }
            return null;
        }
    }

    /// <summary>The world this collider is registered with while it is active and enabled.</summary>
    internal PhysicsWorld? World { get; set; }

    internal ColliderBinding Binding { get; set; }

    /// <summary>The rigid body whose compound shape holds this collider, when bound to one.</summary>
    internal Rigidbody? BoundBody { get; set; }

    /// <summary>The library body of a fixed collider.</summary>
    internal JBody? StaticBody { get; set; }

    /// <summary>The shape in the library's world (part of a body, or of the fixed body), or the trigger's query shape.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>World scale the trigger's query shape was built for.</summary>
    internal Vector3 ShapeScale { get; set; }

    /// <summary>
    /// The query shape of a trigger switched off, with its scale, kept for when it is switched on
    /// again (a stop's trigger comes and goes with its stop); dropped when the size changes.
    /// </summary>
    internal RigidBodyShape? KeptTriggerShape { get; set; }

    internal Vector3 KeptTriggerScale { get; set; }

    /// <summary>Transform version the fixed body was placed at.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Set when the shape or kind changed; the world rebuilds it before the next step.</summary>
    internal bool Dirty { get; set; }

    /// <summary>Centre of the shape in the object's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Builds the shape around its own centre with the object's world scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal sealed override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // The copy shares no physics state with its source: it registers on its own when it wakes.
        World = null;
        Binding = ColliderBinding.None;
        BoundBody = null;
        StaticBody = null;
        Shape = null;
        KeptTriggerShape = null;
        Dirty = false;
    }

    /// <summary>Tells the world that the shape changed; it is rebuilt before the next step.</summary>
    protected void MarkShapeChanged()
    {
        KeptTriggerShape = null;
        Dirty = true;
        World?.MarkStructureDirty();
    }
}

/// <summary>What a registered collider currently is in the world.</summary>
internal enum ColliderBinding
{
    /// <summary>Not in the world: its rigid body is not simulated.</summary>
    None,

    /// <summary>Fixed scenery with a static body of its own.</summary>
    Static,

    /// <summary>A shape of a simulated rigid body.</summary>
    Body,

    /// <summary>A trigger volume, kept outside the library's world and queried after each step.</summary>
    Trigger,
}
