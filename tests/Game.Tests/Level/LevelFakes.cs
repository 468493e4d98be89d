using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Level;

internal sealed class FakeVehicle : IPlayerVehicle
{
    public bool EngineRunning { get; set; } = true;
    public bool LowBeam { get; set; }
    public bool HighBeam { get; set; }
}

internal sealed class FakeVehicleController : Component, IVehicleController
{
    /// <summary>
    /// Holds the mode last set; its initial value does not appear in Selected.
    /// </summary>
    private MobileControlMode _mode;

    public FakeVehicle Vehicle { get; } = new();

    /// <summary>Every control mode selected, in order.</summary>
    public List<MobileControlMode> Selected { get; } = [];

    public int CameraChanges { get; private set; }

    public IPlayerVehicle? CurrentVehicle => Vehicle;

    public MobileControlMode ControlMode
    {
        get => _mode;
        set
        {
            _mode = value;
            // Setting the same mode twice adds two entries, so repeated selections stay visible.
            Selected.Add(value);
        }
    }

    public void ChangeCamera() => CameraChanges++;
}

internal sealed class FakeCamera : Component, IPlayerCamera
{
    public float ThirdPersonDistance { get; set; }
    public float ThirdPersonHeight { get; set; }
}

internal sealed class FakePathFollower : Component, IPathFollower;

internal sealed class FakeWheelDrive : Component, IWheelDrive
{
    /// <summary>Times the drive was switched on, the first time included.</summary>
    public int Enables { get; private set; }

    protected override void OnEnable() => Enables++;
}
