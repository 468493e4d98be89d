using System.Numerics;
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class SnowFieldTests
{
    [Theory]
    [InlineData(45.7f)] // 16:9 chase view
    [InlineData(50.2f)] // 16:9 driver's seat, the widest field of view
    [InlineData(57.6f)] // the driver's seat in a 21:9 window
    public void Every_flake_the_view_can_show_is_inside_the_box_whichever_way_the_camera_turns(float halfAngleDegrees)
    {
        // A flake outside the box is wrapped to its other side; one that could be seen (in the
        // view's width and short of the fade) must never be, or it would pop in and out as the camera turns.
        var half = new Vector3(36f, 22f, 36f) / 2;
        for (var heading = 0; heading < 360; heading += 5)
        {
            foreach (var pitch in new[] { -40f, -12f, 0f, 20f })
            {
                var h = heading * MathF.PI / 180f;
                var p = pitch * MathF.PI / 180f;
                var forward = new Vector3(MathF.Sin(h) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(h) * MathF.Cos(p));
                var centre = SnowField.BoxOffset(forward);
                for (var a = -halfAngleDegrees; a <= halfAngleDegrees; a += 2.5f)
                {
                    var dir = h + a * MathF.PI / 180f;
                    // Flakes that still show something: fade above a few per cent.
                    for (var r = 0.5f; r <= SnowField.FadeRadius * 0.97f; r += 0.5f)
                    {
                        var flake = new Vector2(MathF.Sin(dir), MathF.Cos(dir)) * r;
                        Assert.True(MathF.Abs(flake.X - centre.X) <= half.X && MathF.Abs(flake.Y - centre.Z) <= half.Z,
                            $"heading {heading}, pitch {pitch}, {a} degrees off, {r} m out is outside the box");
                    }
                }
            }
        }
    }
}
