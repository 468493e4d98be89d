using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Packages.Traffic;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The driver's signals to the street: the horn, which the pedestrians and the traffic ahead hear,
/// and the indicators, which blink the bus's amber lamps and the on-screen button with a tick on
/// each flash, and switch themselves off once the turn they announced is done. The controls
/// reach it through the driving interface's buttons, so a panel or the pause menu over the
/// road takes their keys as it takes every other button's.
/// </summary>
public sealed class DriverSignals : Component
{
    /// <summary>Flashes per second.</summary>
    public const float BlinkRate = 1.5f;

    /// <summary>Degrees turned the indicated way after which the indicator cancels.</summary>
    public const float CancelTurn = 55f;

    public static readonly AudioClip HornClip = new("horn", 0.6f);
    public static readonly AudioClip TickClip = new("indicator", 0.05f);

    private static readonly Color Amber = Color.Hex("#ffae1a");

    private float _phase;
    private bool _lit;
    private float _turned;
    private float _lastYaw;
    private SceneObject? _lampsOf;
    private MeshRenderer? _left;
    private MeshRenderer? _right;
    private Color _iconColor;
    private bool _iconColorKept;

    /// <summary>The bus being driven now, or null.</summary>
    public Func<SceneObject?>? Bus { get; set; }

    public AudioSource? Sound { get; set; }

    /// <summary>The icons of the on-screen indicator buttons, flashing with the lamps.</summary>
    public UiImage? LeftIcon { get; set; }
    public UiImage? RightIcon { get; set; }

    /// <summary>-1 left, 1 right, 0 off.</summary>
    public int Indicating { get; private set; }

    /// <summary>True while the indicated side's lamps are lit.</summary>
    public bool LampsLit => _lit;

    public int Horns { get; private set; }

    public void Horn()
    {
        if (Bus?.Invoke() is not { } bus)
        {
            return;
        }
        Horns++;
        Sound?.PlayOneShot(HornClip);
        SignalNetwork.Of(Scene)?.Horn(bus.Transform.Position, bus.Transform.Forward);
    }

    public void IndicateLeft() => Indicate(Indicating == -1 ? 0 : -1);

    public void IndicateRight() => Indicate(Indicating == 1 ? 0 : 1);

    public void Indicate(int side)
    {
        Indicating = Math.Sign(side);
        _phase = 0;
        _turned = 0;
        _lastYaw = Bus?.Invoke() is { } bus ? Yaw(bus) : 0;
        Show(Indicating != 0);
    }

    protected override void Update()
    {
        var bus = Bus?.Invoke();
        if (bus != _lampsOf)
        {
            // Another bus was chosen: its own lamps blink from now on.
            Light(false);
            _lampsOf = bus;
            var lamps = Child(bus?.Transform, "Indicators");
            // Switched by their renderers: flashing three times a second costs nothing.
            _left = Child(lamps?.Transform, "Left")?.GetComponent<MeshRenderer>();
            _right = Child(lamps?.Transform, "Right")?.GetComponent<MeshRenderer>();
            if (bus != null)
            {
                _lastYaw = Yaw(bus);
            }
        }
        var dt = Runtime.Clock.DeltaTime;
        if (Indicating == 0 || bus == null || dt <= 0)
        {
            return;
        }
        var yaw = Yaw(bus);
        var change = yaw - _lastYaw;
        change = MathF.IEEERemainder(change, MathF.Tau);
        _lastYaw = yaw;
        // The bus's right is +x: turning right raises this yaw.
        _turned += change * Indicating * 180f / MathF.PI;
        if (_turned > CancelTurn && MathF.Abs(change / dt) < 0.15f)
        {
            Indicate(0);
            return;
        }
        _phase += dt * BlinkRate;
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }
        Show(_phase < 0.5f);
    }

    private void Show(bool lit)
    {
        if (lit == _lit && Indicating != 0)
        {
            return;
        }
        var changed = lit != _lit;
        Light(lit);
        if (changed && Indicating != 0)
        {
            Sound?.PlayOneShot(TickClip);
        }
    }

    private void Light(bool lit)
    {
        _lit = lit;
        if (_left != null)
        {
            _left.Enabled = lit && Indicating < 0;
        }
        if (_right != null)
        {
            _right.Enabled = lit && Indicating > 0;
        }
        Tint(LeftIcon, lit && Indicating < 0);
        Tint(RightIcon, lit && Indicating > 0);
    }

    private void Tint(UiImage? icon, bool on)
    {
        if (icon == null)
        {
            return;
        }
        if (!_iconColorKept)
        {
            _iconColor = icon.IconColor;
            _iconColorKept = true;
        }
        icon.IconColor = on ? Amber : _iconColor;
    }

    private static SceneObject? Child(Transform? parent, string name)
    {
        if (parent == null)
        {
            return null;
        }
        foreach (var child in parent.Children)
        {
            if (child.Owner.Name == name)
            {
                return child.Owner;
            }
        }
        return null;
    }

    private static float Yaw(SceneObject bus)
    {
        var f = bus.Transform.Forward;
        return MathF.Atan2(f.X, f.Z);
    }
}
