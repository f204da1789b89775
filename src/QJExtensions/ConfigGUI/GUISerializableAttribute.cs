namespace QJExtensions.ConfigGUI;

/// <summary>Whether a change to a marked value needs the developer's confirmation on save.</summary>
public enum VariableType
{
    /// <summary>A change to this value raises the save warning.</summary>
    Conflict = 0,
    Normal = 1,
}

/// <summary>Marks a public field or parameterless method of a configuration asset for the on-device configurator.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false)]
public sealed class GUISerializableAttribute(VariableType conflictingVariable) : Attribute
{
    public VariableType ConflictingVariable { get; } = conflictingVariable;
}
