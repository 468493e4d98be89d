/*
 * Checks the generated people: their varied clothes, the walk along a path, the swap between
 * detailed and coarse meshes, and the single resting piece that stands in for the jointed parts.
 * Walking and standing figures are built in a booted test scene and advanced through time, because
 * their animation and path following decide what shows. Seated figures have no scene object here;
 * they are written straight into a MeshBuilder and judged by their vertices. Looks depend on the
 * seed, so several tests loop over a range of seeds.
 */
using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Animation;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Walking;

namespace Farebound.Content.Tests.Vehicles;

public class PeopleTests
{
    [Fact]
    public void People_differ_in_clothes_and_walk_their_path_to_the_door()
    {
        var figures = new List<SceneObject>();
        SceneObject walker = null!;
        var host = VehicleTestScene.Boot(s =>
        {
            for (var seed = 0; seed < 8; seed++)
            {
                figures.Add(People.Create(s, seed));
            }
            walker = People.CreateWalker(s, 99, [new Vector3(0, 0, 2), new Vector3(3, 0, 2)]);
        });
        // An outfit is the list of distinct vertex colours on the figure's first child; two of the
        // eight seeds may repeat one.
        var outfits = figures.Select(f => string.Join(",", f.Child(0).GetComponent<MeshRenderer>()!.Mesh!.Colors.Distinct())).Distinct().Count();
        Assert.True(outfits >= 6, $"{outfits} outfits among 8 people");

        var follower = walker.GetComponent<PathFollower>()!;
        // The follower starts disabled, so a passenger waits until both the walk animation and the
        // follower are switched on.
        Assert.False(follower.Enabled);
        walker.GetComponent<Animator>()!.SetBool("Manwalk", true);
        follower.Enabled = true;
        host.Advance(1);
        Assert.True(walker.ActiveSelf);
        Assert.True(MathF.Abs(walker.GetComponent<FigureAnimation>()!.LeftLegAngle) > 1f || walker.Transform.Position.Z > 0.5f);
        // Four seconds in all must cover the 3 m between the two points, after which the figure is
        // switched off.
        host.Advance(3);
        Assert.False(walker.ActiveSelf, "the passenger boarded");
    }

