namespace Vellmora.Engine;

/// <summary>
/// A horizontal slider: pressing or dragging on it sets the value from the pointer's place along it.
/// The host draws the fill up to the value and the handle at it.
/// </summary>
public sealed class UiSlider : Component, IPointerDownHandler, IDragHandler
{
    public readonly UiEvent<float> onValueChanged = new();
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public Color fillColor = new(0.2f, 0.6f, 1f, 1f);
    public Color handleColor = Color.White;
    float value;

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => value = Clamp(v);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    float Clamp(float v)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    void SetFromPointer(PointerEventData e)
    {
        if (!interactable || !Runtime.Ui.GroupsAllowInteraction(SceneObject)) return;
        var rect = Runtime.Ui.RectOf(SceneObject);
        if (rect.width <= 0f) return;
        float t = Math.Clamp((e.CanvasPosition.X - rect.x) / rect.width, 0f, 1f);
        Value = minValue + (maxValue - minValue) * t;
    }
}
