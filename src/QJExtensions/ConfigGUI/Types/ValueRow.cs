using System.Globalization;
using Loopline.Engine.UI;

namespace QJExtensions.ConfigGUI.Types;

/// <summary>
/// What every row kind shares: the label, the current value, the record of its field file.
/// Numbers are read and shown in the invariant culture, so a field file and what is typed mean
/// the same on every machine.
/// </summary>
public abstract class ValueRow<T, TRecord> : GUIInputConfig
    where TRecord : IValueRecord<T>, new()
{
    protected static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>The label of the field.</summary>
    public Label? FieldName { get; set; }

    public T Value { get; protected set; } = default!;

    public override Type GetInputType() => typeof(T);

    public override void SetInputField(object? inputField, string fieldName)
    {
        Value = Convert(inputField);
        if (FieldName is not null)
        {
            FieldName.Text = fieldName;
        }
        Show();
    }

    public override void SaveFieldInPrefs(object? inputField, string fieldName, string path) =>
        SaveData(new TRecord { Value = Convert(inputField) }, fieldName, path);

    public override object? GetInputField() => Value;

    public override object? LoadFieldFromPrefs(string fieldName, string path) => ReadData<TRecord>(fieldName, path).Value;

    /// <summary>Puts the value into the row's input widgets.</summary>
    protected abstract void Show();

    protected virtual T Convert(object? value) => GetValue<T>(value);
}

/// <summary>A field file record: one member "value".</summary>
public interface IValueRecord<T>
{
    T Value { get; set; }
}
