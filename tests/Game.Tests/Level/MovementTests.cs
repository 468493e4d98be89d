/*
 * Checks that a Movement component carries its object along the world axes at movementVector units
 * per second, whatever its own or its parent's rotation, and stands still while the clock's time
 * scale is zero.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

public class MovementTests
{
    [Fact]
    public void MovesAlongWorldAxesWhateverItsRotationAndStopsWithTheClock()
    {
        Movement mover = null!;
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Road", s =>
        {
            var parent = s.CreateObject("turned parent");
            parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            var o = parent.CreateChild("mover");
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0);
            o.Transform.Position = new Vector3(1, 2, 3);
            mover = o.AddComponent<Movement>();
            mover.movementVector = new Vector3(0, 0, 10);
        })]);

        host.Advance(1);
        var p = mover.Transform.Position;
        // One second at 10 units per second along Z takes 3 to 13. The parent's quarter turn would
        // swing a local move into X instead.
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Y, 3);
        Assert.Equal(13f, p.Z, 1);

        host.Runtime.Clock.TimeScale = 0;
        host.Advance(2);
        Assert.Equal(p, mover.Transform.Position);
    }
}
