using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Walking;

/// <summary>
/// Animates a figure built from primitives while a bool of its animation controller is set:
/// a walk cycle ("Manwalk") swinging the limbs about shoulders and hips, or a wave. When the bool
/// is cleared the limbs ease back to rest.
/// </summary>
public sealed class FigureAnimation : Component
{
    private Animator? _animator;
    private float _phase;
    private float _amount;

    public string Parameter { get; set; } = "Manwalk";
    public FigureMotion Motion { get; set; } = FigureMotion.Walk;

    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }

    /// <summary>
    /// Drawn instead of <see cref="Jointed"/> while the figure stands at rest: the same figure
    /// in one piece, so a figure that does not move costs one draw. Null: always jointed.
    /// </summary>
    public SceneObject? RestPose { get; set; }

    /// <summary>The parts drawn while the limbs move: the body and the limbs.</summary>
    public SceneObject[] Jointed { get; set; } = [];

    /// <summary>Limb swing each way at full stride, in degrees.</summary>
    public float Swing { get; set; } = 28f;

    /// <summary>Stride cycles per second (about 0.9 at 1.4 m/s).</summary>
    public float Cadence { get; set; } = 0.95f;

    /// <summary>True while the parameter is set.</summary>
    public bool Active => _animator?.GetBool(Parameter) ?? false;

    /// <summary>Swing of the left leg now, in degrees (forward positive).</summary>
    public float LeftLegAngle { get; private set; }

    protected override void Awake() => _animator = Owner.GetComponent<Animator>();

    protected override void Update()
    {
        _animator ??= Owner.GetComponent<Animator>();
        var dt = Runtime.Clock.DeltaTime;
        var on = Active;
        _amount = Math.Clamp(_amount + (on ? dt : -dt) * 4f, 0f, 1f);
        var still = _amount <= 0f && !on;
        if (still)
        {
            _phase = 0;
        }
        else
        {
            _phase = (_phase + dt * Cadence * MathF.Tau) % MathF.Tau;
        }
        if (Motion == FigureMotion.Walk)
        {
            var s = MathF.Sin(_phase) * Swing * _amount;
            LeftLegAngle = s;
            Set(LeftLeg, s, 0);
            Set(RightLeg, -s, 0);
            Set(LeftArm, -s * 0.8f, 0);
            Set(RightArm, s * 0.8f, 0);
        }
        else
        {
            // Arm raised to the side and waving about the shoulder.
            var wave = MathF.Sin(_phase * 3f) * 25f * _amount;
            Set(RightArm, -20f * _amount, 150f * _amount + wave);
            Set(LeftArm, 0, 0);
            Set(LeftLeg, 0, 0);
            Set(RightLeg, 0, 0);
        }
        ShowAtRest(still);
    }

    private void ShowAtRest(bool still)
    {
        if (RestPose == null || RestPose.ActiveSelf == still)
        {
            return;
        }
        RestPose.SetActive(still);
        foreach (var part in Jointed)
        {
            part.SetActive(!still);
        }
    }

    /// <summary>Turns a limb forward (about x) and out to the side (about z), in degrees.</summary>
    private static void Set(Transform? limb, float forward, float side)
    {
        if (limb == null)
        {
            return;
        }
        const float Deg = MathF.PI / 180f;
        limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * Deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -forward * Deg);
    }
}
