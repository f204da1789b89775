/*
 * Builds the configurator's value rows under a given parent. Each public method first makes a card
 * with an empty label, adds the row component to that card's object, creates the inputs and then
 * hands label and inputs to the row. The label's text comes later, when the row's SetInputField is
 * called. Input shares one fixed strip among however many components the row has.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>The look of the value rows: a card with the label on the left and the inputs on the right.</summary>
public static class RowWidgets
{
    public static BoolType Bool(Transform parent)
    {
        var (card, label) = Card(parent, "Bool Row");
        var row = card.AddComponent<BoolType>();
        row.FieldName = label;
        var toggle = Ui.CreateToggle(card.Transform, "Toggle");
        toggle.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(150, 80));
        row.Toggle = toggle;
        return row;
    }

    public static T Text<T>(Transform parent)
        where T : GUIInputConfig, new()
    {
        var (card, label) = Card(parent, typeof(T).Name + " Row");
        var row = card.AddComponent<T>();
        var input = Input(card.Transform, "Value", 0, 1);
        // The constraint on T exposes no widget properties, so the concrete type is matched here;
        // a row type without a case comes back with its label and input unassigned.
        switch (row)
        {
            case FloatType f:
                (f.FieldName, f.ValueInput) = (label, input);
                break;
            case IntType i:
                (i.FieldName, i.ValueInput) = (label, input);
                break;
            case StringType s:
                (s.FieldName, s.ValueInput) = (label, input);
                break;
        }
        return row;
    }

    /// <summary>
    /// The count sets both the input widths and whether a z input exists, so it has to agree with
    /// T: 2 for the two-component rows, 3 for the others.
    /// </summary>
    public static T Vector<T>(Transform parent, int components)
        where T : GUIInputConfig, new()
    {
        var (card, label) = Card(parent, typeof(T).Name + " Row");
        var row = card.AddComponent<T>();
        var x = Input(card.Transform, "X", 0, components);
        var y = Input(card.Transform, "Y", 1, components);
        var z = components > 2 ? Input(card.Transform, "Z", 2, components) : null;
        switch (row)
        {
            case Vector2Type v:
                (v.FieldName, v.XInput, v.YInput) = (label, x, y);
                break;
            case Vector2IntType v:
                (v.FieldName, v.XInput, v.YInput) = (label, x, y);
                break;
            case Vector3Type v:
                (v.FieldName, v.XInput, v.YInput, v.ZInput) = (label, x, y, z);
                break;
            case Vector3IntType v:
                (v.FieldName, v.XInput, v.YInput, v.ZInput) = (label, x, y, z);
                break;
        }
        return row;
    }

    private static (GameObject Card, Label Label) Card(Transform parent, string name)
    {
        var card = Ui.CreateImage(parent, name, UiSprites.Panel, UiTheme.Track.WithAlpha(0.35f));
        card.RectTransform.SizeDelta = new Vector2(780, 110);
        var label = Ui.CreateLabel(card.Transform, "Label", "", 36, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(360, 90));
        return (card.GameObject, label);
    }

    private static InputField Input(Transform parent, string name, int index, int count)
    {
        const float area = 380;
        // Gaps of 10 are taken off before dividing: one input gets 380, two get 185 each, three
        // get 120 each.
        var width = (area - (count - 1) * 10) / count;
        var input = Ui.CreateInputField(parent, name);
        // Offsets count back from the right edge, so the last index sits at -24 and earlier ones
        // step left by width plus gap: three inputs land at -284, -154 and -24.
        input.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24 - (count - 1 - index) * (width + 10), 0), new Vector2(width, 84));
        return input;
    }
}
