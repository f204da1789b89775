using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>Keeps its object active only when the game runs on iOS (never on the desktop).</summary>
public sealed class EnableIfiOS : Component
{
    protected override void OnEnable() => GameObject.SetActive(Loop.Services.Platform == RuntimePlatform.IPhonePlayer);
}
