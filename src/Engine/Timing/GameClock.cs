namespace Farebound.Engine.Timing;

/// <summary>
/// Game time: the host's real frame duration, capped, multiplied by the time scale. The host owns
/// the clock and ticks it once per frame; game code only reads it and writes the time scale.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame duration counted in one frame, so a stall is not one giant step.</summary>
    public double MaxFrameDuration { get; set; } = 1.0 / 10.0;

    /// <summary>Game seconds since the process started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the process started (unscaled, capped per frame).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game duration of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame (unscaled, capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of the current frame, counting from 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Raised when code writes the time scale (also when the value is the same).</summary>
    public event Action<float>? TimeScaleWritten;

    /// <summary>Multiplier between real time and game time; at 0 every wait stands still.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0f ? 0f : value;
            TimeScaleWritten?.Invoke(_timeScale);
        }
    }

    /// <summary>Frame rate the window host aims for; 0 or below means as fast as the platform allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical sync count the window host applies; 0 is off.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Starts a new frame of the given real duration.</summary>
    public void Tick(double realSeconds)
    {
        var real = Math.Clamp(realSeconds, 0.0, MaxFrameDuration);
        Frame++;
        UnscaledDeltaTime = (float)real;
        UnscaledTime += real;
        var scaled = real * _timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
