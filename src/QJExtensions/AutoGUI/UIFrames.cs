using Loopline.Engine;
using R3;

namespace QJExtensions.AutoGUI;

/// <summary>The frame provider the loop of a widget ticks; the library default when none is set on the loop.</summary>
internal static class UIFrames
{
    public static FrameProvider ProviderFor(Component component) => ProviderFor(component.Loop);

    public static FrameProvider ProviderFor(GameLoop loop) =>
        loop.Services.Get<FrameProvider>() ?? ObservableSystem.DefaultFrameProvider;
}
