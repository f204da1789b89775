using Loopline.Engine.Container;
using Loopline.Engine.Content;

namespace Loopline.Game.Ads;

/// <summary>The desktop's ads: the simulator with the content folder's settings, unless a test bound its own.</summary>
public static class AdsStandIns
{
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<AdsSimulatorSettings>())
        {
            var folders = container.Loop?.Services.Get<AppFolders>();
            container.BindInstance(folders is null ? new AdsSimulatorSettings() : AdsSimulatorSettings.Load(folders.ContentFolder));
        }
        if (!container.HasBinding<AdsSimulator>())
        {
            container.BindInterfacesAndSelfTo<AdsSimulator>().AsSingle();
        }
    }
}
