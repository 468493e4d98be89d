using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.Rendering;

/// <summary>
/// A solid, opaque box of still scenery (a building) that hides what lies behind it: the window
/// host leaves out what such boxes hide. Centred on its object, <see cref="Size"/> in the object's
/// own space; the box must lie wholly inside what is drawn there, or things behind it would vanish.
/// </summary>
public sealed class Occluder : Component
{
    public Vector3 Size { get; set; }
}
