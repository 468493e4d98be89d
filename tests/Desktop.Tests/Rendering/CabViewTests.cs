/*
 * Boots a headless scene with one bus and a camera rig, moves the rig to the driver's seat, and
 * asks SceneRenderer which of the bus's meshes it would submit from there. The scene callback sets
 * the bus and the rig, so Boot comes first; the view is then changed and placed before the pose is
 * read for the cull volume. Each mesh counts as drawn when its world box passes that volume.
 */
using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Desktop.Tests.Rendering;

public class CabViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_the_drivers_seat_the_saloon_behind_is_not_submitted_and_the_cab_and_instruments_are(int index)
    {
        var host = new HeadlessHost();
        SceneObject bus = null!;
        PlayerCamera rig = null!;
        host.Boot([new SceneDefinition(0, "Test", scene =>
        {
            bus = PlayerVehicles.Create(scene, index);
            var view = scene.CreateObject("DriveRig");
            view.AddComponent<Camera>();
            rig = view.AddComponent<PlayerCamera>();
            rig.Target = bus.Transform;
        })]);
        host.RunFrames(1);
        rig.NextView();
        rig.Place(0);
        Assert.Equal(Packages.Vehicles.CameraView.Driver, rig.View);

        var camera = rig.Owner.GetComponent<Camera>()!;
        var t = rig.Transform;
        // The view type is written in full because the vehicles package has a CameraView as well,
        // the enum compared above.
        var volume = SceneRenderer.CullVolume(new Farebound.Desktop.Rendering.CameraView(t.Position, t.Forward, t.Up, t.Right, camera.FieldOfView, camera.Near, camera.Far, 16 / 9f), new SceneEnvironment());
        bool Submitted(MeshRenderer r)
        {
            // The box is taken round the vertices after they are moved to world space, so it stays
            // tight however the part is turned.
            var points = r.Mesh!.Positions.Select(r.Transform.TransformPoint).ToList();
            return SceneRenderer.Submits(volume, points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max));
        }

        // The interior is found by its place among the bus's children, so reordering them breaks
        // this. Of the renderers in range at the seat, exactly two may remain: the saloon and the
        // cab.
        var interior = bus.Child(2).GetComponentsInChildren<MeshRenderer>().Where(r => r.InDetailRange(t.Position)).ToList();
        var saloon = Assert.Single(interior, r => r.Mesh!.Name.EndsWith("-interior", StringComparison.Ordinal));
        var cab = Assert.Single(interior, r => r != saloon);
        // Guards the split itself: with 300 indices in the cab, the saloon needs more than 900.
        // Seats moved into the cab's mesh would be drawn from here unnoticed otherwise.
        Assert.True(saloon.Mesh!.Indices.Length > cab.Mesh!.Indices.Length * 3, "the seats are in the saloon's part");
        Assert.False(Submitted(saloon), "the saloon lies behind the driver");
        Assert.True(Submitted(cab), "the steering wheel and the driver's place are in view");

        var dashboard = bus.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name == "Dashboard" && r.InDetailRange(t.Position)).ToList();
        Assert.Single(dashboard);
        Assert.True(Submitted(dashboard[0]));
        foreach (var needle in bus.GetComponentsInChildren<DialNeedle>())
        {
            var renderer = needle.Owner.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.InDetailRange(t.Position) && Submitted(renderer), $"{needle.Owner.Name} is drawn in the cab view");
        }
    }
}
