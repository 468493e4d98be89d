using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>Root of a UI tree drawn over the 3D view; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
