using System.Numerics;
using Farebound.Engine.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Farebound.Engine.Physics.PhysicsMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Farebound.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and its descendants (down to
/// the next rigid body) form its shape. Poses flow both ways: code that moves the transform
/// teleports the body before the next step, and each step writes the body's pose back.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMassOffset;
    private Vector3 _pendingForce;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingTorque;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a finite value above zero.");
            }
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// A kinematic body holds still where its transform puts it: forces and contacts do not move
    /// it, velocity writes are ignored, and triggers still report it.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            // Either way the body starts from rest: held still while kinematic, released from where it stood.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            ClearPending();
            if (Body == null)
            {
                return;
            }
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            if (!value)
            {
                ApplyMass();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag per second: each second, velocity is multiplied by exp(-Drag).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = RequireNonNegative(value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/> for turning.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = RequireNonNegative(value);
            ApplyDamping();
        }
    }

    /// <summary>Contacts and torques never turn the body; code can still set <see cref="AngularVelocity"/>.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation != value)
            {
                _freezeRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear velocity in metres per second, world space. Ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? ToV(Body.Velocity) : _velocity;
        set
        {
            if (_isKinematic || !IsFinite(value))
            {
                return;
            }
            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = ToJ(value);
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world space. Ignored while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? ToV(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (_isKinematic || !IsFinite(value))
            {
                return;
            }
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = ToJ(value);
            }
        }
    }

    /// <summary>World position of the body's object as the simulation has it.</summary>
    public Vector3 Position => Body != null
        ? ToV(Body.Position) - Vector3.Transform(AppliedCenterOfMass, ToQ(Body.Orientation))
        : Transform.Position;

    /// <summary>World rotation of the body's object as the simulation has it.</summary>
    public Quaternion Rotation => Body != null ? ToQ(Body.Orientation) : Transform.Rotation;

    /// <summary>Centre of mass in the object's local space; lower it to keep tall vehicles on their wheels.</summary>
    public Vector3 CenterOfMassOffset
    {
        get => _centerOfMassOffset;
        set
        {
            if (!IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The centre of mass must be finite.");
            }
            if (_centerOfMassOffset != value)
            {
                _centerOfMassOffset = value;
                ShapesDirty = true;
                World?.MarkStructureDirty();
            }
        }
    }

    /// <summary>The library body while the component is active and enabled.</summary>
    internal JBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Colliders that make up the body's compound shape, in the order they were bound.</summary>
    internal List<Collider> BoundColliders { get; private set; } = [];

    internal bool ShapesDirty { get; set; }

    /// <summary>Centre of mass the library body was built with (the body sits at that point).</summary>
    internal Vector3 AppliedCenterOfMass { get; set; }

    /// <summary>Transform version the body was last placed at or written back to.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>
    /// Adds the contact points the last physics step kept for this body to <paramref name="into"/>
    /// (which is not cleared) and returns how many it added. Nothing while the body is off.
    /// </summary>
    public int GetContacts(List<ContactPoint> into) => Body == null || World == null ? 0 : World.CollectContacts(this, into);

    /// <summary>Moves the body and its transform to a pose at once and stops it.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Transform.SetPositionAndRotation(position, rotation);
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPending();
        if (Body == null)
        {
            return;
        }
        World!.PlaceBody(this);
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
    }

    /// <summary>Pushes the body; forces and accelerations act over the next step, impulses and velocity changes at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint))
        {
            return;
        }
        _pendingForce += force;
        var center = Body != null ? ToV(Body.Position) : Transform.TransformPoint(_centerOfMassOffset);
        _pendingTorque += Vector3.Cross(worldPoint - center, force);
    }

    /// <summary>A torque in newton-metres, world space, over the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }
        _pendingTorque += torque;
    }

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // A copy gets a body of its own when it wakes, at rest.
        Body = null;
        World = null;
        BoundColliders = [];
        ShapesDirty = false;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        ClearPending();
    }

    /// <summary>Builds the library body's motion settings from the component's values.</summary>
    internal void ConfigureBody()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.Friction = 0f;
        body.Restitution = 0f;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = ToJ(_velocity);
            body.AngularVelocity = ToJ(_angularVelocity);
        }
    }

    /// <summary>Mass and inertia from the shapes; a frozen rotation gets an infinite inertia.</summary>
    internal void ApplyMass()
    {
        if (Body == null)
        {
            return;
        }
        if (_freezeRotation)
        {
            Body.SetMassInertia(JSymmetricMatrix.Zero, 1f / _mass, setAsInverse: true);
        }
        else
        {
            Body.SetMassInertia(_mass);
        }
    }

    /// <summary>Turns the forces gathered since the last step into velocity for the coming one.</summary>
    internal void ApplyPendingForces(float dt)
    {
        var body = Body!;
        if (_isKinematic || _pendingForce == Vector3.Zero && _pendingAcceleration == Vector3.Zero && _pendingTorque == Vector3.Zero)
        {
            ClearPending();
            return;
        }
        var dv = (_pendingForce / _mass + _pendingAcceleration) * dt;
        if (dv != Vector3.Zero)
        {
            body.Velocity += ToJ(dv);
        }
        if (_pendingTorque != Vector3.Zero)
        {
            var inverseInertia = body.Data.InverseInertiaWorld;
            var dw = JVector.Transform(ToJ(_pendingTorque * dt), inverseInertia);
            body.AngularVelocity += dw;
        }
        body.SetActivationState(true);
        ClearPending();
    }

    private void ApplyDamping()
    {
        if (Body == null)
        {
            return;
        }
        // Drag is per second; the library damps per step, so map it for the fixed step length.
        var dt = PhysicsWorld.FixedStep;
        Body.Damping = (1f - MathF.Exp(-_drag * dt), 1f - MathF.Exp(-_angularDrag * dt));
    }

    private void ClearPending()
    {
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
        _pendingTorque = Vector3.Zero;
    }

    private static float RequireNonNegative(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be a finite value of zero or more.");
        }
        return value;
    }
}