    /// <summary>
    /// The two middle distances bracket the switch, which has to fall between 14.5 and 15.5 m.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(14.5f, true)]
    [InlineData(15.5f, false)]
    [InlineData(80f, false)]
    public void A_walking_figure_has_its_rounder_head_only_close_by(float metres, bool detailed)
    {
        SceneObject person = null!;
        var host = VehicleTestScene.Boot(s => person = People.CreateWalker(s, 5, [new Vector3(40, 0, 10), new Vector3(40, 0, 60)]));
        person.GetComponent<PathFollower>()!.Enabled = true;
        host.Advance(2);
        // Measured from where the figure has walked to, not where it was made.
        var eye = person.Transform.Position + Vector3.Normalize(new Vector3(1, 0.3f, -1)) * metres;
        var body = person.Child(0).GetComponentsInChildren<MeshRenderer>();
        // Exactly one of the body's two renderers may be in range at any tested distance: none
        // would leave a gap in the figure, two would draw it twice.
        var drawn = Assert.Single(body, r => r.InDetailRange(eye));
        var other = Assert.Single(body, r => r != drawn);
        // The detailed mesh is recognised by its larger index count, not by a name.
        Assert.Equal(detailed, drawn.Mesh!.Indices.Length > other.Mesh!.Indices.Length);
        Assert.All(person.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner != person.Child(0) && r.Owner.Name != "Still"), r => Assert.True(r.InDetailRange(eye), "the limbs show at every distance"));
    }

    [Fact]
    public void A_coarse_seated_figure_is_much_lighter_and_keeps_the_head_where_it_was()
    {
        for (var seed = 0; seed < 12; seed++)
        {
            var full = new MeshBuilder();
            var coarse = new MeshBuilder();
            People.AddSeated(full, Matrix4x4.CreateTranslation(1, 0.8f, 2), seed);
            People.AddSeated(coarse, Matrix4x4.CreateTranslation(1, 0.8f, 2), seed, coarse: true);
            var (f, c) = (full.Build("full"), coarse.Build("coarse"));
            // Three indices make a triangle, so the coarse figure must stay under 60% of the full
            // one's triangles.
            Assert.True(c.Indices.Length < f.Indices.Length * 0.6f, $"seed {seed}: {c.Indices.Length / 3} of {f.Indices.Length / 3} triangles");
            // What shows above the seat back and the window sill stays put: the head's top and the shoulders' width.
            Assert.Equal(f.Positions.Max(p => p.Y), c.Positions.Max(p => p.Y), 0.01f);
            // Only vertices less than 0.45 m below the top of the head are compared, and only
            // their furthest reach along positive X.
            var shoulders = f.Positions.Max(p => p.Y) - 0.45f;
            Assert.Equal(f.Positions.Where(p => p.Y > shoulders).Max(p => p.X), c.Positions.Where(p => p.Y > shoulders).Max(p => p.X), 0.01f);
        }
    }

    [Fact]
    public void Nothing_of_a_seated_figure_stands_through_the_seat_back_behind_it()
    {
        // The seat back's board is 0.2 to 0.26 m behind the cushion's middle; a bag worn on the
        // back stood a hand's width out of the other side of it, in the face of the row behind.
        var seat = new Vector3(1, 0.8f, 2);
        for (var seed = 0; seed < 40; seed++)
        {
            foreach (var coarse in new[] { false, true })
            {
                var b = new MeshBuilder();
                People.AddSeated(b, Matrix4x4.CreateTranslation(seat), seed, coarse);
                // The figure's back is towards negative Z, so with the seat at Z = 2 every vertex
                // must stay in front of 1.74, the far face of the board.
                Assert.True(b.Build("seated").Positions.Min(p => p.Z) > seat.Z - 0.26f, $"seed {seed}{(coarse ? ", coarse" : "")}");
            }
        }
    }

    [Fact]
    public void A_figure_standing_still_is_one_piece_the_same_as_its_parts_at_rest()
    {
        SceneObject person = null!;
        var host = VehicleTestScene.Boot(s => person = People.Create(s, 11));
        var animator = person.GetComponent<Animator>()!;
        var still = person.Transform.Children.Single(c => c.Owner.Name == "Still").Owner;
        // Collected once and reused, so the same parts are checked both while they show and while
        // they are hidden.
        var jointed = person.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner != still).ToList();
        // Exactly one form shows at a time: the resting piece or all the jointed parts.
        void Shows(bool atRest)
        {
            Assert.Equal(atRest, still.ActiveInHierarchy);
            Assert.All(jointed, r => Assert.Equal(!atRest, r.Owner.ActiveInHierarchy));
        }

        host.RunFrames(1);
        Shows(atRest: true);
        // Near and far alike, the piece is the parts where the resting limbs have them.
        foreach (var far in new[] { false, true })
        {
            // The comparison binds before the equality, so this picks the renderer whose DrawnFrom
            // is above zero for far and the other for near.
            var whole = still.GetComponentsInChildren<MeshRenderer>().Single(r => r.DrawnFrom > 0 == far).Mesh!;
            // Only the body has a near and a far version; the limbs belong to both.
            var parts = jointed.Where(r => r.Owner.Name != "Body" || r.DrawnFrom > 0 == far)
                .SelectMany(r => r.Mesh!.Positions.Select(p => r.Transform.TransformPoint(p) - person.Transform.Position))
                .Select(p => Vector3.Round(p * 1000)).ToHashSet();
            Assert.True(parts.SetEquals(whole.Positions.Select(p => Vector3.Round(p * 1000))), far ? "far" : "near");
        }

        animator.SetBool("Manwalk", true);
        host.Advance(0.1);
        Shows(atRest: false);
        // Stopping does not swap the forms at once: the joints still show 0.1 s later, and the
        // single piece is back by 0.4 s. It matches only the resting pose, so swapping while a
        // limb is still swung would make the figure jump.
        animator.SetBool("Manwalk", false);
        host.Advance(0.1);
        Shows(atRest: false);
        host.Advance(0.3);
        Shows(atRest: true);
    }
}
