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

    /// <summary>The eight row kinds, each a bare row (no widgets) unless a screen gives it some.</summary>
    public static List<RowKind> DefaultRows() =>
    [
        Kind<BoolType>(typeof(bool)),
        Kind<FloatType>(typeof(float)),
        Kind<IntType>(typeof(int)),
        Kind<StringType>(typeof(string)),
        Kind<Vector2Type>(typeof(System.Numerics.Vector2)),
        Kind<Vector2IntType>(typeof(Vector2Int)),
        Kind<Vector3Type>(typeof(System.Numerics.Vector3)),
        Kind<Vector3IntType>(typeof(Vector3Int)),
    ];

    private static RowKind Kind<T>(Type type)
        where T : GUIInputConfig, new() =>
        new(type, parent => new GameObject(typeof(T).Name, parent).AddComponent<T>(), new T());
}
