using System.Collections;
using Farebound.Engine.Physics;
using Farebound.Game.Platform;
using Delay = Farebound.Engine.Timing.Wait;

namespace Farebound.Game.Level;

// Traffic cars that touch the bus stand still, and drive on a while after they are clear of it.
public partial class Player
{
    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Owner.CompareTag(LevelContract.TrafficTag))
        {
            return;
        }
        other.AttachedRigidbody!.IsKinematic = true;
        other.Owner.GetComponent<IWheelDrive>()!.Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(LevelContract.TrafficTag))
        {
            StartSequence(WithDelay(other), nameof(WithDelay));
        }
    }

    private IEnumerator WithDelay(Collider car)
    {
        yield return Delay.Seconds(LevelContract.TrafficReleaseSeconds);
        car.AttachedRigidbody!.IsKinematic = false;
        car.Owner.GetComponent<IWheelDrive>()!.Enabled = true;
    }
}
