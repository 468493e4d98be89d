using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Desktop.Tests.Rendering;

public class OcclusionCullingTests
{
    // Standing in the street at eye height 2 m looking along +Z, 60 degrees high, 16:9.
    private static readonly CameraView Street = new(new Vector3(0, 2, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60, 0.3f, 1000, 16 / 9f);

    // A building front 40 m wide and 10 m high, 20 m ahead.
    private static readonly (Vector3 Min, Vector3 Max) Wall = (new Vector3(-20, 0, 20), new Vector3(20, 10, 22));

    private static OcclusionCulling Prepared(CameraView view, params (Vector3 Min, Vector3 Max)[] occluders)
    {
        var culling = new OcclusionCulling();
        foreach (var (min, max) in occluders)
        {
            culling.Add(min, max);
        }
        culling.Prepare(view, view.Frustum);
        return culling;
    }

    [Theory]
    [InlineData(0, 3, 40, 2, 2, 2, true)]      // wholly behind the wall
    [InlineData(30, 3, 40, 2, 2, 2, true)]     // behind it, off to the side but within its edge
    [InlineData(0, 12, 40, 2, 2, 2, true)]     // above the wall's top, yet below the line over it from the eye
    [InlineData(0, 18.5, 40, 2, 1.5, 2, false)] // peeking over the top
    [InlineData(41, 3, 40, 2, 2, 2, false)]    // round the edge
    [InlineData(0, 3, 10, 2, 2, 2, false)]     // in front of the wall
    [InlineData(0, 3, 20, 2, 2, 5, false)]     // through the wall, its near end in front
    [InlineData(0, 3, 19.95f, 2, 2, 0.05f, false)] // a sign on the wall's face
    public void Only_pieces_wholly_behind_the_wall_are_hidden(float x, float y, float z, float hx, float hy, float hz, bool hidden)
    {
        var culling = Prepared(Street, Wall);
        var centre = new Vector3(x, y, z);
        var half = new Vector3(hx, hy, hz);

        Assert.Equal(hidden, culling.Hidden(centre - half, centre + half));
    }

    [Fact]
    public void A_narrow_gap_between_two_buildings_shows_what_stands_behind_it()
    {
        // 0.8 m between two walls 20 m away: far narrower than a cell of the occlusion picture.
        var left = (new Vector3(-20, 0, 20), new Vector3(-0.4f, 10, 22));
        var right = (new Vector3(0.4f, 0, 20), new Vector3(20, 10, 22));
        var culling = Prepared(Street, left, right);

        Assert.False(culling.Hidden(new Vector3(-0.3f, 0, 59), new Vector3(0.3f, 30, 61)));
        // Off the gap it is hidden behind one wall or the other.
        Assert.True(culling.Hidden(new Vector3(8, 0, 59), new Vector3(9, 5, 61)));
        Assert.True(culling.Hidden(new Vector3(-9, 0, 59), new Vector3(-8, 5, 61)));
    }

    [Fact]
    public void A_far_wall_hides_less_since_its_simplified_mesh_may_be_drawn_smaller()
    {
        var wall = (new Vector3(-50, 0, 150), new Vector3(50, 30, 170));
        var culling = Prepared(Street, wall);

        // 0.65 m under the line over the wall's true top from the eye, but within the simplified
        // mesh's error: it may show, so it is drawn.
        Assert.False(culling.Hidden(new Vector3(-1, 30, 199), new Vector3(1, 38.5f, 201)));
        Assert.True(culling.Hidden(new Vector3(-1, 20, 199), new Vector3(1, 30, 201)));
    }

    [Theory]
    [InlineData(0, 5, 21)]      // inside the building
    [InlineData(0, 2, 19.8f)]   // against its front, nearer than the near plane
    public void A_camera_inside_or_against_a_building_hides_nothing_with_it(float x, float y, float z)
    {
        var view = Street with { Position = new Vector3(x, y, z) };
        var culling = Prepared(view, Wall);

        Assert.False(culling.Hidden(new Vector3(-2, 1, 40), new Vector3(2, 5, 44)));
        Assert.False(culling.Hidden(new Vector3(-2, 1, 80), new Vector3(2, 5, 84)));
    }

    [Fact]
    public void A_building_beside_the_camera_that_reaches_behind_it_still_hides_what_is_behind_it()
    {
        // The first row of a street runs past the camera: most of the box is behind the eye.
        var row = (new Vector3(6, 0, -80), new Vector3(26, 20, 80));
        var culling = Prepared(Street, row);

        Assert.True(culling.Hidden(new Vector3(40, 0, 30), new Vector3(50, 10, 40)));
        Assert.False(culling.Hidden(new Vector3(-10, 0, 30), new Vector3(-5, 10, 40)));
    }

    [Fact]
    public void Switched_off_or_without_occluders_nothing_is_hidden()
    {
        var culling = Prepared(Street);
        Assert.False(culling.Hidden(new Vector3(-2, 1, 40), new Vector3(2, 5, 44)));

        culling = new OcclusionCulling { Enabled = false };
        culling.Add(Wall.Min, Wall.Max);
        culling.Prepare(Street, Street.Frustum);
        Assert.False(culling.Hidden(new Vector3(-2, 1, 40), new Vector3(2, 5, 44)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(90, true)]
    [InlineData(30, false)]   // the box round a turned building is bigger than the building
    public void Occluder_components_count_only_square_to_the_axes(float yawDegrees, bool hides)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Test", _ => { })]);
        var building = host.Scene.CreateObject("Building");
        building.Transform.Position = new Vector3(0, 5, 21);
        building.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        building.AddComponent<Occluder>().Size = new Vector3(40, 10, 40);

        var culling = new OcclusionCulling();
        culling.Collect(host.Scene.FindAll<Occluder>());
        culling.Prepare(Street, Street.Frustum);

        Assert.Equal(hides, culling.Hidden(new Vector3(-2, 1, 60), new Vector3(2, 5, 64)));
    }

    [Fact]
    public void An_occluder_switched_off_or_moved_is_followed()
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Test", _ => { })]);
        var building = host.Scene.CreateObject("Building");
        building.Transform.Position = new Vector3(0, 5, 21);
        building.AddComponent<Occluder>().Size = new Vector3(40, 10, 2);
        var culling = new OcclusionCulling();
        culling.Collect(host.Scene.FindAll<Occluder>());
        var piece = (Min: new Vector3(-2, 1, 40), Max: new Vector3(2, 5, 44));

        culling.Prepare(Street, Street.Frustum);
        Assert.True(culling.Hidden(piece.Min, piece.Max));

        building.Transform.Position = new Vector3(0, 5, 60);
        culling.Prepare(Street, Street.Frustum);
        Assert.False(culling.Hidden(piece.Min, piece.Max));

        building.Transform.Position = new Vector3(0, 5, 21);
        building.SetActive(false);
        culling.Prepare(Street, Street.Frustum);
        Assert.False(culling.Hidden(piece.Min, piece.Max));
    }
}
