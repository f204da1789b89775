namespace QJExtensions.AttributeDrawers;

/// <summary>Marks a reference field for the authoring tools; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ExpandRefAttribute : Attribute
{
}
