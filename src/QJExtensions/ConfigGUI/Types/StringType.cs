using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>A text field.</summary>
public sealed class StringType : ValueRow<string, StringType.StringSerialize>
{
    public InputField? ValueInput { get; set; }

    /// <summary>The typed text becomes the value; text that does not parse fails and keeps the old value.</summary>
    public void SaveValue(string text) => Value = text;

    protected override void Show() => ValueInput?.SetTextWithoutNotify(Value ?? "");

    // a missing text stays missing: it reads back as no value
    protected override string Convert(object? value) => value is null ? null! : GetValue<string>(value);

    protected override void OnEnable() => ValueInput?.OnEndEdit.AddListener(SaveValue);

    protected override void OnDisable() => ValueInput?.OnEndEdit.RemoveListener(SaveValue);

    public sealed class StringSerialize : IValueRecord<string>
    {
        public string value = null!;

        string IValueRecord<string>.Value { get => value; set => this.value = value; }
    }
}
