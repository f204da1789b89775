using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI.Modules.Helpers;

/// <summary>The two looks of a booster button's icon.</summary>
public sealed class BoosterButtonSprites
{
    public UiSprite? Active { get; set; }

    public UiSprite? Inactive { get; set; }
}
