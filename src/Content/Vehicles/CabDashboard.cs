using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Vehicles;

/// <summary>
/// What the driver sees of the cab: the dashboard across the front with the instrument hood in
/// front of the seat (speedometer and rev counter with needles that move, a warning-light strip),
/// and the cameras of the two side mirrors. Everything is placed from the driver's eye, so the
/// instruments sit in the lower part of the cab view of every bus.
/// </summary>
internal static class CabDashboard
{
    private static readonly Color Dash = Color.Hex("#2a2d32");
    private static readonly Color DashTop = Color.Hex("#1f2226");
    private static readonly Color Bezel = Color.Hex("#0f1012");
    private static readonly Color Face = Color.Hex("#e9e6dc");
    private static readonly Color Tick = Color.Hex("#1b1c1e");
    private static readonly Color RedZone = Color.Hex("#c8402e");
    private static readonly Color NeedleColor = Color.Hex("#f05a22");

    /// <summary>How far below the eye the top of the dashboard lies, and how far ahead the instruments' faces stand.</summary>
    private const float DashDrop = 0.33f;
    private const float FaceAhead = 0.56f;
    private const float DialRadius = 0.062f;

    /// <summary>The instruments' face leans back this far (radians) so it looks up at the driver.</summary>
    private const float Lean = 20f * MathF.PI / 180f;

    /// <summary>
    /// Adds the cab under the bus's root (as its last child, after the indexed ones). A bus in a
    /// level (<paramref name="detailPivot"/> given) gets the mirrors and the far copies.
    /// </summary>
    public static SceneObject Build(SceneObject root, VehicleSpec vehicleSpec, Transform? detailPivot)
    {
        var cab = root.CreateChild("Cab");
        var eye = vehicleSpec.DriverEye;
        var nose = vehicleSpec.Length / 2;
        var halfW = vehicleSpec.Width / 2 - 0.09f;
        var top = eye.Y - DashDrop;
        var faceZ = eye.Z + FaceAhead;

        var b = new MeshBuilder();
        // What can be made out from outside the bus, past its detail distance: the shelf, the
        // hood and the ticket machine, without the dials, lamps and switches.
        var outline = new MeshBuilder();
        foreach (var part in new[] { b, outline })
        {
            // The dashboard: a deep shelf from the instruments to the windscreen, its front face dropping to the floor line.
            Parts.Span(part, new Vector3(-halfW, top - 0.32f, faceZ - 0.02f), new Vector3(halfW, top, nose - 0.05f), Dash);
            Parts.Span(part, new Vector3(-halfW, top, faceZ + 0.02f), new Vector3(halfW, top + 0.015f, nose - 0.06f), DashTop);
            // The instrument hood in front of the driver, its face tipped back towards him.
            part.AddBox(Tip(Hood(eye, top, faceZ), 0), new Vector3(0.48f, 0.2f, 0.1f), Dash);
            part.AddBox(Tip(Hood(eye, top, faceZ) + Vector3.Transform(new Vector3(0, 0.11f, -0.05f), Matrix4x4.CreateRotationX(Lean)), 0), new Vector3(0.52f, 0.025f, 0.2f), DashTop);
            // A ticket machine on the dash to the driver's right.
            Parts.Span(part, new Vector3(eye.X + 0.45f, top, faceZ + 0.05f), new Vector3(eye.X + 0.75f, top + 0.12f, faceZ + 0.3f), Color.Hex("#3b4148"));
        }
        var hood = Hood(eye, top, faceZ);
        Vector3 OnFace(float x, float y) => hood + Vector3.Transform(new Vector3(x, y, -0.056f), Matrix4x4.CreateRotationX(Lean));
        var speedo = OnFace(-0.105f, 0.0f);
        var revs = OnFace(0.105f, 0.0f);
        Dial(b, speedo, DialRadius, 11);
        Dial(b, revs, DialRadius * 0.85f, 9, redFrom: 7);
        // The warning lights between the dials and the gear display under them.
        for (var i = 0; i < 4; i++)
        {
            var lamp = OnFace(-0.03f + 0.02f * i, 0.065f);
            b.AddBox(Tip(lamp, 0), new Vector3(0.012f, 0.012f, 0.004f), i switch { 0 => Color.Hex("#3fae49"), 1 => Color.Hex("#e8b417"), 2 => Color.Hex("#3a78d8"), _ => Color.Hex("#c8402e") });
        }
        b.AddBox(Tip(OnFace(0, -0.045f), 0), new Vector3(0.07f, 0.035f, 0.004f), Color.Hex("#14313a"));
        // The ticket machine's screen.
        Parts.Span(b, new Vector3(eye.X + 0.48f, top + 0.121f, faceZ + 0.08f), new Vector3(eye.X + 0.72f, top + 0.125f, faceZ + 0.2f), Color.Hex("#1d3d4a"));
        var dashboard = BusModel.Render(cab.CreateChild("Dashboard"), b.Build(vehicleSpec.Name + "-dashboard"), new Material("bus-dashboard", Color.White));

        var speed = Needle(cab, "SpeedNeedle", speedo, DialRadius * 0.9f, DialReading.Speed, MathF.Ceiling(vehicleSpec.TopSpeedKmh / 20f) * 20f + 20f);
        var rev = Needle(cab, "RevNeedle", revs, DialRadius * 0.78f, DialReading.Revs, 1f);
        if (detailPivot != null)
        {
            // The instruments read only from the driver's seat or the door: from the views
            // further out the outline stands in for them, and the needles are not drawn.
            BusModel.WithCoarseCopy(dashboard, outline.Build(vehicleSpec.Name + "-dashboard-far"), detailPivot);
            BusModel.WithCoarseCopy(speed, null, detailPivot);
            BusModel.WithCoarseCopy(rev, null, detailPivot);
            Mirror(cab, vehicleSpec, left: true);
            Mirror(cab, vehicleSpec, left: false);
        }
        return cab;
    }

