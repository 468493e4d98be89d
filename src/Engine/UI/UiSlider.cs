using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>
/// A slider with a draggable knob. Setting a different value, from code or by dragging, runs the
/// change handlers at once; setting the same value does nothing. A destroyed slider ignores writes.
/// </summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    public UiEvent OnValueChanged { get; private set; } = new();

    /// <summary>True while the knob is dragged (set by the UI system).</summary>
    public bool Dragging { get; internal set; }

    public bool Hovered { get; internal set; }

    public float Value
    {
        get => _value;
        set
        {
            if (IsDestroyed || Owner == null)
            {
                return;
            }
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v.Equals(_value))
            {
                return;
            }
            _value = v;
            foreach (var call in OnValueChanged.Calls.ToArray())
            {
                try
                {
                    call.Invoke();
                }
                catch (Exception ex)
                {
                    Runtime.Log.Exception(ex, $"slider handler {call.Op}");
                }
            }
        }
    }

    /// <summary>Sets the value without running handlers (scene set-up).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    /// <summary>Position of the value between min and max, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected internal override void OnCloned(Func<object, object> remap) => OnValueChanged = new UiEvent();
}
