using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.UI;

/// <summary>A horizontal bar showing a value between a minimum and a maximum; draggable when interactable.</summary>
public sealed class UiSlider : UiElement
{
    private float _value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable;
    public Rgba Back = Rgba.FromBytes(20, 22, 30, 200);
    public Rgba FillColour = Rgba.FromBytes(255, 176, 32);

    public Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = System.Math.Clamp(value, MinValue, MaxValue);
            if (v == _value)
                return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>0..1 share of the range the value covers.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
}
