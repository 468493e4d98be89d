using Farebound.Engine.Scenes;

namespace Farebound.Content.TestScenes;

/// <summary>Drives a test car straight ahead at a steady speed, jumping back to where it started after a stretch.</summary>
public sealed class TestCarDriver : Component
{
    private System.Numerics.Vector3? _start;

    public float Speed { get; set; } = 6f;

    /// <summary>Metres driven before the car starts over.</summary>
    public float Distance { get; set; } = 160f;

    protected override void Update()
    {
        _start ??= Transform.LocalPosition;
        var p = Transform.LocalPosition + Transform.Forward * (Speed * Runtime.Clock.DeltaTime);
        if (System.Numerics.Vector3.Distance(p, _start.Value) > Distance)
        {
            p = _start.Value;
        }
        Transform.LocalPosition = p;
    }
}
