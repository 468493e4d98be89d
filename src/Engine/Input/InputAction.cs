namespace Farebound.Engine.Input;

/// <summary>
/// Something the player does with a key (accelerate, pause), known by a stable id (the saved
/// bindings use it), a label the controls page shows, and the keys it has out of the box.
/// </summary>
public sealed class InputAction
{
    public InputAction(string id, string label, params Key[] defaults)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        Id = id;
        Label = label;
        Defaults = defaults;
    }

    public string Id { get; }
    public string Label { get; }
    public IReadOnlyList<Key> Defaults { get; }

    public override string ToString() => Id;
}
