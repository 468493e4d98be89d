using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>Pointer events an event trigger reports.</summary>
public enum EventTriggerType { PointerDown, PointerUp, Drag, EndDrag }

/// <summary>What a pointer event carries.</summary>
public sealed record PointerEventData(Vector2 Position, Vector2 Delta);

/// <summary>One entry of an event trigger: an event type and its handler.</summary>
public sealed record EventTriggerEntry(EventTriggerType Type, Action<PointerEventData> Callback);

/// <summary>
/// A UI area that reports pointer events on itself: drag for every pointer movement while a press
/// that began on it is held, end-drag when that press is released.
/// </summary>
public sealed class UiEventTrigger : Component
{
    public List<EventTriggerEntry> Entries { get; private set; } = [];

    /// <summary>True while a press that began here is held.</summary>
    public bool Held { get; internal set; }

    internal void Raise(EventTriggerType type, PointerEventData data)
    {
        foreach (var e in Entries.ToArray())
        {
            if (e.Type != type)
            {
                continue;
            }
            try
            {
                e.Callback(data);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"event trigger {type}");
            }
        }
    }

    protected internal override void OnCloned(Func<object, object> remap) => Entries = [];
}
