using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Swings a door leaf open while the animation controller's "Open" is set and closes it again
/// when cleared. The leaf turns about its hinge (the leaf object's origin) outwards.
/// </summary>
public sealed class DoorSwing : Component
{
    private Animator? _animator;

    /// <summary>The leaf that turns; its origin is on the hinge.</summary>
    public Transform? Leaf { get; set; }

    /// <summary>Angle of the open leaf about the vertical axis, in degrees.</summary>
    public float OpenAngle { get; set; } = -95f;

    /// <summary>Seconds a full swing takes.</summary>
    public float SwingTime { get; set; } = 1.1f;

    public string Parameter { get; set; } = "Open";

    /// <summary>0 closed to 1 open.</summary>
    public float Opening { get; private set; }

    protected override void Awake() => _animator = Owner.GetComponent<Animator>();

    protected override void Update()
    {
        _animator ??= Owner.GetComponent<Animator>();
        var open = _animator?.GetBool(Parameter) ?? false;
        var step = Runtime.Clock.DeltaTime / Math.Max(SwingTime, 0.01f);
        Opening = Math.Clamp(Opening + (open ? step : -step), 0f, 1f);
        if (Leaf != null)
        {
            // Ease in and out so the leaf does not start or stop with a jolt.
            var eased = Opening * Opening * (3 - 2 * Opening);
            Leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, OpenAngle * eased * MathF.PI / 180f);
        }
    }
}
