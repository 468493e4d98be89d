using System.Numerics;
using System.Runtime.CompilerServices;
using Farebound.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Farebound.Engine.Physics.PhysicsMath;

namespace Farebound.Engine.Physics;

// Trigger volumes live outside the library's world: the library has none, and filters cannot fake
// them (they are skipped for kinematic and sleeping bodies). After every step each trigger's box
// is queried against the world's tree and confirmed shape against shape; comparing with the step
// before gives enter, stay and exit per (trigger, collider) pair.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = new(Overlaps);
    // Room for the overlaps of a busy moment made up front (the two sets and lists swap every
    // step, so each would otherwise grow on its own): the bus rolling into its first stop of a
    // level must not grow them then.
    private const int Overlaps = 64;
    private readonly List<TriggerPair> _events = new(Overlaps);
    private readonly List<TriggerPair> _pendingExits = new(Overlaps);
    private List<TriggerPair> _contacts = new(Overlaps);
    private List<TriggerPair> _nextContacts = new(Overlaps);
    private HashSet<(Collider, Collider)> _contactSet = new(Overlaps, SamePair.Instance);
    private HashSet<(Collider, Collider)> _nextContactSet = new(Overlaps, SamePair.Instance);

    /// <summary>Trigger volumes currently registered.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>True while the collider overlaps the trigger (as of the last step).</summary>
    public bool IsTouching(Collider trigger, Collider other) => _contactSet.Contains((trigger, other));

    /// <summary>
    /// Gives every trigger of the scene, switched on or not, its query shape before the first
    /// step: a stop's trigger that opens mid-level then makes no garbage on its first step.
    /// </summary>
    private void PrepareTriggerShapes()
    {
        var components = Scene.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: true, IsDestroyed: false, Shape: null, KeptTriggerShape: null } c)
            {
                var scale = LossyScale(c.Transform);
                c.KeptTriggerShape = c.CreateShape(scale);
                c.KeptTriggerScale = scale;
            }
        }
    }

    private void AddTrigger(Collider c)
    {
        _triggers.Add(c);
        // The shape it had when last switched off, if its size did not change since; a changed
        // world scale is caught where the shape is used.
        c.Shape = c.KeptTriggerShape;
        c.ShapeScale = c.KeptTriggerScale;
    }

    private void RemoveTrigger(Collider c)
    {
        RemoveSame(_triggers, c);
        if (c.Shape != null)
        {
            c.KeptTriggerShape = c.Shape;
            c.KeptTriggerScale = c.ShapeScale;
        }
    }

    private void ClearTriggerState()
    {
        _triggers.Clear();
        _contacts.Clear();
        _contactSet.Clear();
        _pendingExits.Clear();
        _events.Clear();
    }

    /// <summary>Ends every overlap a collider takes part in; the exits are reported after the next step.</summary>
    private void EndContactsOf(Collider c)
    {
        for (var i = _contacts.Count - 1; i >= 0; i--)
        {
            var p = _contacts[i];
            if (p.Trigger == c || p.Other == c)
            {
                _contacts.RemoveAt(i);
                _contactSet.Remove((p.Trigger, p.Other));
                _pendingExits.Add(p with { Phase = TriggerPhase.Exit });
            }
        }
    }

    private void UpdateTriggers()
    {
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();

        _nextContacts.Clear();
        _nextContactSet.Clear();
        foreach (var trigger in _triggers)
        {
            FindOverlaps(trigger);
        }
        foreach (var p in _contacts)
        {
            if (!_nextContactSet.Contains((p.Trigger, p.Other)))
            {
                _events.Add(p with { Phase = TriggerPhase.Exit });
            }
        }
        foreach (var p in _nextContacts)
        {
            var phase = _contactSet.Contains((p.Trigger, p.Other)) ? TriggerPhase.Stay : TriggerPhase.Enter;
            _events.Add(p with { Phase = phase });
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        (_contactSet, _nextContactSet) = (_nextContactSet, _contactSet);

        // Handlers may switch colliders off or on while these run; their own changes are
        // reported after the next step.
        var count = _events.Count;
        for (var i = 0; i < count && !_disposed; i++)
        {
            var e = _events[i];
            if (e.Phase != TriggerPhase.Exit && (e.Trigger.World != this || e.Other.World != this))
            {
                if (e.Phase == TriggerPhase.Enter)
                {
                    // Switched off before its enter was told: the pair never began, so no exit either.
                    RemovePendingExits(e.Trigger, e.Other);
                }
                continue;
            }
            Dispatch(e);
        }
        _events.Clear();
    }

    // A loop rather than RemoveAll with a lambda: the lambda's closure over the event would be
    // made for every event of every step, not only when it is needed.
    private void RemovePendingExits(Collider trigger, Collider other)
    {
        for (var i = _pendingExits.Count - 1; i >= 0; i--)
        {
            if (_pendingExits[i].Trigger == trigger && _pendingExits[i].Other == other)
            {
                _pendingExits.RemoveAt(i);
            }
        }
    }

    private void FindOverlaps(Collider trigger)
    {
        var t = trigger.Transform;
        var scale = LossyScale(t);
        // The scale read back from a turning transform wobbles in its last bits; only a real
        // change of size makes a new shape (a turning bus's sensor would otherwise get one every step).
        if (trigger.Shape == null || Vector3.DistanceSquared(trigger.ShapeScale, scale) > 1e-10f * Math.Max(1f, scale.LengthSquared()))
        {
            trigger.Shape = trigger.CreateShape(scale);
            trigger.ShapeScale = scale;
        }
        var shape = trigger.Shape;
        var rot = t.Rotation;
        var position = ToJ(t.TransformPoint(trigger.LocalCenter));
        var orientation = ToJ(rot);
        shape.CalculateBoundingBox(orientation, position, out var box);
        var ownBody = trigger.AttachedRigidbody;

        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other
                || !_shapeOwners.TryGetValue(other, out var collider)
                || collider.Binding != ColliderBinding.Body
                || collider.BoundBody == ownBody
                || !collider.TouchesTriggers)
            {
                continue;
            }
            var body = other.RigidBody!;
            var otherOrientation = body.Orientation;
            var otherPosition = body.Position;
            if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
            {
                continue;
            }
            if (_nextContactSet.Add((trigger, collider)))
            {
                _nextContacts.Add(new TriggerPair(trigger, collider, ownBody, collider.BoundBody, TriggerPhase.Stay));
            }
        }
    }

    /// <summary>
    /// Tells both sides: the trigger's object (and its body's object) hears about the collider,
    /// the collider's object (and its body's object) hears about the trigger.
    /// </summary>
    private static void Dispatch(TriggerPair e)
    {
        var triggerObject = e.Trigger.Owner;
        var otherObject = e.Other.Owner;
        Send(triggerObject, e.Phase, e.Other);
        if (e.TriggerBody != null && e.TriggerBody.Owner != triggerObject)
        {
            Send(e.TriggerBody.Owner, e.Phase, e.Other);
        }
        Send(otherObject, e.Phase, e.Trigger);
        if (e.OtherBody != null && e.OtherBody.Owner != otherObject)
        {
            Send(e.OtherBody.Owner, e.Phase, e.Trigger);
        }
    }

    private static void Send(SceneObject target, TriggerPhase phase, Collider other)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                c.RunTrigger(phase, other);
            }
        }
    }

    /// <summary>
    /// Takes the first entry that is <paramref name="item"/> itself out of the list, as Remove
    /// does, without the default comparer Remove builds on first use (garbage at the first stop).
    /// </summary>
    private static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Pairs of the same two colliders, compared as the objects they are. The default comparer
    /// of the pair builds comparers of its own the first time two pairs are found equal, which
    /// would be garbage in the frame the bus first stays in a trigger.
    /// </summary>
    private sealed class SamePair : IEqualityComparer<(Collider, Collider)>
    {
        public static readonly SamePair Instance = new();

        public bool Equals((Collider, Collider) a, (Collider, Collider) b) =>
            ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);

        public int GetHashCode((Collider, Collider) p) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
    }

    /// <summary>An overlap of a trigger and a collider of a rigid body, with the bodies both belonged to when it was seen.</summary>
    private readonly record struct TriggerPair(Collider Trigger, Collider Other, Rigidbody? TriggerBody, Rigidbody? OtherBody, TriggerPhase Phase);
}
