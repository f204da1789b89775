using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;

namespace Loopline.Engine;

/// <summary>The engine services every run of the game has, installed in one call by the program and by whole-game tests.</summary>
public static class EngineSetup
{
    /// <summary>
    /// Installs content (folders, JSON loader, preferences, templates), R3 on the loop, the input
    /// device and the render world. <paramref name="makeReactiveDefault"/> makes the loop's
    /// providers R3's defaults (the program does; tests that run loops side by side should not).
    /// </summary>
    public static EngineContent Install(GameLoop loop, AppFolders? folders = null, bool makeReactiveDefault = true)
    {
        var content = EngineContent.Install(loop, folders);
        LoopReactive.Install(loop, makeReactiveDefault);
        InputDevice.Of(loop);
        RenderWorld.Of(loop);
        return content;
    }
}
