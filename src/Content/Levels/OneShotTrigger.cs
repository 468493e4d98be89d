using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Closes its trigger volume a moment after the player's bus first drives into it, so a trigger
/// that nothing else switches off (the tutorial's cut-scene) plays once.
/// </summary>
public sealed class OneShotTrigger : Component
{
    /// <summary>Seconds the trigger stays after the entry, long enough for the bus's own handler to read it.</summary>
    public double CloseAfter { get; set; } = 0.5;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponentInParent<Game.Level.Player>() != null && !IsCallPending(nameof(Close)))
        {
            CallLater(nameof(Close), CloseAfter);
        }
    }

    private void Close() => Owner.SetActive(false);
}
