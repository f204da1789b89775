using Loopline.Engine;
using Loopline.Engine.Reactive;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>The frame provider of a widget's loop (ticked in the Bus phase); R3's default when the loop has none installed.</summary>
internal static class UIFrames
{
    public static FrameProvider ProviderFor(Component component) => ProviderFor(component.Loop);

    public static FrameProvider ProviderFor(GameLoop loop) =>
        loop.Services.Get<LoopReactive>()?.Frame ?? ObservableSystem.DefaultFrameProvider;
}
