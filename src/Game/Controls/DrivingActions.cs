using Farebound.Engine.Input;

namespace Farebound.Game.Controls;

/// <summary>
/// Every keyboard action of the game with its keys out of the box. The controls page lists
/// <see cref="All"/> in this order and the saved bindings use the ids, so a new action is one
/// field here and one entry in <see cref="All"/>; its readers ask the input for the action
/// (<c>input.IsHeld(DrivingActions.Horn)</c>), never for a key.
/// </summary>
public static class DrivingActions
{
    public static readonly InputAction Accelerate = new("accelerate", "Accelerate", Key.Up, Key.W);
    public static readonly InputAction Brake = new("brake", "Brake / reverse", Key.Down, Key.S);
    public static readonly InputAction SteerLeft = new("steerLeft", "Steer left", Key.Left, Key.A);
    public static readonly InputAction SteerRight = new("steerRight", "Steer right", Key.Right, Key.D);
    public static readonly InputAction HandBrake = new("handBrake", "Hand brake", Key.Space);
    public static readonly InputAction Camera = new("camera", "Change camera", Key.C);
    public static readonly InputAction Lights = new("lights", "Headlights", Key.L);
    public static readonly InputAction ControlMode = new("controlMode", "On-screen controls", Key.M);
    public static readonly InputAction Pause = new("pause", "Pause", Key.Escape);
    public static readonly InputAction ResetBus = new("resetBus", "Reset the bus", Key.R);
    public static readonly InputAction Minimap = new("minimap", "Minimap", Key.N);
    public static readonly InputAction Horn = new("horn", "Horn", Key.H);
    public static readonly InputAction IndicateLeft = new("indicateLeft", "Indicate left", Key.Q);
    public static readonly InputAction IndicateRight = new("indicateRight", "Indicate right", Key.E);

    public static readonly IReadOnlyList<InputAction> All =
    [
        Accelerate, Brake, SteerLeft, SteerRight, HandBrake, Camera, Lights, ControlMode, Pause, ResetBus, Minimap,
        Horn, IndicateLeft, IndicateRight,
    ];

    /// <summary>
    /// Keys no action may take: Enter and Tab press and move between buttons on every screen, F3
    /// shows the frame stats and F11 switches full screen.
    /// </summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.Enter, Key.Tab, Key.F3, Key.F11];
}
