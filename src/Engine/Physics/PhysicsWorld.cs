using System.Numerics;
using Farebound.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Farebound.Engine.Physics.PhysicsMath;

namespace Farebound.Engine.Physics;

/// <summary>
/// The physics world of one scene, stepped at a fixed rate by the frame loop. Colliders and rigid
/// bodies register themselves while they are active and enabled; before each step, transforms
/// moved by code teleport their bodies, and after it body poses are written back and trigger
/// overlaps are reported.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _shapeIds = [];
    private int _shapeIdsStep = -1;
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private Func<Collider, bool>? _rayFilter;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private double _accumulator;
    private bool _structureDirty;
    private bool _fixedMoved;
    private bool _rebindAll;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World
        {
            Gravity = ToJ(_gravity),
            // With only the one new contact point a step finds, a box sliding over the ground
            // at driving speed keeps losing its contacts: a bus at 15 m/s sank 15 cm into the
            // ground and started to yaw. The extra points cost about a third more per step.
            EnableAuxiliaryContactPoints = true,
            SubstepCount = 1,
        };
        _rayPreFilter = AcceptRayCandidate;
        _world.IslandDeactivated += StopSleepingIsland;
    }

    public Scene Scene { get; }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public static float FixedStep => 1f / 60f;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (!_disposed)
            {
                _world.Gravity = ToJ(value);
            }
        }
    }

    /// <summary>
    /// Extra contact points between touching flat faces, on by default. Turning them off saves
    /// about a quarter of the step cost but only suits bodies that rest: sliding boxes sink into
    /// the ground and boxes landing flat pick up a spin.
    /// </summary>
    public bool AuxiliaryContactPoints
    {
        get => !_disposed && _world.EnableAuxiliaryContactPoints;
        set
        {
            if (!_disposed)
            {
                _world.EnableAuxiliaryContactPoints = value;
            }
        }
    }

    /// <summary>Rigid bodies currently simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders currently registered (solid and trigger).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Advances the world by the scaled time of a frame, in whole fixed steps.</summary>
    public void Simulate(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0f))
        {
            return;
        }
        _accumulator += deltaTime;
        while (_accumulator >= FixedStep - 1e-6)
        {
            _accumulator -= FixedStep;
            Step();
        }
    }

    /// <summary>One fixed step: sync from transforms, simulate, write poses back, report triggers.</summary>
    public void Step()
    {
        if (_disposed)
        {
            return;
        }
        if (StepCount == 0)
        {
            PrepareTriggerShapes();
        }
        Reconcile();
        SyncFromTransforms();
        var dt = FixedStep;
        foreach (var rb in _bodies)
        {
            rb.ApplyPendingForces(dt);
        }
        _world.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>
    /// Nearest hit of a ray against solid colliders (triggers are never hit). The filter, when
    /// given, can skip colliders. Bodies and colliders switched on or off are seen at once;
    /// scenery moved by code is seen from the next step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f) || !IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f)
        {
            return false;
        }
        Reconcile();
        // Bodies moved by code this frame are seen where they were put; scenery that code moves
        // is rare and is picked up at the next step.
        SyncBodiesFromTransforms();
        var dir = Vector3.Normalize(direction);
        var outer = _rayFilter;
        _rayFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, _rayPreFilter, null, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayFilter = outer;
        }
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider))
        {
            return false;
        }
        hit = new RaycastHit(origin + dir * lambda, ToV(normal), lambda, collider);
        return true;
    }

    /// <summary>The contact points the last step kept between this body and anything else.</summary>
    internal int CollectContacts(Rigidbody rb, List<ContactPoint> into)
    {
        if (_disposed || rb.Body is not { } body)
        {
            return 0;
        }
        var added = 0;
        var handle = body.Handle;
        foreach (ref var data in _world.RawData.ActiveContacts)
        {
            var first = data.Body1 == handle;
            if (!first && data.Body2 != handle)
            {
                continue;
            }
            var other = ColliderOfShape(first ? data.Key.Key2 : data.Key.Key1);
            if (other != null && other.BoundBody == rb)
            {
                other = ColliderOfShape(first ? data.Key.Key1 : data.Key.Key2);
            }
            var otherBody = other?.BoundBody;
            for (var i = 0; i < 4; i++)
            {
                // The mask keeps a slot's use in its low four bits or, after the step, in the next four.
                var used = data.UsageMask | (data.UsageMask >> 4);
                if ((used & (ContactData.MaskContact0 << i)) == 0)
                {
                    continue;
                }
                var contact = i switch
                {
                    0 => data.Contact0,
                    1 => data.Contact1,
                    2 => data.Contact2,
                    _ => data.Contact3,
                };
                // A positive impulse pushes the second body along the normal and the first against it.
                var normal = ToV(contact.Normal);
                var point = ToV(data.Body1.Data.Position + contact.RelativePosition1);
                into.Add(new ContactPoint(point, first ? -normal : normal, contact.Impulse, other, otherBody));
                added++;
            }
        }
        return added;
    }

    private Collider? ColliderOfShape(ulong shapeId)
    {
        if (_shapeIds.TryGetValue(shapeId, out var c) && c.Shape != null && c.Shape.ShapeId == shapeId)
        {
            return c;
        }
        if (_shapeIdsStep == StepCount)
        {
            return null;
        }
        // Rebuilt at most once a step: shapes come and go as colliders are switched.
        _shapeIdsStep = StepCount;
        _shapeIds.Clear();
        foreach (var (shape, owner) in _shapeOwners)
        {
            _shapeIds[shape.ShapeId] = owner;
        }
        return _shapeIds.GetValueOrDefault(shapeId);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var rb in _bodies)
        {
            rb.Body = null;
            rb.World = null;
            rb.BoundColliders.Clear();
        }
        foreach (var c in _colliders)
        {
            if (c.Binding == ColliderBinding.Static)
            {
                c.Transform.FixedColliders--;
            }
            c.World = null;
            c.Binding = ColliderBinding.None;
            c.BoundBody = null;
            c.StaticBody = null;
            c.Shape = null;
        }
        _bodies.Clear();
        _colliders.Clear();
        _shapeOwners.Clear();
        ClearTriggerState();
        _world.Dispose();
    }

    internal void MarkStructureDirty() => _structureDirty = true;

    /// <summary>The transform of a fixed collider (or one of its ancestors) changed.</summary>
    internal void FixedColliderMoved() => _fixedMoved = true;

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null)
        {
            return;
        }
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.World = this;
        rb.AppliedCenterOfMass = rb.CenterOfMassOffset;
        rb.ConfigureBody();
        PlaceBody(rb);
        rb.ShapesDirty = true;
        _bodies.Add(rb);
        // Colliders below it that were fixed scenery or part of an outer body now belong to it.
        _rebindAll = true;
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this)
        {
            return;
        }
        foreach (var c in rb.BoundColliders)
        {
            if (c.Shape != null)
            {
                _shapeOwners.Remove(c.Shape);
            }
            c.Shape = null;
            c.Binding = ColliderBinding.None;
            c.BoundBody = null;
        }
        rb.BoundColliders.Clear();
        if (!_disposed)
        {
            _world.Remove(rb.Body!);
        }
        RemoveSame(_bodies, rb);
        rb.Body = null;
        rb.World = null;
        _rebindAll = true;
        _structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.World != null)
        {
            return;
        }
        c.World = this;
        c.Binding = ColliderBinding.None;
        c.Dirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }
        Unbind(c);
        RemoveSame(_colliders, c);
        c.World = null;
        EndContactsOf(c);
        _structureDirty = true;
    }

    /// <summary>Puts the library body at its object's transform pose.</summary>
    internal void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var rot = t.Rotation;
        var body = rb.Body!;
        body.Position = ToJ(t.Position + Vector3.Transform(rb.AppliedCenterOfMass, rot));
        body.Orientation = ToJ(rot);
        rb.SyncedVersion = t.Version;
    }

    /// <summary>Brings shapes up to date with enabled colliders, their kinds and their bodies.</summary>
    private void Reconcile()
    {
        if (!_structureDirty)
        {
            return;
        }
        _structureDirty = false;
        var rebindAll = _rebindAll;
        _rebindAll = false;
        foreach (var c in _colliders)
        {
            if (!c.Dirty && !rebindAll)
            {
                continue;
            }
            var (kind, rb) = Resolve(c);
            if (!c.Dirty && kind == c.Binding && rb == c.BoundBody)
            {
                continue;
            }
            c.Dirty = false;
            Unbind(c);
            Bind(c, kind, rb);
        }
        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty)
            {
                RebuildShapes(rb);
            }
        }
    }

    private static (ColliderBinding Kind, Rigidbody? Body) Resolve(Collider c)
    {
        var rb = c.AttachedRigidbody;
        if (c.IsTrigger)
        {
            return (ColliderBinding.Trigger, null);
        }
        if (rb == null)
        {
            return (ColliderBinding.Static, null);
        }
        // A collider under a rigid body that is switched off is not scenery: it waits for its body.
        return rb.Body != null ? (ColliderBinding.Body, rb) : (ColliderBinding.None, null);
    }

    private void Bind(Collider c, ColliderBinding kind, Rigidbody? rb)
    {
        c.Binding = kind;
        switch (kind)
        {
            case ColliderBinding.Static:
                PlaceStatic(c);
                break;
            case ColliderBinding.Body:
                c.BoundBody = rb;
                rb!.BoundColliders.Add(c);
                rb.ShapesDirty = true;
                break;
            case ColliderBinding.Trigger:
                AddTrigger(c);
                break;
        }
    }

    private void Unbind(Collider c)
    {
        switch (c.Binding)
        {
            case ColliderBinding.Static:
                if (c.StaticBody != null && !_disposed)
                {
                    _world.Remove(c.StaticBody);
                }
                c.StaticBody = null;
                c.Transform.FixedColliders--;
                break;
            case ColliderBinding.Body:
                if (c.BoundBody != null)
                {
                    RemoveSame(c.BoundBody.BoundColliders, c);
                    c.BoundBody.ShapesDirty = true;
                }
                break;
            case ColliderBinding.Trigger:
                RemoveTrigger(c);
                break;
        }
        if (c.Shape != null)
        {
            _shapeOwners.Remove(c.Shape);
        }
        c.Shape = null;
        c.BoundBody = null;
        c.Binding = ColliderBinding.None;
    }

    /// <summary>A fixed collider gets a static body of its own at its world pose and scale.</summary>
    private void PlaceStatic(Collider c)
    {
        var t = c.Transform;
        t.FixedColliders++;
        t.FixedCollidersWorld = this;
        var scale = LossyScale(t);
        RigidBodyShape shape = c.CreateShape(scale);
        var center = c.LocalCenter * scale;
        if (center != Vector3.Zero)
        {
            shape = new TransformedShape(shape, ToJ(center));
        }
        var body = _world.CreateRigidBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        body.Restitution = 0f;
        body.Tag = c;
        c.StaticBody = body;
        c.Shape = shape;
        c.SyncedVersion = t.Version;
        _shapeOwners[shape] = c;
    }

    /// <summary>Rebuilds a body's compound shape from its colliders, placed relative to the body's object.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.AppliedCenterOfMass = rb.CenterOfMassOffset;
        var bodyT = rb.Transform;
        var inverseRot = Quaternion.Inverse(bodyT.Rotation);
        var bodyPos = bodyT.Position;
        var friction = 0f;
        foreach (var c in rb.BoundColliders)
        {
            var t = c.Transform;
            var scale = LossyScale(t);
            var relRot = t == bodyT ? Quaternion.Identity : Quaternion.Normalize(inverseRot * t.Rotation);
            var relPos = t == bodyT ? Vector3.Zero : Vector3.Transform(t.Position - bodyPos, inverseRot);
            var offset = relPos + Vector3.Transform(c.LocalCenter * scale, relRot) - rb.AppliedCenterOfMass;
            RigidBodyShape shape = c.CreateShape(scale);
            var turned = Quaternion.Dot(relRot, Quaternion.Identity) < 1f - 1e-7f;
            if (turned)
            {
                shape = new TransformedShape(shape, ToJ(offset), JMatrix.CreateFromQuaternion(ToJ(relRot)));
            }
            else if (offset.LengthSquared() > 1e-12f)
            {
                shape = new TransformedShape(shape, ToJ(offset));
            }
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.Shape != null)
            {
                _shapeOwners.Remove(c.Shape);
            }
            c.Shape = shape;
            _shapeOwners[shape] = c;
            friction = Math.Max(friction, c.Friction);
        }
        body.Friction = friction;
        rb.ApplyMass();
        // The body sits at its centre of mass, which may just have moved within the object.
        PlaceBody(rb);
    }

    /// <summary>Teleports bodies and fixed colliders whose transforms code moved since the last sync.</summary>
    private void SyncFromTransforms()
    {
        SyncBodiesFromTransforms();
        if (!_fixedMoved)
        {
            return;
        }
        _fixedMoved = false;
        foreach (var c in _colliders)
        {
            if (c.Binding == ColliderBinding.Static && c.Transform.Version != c.SyncedVersion)
            {
                // Rebuilt rather than moved, so a changed scale is picked up too.
                Unbind(c);
                Bind(c, ColliderBinding.Static, null);
            }
        }
    }

    private void SyncBodiesFromTransforms()
    {
        foreach (var rb in _bodies)
        {
            if (rb.Transform.Version != rb.SyncedVersion)
            {
                PlaceBody(rb);
            }
        }
    }

    /// <summary>Writes the poses of moving dynamic bodies back to their transforms.</summary>
    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive)
            {
                continue;
            }
            var rot = ToQ(body.Orientation);
            var pos = ToV(body.Position) - Vector3.Transform(rb.AppliedCenterOfMass, rot);
            rb.Transform.SetPositionAndRotation(pos, rot);
            rb.SyncedVersion = rb.Transform.Version;
        }
    }

    /// <summary>
    /// A body that falls asleep keeps the small velocity it had; cleared here so it reads as at
    /// rest and does not drift on with it when it wakes.
    /// </summary>
    private static void StopSleepingIsland(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType == MotionType.Dynamic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && _shapeOwners.TryGetValue(shape, out var c)
        && (_rayFilter == null || _rayFilter(c));
}
