using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>A checkpoint marker that changes its look once the player's vehicle passes through it.</summary>
public class Chakpoint : Component
{
    public SceneObject outer = null!;
    public SceneObject inner = null!;
    public SceneObject ectiveeffect = null!;
    public SceneObject triger = null!;

    // A level with a checkpoint always begins at normal speed, whatever the screen before left.
    protected override void Start() => Runtime.Clock.TimeScale = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(LevelContract.PlayerTag))
        {
            return;
        }
        outer.SetActive(false);
        inner.SetActive(false);
        ectiveeffect.SetActive(true);
        triger.SetActive(false);
    }
}
