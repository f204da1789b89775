using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>A 32-bit float field typed as text (invariant culture).</summary>
public sealed class FloatType : ValueRow<float, FloatType.FloatSerialize>
{
    public InputField? ValueInput { get; set; }

    /// <summary>The typed text becomes the value; text that does not parse fails and keeps the old value.</summary>
    public void SaveValue(string text) => Value = float.Parse(text, NumberStyles.Float, Culture);

    protected override void Show() => ValueInput?.SetTextWithoutNotify(Value.ToString(Culture));

    protected override void OnEnable() => ValueInput?.OnEndEdit.AddListener(SaveValue);

    protected override void OnDisable() => ValueInput?.OnEndEdit.RemoveListener(SaveValue);

    public sealed class FloatSerialize : IValueRecord<float>
    {
        public float value;

        float IValueRecord<float>.Value { get => value; set => this.value = value; }
    }
}
