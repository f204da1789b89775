using Loopline.Engine.Container;
using Loopline.Engine.Content;

namespace Loopline.Game.Analytics;

/// <summary>The desktop's analytics services: one log in the persistent data folder behind all three.</summary>
public static class AnalyticsStandIns
{
    /// <summary>Binds the log and the three services, each unless a test bound its own.</summary>
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<AnalyticsLog>())
        {
            var folders = container.Loop?.Services.Get<AppFolders>();
            // disposed with the container, which closes its file
            container.Bind<AnalyticsLog, IDisposable>().FromInstance(new AnalyticsLog(folders?.PersistentPath(AnalyticsLog.FileName)));
        }
        if (!container.HasBinding<PublisherAnalytics>())
        {
            container.Bind<PublisherAnalytics>().AsSingle();
        }
        if (!container.HasBinding<ProgressionAnalytics>())
        {
            container.Bind<ProgressionAnalytics>().AsSingle();
        }
        if (!container.HasBinding<EventLogger>())
        {
            container.Bind<EventLogger>().AsSingle();
        }
        if (!container.HasBinding<Ads.AdMediation>())
        {
            container.BindInstance(new Ads.AdMediation());
        }
    }
}
