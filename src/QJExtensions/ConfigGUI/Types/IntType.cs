using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>A 32-bit integer field typed as text (invariant culture).</summary>
public sealed class IntType : ValueRow<int, IntType.IntSerialize>
{
    public InputField? ValueInput { get; set; }

    /// <summary>The typed text becomes the value; text that does not parse fails and keeps the old value.</summary>
    public void SaveValue(string text) => Value = int.Parse(text, NumberStyles.Integer, Culture);

    protected override void Show() => ValueInput?.SetTextWithoutNotify(Value.ToString(Culture));

    protected override void OnEnable() => ValueInput?.OnEndEdit.AddListener(SaveValue);

    protected override void OnDisable() => ValueInput?.OnEndEdit.RemoveListener(SaveValue);

    public sealed class IntSerialize : IValueRecord<int>
    {
        public int value;

        int IValueRecord<int>.Value { get => value; set => this.value = value; }
    }
}
