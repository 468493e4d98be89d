using System.Numerics;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The bus's driving model on flat ground, free of the physics engine so it can be reasoned about
/// on its own: given the body's velocity and heading it returns the velocity and yaw rate the body
/// should have next. Grip is one budget of tyre force shared by driving, braking and cornering,
/// so a slippery surface lengthens braking and lets a bus driven hard slide wide.
/// </summary>
public sealed class BusDrivingModel
{
    /// <summary>Tyre acceleration a dry road gives at grip 1, in m/s².</summary>
    public const float DryTyreAcceleration = 8.5f;

    /// <summary>Below this speed a bus with nothing asked of it is held still (no creeping or sliding at rest).</summary>
    public const float RestSpeed = 0.15f;

    private const float ReverseEngageDelay = 0.35f;
    private const float ShiftTime = 0.3f;
    private const float IdleRevs = 0.22f;

    private readonly float[] _gearTops;
    private float _reverseHold;
    private float _shiftTimer;

    public BusDrivingModel(VehicleSpec vehicleSpec)
    {
        Spec = vehicleSpec;
        _gearTops = GearTops(vehicleSpec.Gears);
    }

    public VehicleSpec Spec { get; }

    /// <summary>Current road-wheel angle in degrees, right positive.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>True while the gearbox is in reverse.</summary>
    public bool InReverse { get; private set; }

    /// <summary>Forward gear engaged, 1 to <see cref="VehicleSpec.Gears"/>.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine revs from 0 (stopped) through idle to 1 (red line).</summary>
    public float Revs { get; private set; }

    /// <summary>Signed forward speed seen in the last step, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Sideways speed seen in the last step (how much the bus slides), m/s.</summary>
    public float SideSpeed { get; private set; }

    /// <summary>Yaw rate asked for in the last step, rad/s, positive turning right.</summary>
    public float YawRate { get; private set; }

    /// <summary>True when the last step's brakes were on (the brake lamps light).</summary>
    public bool Braking { get; private set; }

    /// <summary>The gear shown to the driver: "R", "N" or the forward gear's number.</summary>
    public string GearLabel => InReverse ? "R" : MathF.Abs(ForwardSpeed) < RestSpeed && Revs <= IdleRevs + 0.01f ? "N" : Gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Steering lock available at a speed: full at walking pace, calmer as speed rises.</summary>
    public float MaxSteerAt(float speed)
    {
        var t = Math.Clamp(MathF.Abs(speed) / Spec.TopSpeed, 0f, 1f);
        t = MathF.Pow(t, 1.5f);
        return Spec.MaxSteerDegrees + (Spec.SteerAtTopSpeedDegrees - Spec.MaxSteerDegrees) * t;
    }

    /// <summary>
    /// One step. <paramref name="velocity"/> is the body's world velocity, <paramref name="forward"/>
    /// its heading, <paramref name="offRoad"/> the extra rolling resistance (m/s²) of the surface
    /// under the wheels; returns the horizontal velocity to give the body and its yaw rate (rad/s,
    /// positive turning right). With the engine off the bus only brakes and rolls.
    /// </summary>
    public (Vector3 Velocity, float YawRate) Step(Vector3 velocity, Vector3 forward, DriveInput input, bool engineRunning, float grip, float dt, float offRoad = 0f)
    {
        var heading = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var right = new Vector3(heading.Z, 0, -heading.X);
        var u = Vector3.Dot(velocity, heading);
        var w = Vector3.Dot(velocity, right);
        var throttle = engineRunning ? Math.Clamp(input.Throttle, 0f, 1f) : 0f;
        var brake = Math.Clamp(input.Brake, 0f, 1f);
        var steer = Math.Clamp(input.Steer, -1f, 1f);

        SelectDirection(u, throttle, brake, engineRunning, dt);
        var budget = DryTyreAcceleration * Math.Max(grip, 0.05f);

        // Longitudinal: drive, brakes and rolling resistance, signed along the heading.
        var moving = MathF.Abs(u) > RestSpeed;
        var along = 0f;
        float braking;
        if (!InReverse)
        {
            if (throttle > 0)
            {
                along = throttle * DriveAcceleration(u) * (_shiftTimer > 0 ? 0.45f : 1f);
            }
            braking = brake;
        }
        else
        {
            // In reverse the brake pedal drives backwards and the throttle brakes.
            if (brake > 0 && engineRunning)
            {
                along = -brake * ReverseAcceleration(-u);
            }
            braking = engineRunning ? throttle : brake;
        }
        var brakeDecel = 0f;
        if (braking > 0 && moving)
        {
            brakeDecel += braking * Spec.BrakeDeceleration;
        }
        if (input.HandBrake)
        {
            brakeDecel = Math.Max(brakeDecel, 5f);
        }
        // Drive goes through the rear wheels only, so a slippery road halves what they can push.
        along = Math.Clamp(along, -budget * 0.55f, budget * 0.55f);
        brakeDecel = Math.Min(brakeDecel, budget);
        // Off the road (pavement, lawn, snow) the tyres sink and drag on top of the usual rolling loss.
        var resistance = Resistance(u) + (moving ? Math.Max(offRoad, 0f) : 0f);
        Braking = brakeDecel > 0 && moving;

        var decel = brakeDecel + resistance;
        var newU = u + along * dt;
        if (newU > 0)
        {
            newU = Math.Max(0, newU - decel * dt);
        }
        else if (newU < 0)
        {
            newU = Math.Min(0, newU + decel * dt);
        }
        var longUsed = MathF.Abs(newU - u) / Math.Max(dt, 1e-4f);

        // Steering: the wheels follow the input at a set rate up to the lock this speed allows.
        var lockNow = MaxSteerAt(newU);
        var target = steer * lockNow;
        var maxMove = Spec.SteerRateDegrees * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -maxMove, maxMove);
        SteerAngle = Math.Clamp(SteerAngle, -lockNow, lockNow);

