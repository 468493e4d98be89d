using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Engine.Rendering;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>The gates over the lane as the chase camera sees them when it rides over one.</summary>
public class CheckpointGateTests
{
    [Fact]
    public void A_camera_passing_over_a_gate_never_has_a_lit_part_of_it_right_in_front_of_the_lens()
    {
        // Every camera over the lane from just above the tallest roof to well over the gate, from
        // a few metres before a gate to a few after, amber or green: what is drawn stays clear of
        // the eye, or a beam under the lens fills the view with one flat colour.
        var city = LevelRun.CityOf(Mode.Night);
        var level = Enumerable.Range(0, city.Levels.Count).First(i => city.Levels[i].Checkpoints.Count > 0);
        var run = LevelRun.Start(Mode.Night, level);
        var gates = run.Host.Scene.FindAll<Chakpoint>();
        Assert.NotEmpty(gates);

        foreach (var gate in gates)
        {
            var at = gate.Transform;
            var renderers = gate.Owner.GetComponentsInChildren<MeshRenderer>();
            for (var along = -4f; along <= 4f; along += 0.25f)
            {
                for (var height = 4.5f; height <= 9f; height += 0.25f)
                {
                    foreach (var aside in new[] { -0.5f, 0f, 0.5f })
                    {
                        var eye = at.TransformPoint(new Vector3(aside, height, along));
                        foreach (var r in renderers.Where(r => r.Mesh != null && r.InDetailRange(eye)))
                        {
                            var gap = Gap(eye, r);
                            Assert.True(gap > 1.5f,
                                $"{r.Owner.Name} of {gate.Owner.Name} is drawn {gap:0.00} m from a camera {along} m along and {height} m up");
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void The_gate_is_not_drawn_wherever_the_camera_comes_close_to_it_and_is_whole_from_afar()
    {
        // Cameras all round a real gate, beside the posts as on a turn and between them as on the
        // lane: the fade must know the gate's own shape, so a post a step from the lens is gone.
        var run = LevelRun.Start(Mode.Day, FirstLevelWithGates(Mode.Day));
        var fades = run.Host.Scene.FindAll<GateFade>();
        Assert.NotEmpty(fades);
        foreach (var fade in fades)
        {
            var at = fade.Transform;
            var parts = fade.Owner.GetComponentsInChildren<MeshRenderer>().Where(r => r.Owner.Name != "triger").ToList();
            for (var along = -9f; along <= 9f; along += 0.5f)
            {
                for (var across = -9f; across <= 9f; across += 0.5f)
                {
                    foreach (var height in new[] { 1f, 3f, 5.8f, 7f })
                    {
                        var local = new Vector3(across, height, along);
                        var eye = at.TransformPoint(local);
                        var shown = GateFade.Shown(local, fade.HalfSpan, fade.Height, fade.TopFrom);
                        var gap = parts.Min(r => Gap(eye, r));
                        if (gap < GateFade.GoneWithin - 0.25f)
                        {
                            Assert.True(shown == 0, $"{fade.Owner.Name} shows {shown:0.00} to a camera {gap:0.00} m from it at {local}");
                        }
                        else if (gap > GateFade.WholeFrom + 0.25f)
                        {
                            Assert.True(shown == 1, $"{fade.Owner.Name} shows {shown:0.00} to a camera {gap:0.00} m from it at {local}");
                        }
                    }
                }
            }
        }
    }

    [Fact]
    public void The_chase_camera_riding_through_a_gate_sees_it_fade_out_and_back_while_the_gate_still_counts_the_bus()
    {
        var run = LevelRun.Autopilot(Mode.Day, FirstLevelWithGates(Mode.Day));
        var gate = run.Host.Scene.FindAll<Chakpoint>()[0];
        var posts = gate.outer!.GetComponent<MeshRenderer>()!;
        var passedPosts = gate.ectiveeffect!.GetComponent<MeshRenderer>()!;
        var faded = false;
        var gone = false;

        Assert.True(run.RunUntil(() =>
        {
            foreach (var r in new[] { posts, passedPosts })
            {
                if (r.IsActiveAndEnabled && r.DrawMaterial!.Color.A < 0.9f)
                {
                    faded = true;
                }
                gone |= r.Owner.ActiveInHierarchy && !r.Enabled;
            }
            return gone && Vector3.Distance(run.ViewCamera.Transform.Position, gate.Transform.Position) > GateFade.WholeFrom + 10;
        }, 240), $"the camera never passed close by the gate (faded {faded}, gone {gone})");

        Assert.True(faded);
        Assert.True(gate.ectiveeffect.ActiveSelf, "the bus drove through but the gate did not light");
        // Far behind, the gate is drawn as it was built: opaque, so in the opaque pass again.
        Assert.True(passedPosts.Enabled);
        Assert.False(passedPosts.DrawMaterial!.Transparent);
    }

    private static int FirstLevelWithGates(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        return Enumerable.Range(0, city.Levels.Count).First(i => city.Levels[i].Checkpoints.Count > 0);
    }

    /// <summary>The distance from a point to the nearest triangle of a renderer's mesh.</summary>
    private static float Gap(Vector3 eye, MeshRenderer r)
    {
        var world = r.Transform.LocalToWorld;
        var mesh = r.Mesh!;
        var best = float.MaxValue;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Positions[mesh.Indices[i]], world);
            var b = Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], world);
            var c = Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], world);
            best = Math.Min(best, Vector3.Distance(eye, Nearest(eye, a, b, c)));
        }
        return best;
    }

    /// <summary>The point of triangle abc nearest to p, by the region p falls in.</summary>
    private static Vector3 Nearest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        var denom = 1 / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
