using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Vehicles;

/// <summary>The parts of a bus body, laid out from its vehicle data and shape into merged meshes.</summary>
internal sealed class Geometry(VehicleSpec vehicleSpec, BusStyle style, BusShape shape)
{
    private const float Skin = 0.08f;
    private static readonly Color Black = Color.Hex("#17191c");
    private static readonly Color Rubber = Color.Hex("#222427");
    private static readonly Color WellDark = Color.Hex("#0e0f11");
    private static readonly Color Amber = Color.Hex("#ff9a1f");

    /// <summary>
    /// Builds the copy of the body seen from past the bus's detail distance: the strips, plates,
    /// lamp housings and grille slats laid on it, three and a half centimetres deep or less, keep
    /// only their outer faces and their tops (those views look down on them): their other edges
    /// are a pixel or less from there. No panel has an underside, and the seats stand without
    /// their posts.
    /// </summary>
    public bool Flat { get; init; }

    /// <summary>The faces of a part a few centimetres deep laid on the body, whose outside is <paramref name="outer"/>.</summary>
    private BoxFaces Thin(BoxFaces outer) => Flat ? outer | BoxFaces.Top : BoxFaces.All;

    /// <summary>A body panel's faces: no view from past the detail distance looks up at its underside.</summary>
    private BoxFaces Panel => Flat ? BoxFaces.NoBottom : BoxFaces.All;

    /// <summary>The outer face of a part on the side <paramref name="s"/> (+1 right, -1 left).</summary>
    private static BoxFaces Out(float s) => s > 0 ? BoxFaces.Right : BoxFaces.Left;

    public VehicleSpec Spec => vehicleSpec;
    public BusStyle Style => style;
    public BusShape Shape => shape;
    public float HalfW => vehicleSpec.Width / 2;
    public float Nose => vehicleSpec.Length / 2;
    public float Tail => -vehicleSpec.Length / 2;
    public float DoorFront => Nose - shape.DoorSetback;
    public float DoorBack => DoorFront - shape.DoorWidth;
    public float DoorCentre => (DoorFront + DoorBack) / 2;
    public float DoorTop => shape.Windows[0].Top;
    public float ArchTop => 2 * vehicleSpec.WheelRadius + 0.12f;
    public float ArchHalf => vehicleSpec.WheelRadius + 0.18f;

    private IEnumerable<float> Axles => shape.RearAxles.Prepend(vehicleSpec.FrontAxleZ);

    private List<(float, float)> Arches => [.. Axles.Select(z => (z - ArchHalf, z + ArchHalf))];

