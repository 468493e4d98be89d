using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Levels;

/// <summary>
/// Points the navigation arrow at the stop the bus should drive to: the first open one of the
/// level's stops in chain order. Only the chosen level's content is switched on, so the stops of
/// every level can share one list.
/// </summary>
public sealed class ActiveStopPointer : Component
{
    public NavigationArrow? Arrow { get; set; }

    /// <summary>Every level's stop markers (and the tutorial's cut-scene trigger), each level in chain order.</summary>
    public List<SceneObject> Stops { get; } = [];

    /// <summary>The stop pointed at now, or null when none is open.</summary>
    public SceneObject? Current { get; private set; }

    protected override void Update()
    {
        Current = null;
        foreach (var stop in Stops)
        {
            if (stop.ActiveInHierarchy)
            {
                Current = stop;
                break;
            }
        }
        if (Arrow != null)
        {
            Arrow.Target = Current?.Transform;
        }
    }
}
