using System.Collections;
using Farebound.Engine.Animation;
using Farebound.Engine.Physics;
using Farebound.Game.Frontend;
using Farebound.Game.Platform;
using Delay = Farebound.Engine.Timing.Wait;

namespace Farebound.Game.Level;

// The mission sequence: one run per stop trigger the bus enters, chosen by the trigger's tag.
public partial class Player
{
    /// <summary>Drag that brings the bus to a halt as it rolls into a stop.</summary>
    private const float StopDrag = 5f;

    private IEnumerator Mission(Collider trigger)
    {
        // The chain is picked (not yet run) in the frame the bus drives in, with the sequence
        // itself, so a stop's start makes garbage in that one frame only; it runs from the next.
        var stopObject = trigger.Owner;
        var kind = LevelContract.KindTagged(stopObject);
        var chain = kind switch
        {
            null => null,
            StopKind.CutScene => CutScene(),
            StopKind.TutorialEnd => TutorialFinalStop(),
            _ => Stop(kind.Value),
        };
        yield return Delay.NextFrame;
        if (chain == null)
        {
            yield break;
        }
        if (kind != StopKind.CutScene)
        {
            Body.Drag = StopDrag;
            yield return Delay.Seconds(1);
        }
        // The scheduler runs one routine per sequence, so the chain's steps are passed through.
        while (chain.MoveNext())
        {
            yield return chain.Current;
        }
    }

    private IEnumerator CutScene()
    {
        var g = Controller;
        g.box[LevelContract.RoadWorks].SetActive(false);
        g.Ui.SetActive(false);
        Body.IsKinematic = true;
        g.DriveRig.SetActive(false);
        g.Animation[LevelContract.CutSceneAnimation].SetActive(true);
        yield return Delay.Seconds(LevelContract.CutSceneSeconds);
        g.Ui.SetActive(true);
        Body.IsKinematic = false;
        g.DriveRig.SetActive(true);
        g.Animation[LevelContract.CutSceneAnimation].SetActive(false);
    }

    /// <summary>An ordinary stop: the bus parks, the door opens, then the level's row plays out.</summary>
    private IEnumerator Stop(StopKind kind)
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
        yield return Delay.Seconds(slot.DoorOpening);

        l = LevelSelection.LevelNo;
        DoorFigure.GetComponent<Animator>()!.SetBool(LevelContract.DoorFigureWaves, true);
        if (!slot.Pickup)
        {
            g.DriveRig.SetActive(false);
        }
        if (LevelContract.Rule(l, kind) is not { } row)
        {
            yield break;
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
        if (row.Hold > 0)
        {
            yield return Delay.Seconds(row.Hold);
        }
        if (row.AfterHold != null)
        {
            Switch(row.AfterHold);
        }
        // Started from the routine itself rather than by its name, which would look it up and
        // call it by reflection at every stop.
        if (slot.Final)
        {
            StartSequence(Comp(), nameof(Comp));
        }
        else
        {
            StartSequence(Wait(), nameof(Wait));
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

    /// <summary>Closes the door five seconds after boarding began and hands the bus back.</summary>
    private IEnumerator Wait()
    {
        var g = Controller;
        yield return Delay.Seconds(LevelContract.DoorCloseSeconds);
        Door.SetBool(LevelContract.DoorOpen, false);
        g.doorsound.SetActive(false);
        DoorFigure.SetActive(false);
        DoorFigure.GetComponent<Animator>()!.SetBool(LevelContract.DoorFigureWaves, false);
        g.DriveRig.SetActive(true);
        yield return Delay.Seconds(0.5);
        Body.Drag = 0;
        g.Ui.SetActive(true);
    }
}
