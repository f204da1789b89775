using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Input;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Core.Splines;

/// <summary>The tappable arrow of a split entry that the player switches by hand.</summary>
public sealed class SwitchArrow : Component, IClickable
{
    private GameplayConfiguration gameplayConfiguration = null!;
    private JunctionSwitch? splitEnter;

    /// <summary>The split entry this arrow switches; a junction of another kind is refused.</summary>
    public JunctionSwitch? SplitEnter
    {
        get => splitEnter;
        set
        {
            if (value is not null && value.Type != JunctionType.SplitEnter)
            {
                Log.Warning("Junction must be of JunctionType - SplitEnter");
                splitEnter = null;
                return;
            }
            splitEnter = value;
        }
    }

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration) => this.gameplayConfiguration = gameplayConfiguration;

    public void OnClick()
    {
        if ((gameplayConfiguration.Blockers.SwapDirectionType & SwapDirectionType.Manual) != 0 && GUIExtensions.IsAlive(splitEnter))
        {
            splitEnter!.SwapBridge();
        }
    }
}