    private static Vector3 Hood(Vector3 eye, float top, float faceZ) => new(eye.X, top + 0.09f, faceZ + 0.03f);

    /// <summary>A part on the instruments' face, which leans back so that it looks up at the driver.</summary>
    private static Matrix4x4 Tip(Vector3 at, float turnDegrees) =>
        Matrix4x4.CreateRotationZ(turnDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(Lean) * Matrix4x4.CreateTranslation(at);

    /// <summary>A round dial facing the driver: bezel, face and its ticks over a 240-degree sweep.</summary>
    private static void Dial(MeshBuilder b, Vector3 centre, float radius, int ticks, int redFrom = int.MaxValue)
    {
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationX(Lean);
        // The discs' far ends lie against the hood: only the ends facing the driver are closed.
        b.AddCylinder(face * Matrix4x4.CreateTranslation(centre + new Vector3(0, 0, 0.004f)), radius * 1.15f, 0.01f, 20, Bezel, CylinderCaps.Bottom);
        b.AddCylinder(face * Matrix4x4.CreateTranslation(centre), radius, 0.006f, 20, Face, CylinderCaps.Bottom);
        for (var i = 0; i < ticks; i++)
        {
            var a = -120f + 240f * i / (ticks - 1);
            var rad = a * MathF.PI / 180f;
            var at = centre + Vector3.Transform(new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0) * radius * 0.8f, Matrix4x4.CreateRotationX(Lean));
            b.AddBox(Matrix4x4.CreateRotationZ(-rad) * Matrix4x4.CreateRotationX(Lean) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0, 0.004f)),
                new Vector3(0.006f, radius * 0.28f, 0.003f), i >= redFrom ? RedZone : Tick);
        }
    }

    /// <summary>The needle: its own object pivoting at the dial's centre, turned by <see cref="DialNeedle"/>.</summary>
    private static MeshRenderer Needle(SceneObject cab, string name, Vector3 centre, float length, DialReading reading, float fullScale)
    {
        // The pivot leans with the face; the needle turns about the pivot's own z axis.
        var tilt = cab.CreateChild(name + "Face");
        tilt.Transform.LocalPosition = centre - new Vector3(0, 0, 0.008f);
        tilt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Lean);
        var pivot = tilt.CreateChild(name);
        var b = new MeshBuilder();
        // Drawn pointing straight up from the pivot; turning it about +z (away from the driver) sweeps it clockwise as he sees it.
        b.AddBox(Matrix4x4.CreateTranslation(0, length * 0.4f, 0), new Vector3(0.007f, length * 1.1f, 0.003f), NeedleColor);
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2), 0.012f, 0.006f, 10, Bezel);
        var renderer = BusModel.Render(pivot, b.Build(name), new Material("bus-needle", Color.White));
        var needle = pivot.AddComponent<DialNeedle>();
        needle.Reading = reading;
        needle.FullScale = fullScale;
        // Mirror the sweep: seen from the driver (looking along +z), clockwise is a negative turn about +z.
        needle.ZeroDegrees = 120f;
        needle.FullDegrees = -120f;
        return renderer;
    }

    /// <summary>A side mirror: a camera at the mirror's arm looking back along the bus's flank, and where its picture shows.</summary>
    private static void Mirror(SceneObject cab, VehicleSpec vehicleSpec, bool left)
    {
        var side = left ? -1f : 1f;
        var obj = cab.CreateChild(left ? "MirrorLeft" : "MirrorRight");
        obj.Transform.LocalPosition = new Vector3(side * (vehicleSpec.Width / 2 + 0.34f), vehicleSpec.DriverEye.Y - 0.05f, vehicleSpec.Length / 2 + 0.15f);
        // Back along the flank and a little out from it, as a mirror is set to show the lane beside.
        var back = Vector3.Normalize(new Vector3(side * 0.16f, -0.06f, -1f));
        obj.Transform.LocalRotation = Orientation.LookRotation(back, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = 32f;
        camera.Near = 0.3f;
        camera.Far = 160f;
        var mirror = obj.AddComponent<RearMirror>();
        mirror.View = camera;
        // At the top corners of the windscreen, where a bus's mirrors hang in front of the pillars,
        // clear of the buttons and the route's signs round the edges of the window.
        mirror.ScreenArea = left ? new Vector4(0.27f, 0.365f, 0.15f, 0.135f) : new Vector4(0.58f, 0.365f, 0.15f, 0.135f);
    }
}