    public void Sides(MeshBuilder paint, MeshBuilder glass)
    {
        var sill = shape.Windows[0].Bottom;
        var y0 = shape.BodyBottom;
        foreach (var s in new[] { -1f, 1f })
        {
            var x = s * (HalfW - Skin / 2);
            var outside = s * (HalfW + 0.004f);
            var door = s > 0 ? new List<(float, float)> { (DoorBack, DoorFront) } : [];
            var solid = Segments(Tail, Nose, [.. Arches, .. door]);
            foreach (var (a, b) in solid)
            {
                Parts.Span(paint, new Vector3(x - Skin / 2, y0, a), new Vector3(x + Skin / 2, sill, b), style.Paint, Panel);
                Parts.Span(paint, new Vector3(outside - 0.006f, y0, a), new Vector3(outside + 0.006f, y0 + 0.24f, b), style.Skirt, Thin(Out(s)));
            }
            foreach (var (a, b) in Arches)
            {
                Parts.Span(paint, new Vector3(x - Skin / 2, ArchTop, a), new Vector3(x + Skin / 2, sill, b), style.Paint);
                // Wheel well: a dark lining behind the wheel so the arch does not look into the saloon.
                Parts.Span(paint, new Vector3(s * (HalfW - 0.5f) - 0.02f, y0, a), new Vector3(s * (HalfW - 0.5f) + 0.02f, ArchTop, b), WellDark);
                Parts.Span(paint, new Vector3(Math.Min(s * (HalfW - 0.5f), x), ArchTop - 0.04f, a), new Vector3(Math.Max(s * (HalfW - 0.5f), x), ArchTop, b), WellDark);
                Parts.Span(paint, new Vector3(outside - 0.01f, ArchTop - 0.05f, a - 0.04f), new Vector3(outside + 0.01f, ArchTop + 0.04f, b + 0.04f), Black, Thin(Out(s)));
            }
            // Livery stripes along the side, broken by the door on the kerb side.
            var striped = Segments(Tail + 0.02f, Nose - 0.02f, door);
            foreach (var (a, b) in striped)
            {
                Parts.Span(paint, new Vector3(outside - 0.006f, sill - 0.42f, a), new Vector3(outside + 0.006f, sill - 0.14f, b), style.Stripe, Thin(Out(s)));
                Parts.Span(paint, new Vector3(outside - 0.006f, sill - 0.11f, a), new Vector3(outside + 0.006f, sill - 0.04f, b), style.Accent, Thin(Out(s)));
            }
            if (shape.LuggageBays)
            {
                LuggageBays(paint, s, outside);
            }
            if (shape.MiddleDoor is { } mid && s > 0)
            {
                MiddleDoor(paint, glass, mid, outside);
            }
            for (var d = 0; d < shape.Windows.Length; d++)
            {
                WindowBand(paint, glass, s, shape.Windows[d], d == 0 ? door : []);
                var above = d + 1 < shape.Windows.Length ? shape.Windows[d + 1].Bottom : shape.RoofBottom;
                if (above > shape.Windows[d].Top + 0.01f)
                {
                    Parts.Span(paint, new Vector3(x - Skin / 2, shape.Windows[d].Top, Tail), new Vector3(x + Skin / 2, above, Nose), d + 1 < shape.Windows.Length ? style.Stripe : style.Paint);
                }
            }
            // Indicator repeaters and the side marker lamps.
            Parts.Span(paint, new Vector3(outside - 0.02f, sill - 0.4f, Nose - 0.5f), new Vector3(outside + 0.02f, sill - 0.32f, Nose - 0.3f), Amber);
        }
    }

