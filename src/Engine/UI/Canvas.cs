using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>Root of a UI tree drawn over the 3D view; higher sort orders draw on top.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// The arrow keys move the focus while this canvas is shown, as they always do over a covered
    /// screen: for screens where they drive nothing (the menus).
    /// </summary>
    public bool ArrowKeysMoveFocus { get; set; }
}
