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
    private const string CutSceneTag = "Animation";
    private const string FinalStopTag = "1level";

    /// <summary>Drag that brings the bus to a halt as it rolls into a stop.</summary>
    private const float StopDrag = 5f;

    private IEnumerator Mission(Collider trigger)
    {
        yield return Delay.NextFrame;
        var stopObject = trigger.Owner;
        IEnumerator? chain = null;
        if (stopObject.CompareTag(CutSceneTag))
        {
            chain = CutScene();
        }
        else if (stopObject.CompareTag(FinalStopTag))
        {
            chain = TutorialFinalStop();
        }
        else
        {
            foreach (var kind in StopKinds)
            {
                if (stopObject.CompareTag(kind.Tag))
                {
                    chain = Stop(kind);
                    break;
                }
            }
        }
        if (chain == null)
        {
            yield break;
        }
        if (!stopObject.CompareTag(CutSceneTag))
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
        g.box[0].SetActive(false);
        g.Ui.SetActive(false);
        Body.IsKinematic = true;
        g.DriveRig.SetActive(false);
        g.Animation[1].SetActive(true);
        yield return Delay.Seconds(6);
        g.Ui.SetActive(true);
        Body.IsKinematic = false;
        g.DriveRig.SetActive(true);
        g.Animation[1].SetActive(false);
    }

    /// <summary>An ordinary stop: the bus parks, the door opens, then the level's row plays out.</summary>
    private IEnumerator Stop(StopKind kind)
    {
        var g = Controller;
        var l = LevelSelection.LevelNo;
        if (kind.Pickup)
        {
            g.DriveRig.SetActive(false);
        }
        g.Ui.SetActive(false);
        kind.Marker(g)[l].SetActive(false);
        SnapTo(kind.Placement(g)[l]);
        Door.SetBool("Open", true);
        g.doorsound.SetActive(true);
        DoorFigure.SetActive(true);
        yield return Delay.Seconds(kind.DoorOpening);

        l = LevelSelection.LevelNo;
        DoorFigure.GetComponent<Animator>()!.SetBool("true", true);
        if (!kind.Pickup)
        {
            g.DriveRig.SetActive(false);
        }
        if (!kind.Rows.TryGetValue(l, out var row))
        {
            yield break;
        }
        row.NextMarker?.Invoke(g)[l].SetActive(true);
        foreach (var p in row.Walkers)
        {
            var passenger = g.Pessenger[p];
            passenger.GetComponent<Animator>()!.SetBool("Manwalk", true);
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
        StartSequence(kind.Final ? nameof(Comp) : nameof(Wait));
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
        yield return Delay.Seconds(5);
        Door.SetBool("Open", false);
        g.doorsound.SetActive(false);
        DoorFigure.SetActive(false);
        DoorFigure.GetComponent<Animator>()!.SetBool("true", false);
        g.DriveRig.SetActive(true);
        yield return Delay.Seconds(0.5);
        Body.Drag = 0;
        g.Ui.SetActive(true);
    }
}
