using OrmundLib.IOC.Injection;

namespace Ormund.SDK.Services.OnlineSystem.Analytics.Filters;

/// <summary>The analytics filter service that filters nothing.</summary>
public class OnlineSystemAnalyticsFilterNullService : IService
{
}

public class AnalyticsFilter
{
}

public class AnalyticsEventFilter : AnalyticsFilter
{
}

public class AnalyticsParamFilter : AnalyticsFilter
{
}
