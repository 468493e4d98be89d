/*
 * Checks that EulerAngles turns pitch, yaw and roll in degrees into a rotation and back, and which
 * way positive angles turn, by sending the forward vector through the rotation. Angles read back
 * are expected from 0 up to 360, so a negative one returns with a full turn added.
 */
using System.Numerics;
using Farebound.Game.Frontend;

namespace Farebound.Game.Tests.Frontend;

public class EulerAnglesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(350f, 30f, 0f)]
    [InlineData(45f, 200f, 0f)]
    [InlineData(20f, 120f, 15f)]
    [InlineData(300f, 359f, 340f)]
    public void AnglesReadBackAsTheyWereSet(float pitch, float yaw, float roll)
    {
        var back = EulerAngles.FromRotation(EulerAngles.ToRotation(pitch, yaw, roll));
        Assert.Equal(pitch, back.X, 0.01f);
        Assert.Equal(yaw, back.Y, 0.01f);
        Assert.Equal(roll, back.Z, 0.01f);
    }

    [Fact]
    public void PositivePitchLooksDownAndPositiveYawTurnsRight()
    {
        var down = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToRotation(30f, 0f, 0f));
        // Forward pitched by 30 degrees has Y = -sin 30 = -0.5; the bound of -0.49 leaves room for
        // rounding.
        Assert.True(down.Y < -0.49f);
        var right = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToRotation(0f, 90f, 0f));
        Assert.Equal(1f, right.X, 0.001f);
    }

    [Fact]
    public void ATiltUpwardsReadsAsAnAngleBelow360()
    {
        var back = EulerAngles.FromRotation(EulerAngles.ToRotation(-10f, 0f, 0f));
        Assert.Equal(350f, back.X, 0.01f);
    }
}
