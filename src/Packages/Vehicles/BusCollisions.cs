using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// What the bus's body meets, read from the physics engine's contacts after each step, and what
/// the driving makes of it:
/// - a low step under the body (a kerb, the edge of a lawn or a snowbank) is climbed at low speed
///   or steeply, with a jolt that costs speed; met fast at a shallow angle it turns the bus back
///   along the road;
/// - a solid met at a shallow angle (a wall, a parked car) is scraped along: the bus turns with it
///   and keeps most of its speed;
/// - a solid ahead met head-on (a building, a tree, a pole) is seen a little before the bumper
///   reaches it, and the bus is brought to rest over that short crumple distance instead of in
///   one step.
/// The body rides at the height of the highest ground found under its four wheels, so a bus
/// that has climbed onto a pavement stays up there until it comes off it.
/// </summary>
internal sealed class BusCollisions
{
    /// <summary>Body box bottom above the ground the bus rides on; a kerb is taller than this, so the body feels it.</summary>
    public const float BodyClearance = 0.08f;

    /// <summary>Tallest step the wheels climb, measured from the ground the bus stands on.</summary>
    public const float StepHeight = 0.42f;

    /// <summary>Below this speed (m/s) any kerb is climbed; above it only a steep approach climbs.</summary>
    public const float MountSpeed = 6.5f;

    /// <summary>Approach steeper than this (degrees to the kerb line) climbs even at speed.</summary>
    public const float MountAngle = 50f;

    /// <summary>Solids met under this angle (degrees to their surface) are glanced off, not hit.</summary>
    public const float GlancingAngle = 32f;

    /// <summary>How far ahead of the bumper a solid starts the crumple, metres, on top of one frame's travel.</summary>
    public const float CrumpleReach = 0.5f;

    private const float RayHeight = 0.6f;
    private const int ProbeRays = 8;

    private readonly BusController _bus;
    private readonly List<ContactPoint> _contacts = [];
    private readonly Dictionary<Collider, float> _offRoad = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Collider, bool> _isScenery;
    private float _liftTarget;
    private float _liftTime;
    private float _crashDecel;
    private Collider? _crashing;
    private float _impactQuiet;
    private float _kerbQuiet;
    private bool _wasUp;
    private Vector3 _deflectNormal;
    private float _deflectTime;

    public BusCollisions(BusController bus)
    {
        _bus = bus;
        _isScenery = c => !c.IsTrigger && c.AttachedRigidbody == null;
    }

    /// <summary>True while the body slides along a solid (the scrape sound plays).</summary>
    public bool Scraping { get; private set; }

    /// <summary>Extra rolling resistance of the ground under the bus, m/s² (0 on the road).</summary>
    public float OffRoad { get; private set; }

    /// <summary>Height of the ground under the bus the last frame found.</summary>
    public float GroundHeight { get; private set; }

    /// <summary>True while the bus is lifting itself onto a step.</summary>
    public bool Climbing => _liftTime > 0;

    public void Reset()
    {
        _liftTime = 0;
        _deflectTime = 0;
        _crashing = null;
        _crashDecel = 0;
        Scraping = false;
    }

