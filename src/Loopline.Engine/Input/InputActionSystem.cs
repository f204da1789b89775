/*
 * Keeps the list of descriptions attached to a loop and updates them in its Input phase. They
 * enter and leave through Attach and Dispose of InputActionAsset, so callers need not use Add or
 * Remove directly.
 */
namespace Loopline.Engine.Input;

/// <summary>Feeds the attached action descriptions from the loop's input device, first thing each frame.</summary>
public sealed class InputActionSystem : ILoopSystem
{
    private readonly List<InputActionAsset> assets = [];

    public static InputActionSystem Of(GameLoop loop)
    {
        var system = loop.Services.Get<InputActionSystem>();
        if (system is null)
        {
            system = new InputActionSystem();
            loop.Services.Set(system);
            loop.AddSystem(LoopPhase.Input, system);
        }
        return system;
    }

    public void Run(GameLoop loop)
    {
        if (assets.Count == 0)
        {
            return;
        }
        var device = InputDevice.Of(loop);
        // Updating runs listeners, which may attach or dispose a description; a foreach would
        // throw when the list changes.
        for (var i = 0; i < assets.Count; i++)
        {
            assets[i].Update(device);
        }
    }

    internal void Add(InputActionAsset asset)
    {
        if (!assets.Contains(asset))
        {
            assets.Add(asset);
        }
    }

    internal void Remove(InputActionAsset asset) => assets.Remove(asset);
}
