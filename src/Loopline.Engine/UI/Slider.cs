/*
 * Maps one number to positions along a track and back again. Every write, whether from code, a
 * changed bound or the pointer, ends in Set, which clamps, optionally rounds, and drops writes
 * that change nothing. A press or drag turns the screen position into a fraction of the track and
 * writes it through NormalizedValue. In the layout pass that same fraction is turned into anchors
 * for the fill and the handle, so the visuals follow the stored value and are never written by the
 * input code.
 */
using System.Numerics;

namespace Loopline.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along it; the fill rectangle grows and the handle moves with it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Puts the current value (the field, not the new bound) through the clamp again. With
            // a maximum of 10, raising the minimum to 5 moves a value of 3 to 5 and notifies
            // listeners.
            Set(this.value, true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Setting a different value (after clamping and rounding) notifies <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // A range of practically no width gives 0, which avoids dividing by zero. Reversed bounds
        // still work: from 10 to 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData data)
    {
        // The base call records the pressed state, which the layout pass reads for the tint.
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            SetFromPointer(data.Position);
        }
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (IsInteractable())
        {
            SetFromPointer(data.Position);
        }
    }

    /// <summary>
    /// Runs before the children are placed, so anchors set here take effect in the same layout
    /// pass.
    /// </summary>
    protected override void OnAfterLayout()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                // The reversed fill keeps its far edge at 1 and moves the near one: at t = 0.25 it
                // spans 0.75 to 1.
                if (reversed) { min.Y = 1 - t; } else { max.Y = t; }
            }
            else
            {
                if (reversed) { min.X = 1 - t; } else { max.X = t; }
            }
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var along = reversed ? 1 - t : t;
            // Both anchors meet at the value along the track and span its full extent across it.
            handle.AnchorMin = vertical ? new Vector2(0, along) : new Vector2(along, 0);
            handle.AnchorMax = vertical ? new Vector2(1, along) : new Vector2(along, 1);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the track is the handle's (or the fill's) parent, else the slider itself
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!track.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }
        var r = track.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical
            ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0)
            : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        // Measured from the left or bottom edge so far; a press a quarter of the way along a
        // right-to-left track becomes 0.75.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1 - t;
        }
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var clamped = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Midpoints go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }
        // Compared after clamping and rounding, so dragging past an end or within one whole step
        // raises no event. It also stops a listener that writes the same value back from
        // recursing.
        if (clamped == value)
        {
            return;
        }
        value = clamped;
        UiSystem.Changed();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }
}
