using Farebound.Engine.Scenes;

namespace Farebound.Engine.Physics;

/// <summary>The physics world of one scene. Stepped at a fixed rate by the frame loop.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private double _accumulator;

    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Length of one physics step in seconds of game time.</summary>
    public static float FixedStep => 1f / 60f;

    /// <summary>Advances the world by the scaled time of a frame, in whole fixed steps.</summary>
    public void Simulate(float deltaTime)
    {
        _accumulator += deltaTime;
        while (_accumulator >= FixedStep - 1e-6)
        {
            _accumulator -= FixedStep;
            Step(FixedStep);
        }
    }

    /// <summary>One fixed step; trigger handlers are dispatched after it.</summary>
    public void Step(float dt)
    {
        _ = dt;
    }

    public void Dispose()
    {
    }
}
