using Farebound.Engine.Scenes;

namespace Farebound.Engine.Tests.Layering;

/// <summary>
/// The engine's namespaces form layers: a namespace may use those below it, never one that uses
/// it back. A circle means none of its parts can be understood, tested or replaced on its own;
/// the runtime was one (scenes handed out the whole runtime, which holds the interface, audio and
/// input systems built on scenes). Checked on signatures alone and on signatures plus the types
/// and members the method bodies name.
/// </summary>
public class NamespaceLayeringTests
{
    private const string Root = "Farebound.Engine";

    /// <summary>
    /// Scenes, physics and rendering are still one knot: colliders, bodies, cameras and
    /// renderers are components, while a component's trigger handlers take a collider and a
    /// scene owns its physics world and its look (sky, fog, sun). They count as one layer here;
    /// everything else must sit above or below it.
    /// </summary>
    private static readonly string[] SceneCore = [$"{Root}.Scenes", $"{Root}.Physics", $"{Root}.Rendering"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Engine_namespaces_use_each_other_without_a_circle(bool includeBodies)
    {
        var graph = NamespaceGraph.Build(typeof(Component).Assembly, Root, includeBodies, SceneCore);

        var cycle = graph.FindCycle();

        Assert.True(cycle == null, cycle == null ? "" : "Namespaces in a circle:" + Environment.NewLine + graph.Describe(cycle));
    }

    /// <summary>
    /// The check finds a circle where there is one, and the only one is inside the scene core; once
    /// that knot is undone this fails, and the group above should go.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_only_circle_left_is_the_scene_core(bool includeBodies)
    {
        var graph = NamespaceGraph.Build(typeof(Component).Assembly, Root, includeBodies);

        var cycle = graph.FindCycle();

        Assert.NotNull(cycle);
        Assert.All(cycle, ns => Assert.Contains(ns, SceneCore));
    }
}
