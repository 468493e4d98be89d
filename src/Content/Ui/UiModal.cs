using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// While its object is showing, only that object's controls take input (pointer, shortcuts and
/// focus), so a message box or loading screen cannot be pressed through with a key.
/// </summary>
public sealed class UiModal : Component
{
    private Func<SceneObject?>? _root;

    protected override void OnEnable()
    {
        var owner = Owner;
        _root = () => owner.IsDestroyed || !owner.ActiveInHierarchy ? null : owner;
        Runtime.Ui.ModalRoot = _root;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        // Another screen may have taken the modal slot since; leave theirs alone.
        if (_root != null && Runtime.Ui.ModalRoot == _root)
        {
            Runtime.Ui.ModalRoot = null;
        }
        _root = null;
    }
}