    /// <summary>
    /// Reads the contacts of the last step and the ground under the bus. Returns the factor to
    /// scale the body's speed by (a kerb jolt) and an extra yaw rate that turns the bus along
    /// what it slides against.
    /// </summary>
    public (float SpeedFactor, float Yaw, Vector3 Push) ReadContacts(Rigidbody body, Vector3 intended, float dt)
    {
        _impactQuiet = Math.Max(0, _impactQuiet - dt);
        _kerbQuiet = Math.Max(0, _kerbQuiet - dt);
        _liftTime = Math.Max(0, _liftTime - dt);
        var t = _bus.Transform;
        var pos = t.Position;
        var heading = FlatDirection(t.Forward);
        var speed = Flat(intended).Length();
        var factor = 1f;
        var yaw = 0f;
        var push = Vector3.Zero;
        var scraping = false;
        _contacts.Clear();
        body.GetContacts(_contacts);
        foreach (var c in _contacts)
        {
            var n = new Vector3(c.Normal.X, 0, c.Normal.Z);
            if (n.LengthSquared() < 0.4f)
            {
                continue;   // the body resting on something: support, not an obstacle
            }
            n = Vector3.Normalize(n);
            var into = -Vector3.Dot(intended, n);
            if (into <= 0.05f && c.Impulse <= 0f)
            {
                continue;   // close by, or being left behind
            }
            var angle = speed > 0.1f ? MathF.Asin(Math.Clamp(Math.Max(into, 0) / speed, 0, 1)) * 180f / MathF.PI : 90f;
            var low = c.Point.Y - pos.Y < StepHeight && c.OtherBody == null;
            if (low && StepTop(c.Point, n, pos.Y) is { } top)
            {
                if (speed < MountSpeed || angle > MountAngle)
                {
                    if (_liftTime <= 0)
                    {
                        // The front wheels bump up the kerb: a jolt that costs speed, more the harder it is met.
                        _liftTarget = top;
                        _liftTime = 1.2f;
                        factor = Math.Min(factor, Math.Clamp(0.75f - 0.03f * into, 0.45f, 0.75f));
                        RaiseKerb(into, mounted: true);
                    }
                }
                else
                {
                    // Met fast and shallow, the kerb turns the wheels back towards the road, and the
                    // bus keeps turning until it runs along the kerb.
                    _deflectNormal = n;
                    _deflectTime = 0.6f;
                    push += n * Math.Min(into + 0.6f, 2.5f);
                    RaiseKerb(into, mounted: false);
                }
                continue;
            }
            if (c.OtherBody != null)
            {
                // A traffic car: the contact itself shares the blow between the two bodies.
                RaiseImpact(into, angle, c, glancing: angle < GlancingAngle);
                continue;
            }
            if (angle < GlancingAngle)
            {
                yaw += AlongYaw(heading, n, 6f);
                scraping |= speed > 1f;
                RaiseImpact(into, angle, c, glancing: true);
            }
            else
            {
                RaiseImpact(into, angle, c, glancing: false);
            }
        }
        if (_deflectTime > 0)
        {
            _deflectTime -= dt;
            yaw += AlongYaw(heading, _deflectNormal, 5f);
        }
        Scraping = scraping;
        return (factor, Math.Clamp(yaw, -1.6f, 1.6f), push);
    }

    /// <summary>
    /// Brings the bus to rest over the crumple distance when a solid lies just ahead, head-on:
    /// returns the velocity with the part of it going into the obstacle limited to what stops in
    /// the room that is left.
    /// </summary>
    public Vector3 Crumple(Vector3 velocity, float dt)
    {
        var t = _bus.Transform;
        var vehicleSpec = _bus.Spec;
        var heading = FlatDirection(t.Forward);
        var ahead = Vector3.Dot(velocity, heading);
        if (ahead < 1f)
        {
            _crashing = null;
            return velocity;
        }
        var reach = CrumpleReach + ahead * dt;
        var right = new Vector3(heading.Z, 0, -heading.X);
        var nose = t.Position + heading * (vehicleSpec.Length / 2 - 0.05f) + new Vector3(0, 0.9f, 0);
        RaycastHit? nearest = null;
        var physics = _bus.Scene.Physics;
        for (var i = 0; i < ProbeRays; i++)
        {
            var x = (i / (ProbeRays - 1f) - 0.5f) * (vehicleSpec.Width - 0.1f);
            if (physics.Raycast(nose + right * x, heading, reach + 0.05f, out var hit, _isScenery) && (nearest == null || hit.Distance < nearest.Value.Distance))
            {
                nearest = hit;
            }
        }
        if (nearest is not { } h)
        {
            _crashing = null;
            return velocity;
        }
        var n = FlatDirection(h.Normal);
        var into = -Vector3.Dot(velocity, n);
        var angle = MathF.Asin(Math.Clamp(into / Math.Max(Flat(velocity).Length(), 0.1f), 0, 1)) * 180f / MathF.PI;
        if (angle < GlancingAngle || into <= 0)
        {
            return velocity;
        }
        var room = Math.Max(h.Distance - 0.05f, 0f);
        if (_crashing != h.Collider)
        {
            // The hit begins: a steady deceleration that just uses up the room to the obstacle.
            _crashing = h.Collider;
            _crashDecel = into * into / (2 * Math.Max(room, 0.2f));
            RaiseImpactAt(into, angle, h.Point, h.Collider, glancing: false);
        }
        // Never more than the room left in one frame, so a slow frame cannot carry the bus into it.
        var allowed = Math.Min(MathF.Sqrt(2 * _crashDecel * room), room / Math.Max(dt, 1e-3f));
        return into > allowed ? velocity + n * (into - allowed) : velocity;
    }

