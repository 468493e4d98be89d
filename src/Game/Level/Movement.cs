using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>Slides its object at a constant world-space velocity.</summary>
public class Movement : Component
{
    public Vector3 movementVector;

    protected override void Update() =>
        Transform.Position += movementVector * Runtime.Clock.DeltaTime;
}