    private void WindowBand(MeshBuilder paint, MeshBuilder glass, float s, Band band, List<(float, float)> holes)
    {
        var x = s * (HalfW - 0.035f);
        foreach (var (a, b) in Segments(Tail + 0.12f, Nose - 0.12f, holes))
        {
            Parts.Span(glass, new Vector3(x - 0.012f, band.Bottom, a), new Vector3(x + 0.012f, band.Top, b), Color.White);
            // Pillars: dark, evenly spaced, so the glazing reads as one band of windows. Between
            // the ends their tops and feet lie inside the strips along the band's top and bottom.
            var n = Math.Max(1, (int)MathF.Round((b - a) / 1.3f));
            for (var i = 0; i <= n; i++)
            {
                var z = a + (b - a) * i / n;
                Parts.Span(paint, new Vector3(s * (HalfW - 0.06f), band.Bottom, z - 0.06f), new Vector3(s * (HalfW + 0.006f), band.Top, z + 0.06f), style.Pillar,
                    i == 0 || i == n ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
            }
            Parts.Span(paint, new Vector3(s * (HalfW - 0.06f), band.Bottom - 0.04f, a), new Vector3(s * (HalfW + 0.006f), band.Bottom + 0.02f, b), style.Pillar);
            Parts.Span(paint, new Vector3(s * (HalfW - 0.06f), band.Top - 0.02f, a), new Vector3(s * (HalfW + 0.006f), band.Top + 0.04f, b), style.Pillar);
        }
        Parts.Span(paint, new Vector3(s * (HalfW - Skin), band.Bottom, Tail), new Vector3(s * HalfW, band.Top, Tail + 0.12f), style.Pillar);
        Parts.Span(paint, new Vector3(s * (HalfW - Skin), band.Bottom, Nose - 0.12f), new Vector3(s * HalfW, band.Top, Nose), style.Pillar);
    }

    private void LuggageBays(MeshBuilder paint, float s, float outside)
    {
        var y0 = shape.BodyBottom + 0.3f;
        var y1 = shape.Windows[0].Bottom - 0.35f;
        var front = vehicleSpec.FrontAxleZ - ArchHalf - 0.15f;
        var back = shape.RearAxles.Max() + ArchHalf + 0.15f;
        var n = 3;
        for (var i = 0; i <= n; i++)
        {
            var z = back + (front - back) * i / n;
            Parts.Span(paint, new Vector3(outside - 0.008f, y0, z - 0.015f), new Vector3(outside + 0.008f, y1, z + 0.015f), Black, Thin(Out(s)));
        }
        Parts.Span(paint, new Vector3(outside - 0.008f, y0 - 0.015f, back), new Vector3(outside + 0.008f, y0 + 0.015f, front), Black, Thin(Out(s)));
        Parts.Span(paint, new Vector3(outside - 0.008f, y1 - 0.015f, back), new Vector3(outside + 0.008f, y1 + 0.015f, front), Black, Thin(Out(s)));
        for (var i = 0; i < n; i++)
        {
            var z = back + (front - back) * (i + 0.5f) / n;
            Parts.Span(paint, new Vector3(outside, y0 + 0.1f, z - 0.15f), new Vector3(outside + 0.02f, y0 + 0.15f, z + 0.15f), Color.Hex("#9aa0a6"), Thin(Out(s)));
        }
    }

    private void MiddleDoor(MeshBuilder paint, MeshBuilder glass, float mid, float outside)
    {
        var w = shape.DoorWidth;
        var y0 = shape.BodyBottom;
        var y1 = shape.Windows[0].Top;
        Parts.Span(paint, new Vector3(outside - 0.01f, y0, mid - w / 2 - 0.05f), new Vector3(outside + 0.01f, y1, mid - w / 2 + 0.05f), style.Pillar, Thin(BoxFaces.Right));
        Parts.Span(paint, new Vector3(outside - 0.01f, y0, mid + w / 2 - 0.05f), new Vector3(outside + 0.01f, y1, mid + w / 2 + 0.05f), style.Pillar, Thin(BoxFaces.Right));
        Parts.Span(paint, new Vector3(outside - 0.01f, y0, mid - 0.03f), new Vector3(outside + 0.01f, y1, mid + 0.03f), style.Pillar, Thin(BoxFaces.Right));
        Parts.Span(paint, new Vector3(outside, y0 + 0.25f, mid - w / 2), new Vector3(outside + 0.012f, shape.Windows[0].Bottom - 0.05f, mid + w / 2), Color.Hex("#2a3640"), Thin(BoxFaces.Right));
    }

    public void Front(MeshBuilder paint, MeshBuilder glass, MeshBuilder head, MeshBuilder sign)
    {
        var y0 = shape.BodyBottom;
        var z = Nose - Skin / 2;
        var lowTop = shape.FrontGlass[0].Bottom;
        Parts.Span(paint, new Vector3(-HalfW, y0, z - Skin / 2), new Vector3(HalfW, lowTop, z + Skin / 2), style.Paint, Panel);
        // Bumper, grille and number plate.
        Parts.Span(paint, new Vector3(-HalfW - 0.02f, y0 - 0.02f, Nose - 0.1f), new Vector3(HalfW + 0.02f, y0 + 0.3f, Nose + 0.06f), Black, Panel);
        Parts.Span(paint, new Vector3(-0.75f, y0 + 0.34f, Nose), new Vector3(0.75f, y0 + 0.5f, Nose + 0.02f), Rubber, Thin(BoxFaces.Front));
        Parts.Span(paint, new Vector3(-0.26f, y0 + 0.06f, Nose + 0.06f), new Vector3(0.26f, y0 + 0.2f, Nose + 0.075f), Color.Hex("#f2f2ee"), Thin(BoxFaces.Front));
        Parts.Span(paint, new Vector3(-HalfW + 0.02f, lowTop - 0.2f, Nose), new Vector3(HalfW - 0.02f, lowTop - 0.08f, Nose + 0.012f), style.Stripe, Thin(BoxFaces.Front));
        // Head lamps in clusters at the lower corners, indicators beside them.
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(head, new Vector3(s > 0 ? HalfW - 0.62f : -HalfW + 0.12f, y0 + 0.42f, Nose), new Vector3(s > 0 ? HalfW - 0.12f : -HalfW + 0.62f, y0 + 0.62f, Nose + 0.03f), Color.White);
            Parts.Span(paint, new Vector3(s > 0 ? HalfW - 0.6f : -HalfW + 0.1f, y0 + 0.4f, Nose - 0.01f), new Vector3(s > 0 ? HalfW - 0.1f : -HalfW + 0.6f, y0 + 0.64f, Nose + 0.02f), Black, Thin(BoxFaces.Front));
            Parts.Span(paint, new Vector3(s > 0 ? HalfW - 0.1f : -HalfW + 0.02f, y0 + 0.42f, Nose), new Vector3(s > 0 ? HalfW - 0.02f : -HalfW + 0.1f, y0 + 0.62f, Nose + 0.03f), Amber, Thin(BoxFaces.Front));
        }
        for (var i = 0; i < shape.FrontGlass.Length; i++)
        {
            var band = shape.FrontGlass[i];
            Parts.Span(glass, new Vector3(-HalfW + 0.1f, band.Bottom, Nose - 0.05f), new Vector3(HalfW - 0.1f, band.Top, Nose - 0.02f), Color.White);
            foreach (var s in new[] { -1f, 1f })
            {
                Parts.Span(paint, new Vector3(s > 0 ? HalfW - 0.12f : -HalfW, band.Bottom, Nose - 0.12f), new Vector3(s > 0 ? HalfW : -HalfW + 0.12f, band.Top, Nose), style.Pillar);
            }
            Parts.Span(paint, new Vector3(-HalfW, band.Bottom - 0.05f, Nose - 0.1f), new Vector3(HalfW, band.Bottom + 0.02f, Nose), style.Pillar);
            var above = i + 1 < shape.FrontGlass.Length ? shape.FrontGlass[i + 1].Bottom : shape.RoofBottom;
            if (above > band.Top + 0.01f)
            {
                Parts.Span(paint, new Vector3(-HalfW, band.Top, z - Skin / 2), new Vector3(HalfW, above, z + Skin / 2), i + 1 < shape.FrontGlass.Length ? style.Stripe : style.Paint);
            }
            if (i == 0)
            {
                // Wipers resting at the foot of the windscreen.
                foreach (var s in new[] { -0.55f, 0.45f })
                {
                    paint.AddBox(Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(s, band.Bottom + 0.22f, Nose + 0.005f), new Vector3(0.8f, 0.025f, 0.02f), Black, 1f, Thin(BoxFaces.Front));
                }
            }
        }
        // Destination sign: a dark frame with the lit display in it.
        var sg = shape.Sign;
        Parts.Span(paint, new Vector3(-HalfW + 0.15f, sg.Bottom - 0.04f, Nose - 0.02f), new Vector3(HalfW - 0.15f, sg.Top + 0.04f, Nose + 0.015f), Black, Thin(BoxFaces.Front));
        Parts.Span(sign, new Vector3(-HalfW + 0.22f, sg.Bottom, Nose + 0.015f), new Vector3(HalfW - 0.55f, sg.Top, Nose + 0.025f), Color.White);
        Parts.Span(sign, new Vector3(HalfW - 0.5f, sg.Bottom, Nose + 0.015f), new Vector3(HalfW - 0.22f, sg.Top, Nose + 0.025f), new Color(0.55f, 1f, 0.45f));
        // Route number on the kerb side above the door.
        Parts.Span(sign, new Vector3(HalfW + 0.005f, DoorTop + 0.05f, DoorCentre - 0.4f), new Vector3(HalfW + 0.02f, DoorTop + 0.3f, DoorCentre + 0.4f), Color.White);
    }