    /// <summary>Vertical speed that holds the body at ride height over the highest ground under its corners.</summary>
    public float RideHeightSpeed(Rigidbody body)
    {
        var t = _bus.Transform;
        var pos = t.Position;
        var vehicleSpec = _bus.Spec;
        // Under the middle and the four wheels: an overhang over the pavement does not lift the bus.
        var halfW = vehicleSpec.Width / 2 - BusBody.WheelInset - 0.15f;
        var (front, rear) = (vehicleSpec.FrontAxleZ, vehicleSpec.RearAxleZ);
        var best = float.NegativeInfinity;
        var offRoad = 0f;
        var physics = _bus.Scene.Physics;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(0, 0), (-halfW, front), (halfW, front), (-halfW, rear), (halfW, rear)])
        {
            var origin = t.TransformPoint(new Vector3(x, 0, z));
            origin.Y = pos.Y + RayHeight;
            if (physics.Raycast(origin, -Vector3.UnitY, RayHeight + 3f, out var hit, _isScenery))
            {
                if (hit.Point.Y > best + 0.01f)
                {
                    best = hit.Point.Y;
                    offRoad = OffRoadOf(hit.Collider);
                }
                else if (hit.Point.Y > best - 0.01f)
                {
                    offRoad = Math.Max(offRoad, OffRoadOf(hit.Collider));
                }
            }
        }
        if (float.IsNegativeInfinity(best))
        {
            OffRoad = 0;
            return 0f;
        }
        var up = best > GroundHeight + 0.05f;
        if (_wasUp && best < GroundHeight - 0.06f)
        {
            RaiseKerb(MathF.Abs(_bus.Model.ForwardSpeed) * 0.3f, mounted: true);   // coming down off the kerb
        }
        _wasUp = best > 0.06f;
        GroundHeight = best;
        OffRoad = offRoad;
        if (_liftTime > 0)
        {
            if (up || best >= _liftTarget - 0.02f)
            {
                _liftTime = 0;
            }
            else
            {
                // Lift the body over the step and hold it there until the wheels are over it.
                return Math.Max((_liftTarget - pos.Y) * 14f, pos.Y < _liftTarget - BodyClearance + 0.02f ? 2.5f : 0f);
            }
        }
        return Math.Clamp((best - pos.Y) * 10f, -8f, 8f);
    }

    private float OffRoadOf(Collider c)
    {
        if (!_offRoad.TryGetValue(c, out var r))
        {
            r = c.Owner.GetComponent<OffRoadSurface>()?.Resistance ?? 0f;
            _offRoad[c] = r;
        }
        return r;
    }

    /// <summary>Top of the step a low contact touches, when it is one the wheels can climb.</summary>
    private float? StepTop(Vector3 point, Vector3 normal, float baseY)
    {
        var probe = point - normal * 0.2f;
        probe.Y = baseY + StepHeight + 0.05f;
        if (_bus.Scene.Physics.Raycast(probe, -Vector3.UnitY, StepHeight + 0.3f, out var hit, _isScenery))
        {
            var rise = hit.Point.Y - baseY;
            return rise > 0.02f && rise < StepHeight ? hit.Point.Y : null;
        }
        return null;
    }

    /// <summary>Yaw rate that turns the heading towards the line of the surface it presses against.</summary>
    private static float AlongYaw(Vector3 heading, Vector3 normal, float rate)
    {
        var along = heading - normal * Vector3.Dot(heading, normal);
        if (along.LengthSquared() < 1e-4f)
        {
            return 0f;
        }
        var diff = Orientation.HeadingOf(along) - Orientation.HeadingOf(heading);
        diff = MathF.IEEERemainder(diff, MathF.Tau);
        return diff * rate;
    }

    private void RaiseImpact(float into, float angle, ContactPoint c, bool glancing) =>
        RaiseImpactAt(into, angle, c.Point, c.Other, glancing);

    private void RaiseImpactAt(float into, float angle, Vector3 point, Collider? other, bool glancing)
    {
        if (_impactQuiet > 0 || into < 0.8f)
        {
            return;
        }
        _impactQuiet = 0.6f;
        _bus.OnImpact(new BusImpact(into * 3.6f, angle, point, glancing, other));
    }

    private void RaiseKerb(float into, bool mounted)
    {
        if (_kerbQuiet > 0)
        {
            return;
        }
        _kerbQuiet = 0.5f;
        _bus.OnKerb(new KerbJolt(Math.Max(into, 0) * 3.6f, mounted));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static Vector3 FlatDirection(Vector3 v)
    {
        var f = Flat(v);
        var l = f.Length();
        return l > 1e-5f ? f / l : Vector3.Zero;
    }
}
