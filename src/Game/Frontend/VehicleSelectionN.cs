using Farebound.Engine.Scenes;

namespace Farebound.Game.Frontend;

/// <summary>The garage (its full behaviour lands with the front end).</summary>
public class VehicleSelectionN : Component
{
    public static int _index;
}
