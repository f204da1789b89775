using Loopline.Engine;
using QJExtensions.Dictionary;

namespace Loopline.Game.Tutorial;

/// <summary>The tutorial screen's panels and arrows, by tutorial (authored on the screen's root).</summary>
public sealed class TutorialBoard : Component
{
    public SerializedDictionary<TutorialType, List<GameObject>> Panels { get; set; } = new();

    public SerializedDictionary<TutorialType, List<Transform>> Arrows { get; set; } = new();
}
