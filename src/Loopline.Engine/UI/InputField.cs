/*
 * Edits a single string with a caret index, driven by the event system's selection. A press leads
 * through ActivateInputField and SetSelected to OnSelect, which takes focus; EventSystem then
 * calls OnUpdateSelected each frame while the object stays selected and active, and OnDeselect
 * reports the final text. Edits pass through SetText, which limits the length, keeps the caret in
 * range and notifies, while OnAfterLayout brings the label, placeholder and caret image in line
 * with that state.
 */
using System.Numerics;
using System.Text;

namespace Loopline.Engine.UI;

/// <summary>
/// A one-line text field: a press selects it and puts the caret at the end; typed characters go
/// in at the caret, Backspace and Delete remove, Left, Right, Home and End move the caret; Enter,
/// Escape or a press elsewhere ends the edit (<see cref="OnEndEdit"/>). Every change of the text
/// notifies <see cref="OnValueChanged"/>. The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Scratch space for splicing typed characters into the text, reused between frames.
    /// </summary>
    private readonly StringBuilder buffer = new();
    private string text = "";
    /// <summary>
    /// Index of the character the caret stands before, from 0 to text.Length.
    /// </summary>
    private int caret;

    /// <summary>The label that shows the text (left-aligned).</summary>
    public Label? TextComponent { get; set; }

    public Label? Placeholder { get; set; }

    /// <summary>The caret's image, moved to the caret and blinking while focused.</summary>
    public Image? Caret { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>Setting a different text notifies <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Takes the keyboard (as a press on the field would).</summary>
    public void ActivateInputField()
    {
        if (Events is { } events)
        {
            events.SetSelected(GameObject);
        }
        else
        {
            // Without an event system nothing would call back, so the focus is taken directly.
            OnSelect();
        }
    }

    public void DeactivateInputField()
    {
        if (Events is { } events && events.CurrentSelected == GameObject)
        {
            events.SetSelected(null);
        }
        else
        {
            // Covers a field focused without being the selected object; OnDeselect ignores the
            // call when there is no focus.
            OnDeselect();
        }
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable())
        {
            ActivateInputField();
        }
    }

    public void OnSelect()
    {
        // Activating a focused field again leaves the caret where it is.
        if (IsFocused || !IsInteractable())
        {
            return;
        }
        IsFocused = true;
        caret = text.Length;
    }

    public void OnDeselect()
    {
        if (!IsFocused)
        {
            return;
        }
        // Cleared before the event, so a listener that deactivates the field again does not raise
        // OnEndEdit twice.
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    /// <summary>
    /// Order matters: typed characters go in first, then removals, then caret moves, and ending the
    /// edit comes last so that OnEndEdit carries this frame's changes.
    /// </summary>
    public void OnUpdateSelected(InputDevice device)
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = device.TypedCharacters;
        if (typed.Count > 0)
        {
            buffer.Clear().Append(text, 0, caret);
            var inserted = 0;
            foreach (var c in typed)
            {
                // Control characters are skipped because editing keys are read as key presses
                // below. Characters past the limit are dropped: with "abc" and a limit of 5, four
                // typed characters add only two.
                if (char.IsControl(c) || (CharacterLimit > 0 && text.Length + inserted >= CharacterLimit))
                {
                    continue;
                }
                buffer.Append(c);
                inserted++;
            }
            if (inserted > 0)
            {
                // The tail is copied with the old caret, so the caret may only advance afterwards.
                // It moves before SetText so that listeners see its final place, and all
                // characters of the frame cause one notification.
                buffer.Append(text, caret, text.Length - caret);
                caret += inserted;
                SetText(buffer.ToString(), true);
            }
        }
        if (device.WasKeyPressed(Key.Backspace) && caret > 0)
        {
            // The caret steps back first and then marks the character to remove: "abc" with the
            // caret at 2 becomes "ac" with the caret at 1.
            caret--;
            SetText(text.Remove(caret, 1), true);
        }
        if (device.WasKeyPressed(Key.Delete) && caret < text.Length)
        {
            SetText(text.Remove(caret, 1), true);
        }
        if (device.WasKeyPressed(Key.Left))
        {
            // The property clamps, so the caret stops at either end of the text.
            CaretPosition = caret - 1;
        }
        if (device.WasKeyPressed(Key.Right))
        {
            CaretPosition = caret + 1;
        }
        if (device.WasKeyPressed(Key.Home))
        {
            caret = 0;
        }
        if (device.WasKeyPressed(Key.End))
        {
            caret = text.Length;
        }
        if (device.WasKeyPressed(Key.Enter) || device.WasKeyPressed(Key.Escape))
        {
            DeactivateInputField();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void OnAfterLayout()
    {
        // Catches a label assigned after the text was set. Comparing references avoids comparing
        // characters on every layout.
        if (TextComponent is not null && !ReferenceEquals(TextComponent.Text, text))
        {
            TextComponent.Text = text;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
        if (Caret is { } caretImage && TextComponent is { } label)
        {
            // Lit for the first 0.6 of each second: at 2.3 the caret shows, at 2.7 it does not.
            var blinkOn = IsFocused && (Loop.Time.UnscaledTime % 1.0) < 0.6;
            caretImage.Enabled = blinkOn;
            if (blinkOn)
            {
                var size = Math.Max(1, (int)MathF.Round(label.FontSize));
                var x = label.Font.MeasureWidth(text.AsSpan(0, caret), size);
                var labelRect = label.RectTransform;
                var rect = caretImage.RectTransform;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
                rect.Pivot = new Vector2(0.5f, 0.5f);
                // The caret is 4 wide with a centred pivot, so adding 2 puts its left edge at the
                // end of the measured text. The label's offset is used unconverted, so both need
                // the same parent and left anchor.
                rect.AnchoredPosition = new Vector2(labelRect.OffsetMin.X + x + 2, labelRect.AnchoredPosition.Y);
                rect.SizeDelta = new Vector2(4, label.FontSize * 1.1f);
            }
        }
    }

    private void SetText(string value, bool notify)
    {
        value ??= "";
        // Cut before the comparison: with a limit of 3 and text "abc", setting "abcd" changes
        // nothing and notifies nobody.
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }
        if (value == text)
        {
            return;
        }
        text = value;
        // A shorter text can leave the caret past its end: at 5 in "hello", setting "hi" moves it
        // to 2. This precedes the event, since listeners may read the caret.
        caret = Math.Clamp(caret, 0, text.Length);
        if (TextComponent is not null)
        {
            TextComponent.Text = text;
        }
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }
}
