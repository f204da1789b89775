namespace QJExtensions.AutoGUI;

/// <summary>What a booster button shows.</summary>
public enum BoosterState
{
    Active = 0,
    Inactive = 1,
    Locked = 2,
}
