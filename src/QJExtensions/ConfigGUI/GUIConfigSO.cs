using Loopline.Engine;
using QJExtensions.ConfigGUI.Types;

namespace QJExtensions.ConfigGUI;

/// <summary>
/// A kind of value row: the field type it edits, how a row of it is made under a parent, and a
/// detached row of the kind that reads and writes its field files.
/// </summary>
public sealed record RowKind(Type InputType, Func<Transform, GUIInputConfig> Create, GUIInputConfig Files)
{
    public void SaveFieldInPrefs(object? value, string fieldName, string path) => Files.SaveFieldInPrefs(value, fieldName, path);

    public object? LoadFieldFromPrefs(string fieldName, string path) => Files.LoadFieldFromPrefs(fieldName, path);
}

/// <summary>The configurator's settings.</summary>
public sealed class GUIConfigSO
{
    /// <summary>Read and write the field files at start, and offer the reset.</summary>
    public bool SerializeChangesAfterBuild { get; set; } = true;

    /// <summary>Name of the game scene.</summary>
    public string MainScene { get; set; } = "Main";

    /// <summary>One row kind per supported field type, first match wins.</summary>
    public List<RowKind> ExtensionTypes { get; set; } = DefaultRows();

    /// <summary>Not read at run time.</summary>
    public List<string> Scenes { get; set; } = [];

    /// <summary>The eight row kinds with their widgets.</summary>
    public static List<RowKind> DefaultRows() =>
    [
        new(typeof(bool), RowWidgets.Bool, new BoolType()),
        new(typeof(float), RowWidgets.Text<FloatType>, new FloatType()),
        new(typeof(int), RowWidgets.Text<IntType>, new IntType()),
        new(typeof(string), RowWidgets.Text<StringType>, new StringType()),
        new(typeof(System.Numerics.Vector2), p => RowWidgets.Vector<Vector2Type>(p, 2), new Vector2Type()),
        new(typeof(Vector2Int), p => RowWidgets.Vector<Vector2IntType>(p, 2), new Vector2IntType()),
        new(typeof(System.Numerics.Vector3), p => RowWidgets.Vector<Vector3Type>(p, 3), new Vector3Type()),
        new(typeof(Vector3Int), p => RowWidgets.Vector<Vector3IntType>(p, 3), new Vector3IntType()),
    ];
}
