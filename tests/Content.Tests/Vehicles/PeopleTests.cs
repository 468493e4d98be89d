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
        var outfits = figures.Select(f => string.Join(",", f.Child(0).GetComponent<MeshRenderer>()!.Mesh!.Colors.Distinct())).Distinct().Count();
        Assert.True(outfits >= 6, $"{outfits} outfits among 8 people");

        var follower = walker.GetComponent<PathFollower>()!;
        Assert.False(follower.Enabled);
        walker.GetComponent<Animator>()!.SetBool("Manwalk", true);
        follower.Enabled = true;
        host.Advance(1);
        Assert.True(walker.ActiveSelf);
        Assert.True(MathF.Abs(walker.GetComponent<FigureAnimation>()!.LeftLegAngle) > 1f || walker.Transform.Position.Z > 0.5f);
        host.Advance(3);
        Assert.False(walker.ActiveSelf, "the passenger boarded");
    }
}
