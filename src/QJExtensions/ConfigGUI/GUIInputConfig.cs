using System.Globalization;
using System.Reflection;
using Loopline.Engine;

namespace QJExtensions.ConfigGUI;

/// <summary>
/// A value row of the configurator: shows one marked field's label and value, takes the
/// developer's input, and reads and writes the value as a small JSON field file.
/// </summary>
public abstract class GUIInputConfig : Component
{
    public FieldInfo? FieldInfo { get; private set; }

    public object? FieldObject { get; private set; }

    public VariableType ConflictingVariable { get; private set; } = VariableType.Normal;

    /// <summary>The field type this row edits.</summary>
    public abstract Type GetInputType();

    /// <summary>Shows the label and the value and keeps the value as the row's current one.</summary>
    public abstract void SetInputField(object? inputField, string fieldName);

    /// <summary>Writes a value to the field file <paramref name="fieldName"/> in the folder <paramref name="path"/>.</summary>
    public abstract void SaveFieldInPrefs(object? inputField, string fieldName, string path);

    /// <summary>The row's current value, of the field's type.</summary>
    public abstract object? GetInputField();

    /// <summary>The value stored in the field file (a default record, written, when the file is missing or empty).</summary>
    public abstract object? LoadFieldFromPrefs(string fieldName, string path);

    public void SaveFieldInfo(FieldInfo field, object asset, VariableType variableType)
    {
        FieldInfo = field;
        FieldObject = asset;
        ConflictingVariable = variableType;
    }

    /// <summary>A value of any type as <typeparamref name="T"/> (invariant culture); fails with the conversion error.</summary>
    public static T GetValue<T>(object? value) => value switch
    {
        T typed => typed,
        _ => (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture)!,
    };

    /// <summary>
    /// The record in the file <paramref name="fieldName"/> of <paramref name="path"/>; a missing or
    /// empty file is replaced by a new default record, which is returned.
    /// </summary>
    public static T ReadData<T>(string fieldName, string path)
        where T : new()
    {
        var file = ToolFiles.PathIn(path, fieldName);
        if (File.Exists(file))
        {
            var text = File.ReadAllText(file);
            if (text.Length > 0)
            {
                return ToolFiles.ReadJson<T>(text) ?? new T();
            }
        }
        var fresh = new T();
        SaveData(fresh, fieldName, path);
        return fresh;
    }

    /// <summary>Writes the record over the file <paramref name="fieldName"/> of <paramref name="path"/>; nothing for none.</summary>
    public static void SaveData<T>(T? data, string fieldName, string path)
    {
        if (data is null)
        {
            return;
        }
        ToolFiles.WriteJson(ToolFiles.PathIn(path, fieldName), data);
    }
}
