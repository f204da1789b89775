namespace Loopline.Game.Utility;

/// <summary>Marks a flag field of an authored asset with the value it is expected to hold in a build.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ConfirmBoolOnBuildAttribute(bool expectedValue) : Attribute
{
    public bool ExpectedValue { get; } = expectedValue;
}
