/*
 * Checks passengers on foot: PathFollower moves an object along a list of points and hides
 * something at the end, and FigureAnimation swings the legs while an animator flag is set. Boot
 * starts a headless host with only the objects a test creates, so walking here needs no ground,
 * bus or hub. Expected positions follow from the pace of 1.4 m/s and the simulated time advanced
 * so far, so changing one Advance shifts the checks after it.
 */
using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Walking;

namespace Farebound.Packages.Tests.Walking;

public class PathFollowerTests
{
    private static HeadlessHost Boot(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Walk", build)]);
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void Once_enabled_a_passenger_walks_its_waypoints_at_walking_pace_and_hides_at_the_last()
    {
        SceneObject person = null!;
        PathFollower follower = null!;
        var host = Boot(s =>
        {
            person = s.CreateObject("Passenger");
            follower = person.AddComponent<PathFollower>();
            follower.Points = [new Vector3(0, 0, 2.8f), new Vector3(4.2f, 0, 2.8f)];
            // Starts disabled, so the two seconds below must leave the passenger at the origin and
            // use up none of the walk.
            follower.Enabled = false;
        });
        host.Advance(2);
        Assert.Equal(Vector3.Zero, person.Transform.Position);

        // Enabled through the platform interface, which must switch on the same component.
        IPathFollower asPlatform = follower;
        asPlatform.Enabled = true;
        host.Advance(1);
        Assert.InRange(person.Transform.Position.Z, 1.3f, 1.45f);
        Assert.True(Vector3.Dot(person.Transform.Forward, Vector3.UnitZ) > 0.99f, "facing the way it walks");

        // 7 m of path at 1.4 m/s: five seconds in all.
        host.Advance(3);
        // Four seconds in, 5.6 m are walked: the first leg of 2.8 m and 2.8 m of the second, so
        // the passenger is still visible.
        Assert.True(person.ActiveSelf);
        Assert.True(Vector3.Dot(person.Transform.Forward, Vector3.UnitX) > 0.99f, "turned the corner");
        // Brings the total to 5.1 seconds, just past the 5 the path takes.
        host.Advance(1.1);
        Assert.False(person.ActiveSelf);
        Assert.True(follower.Finished);
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0, 2.8f), person.Transform.Position) < 0.001f);
    }

    [Fact]
    public void Waypoint_objects_take_the_place_of_points_and_the_model_child_can_be_what_hides()
    {
        SceneObject person = null!, model = null!;
        var host = Boot(s =>
        {
            var a = s.CreateObject("A");
            a.Transform.Position = new Vector3(1, 0, 0);
            var b = s.CreateObject("B");
            b.Transform.Position = new Vector3(1, 0, 1);
            person = s.CreateObject("Passenger");
            model = person.CreateChild("Model");
            var f = person.AddComponent<PathFollower>();
            // A decoy about 70 m away: if it were used, the passenger would end nowhere near B.
            f.Points = [new Vector3(50, 0, 50)];
            f.Waypoints = [a.Transform, b.Transform];
            f.HideAtEnd = model;
        });
        // The route is 1 m to A and 1 m to B, about 1.4 seconds of walking, so two seconds are
        // enough to finish.
        host.Advance(2);
        // With HideAtEnd set, the passenger's own object stays active and only the model goes.
        Assert.True(person.ActiveSelf);
        Assert.False(model.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 1), person.Transform.Position) < 0.001f);
    }

    [Fact]
    public void The_walk_cycle_swings_the_limbs_only_while_manwalk_is_set()
    {
        SceneObject person = null!;
        FigureAnimation anim = null!;
        var host = Boot(s =>
        {
            person = s.CreateObject("Passenger");
            person.AddComponent<Animator>();
            anim = person.AddComponent<FigureAnimation>();
            anim.LeftLeg = person.CreateChild("LegL").Transform;
            anim.RightLeg = person.CreateChild("LegR").Transform;
        });
        host.Advance(1);
        Assert.Equal(Quaternion.Identity, anim.LeftLeg!.LocalRotation);

        person.GetComponent<Animator>()!.SetBool("Manwalk", true);
        // The angle passes through zero on each swing, so the peak over 90 frames is kept instead
        // of one reading.
        var swing = 0f;
        for (var i = 0; i < 90; i++)
        {
            host.RunFrames(1);
            swing = Math.Max(swing, MathF.Abs(anim.LeftLegAngle));
        }
        Assert.InRange(swing, 20f, 30f);
        // Legs swing opposite ways.
        Assert.True(Vector3.Transform(-Vector3.UnitY, anim.LeftLeg.LocalRotation).Z * Vector3.Transform(-Vector3.UnitY, anim.RightLeg!.LocalRotation).Z <= 0);

        person.GetComponent<Animator>()!.SetBool("Manwalk", false);
        // The legs get a second to return to rest once the flag is cleared.
        host.Advance(1);
        Assert.True(MathF.Abs(anim.LeftLegAngle) < 0.01f);
    }
}
