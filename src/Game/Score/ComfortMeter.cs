namespace Farebound.Game.Score;

/// <summary>
/// How comfortable the ride is for the people aboard, from 0 (thrown about) to 100 (smooth). It
/// is fed plain numbers: the bus's acceleration along and across its heading every frame, and
/// separate jolts (a kerb) and impacts (a collision). Whatever is felt beyond what a standing
/// passenger shrugs off takes comfort away, harder the more it exceeds; a calm ride wins it
/// back slowly. The meter also keeps the time-weighted mean of the ride, which the stars use, so
/// one bad moment is not forgiven by a calm minute at the end, nor does it spoil a whole run.
/// </summary>
public sealed class ComfortMeter
{
    public const float Full = 100f;

    /// <summary>Braking or pulling away gentler than this (m/s²) goes unnoticed.</summary>
    public const float LongitudinalEase = 2.4f;

    /// <summary>Sideways pull in a bend gentler than this (m/s²) goes unnoticed.</summary>
    public const float LateralEase = 2.2f;

    /// <summary>Comfort lost per second for each (m/s²)² beyond the ease.</summary>
    public const float LossRate = 0.8f;

    /// <summary>Comfort won back per second of calm driving.</summary>
    public const float RecoveryRate = 1.5f;

    /// <summary>Seconds of calm before comfort starts coming back.</summary>
    public const float RecoveryDelay = 2f;

    private float _calm;
    private double _weighted;
    private double _seconds;

    public float Value { get; private set; } = Full;

    /// <summary>Time-weighted mean of <see cref="Value"/> over everything fed so far; full before any.</summary>
    public float Mean => _seconds > 0 ? (float)(_weighted / _seconds) : Value;

    /// <summary>The lowest the meter has been.</summary>
    public float Lowest { get; private set; } = Full;

    /// <summary>Comfort lost by the last call, for the passengers' reaction.</summary>
    public float LastDrop { get; private set; }

    /// <summary>One step of <paramref name="seconds"/> with these accelerations (m/s², any sign).</summary>
    public void Feed(float seconds, float longitudinal, float lateral)
    {
        LastDrop = 0;
        if (!(seconds > 0) || !float.IsFinite(seconds) || !float.IsFinite(longitudinal) || !float.IsFinite(lateral))
        {
            return;
        }
        var along = Math.Max(0f, MathF.Abs(longitudinal) - LongitudinalEase);
        var across = Math.Max(0f, MathF.Abs(lateral) - LateralEase);
        var felt = along * along + across * across;
        if (felt > 0)
        {
            _calm = 0;
            Lose(LossRate * felt * seconds);
        }
        else
        {
            _calm += seconds;
            if (_calm > RecoveryDelay)
            {
                Value = Math.Min(Full, Value + RecoveryRate * seconds);
            }
        }
        _weighted += Value * seconds;
        _seconds += seconds;
    }

    /// <summary>A jolt through the floor (a kerb, a pothole): <paramref name="strength"/> 0 to 1.</summary>
    public void Jolt(float strength) => Shock(8f, strength);

    /// <summary>A collision: <paramref name="severity"/> 0 to 1.</summary>
    public void Impact(float severity) => Shock(25f, severity);

    private void Shock(float worst, float amount)
    {
        LastDrop = 0;
        if (!float.IsFinite(amount) || amount <= 0)
        {
            return;
        }
        _calm = 0;
        Lose(worst * Math.Min(amount, 1f));
    }

    private void Lose(float amount)
    {
        var before = Value;
        Value = Math.Max(0f, Value - amount);
        LastDrop = before - Value;
        Lowest = Math.Min(Lowest, Value);
    }
}
