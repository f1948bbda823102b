using Longshot.Engine;

namespace Longshot.Platform.Analytics;

public static class AnalyticsWorld
{
    /// <summary>The world's analytics service; a world without one gets an in-memory service on first use.</summary>
    public static AnalyticsService Analytics(this GameWorld world)
    {
        var service = world.GetService<AnalyticsService>();
        if (service is null)
        {
            service = new AnalyticsService(null, world.Log.Write);
            world.SetService(service);
        }
        return service;
    }
}
