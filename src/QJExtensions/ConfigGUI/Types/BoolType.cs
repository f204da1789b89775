/*
 * Binds a toggle to a boolean row value: while the row is enabled, toggle changes go through
 * SaveValue, and Show pushes the value back to the toggle.
 */
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>A true/false field edited with a toggle.</summary>
public sealed class BoolType : ValueRow<bool, BoolType.BoolSerialize>
{
    public Toggle? Toggle { get; set; }

    /// <summary>The toggle's new state becomes the value.</summary>
    public void SaveValue(bool on) => Value = on;

    /// <summary>
    /// Setting without notifying keeps a refresh from calling SaveValue again.
    /// </summary>
    protected override void Show() => Toggle?.SetIsOnWithoutNotify(Value);

    protected override void OnEnable() => Toggle?.OnValueChanged.AddListener(SaveValue);

    protected override void OnDisable() => Toggle?.OnValueChanged.RemoveListener(SaveValue);

    public sealed class BoolSerialize : IValueRecord<bool>
    {
        public bool value;

        bool IValueRecord<bool>.Value { get => value; set => this.value = value; }
    }
}