    public void Rear(MeshBuilder paint, MeshBuilder glass, MeshBuilder tail)
    {
        var y0 = shape.BodyBottom;
        var z = Tail + Skin / 2;
        var rw = shape.RearWindow;
        var top = shape.RoofBottom;
        Parts.Span(paint, new Vector3(-HalfW, y0, z - Skin / 2), new Vector3(HalfW, rw.Bottom, z + Skin / 2), style.Paint, Panel);
        Parts.Span(paint, new Vector3(-HalfW, rw.Top, z - Skin / 2), new Vector3(HalfW, top, z + Skin / 2), style.Paint);
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(paint, new Vector3(s > 0 ? HalfW - 0.3f : -HalfW, rw.Bottom, z - Skin / 2), new Vector3(s > 0 ? HalfW : -HalfW + 0.3f, rw.Top, z + Skin / 2), style.Paint);
            Parts.Span(tail, new Vector3(s > 0 ? HalfW - 0.2f : -HalfW + 0.04f, y0 + 0.35f, Tail - 0.03f), new Vector3(s > 0 ? HalfW - 0.04f : -HalfW + 0.2f, y0 + 1.15f, Tail), Color.White);
            Parts.Span(paint, new Vector3(s > 0 ? HalfW - 0.2f : -HalfW + 0.04f, y0 + 1.17f, Tail - 0.03f), new Vector3(s > 0 ? HalfW - 0.04f : -HalfW + 0.2f, y0 + 1.3f, Tail), Amber, Thin(BoxFaces.Back));
        }
        Parts.Span(glass, new Vector3(-HalfW + 0.3f, rw.Bottom, Tail + 0.02f), new Vector3(HalfW - 0.3f, rw.Top, Tail + 0.05f), Color.White);
        // Engine grille slats and the bumper.
        for (var i = 0; i < 4; i++)
        {
            var y = y0 + 0.55f + i * 0.12f;
            Parts.Span(paint, new Vector3(-0.8f, y, Tail - 0.02f), new Vector3(0.8f, y + 0.05f, Tail), Rubber, Thin(BoxFaces.Back));
        }
        Parts.Span(paint, new Vector3(-HalfW - 0.02f, y0 - 0.02f, Tail - 0.06f), new Vector3(HalfW + 0.02f, y0 + 0.28f, Tail + 0.1f), Black, Panel);
        Parts.Span(paint, new Vector3(-0.26f, y0 + 0.32f, Tail - 0.03f), new Vector3(0.26f, y0 + 0.46f, Tail - 0.015f), Color.Hex("#f2d12e"), Thin(BoxFaces.Back));
        // The upper rear window of a double-decker.
        if (shape.Windows.Length > 1)
        {
            var up = shape.Windows[1];
            Parts.Span(glass, new Vector3(-HalfW + 0.35f, up.Bottom + 0.1f, Tail + 0.02f), new Vector3(HalfW - 0.35f, up.Top - 0.1f, Tail + 0.05f), Color.White);
        }
    }

    public void Roof(MeshBuilder paint)
    {
        var r0 = shape.RoofBottom;
        var r1 = vehicleSpec.Height - 0.06f;
        Parts.Span(paint, new Vector3(-HalfW, r0, Tail), new Vector3(HalfW, r1, Nose), style.Roof);
        Parts.Span(paint, new Vector3(-HalfW + 0.12f, r1, Tail + 0.15f), new Vector3(HalfW - 0.12f, vehicleSpec.Height - 0.02f, Nose - 0.15f), style.Roof);
        switch (style.Kind)
        {
            case BusKind.CityBus:
                // Air-conditioning pod and a roof hatch.
                Parts.Span(paint, new Vector3(-0.85f, vehicleSpec.Height - 0.02f, -2.4f), new Vector3(0.85f, vehicleSpec.Height + 0.2f, -0.2f), Color.Hex("#dfe3e6"));
                Parts.Span(paint, new Vector3(-0.35f, vehicleSpec.Height - 0.02f, 1.4f), new Vector3(0.35f, vehicleSpec.Height + 0.06f, 2.1f), Color.Hex("#cfd4d8"));
                break;
            case BusKind.Coach:
                Parts.Span(paint, new Vector3(-0.4f, vehicleSpec.Height - 0.02f, -1.5f), new Vector3(0.4f, vehicleSpec.Height + 0.06f, -0.7f), Color.Hex("#cfd4d8"));
                Parts.Span(paint, new Vector3(-0.4f, vehicleSpec.Height - 0.02f, 2.2f), new Vector3(0.4f, vehicleSpec.Height + 0.06f, 3.0f), Color.Hex("#cfd4d8"));
                break;
            default:
                break;
        }
    }

    public void Mirrors(MeshBuilder paint)
    {
        var y = shape.Windows[0].Top - 0.15f;
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(paint, new Vector3(s > 0 ? HalfW : -HalfW - 0.32f, y, Nose - 0.05f), new Vector3(s > 0 ? HalfW + 0.32f : -HalfW, y + 0.05f, Nose + 0.15f), Black);
            Parts.Span(paint, new Vector3(s > 0 ? HalfW + 0.26f : -HalfW - 0.38f, y - 0.5f, Nose + 0.1f), new Vector3(s > 0 ? HalfW + 0.38f : -HalfW - 0.26f, y + 0.02f, Nose + 0.28f), Black);
        }
    }

    /// <summary>
    /// Floors, seats, rails and the driver's place; returns the seat cushions' tops. Given
    /// <paramref name="cab"/>, what lies ahead of <see cref="CabBack"/> goes there and the saloon
    /// behind it into <paramref name="b"/>: from the driver's seat the saloon is all behind the
    /// view and is left out whole, and only the cab's few parts are drawn.
    /// </summary>
    public List<Vector3> Interior(MeshBuilder b, MeshBuilder? cab = null)
    {
        var seats = new List<Vector3>();
        var split = cab == null ? float.PositiveInfinity : CabBack;
        MeshBuilder At(float z) => z < split ? b : cab!;
        // A part along the bus: the piece behind the split in the saloon, the piece ahead in the cab.
        void Along(Vector3 min, Vector3 max, Color color)
        {
            if (min.Z < split)
            {
                Parts.Span(b, min, max with { Z = MathF.Min(max.Z, split) }, color);
            }
            if (max.Z > split)
            {
                Parts.Span(cab!, min with { Z = MathF.Max(min.Z, split) }, max, color);
            }
        }
        for (var d = 0; d < shape.Floors.Length; d++)
        {
            var floor = shape.Floors[d];
            Along(new Vector3(-HalfW + Skin, floor - 0.06f, Tail + 0.1f), new Vector3(HalfW - Skin, floor, Nose - 0.1f), style.Floor);
            var ceiling = d + 1 < shape.Floors.Length ? shape.Floors[d + 1] - 0.08f : shape.RoofBottom;
            var front = d == 0 ? vehicleSpec.FrontAxleZ - 0.3f : Nose - 0.7f;
            var back = Tail + 0.5f;
            var pitch = style.Kind == BusKind.Coach ? 0.85f : 0.8f;
            var rows = (int)((front - back) / pitch);
            for (var r = 0; r < rows; r++)
            {
                var z = front - r * pitch - 0.3f;
                foreach (var x in new[] { -0.96f, -0.5f, 0.5f, 0.96f })
                {
                    if (d == 0 && x > 0 && shape.MiddleDoor is { } mid && MathF.Abs(z - mid) < shape.DoorWidth / 2 + 0.4f)
                    {
                        continue;
                    }
                    var cushion = new Vector3(x, floor + 0.44f, z);
                    Seat(At(z - 0.3f), cushion);
                    seats.Add(cushion);
                }
                if (r % 2 == 0)
                {
                    Parts.Pole(At(z - 0.35f), 0.24f, z - 0.35f, floor, ceiling, 0.025f, style.Rail);
                }
            }
            Along(new Vector3(-0.3f, ceiling - 0.05f, back), new Vector3(-0.26f, ceiling - 0.02f, front), style.Rail);
            Along(new Vector3(0.26f, ceiling - 0.05f, back), new Vector3(0.3f, ceiling - 0.02f, front), style.Rail);
            // Ceiling lining, lighter than the outside roof, seen from the driver's seat.
            Along(new Vector3(-HalfW + Skin, ceiling - 0.02f, Tail + 0.1f), new Vector3(HalfW - Skin, ceiling, Nose - 0.1f), Color.Hex("#d9dcd6"));
        }
        Driver(cab ?? b);
        return seats;
    }

    /// <summary>Where the driver's cab begins, behind the back of the driver's seat.</summary>
    public float CabBack => vehicleSpec.DriverEye.Z - 0.8f;

    private void Seat(MeshBuilder b, Vector3 cushion)
    {
        // No view looks up from under a seat: the undersides are left out, and the post's ends,
        // which are in the cushion and on the floor. From outside the bus, past the detail
        // distance, a seat's side turned to the wall is out of sight: the window seat's touches
        // the wall, the aisle seat's faces the window seat across a 4 cm slit, seen only from
        // the far side of the bus, through its windows and past the window seat.
        var faces = BoxFaces.NoBottom;
        if (Flat)
        {
            faces &= ~(cushion.X > 0 ? BoxFaces.Right : BoxFaces.Left);
        }
        Parts.Box(b, cushion - new Vector3(0, 0.05f, 0), new Vector3(0.42f, 0.1f, 0.42f), style.Seat, faces);
        Parts.Tilted(b, cushion + new Vector3(0, 0.32f, -0.23f), new Vector3(0.42f, 0.6f, 0.07f), -8f, style.Seat, faces);
        Parts.Box(b, cushion + new Vector3(0, 0.62f, -0.27f), new Vector3(0.42f, 0.06f, 0.1f), style.SeatTrim, faces);
        // From outside the bus the post under the cushion is behind the panels under the windows,
        // the cushion above it and the seat backs.
        if (!Flat)
        {
            Parts.Box(b, cushion - new Vector3(0, 0.3f, 0), new Vector3(0.06f, 0.4f, 0.06f), style.SeatTrim, BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
        }
    }

    private void Driver(MeshBuilder b)
    {
        var floor = style.Kind == BusKind.Coach ? shape.Floors[0] - 0.35f : shape.Floors[0];
        var eye = vehicleSpec.DriverEye;
        var seatZ = eye.Z - 0.15f;
        Parts.Span(b, new Vector3(-HalfW + Skin, floor - 0.06f, seatZ - 0.6f), new Vector3(-0.1f, floor, Nose - 0.1f), style.Floor);
        Parts.Box(b, new Vector3(eye.X, floor + 0.5f, seatZ), new Vector3(0.5f, 0.12f, 0.5f), Rubber);
        Parts.Tilted(b, new Vector3(eye.X, floor + 0.9f, seatZ - 0.27f), new Vector3(0.5f, 0.75f, 0.1f), -10f, Rubber);
        // Dashboard across the front and the steering wheel in front of the driver.
        Parts.Span(b, new Vector3(-HalfW + Skin, shape.FrontGlass[0].Bottom - 0.15f, Nose - 0.75f), new Vector3(HalfW - Skin, shape.FrontGlass[0].Bottom + 0.02f, Nose - 0.1f), Color.Hex("#2b2e33"));
        b.AddCylinder(Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(eye.X, eye.Y - 0.55f, eye.Z + 0.45f), 0.24f, 0.04f, 14, Black);
        Parts.Span(b, new Vector3(-0.12f, floor, Nose - 1.3f), new Vector3(-0.08f, floor + 1.0f, Nose - 0.7f), style.Rail);
    }

    /// <summary>
    /// Wheel objects: steering pivots for the front wheels, one spinning object per rear axle.
    /// With <paramref name="middle"/> each also gets the coarse copy drawn from further away.
    /// </summary>
    public (List<Transform> Steerers, List<Transform> Spinners) Wheels(SceneObject parent, Material material, Transform? middle = null)
    {
        var steerers = new List<Transform>();
        var spinners = new List<Transform>();
        var r = vehicleSpec.WheelRadius;
        foreach (var s in new[] { -1f, 1f })
        {
            var pivot = parent.CreateChild(s < 0 ? "FrontLeft" : "FrontRight");
            pivot.Transform.LocalPosition = new Vector3(s * (HalfW - 0.2f), r, vehicleSpec.FrontAxleZ);
            var wheel = pivot.CreateChild("Wheel");
            Render(wheel, "wheel", material, middle, (b, coarse) => Wheel(b, 0, 0.3f, s, coarse));
            steerers.Add(pivot.Transform);
            spinners.Add(wheel.Transform);
        }
        for (var i = 0; i < shape.RearAxles.Length; i++)
        {
            var axle = parent.CreateChild(i == 0 ? "RearAxle" : "TagAxle");
            axle.Transform.LocalPosition = new Vector3(0, r, shape.RearAxles[i]);
            var dual = i == 0;
            Render(axle, "axle", material, middle, (b, coarse) =>
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    Wheel(b, s * (HalfW - (dual ? 0.3f : 0.2f)), dual ? 0.5f : 0.3f, s, coarse);
                }
                // The axle beam between the wheels, only where it passes under the floor: a low
                // floor is below the wheels' middle, and a beam there would cross the saloon.
                if (!coarse && r + 0.09f < shape.Floors[0] - 0.06f)
                {
                    Parts.CylinderX(b, Vector3.Zero, 0.09f, vehicleSpec.Width - 0.9f, Rubber, 8);
                }
            });
            spinners.Add(axle.Transform);
        }
        return (steerers, spinners);
    }

    private static void Render(SceneObject obj, string name, Material material, Transform? middle, Action<MeshBuilder, bool> build)
    {
        var b = new MeshBuilder();
        build(b, false);
        var renderer = BusModel.Render(obj, b.Build(name), material);
        if (middle != null)
        {
            var coarse = new MeshBuilder();
            build(coarse, true);
            BusModel.WithCoarseCopy(renderer, coarse.Build(name + "-far"), middle);
        }
    }

    /// <summary>
    /// One wheel centred at x: tyre, rim, hub and wheel nuts on the outer face so its turning
    /// shows. The rim's and hub's inner ends lie in the tyre and the nuts' backs on the rim, so
    /// they are left out. The <paramref name="coarse"/> copy has rounder parts of fewer sides and
    /// only the nuts' faces: from past the chase distance a nut is a dot either way.
    /// </summary>
    private void Wheel(MeshBuilder b, float x, float width, float side, bool coarse = false)
    {
        var r = vehicleSpec.WheelRadius;
        // A cylinder along x has its top cap at -x: the cap that faces out is the one on the wheel's side.
        var outer = side > 0 ? CylinderCaps.Bottom : CylinderCaps.Top;
        var outerFace = side > 0 ? BoxFaces.Right : BoxFaces.Left;
        Parts.CylinderX(b, new Vector3(x, 0, 0), r, width, Rubber, coarse ? 12 : 18);
        Parts.CylinderX(b, new Vector3(x + side * 0.01f, 0, 0), r * 0.62f, width + 0.01f, Color.Hex("#c4c9cf"), coarse ? 10 : 14, outer);
        Parts.CylinderX(b, new Vector3(x + side * 0.02f, 0, 0), r * 0.22f, width + 0.04f, Color.Hex("#6d737a"), coarse ? 6 : 10, outer);
        var face = x + side * (width / 2 + 0.025f);
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.Tau * i / 6;
            Parts.Box(b, new Vector3(face, MathF.Sin(a) * r * 0.4f, MathF.Cos(a) * r * 0.4f), new Vector3(0.03f, 0.05f, 0.05f), Color.Hex("#3a3f45"),
                coarse ? outerFace : BoxFaces.All & ~(side > 0 ? BoxFaces.Left : BoxFaces.Right));
        }
        // A tread block so the tyre's turning reads even where the rim is hidden; its underside is in the tyre.
        Parts.Box(b, new Vector3(x, r - 0.015f, 0), new Vector3(width * 0.9f, 0.04f, 0.12f), Color.Hex("#34373b"), BoxFaces.NoBottom);
    }

    /// <summary>The parts of [from, to] not covered by the holes.</summary>
    internal static List<(float, float)> Segments(float from, float to, List<(float, float)> holes)
    {
        var result = new List<(float, float)>();
        var cursor = from;
        foreach (var (a, b) in holes.OrderBy(h => h.Item1))
        {
            if (b <= cursor || a >= to)
            {
                continue;
            }
            if (a > cursor)
            {
                result.Add((cursor, a));
            }
            cursor = Math.Max(cursor, b);
        }
        if (cursor < to)
        {
            result.Add((cursor, to));
        }
        return result;
    }
}