        // Cornering shares the tyre budget; asking for more than is left makes the bus run wide.
        var latBudget = MathF.Sqrt(Math.Max(budget * budget - longUsed * longUsed, 0f));
        latBudget = Math.Max(latBudget, budget * 0.35f);
        if (input.HandBrake)
        {
            latBudget *= 0.55f;
        }
        var yaw = newU * MathF.Tan(SteerAngle * MathF.PI / 180f) / Spec.Wheelbase;
        var lateralDemand = MathF.Abs(newU * yaw);
        if (lateralDemand > latBudget && lateralDemand > 0)
        {
            yaw *= Math.Max(latBudget / lateralDemand, 0.6f);
        }
        var newW = w - MathF.Sign(w) * Math.Min(MathF.Abs(w), latBudget * dt);

        // Standing still with nothing asked: the tyres hold the bus where it is.
        if (MathF.Abs(newU) < RestSpeed && throttle == 0 && !(InReverse && brake > 0))
        {
            newU = 0;
            if (MathF.Abs(newW) < 0.5f)
            {
                newW = 0;
            }
        }

        ForwardSpeed = newU;
        SideSpeed = newW;
        YawRate = yaw;
        UpdateRevs(newU, throttle, brake, engineRunning, dt);
        return (heading * newU + right * newW, yaw);
    }

    /// <summary>Resets the gearbox and steering (after a snap onto a stop or a respawn).</summary>
    public void Reset()
    {
        SteerAngle = 0;
        InReverse = false;
        Gear = 1;
        _reverseHold = 0;
        _shiftTimer = 0;
        ForwardSpeed = 0;
        SideSpeed = 0;
        YawRate = 0;
        Braking = false;
    }

    private float DriveAcceleration(float u)
    {
        // The engine also covers rolling and air resistance below top speed, so the bus gets there.
        var x = Math.Clamp(u / Spec.TopSpeed, 0f, 1.2f);
        var pull = Spec.Acceleration * Math.Max(0f, 1f - x * x * x * x);
        // The tyres limit the pull away; from walking pace up the engine's power does.
        var powered = Spec.PowerKw * 1000f / (Spec.Mass * Math.Max(u, 3f));
        return x < 1f ? Math.Min(pull + Resistance(u), powered) : 0f;
    }

    private static float Resistance(float u) => 0.12f + 0.0006f * u * u;

    private float ReverseAcceleration(float back)
    {
        // Like the forward pull, it covers the rolling resistance, so the bus does reach its reverse limit.
        var x = Math.Clamp(back / Spec.ReverseTopSpeed, 0f, 1.2f);
        return x < 1f ? Spec.Acceleration * 0.7f * Math.Max(0f, 1f - x * x * x * x) + Resistance(back) : 0f;
    }

    private void SelectDirection(float u, float throttle, float brake, bool engineRunning, float dt)
    {
        var atRest = MathF.Abs(u) < 0.4f;
        if (!InReverse)
        {
            // Holding the brake at rest for a moment selects reverse, so stopping does not back away.
            if (engineRunning && atRest && brake > 0 && throttle == 0)
            {
                _reverseHold += dt;
                if (_reverseHold >= ReverseEngageDelay)
                {
                    InReverse = true;
                    Gear = 1;
                }
            }
            else
            {
                _reverseHold = 0;
            }
        }
        else if ((throttle > 0 && atRest) || u > 0.4f)
        {
            InReverse = false;
            _reverseHold = 0;
        }
    }

    private void UpdateRevs(float u, float throttle, float brake, bool engineRunning, float dt)
    {
        if (_shiftTimer > 0)
        {
            _shiftTimer -= dt;
        }
        if (!engineRunning)
        {
            Revs = Math.Max(0, Revs - dt * 1.5f);
            return;
        }
        var speed = MathF.Abs(u);
        float target;
        if (InReverse)
        {
            target = IdleRevs + (1 - IdleRevs) * Math.Clamp(speed / Spec.ReverseTopSpeed, 0, 1) * 0.8f;
        }
        else
        {
            while (Gear < _gearTops.Length && speed > _gearTops[Gear - 1] * Spec.TopSpeed)
            {
                Gear++;
                _shiftTimer = ShiftTime;
            }
            while (Gear > 1 && speed < _gearTops[Gear - 2] * Spec.TopSpeed * 0.8f)
            {
                Gear--;
            }
            var top = _gearTops[Gear - 1] * Spec.TopSpeed;
            target = IdleRevs + (1 - IdleRevs) * Math.Clamp(speed / top, 0, 1);
        }
        // Revving against the brakes or pulling away lifts the revs above what the speed gives.
        var pedal = Math.Max(throttle, InReverse ? brake : 0f);
        target = Math.Max(target, IdleRevs + 0.25f * pedal);
        Revs += (target - Revs) * Math.Min(1f, dt * 8f);
    }

    private static float[] GearTops(int gears)
    {
        gears = Math.Max(1, gears);
        var tops = new float[gears];
        for (var i = 0; i < gears; i++)
        {
            // Short low gears, long top gear: (i+1)/n bent towards the bottom.
            var f = (i + 1f) / gears;
            tops[i] = MathF.Pow(f, 1.35f);
        }
        tops[^1] = 1.05f;
        return tops;
    }
}
