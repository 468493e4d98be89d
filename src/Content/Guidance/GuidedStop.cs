using Farebound.Content.Levels;
using Farebound.Game.Level;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Guidance;

/// <summary>One stop of a level's chain as the guidance sees it: the object that is switched on while it is open, what it is, its name.</summary>
public sealed record GuidedStop(SceneObject Marker, StopKind Kind, string Name, int Passengers)
{
    /// <summary>The tutorial's cut-scene trigger is a place on the way, not a stop the player serves.</summary>
    public bool IsStop => Kind != StopKind.CutScene;
}
