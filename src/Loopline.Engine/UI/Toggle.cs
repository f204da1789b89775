namespace Loopline.Engine.UI;

/// <summary>An on/off switch: a click flips it; its graphic (the check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    /// <summary>Setting a different value notifies <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The graphic shown while on (the check mark).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ApplyGraphic();
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }
        isOn = value;
        ApplyGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ApplyGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }
    }
}
