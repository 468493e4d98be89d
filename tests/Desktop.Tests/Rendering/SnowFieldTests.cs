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

    public static TheoryData<string, float, float, float, float> Views => new()
    {
        // name, eye height, pitch (degrees, up positive), vertical field of view, aspect
        { "chase", 6.3f, -12f, 60f, 16 / 9f },
        { "chase of a tall bus", 7.5f, -14f, 60f, 16 / 9f },
        { "driver's seat", 2.5f, -6.3f, 68f, 16 / 9f },
        { "driver's seat, 21:9", 2.5f, -6.3f, 68f, 21 / 9f },
        { "driver's seat looking up", 2.5f, 15f, 68f, 16 / 9f },
        { "high", 18.4f, -45f, 60f, 16 / 9f },
        { "stop camera", 2.3f, -10f, 55f, 16 / 9f },
        { "mirror", 2.4f, -3f, 32f, 1.4f },
        { "over the roofs", 30f, -40f, 60f, 16 / 9f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_box_holds_every_height_a_view_shows_flakes_at(string name, float eye, float pitchDegrees, float fov, float aspect)
    {
        // The box wraps flakes round its top and bottom: every flake the view can show (over the
        // ground, short of the fade, within the reach the box ever had) must lie inside it, or
        // flakes would pop in mid-air.
        var p = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0, MathF.Sin(p), MathF.Cos(p));
        var up = new Vector3(0, MathF.Cos(p), -MathF.Sin(p));
        var view = new CameraView(new Vector3(5, eye, 5), forward, up, Vector3.UnitX, fov, 0.1f, 500f, aspect);
        var middle = eye + SnowField.BoxRise(view);
        var (bottom, top) = (middle - SnowField.BoxHeight / 2, middle + SnowField.BoxHeight / 2);
        Assert.True(bottom >= SnowField.Ground - 0.5f - 1e-3f || top <= eye + SnowField.Reach, $"{name}: the box reaches under the ground for nothing");
        var tanV = MathF.Tan(fov * MathF.PI / 360f);
        for (var x = -1f; x <= 1f; x += 0.1f)
        {
            for (var y = -1f; y <= 1f; y += 0.1f)
            {
                var dir = Vector3.Normalize(forward + Vector3.UnitX * (x * tanV * aspect) + up * (y * tanV));
                for (var r = 0.5f; r <= SnowField.FadeRadius * 0.97f; r += 0.5f)
                {
                    var h = eye + dir.Y / MathF.Sqrt(1 - dir.Y * dir.Y) * r;
                    if (h < SnowField.Ground || MathF.Abs(h - eye) > SnowField.Reach)
                    {
                        continue;
                    }
                    Assert.True(h >= bottom - 1e-3f && h <= top + 1e-3f, $"{name}: a flake {h:0.0} m up at {r} m is outside the box ({bottom:0.0} to {top:0.0} m)");
                }
            }
        }
    }

    [Fact]
    public void Each_flake_s_one_triangle_holds_the_whole_round_spot_drawn_on_it()
    {
        // The fragment shader draws the spot inside the unit circle of the flake's corner
        // coordinates: a triangle that cut into it would clip the flakes.
        var c = SnowField.Corners;
        Assert.Equal(3, c.Length);
        for (var i = 0; i < 3; i++)
        {
            var (a, b) = (c[i], c[(i + 1) % 3]);
            var edge = b - a;
            // Distance from the middle to the edge's line, on the side the third corner is.
            var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            var third = c[(i + 2) % 3];
            var inward = Vector2.Dot(third - a, normal) > 0 ? normal : -normal;
            Assert.True(Vector2.Dot(Vector2.Zero - a, inward) >= 1 - 1e-4f, $"the edge from {a} to {b} cuts into the spot");
        }
    }
}
