using OrmundLib.IOC;
using OrmundLib.IOC.Injection;

namespace Velmora.SDK.Services.Analytics;

/// <summary>The app analytics service: where nothing binds it, the container serves <see cref="AnalyticsNullService"/>.</summary>
[Service(typeof(AnalyticsNullService))]
public interface IAnalyticsService : IService
{
    void LogAppPause(bool pause);

    void LogAppExit();
}

/// <summary>The do-nothing analytics service.</summary>
public class AnalyticsNullService : IAnalyticsService
{
    public void LogAppPause(bool pause)
    {
    }

    public void LogAppExit()
    {
    }
}
