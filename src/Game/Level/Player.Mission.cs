using Farebound.Engine.Animation;
using Farebound.Engine.Physics;
using Farebound.Game.Frontend;
using Farebound.Game.Platform;

namespace Farebound.Game.Level;

// The mission sequence: one run per stop trigger the bus enters, chosen by the trigger's tag. Its
// stages are the methods below; the runs in Player.Runs put them in time.
public partial class Player
{
    /// <summary>Drag that brings the bus to a halt as it rolls into a stop.</summary>
    private const float StopDrag = 5f;

    /// <summary>Starts the run of a stop the bus entered: a frame later the bus brakes, a second later the stop begins.</summary>
    private void StartMission(StopKind kind) => StartReusedSequence(_runs.Mission(this, kind), MissionName);

    private void Brake() => Body.Drag = StopDrag;

    private void StartCutScene()
    {
        var g = Controller;
        g.box[LevelContract.RoadWorks].SetActive(false);
        g.Ui.SetActive(false);
        Body.IsKinematic = true;
        g.DriveRig.SetActive(false);
        g.Animation[LevelContract.CutSceneAnimation].SetActive(true);
    }

    private void EndCutScene()
    {
        var g = Controller;
        g.Ui.SetActive(true);
        Body.IsKinematic = false;
        g.DriveRig.SetActive(true);
        g.Animation[LevelContract.CutSceneAnimation].SetActive(false);
    }

    /// <summary>An ordinary stop's arrival: the bus parks and the door opens; the boarding follows after the door's opening time.</summary>
    private StopSlot Arrive(StopKind kind)
    {
        var g = Controller;
        var slot = LevelContract.SlotOf(kind);
        var l = LevelSelection.LevelNo;
        if (slot.Pickup)
        {
            g.DriveRig.SetActive(false);
        }
        Finishing |= slot.Final;
        g.Ui.SetActive(false);
        slot.Markers(g)[l].SetActive(false);
        SnapTo(slot.Placements(g)[l]);
        Door.SetBool(LevelContract.DoorOpen, true);
        g.doorsound.SetActive(true);
        DoorFigure.SetActive(true);
        return slot;
    }

    /// <summary>
    /// The boarding stage: the door figure waves, the level's row opens the next stop, sends its
    /// passengers walking and switches the bus's passengers. Null where the level has no row for
    /// the stop, which ends the stop there.
    /// </summary>
    private StopRule? Board(StopKind kind, StopSlot slot)
    {
        var g = Controller;
        var l = LevelSelection.LevelNo;
        DoorFigure.GetComponent<Animator>()!.SetBool(LevelContract.DoorFigureWaves, true);
        if (!slot.Pickup)
        {
            g.DriveRig.SetActive(false);
        }
        if (LevelContract.Rule(l, kind) is not { } row)
        {
            return null;
        }
        if (LevelContract.NextAfter(l, kind) is { } next)
        {
            LevelContract.SlotOf(next).Markers(g)[l].SetActive(true);
        }
        foreach (var p in row.Walkers)
        {
            var passenger = g.Pessenger[p];
            passenger.GetComponent<Animator>()!.SetBool(LevelContract.Walk, true);
            passenger.GetComponent<IPathFollower>()!.Enabled = true;
        }
        Switch(row.Group);
        return row;
    }

    /// <summary>After the row's hold: its last switches, then the door-closing sequence, or the completion at the last stop.</summary>
    private void AfterHold(StopRule row, StopSlot slot)
    {
        if (row.AfterHold != null)
        {
            Switch(row.AfterHold);
        }
        if (slot.Final)
        {
            StartReusedSequence(_runs.Comp(this), CompName);
        }
        else
        {
            StartReusedSequence(_runs.Wait(this), WaitName);
        }
    }

    private void Switch(GroupSwitch[] switches)
    {
        var group = Group;
        foreach (var s in switches)
        {
            group.ChildAt(s.Path).SetActive(s.On);
        }
    }

    /// <summary>The door-closing sequence's first step, five seconds after the boarding began: the door shuts and the camera comes back.</summary>
    private void CloseDoor()
    {
        var g = Controller;
        Door.SetBool(LevelContract.DoorOpen, false);
        g.doorsound.SetActive(false);
        DoorFigure.SetActive(false);
        DoorFigure.GetComponent<Animator>()!.SetBool(LevelContract.DoorFigureWaves, false);
        g.DriveRig.SetActive(true);
    }

    /// <summary>Half a second after the door closed: the bus rolls freely and the interface is back.</summary>
    private void HandBack()
    {
        Body.Drag = 0;
        Controller.Ui.SetActive(true);
    }
}
