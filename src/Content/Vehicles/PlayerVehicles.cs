using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using Farebound.Game.Level;

namespace Farebound.Content.Vehicles;

/// <summary>
/// The three player vehicles, in garage order: 0 Hopper the city bus, 1 Liner the coach, 2 Decker
/// the double-decker. <see cref="Create"/> makes the drivable vehicle a level scene holds;
/// <see cref="CreateDisplay"/> the same look for the garage, without physics or controls.
/// </summary>
public static class PlayerVehicles
{

    /// <summary>
    /// The vehicle table: every figure of a bus in one place. The driving model, the model
    /// builders and the garage's details panel all read it. The city bus is light and turns
    /// tight; the coach is heavy, fast on a straight, wide in a turn and long to stop; the
    /// double-decker is slow, leans most and takes longest to settle.
    /// </summary>
    public static IReadOnlyList<VehicleSpec> Specs { get; } =
    [
        new VehicleSpec
        {
            Name = "Hopper", Kind = "City bus", Seats = 32, Stability = 3,
            Blurb = "Nimble single-decker with a tight turning circle. Made for busy streets.",
            Length = 11f, Width = 2.5f, Height = 3.0f, Wheelbase = 5.6f, FrontOverhang = 2.6f, WheelRadius = 0.5f,
            Mass = 11500f, PowerKw = 260f, TopSpeedKmh = 70f, Acceleration = 2.2f, BrakeDeceleration = 6.6f,
            TurningCircle = 22.4f, SteerAtTopSpeedDegrees = 7f, SteerRateDegrees = 85f, Gears = 4,
            ReverseTopSpeedKmh = 19f, BodyRollDegrees = 2.6f, BodySway = 0.3f,
            DriverEye = new Vector3(-0.72f, 2.05f, 4.85f),
        },
        new VehicleSpec
        {
            Name = "Liner", Kind = "Intercity coach", Seats = 49, Stability = 2,
            Blurb = "Tall coach, quick on the straights, wide in the turns, long to stop.",
            Length = 13f, Width = 2.55f, Height = 3.7f, Wheelbase = 7.4f, FrontOverhang = 2.7f, WheelRadius = 0.52f,
            Mass = 14000f, PowerKw = 380f, TopSpeedKmh = 95f, Acceleration = 2.3f, BrakeDeceleration = 5.6f,
            TurningCircle = 32.6f, SteerAtTopSpeedDegrees = 4.5f, SteerRateDegrees = 60f, Gears = 6,
            ReverseTopSpeedKmh = 17f, BodyRollDegrees = 3.4f, BodySway = 0.4f,
            DriverEye = new Vector3(-0.75f, 2.55f, 5.75f),
        },
        new VehicleSpec
        {
            Name = "Decker", Kind = "Double-decker", Seats = 78, Stability = 5,
            Blurb = "Slow and heavy, sways in the bends but never tips. Seats for a crowd.",
            Length = 11f, Width = 2.5f, Height = 4.3f, Wheelbase = 5.9f, FrontOverhang = 2.4f, WheelRadius = 0.5f,
            Mass = 13500f, PowerKw = 200f, TopSpeedKmh = 60f, Acceleration = 1.55f, BrakeDeceleration = 5.6f,
            TurningCircle = 24.3f, SteerAtTopSpeedDegrees = 8f, SteerRateDegrees = 55f, Gears = 4,
            ReverseTopSpeedKmh = 16f, BodyRollDegrees = 5.5f, BodySway = 0.7f,
            DriverEye = new Vector3(-0.72f, 1.95f, 4.85f),
        },
    ];

    public static int Count => Specs.Count;

    /// <summary>
    /// A drivable player vehicle: the bus body (see <see cref="BusBody"/>),
    /// the bus controller, tag "Player", and the model with the door and passengers the level's
    /// stops switch. The root's origin is on the ground under the middle of the body.
    /// </summary>
    public static SceneObject Create(Scene scene, int index)
    {
        var vehicleSpec = Specs[index];
        var root = scene.CreateObject(vehicleSpec.Name);
        root.Tag = LevelContract.PlayerTag;
        BusBody.Add(root, vehicleSpec);
        var controller = root.AddComponent<BusController>();
        controller.Spec = vehicleSpec;
        BusModel.Build(root, vehicleSpec, Style(index), Shape(index), live: true);
        return root;
    }

    /// <summary>The vehicle's look for the garage: the same model, no body, controller or cameras.</summary>
    public static SceneObject CreateDisplay(Scene scene, int index)
    {
        var vehicleSpec = Specs[index];
        var root = scene.CreateObject(vehicleSpec.Name + "Display");
        BusModel.Build(root, vehicleSpec, Style(index), Shape(index), live: false);
        return root;
    }

