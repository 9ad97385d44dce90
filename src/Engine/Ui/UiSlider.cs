using System.Numerics;

namespace Glossmere.Engine.Ui;

/// <summary>
/// A value from 0 to 1 along a horizontal track (its rectangle, left end 0). The pointer sets it where it
/// presses and drags. An optional handle (a child rectangle) is moved to the value's place on the track and an
/// optional fill image shows the value as its fill amount.
/// </summary>
public class UiSlider : UiControl
{
    private float _value;

    /// <summary>Clamped to [0, 1]; a change calls the change listeners.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Called with the new value after each change.</summary>
    public List<Action<float>> ChangeListeners { get; } = new();

    /// <summary>A child rectangle placed on the track at the value.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>An image whose fill amount follows the value.</summary>
    public UiImage? Fill { get; set; }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueQuietly(float value) => SetValue(value, notify: false);

    protected internal override void OnCreated() => Layout();

    protected internal override void PointerDown(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected internal override void PointerDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    private void FollowPointer(Vector2 screenPoint)
    {
        if (Rect is not { } rect || !rect.ScreenPointToLocal(screenPoint, out var local))
            return;
        var area = rect.Area;
        if (area.Width > 0f)
            Value = (local.X - area.X) / area.Width;
    }

    private void SetValue(float value, bool notify)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (value == _value)
            return;
        _value = value;
        Layout();
        if (!notify)
            return;
        foreach (var listener in ChangeListeners.ToArray())
            listener(value);
    }

    private void Layout()
    {
        if (Fill is { } fill)
            fill.FillAmount = _value;
        if (Handle is { } handle && Owner is not null && Rect is { } rect)
        {
            var area = rect.Area;
            var p = handle.Transform.LocalPosition;
            handle.Transform.LocalPosition = p with { X = area.X + area.Width * _value };
        }
    }
}
