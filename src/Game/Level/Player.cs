using Farebound.Engine.Animation;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>
/// On every player vehicle: runs the passenger mission for each stop the vehicle drives into,
/// the level's completion, and holds traffic cars that touch the vehicle.
/// </summary>
public partial class Player : Component
{
    public int scneIndex;

    /// <summary>The vehicle has arrived at the level's last stop: from here the ending plays out.</summary>
    public bool Finishing { get; private set; }

    protected override void Start()
    {
        scneIndex = Runtime.Scenes.ActiveBuildIndex;
        Runtime.Scheduler.ReserveReused(ReadySequences);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Runtime.Trace.Enabled)
        {
            Runtime.Trace.Emit("trigger", TraceLog.F("tag", other.Owner.Tag));
        }
        // The tag picks the stop in the frame the bus drives in; any other tag (a traffic car,
        // a checkpoint) runs nothing.
        if (LevelContract.KindTagged(other.Owner) is { } kind)
        {
            StartMission(kind);
        }
    }

    private static Gameplay Controller => Gameplay.instance!;

    private Rigidbody Body => Owner.GetComponent<Rigidbody>()!;

    private Animator Door => Owner.ChildAt(LevelContract.DoorPath).GetComponent<Animator>()!;

    private SceneObject Group => Owner.ChildAt(LevelContract.GroupPath);

    /// <summary>The figure standing in the open door.</summary>
    private SceneObject DoorFigure => Group.Child(LevelContract.DoorFigure);

    /// <summary>Parks the bus exactly on a stop's placement, standing still.</summary>
    private void SnapTo(SceneObject placement)
    {
        var pose = placement.Transform;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        Body.SetPose(pose.Position, pose.Rotation);
    }
}