    /// <summary>
    /// People already riding when a level starts: up to <paramref name="count"/> seated figures on
    /// seats the stops' passenger sets never use, as one mesh under the vehicle.
    /// </summary>
    public static SceneObject CreateRiders(SceneObject vehicle, int index, int count, int seed, string name = "Riders")
    {
        var set = vehicle.CreateChild(name);
        var key = (index, count, seed, name);
        if (!RiderMeshes.TryGetValue(key, out var meshes))
        {
            if (RiderMeshes.Count >= RiderMeshesKept)
            {
                // Another city: the last one's riders are not kept for ever.
                RiderMeshes.Clear();
            }
            meshes = RiderMeshes.GetOrAdd(key, RidersMeshes);
        }
        BusModel.WithCoarseCopy(BusModel.Render(set, meshes.Full, People.Material), meshes.Coarse, BusModel.DetailPivot(vehicle));
        return set;
    }

    // The same riders sit in the same bus at every load of a city's levels: their meshes are
    // made once for the city whose levels are being played, the three buses' sets for each level.
    private const int RiderMeshesKept = 3 * 10;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Index, int Count, int Seed, string Name), (Mesh Full, Mesh Coarse)> RiderMeshes = new();

    private static (Mesh, Mesh) RidersMeshes((int Index, int Count, int Seed, string Name) key)
    {
        var riders = RiderSeatsOf(key.Index);
        var b = new MeshBuilder();
        var coarse = new MeshBuilder();
        for (var i = 0; i < Math.Min(key.Count, riders.Count); i++)
        {
            People.AddSeated(b, Matrix4x4.CreateTranslation(riders[i]), key.Seed + i * 13);
            People.AddSeated(coarse, Matrix4x4.CreateTranslation(riders[i]), key.Seed + i * 13, coarse: true);
        }
        return (b.Build(key.Name), coarse.Build(key.Name + "-far"));
    }

    /// <summary>How many riders <see cref="CreateRiders"/> can seat in a vehicle.</summary>
    public static int RiderSeats(int index) => RiderSeatsOf(index).Count;

    // The riders' seats of each vehicle never change, but finding them builds the whole interior:
    // worked out once, not twice for every level of every bus at each level load.
    private static readonly IReadOnlyList<Vector3>?[] RiderSeatCache = new IReadOnlyList<Vector3>?[Specs.Count];

    private static IReadOnlyList<Vector3> RiderSeatsOf(int index) =>
        RiderSeatCache[index] ??= BusModel.SeatPlan(new Geometry(Specs[index], Style(index), Shape(index)).Interior(new MeshBuilder())).Riders.AsReadOnly();

    internal static BusStyle Style(int index) => index switch
    {
        0 => new BusStyle
        {
            Kind = BusKind.CityBus,
            Paint = Color.Hex("#f2c230"),
            Stripe = Color.Hex("#1f6fb2"),
            Accent = Color.Hex("#ffffff"),
            Skirt = Color.Hex("#2b2f35"),
            Seat = Color.Hex("#2f5f9f"),
        },
        1 => new BusStyle
        {
            Kind = BusKind.Coach,
            Paint = Color.Hex("#f3f5f7"),
            Stripe = Color.Hex("#17336b"),
            Accent = Color.Hex("#f28a1d"),
            Skirt = Color.Hex("#17336b"),
            Roof = Color.Hex("#e9ecef"),
            Seat = Color.Hex("#7a2230"),
        },
        _ => new BusStyle
        {
            Kind = BusKind.DoubleDecker,
            Paint = Color.Hex("#c8202a"),
            Stripe = Color.Hex("#efe6cc"),
            Accent = Color.Hex("#1d1d1d"),
            Skirt = Color.Hex("#2a1416"),
            Roof = Color.Hex("#c8202a"),
            Seat = Color.Hex("#b33a3a"),
        },
    };

    internal static BusShape Shape(int index) => index switch
    {
        0 => new BusShape
        {
            Floors = [0.38f],
            Windows = [new Band(1.2f, 2.48f)],
            FrontGlass = [new Band(0.9f, 2.48f)],
            Sign = new Band(2.54f, 2.84f),
            RearWindow = new Band(1.55f, 2.4f),
            RoofBottom = 2.48f,
            RearAxles = [-2.7f],
            MiddleDoor = -0.6f,
        },
        1 => new BusShape
        {
            BodyBottom = 0.35f,
            Floors = [1.55f],
            Windows = [new Band(1.75f, 3.15f)],
            FrontGlass = [new Band(1.1f, 3.15f)],
            Sign = new Band(3.22f, 3.46f),
            RearWindow = new Band(2.2f, 3.05f),
            RoofBottom = 3.15f,
            RearAxles = [-3.0f, -4.25f],
            DoorWidth = 1.1f,
            LuggageBays = true,
        },
        _ => new BusShape
        {
            Floors = [0.38f, 2.4f],
            Windows = [new Band(1.2f, 2.12f), new Band(2.62f, 3.8f)],
            FrontGlass = [new Band(0.9f, 2.12f), new Band(2.62f, 3.8f)],
            Sign = new Band(2.18f, 2.5f),
            RearWindow = new Band(1.35f, 2.0f),
            RoofBottom = 3.8f,
            RearAxles = [-2.8f],
        },
    };
}
