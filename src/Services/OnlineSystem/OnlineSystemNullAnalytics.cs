namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>The parameter of the null back-end: it holds nothing.</summary>
public class OnlineSystemNullAnalyticsParameter : IOnlineSystemAnalyticsParameter
{
}

/// <summary>
/// The analytics back-end that sends nothing: every parameter is one shared empty parameter and an event that reaches
/// it is only mentioned in a warning.
/// </summary>
public class OnlineSystemNullAnalytics : OnlineSystemAnalytics
{
    private readonly OnlineSystemNullAnalyticsParameter fakeParam;

    public OnlineSystemNullAnalytics()
    {
        fakeParam = new OnlineSystemNullAnalyticsParameter();
    }

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop) => fakeParam;

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue) => fakeParam;

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue) => fakeParam;

    protected override void LogEventImpl(string name, IOnlineSystemAnalyticsParameter[] parameters) =>
        OnlineSystemLogger.Analytics.Warning()("LogEvent {0} has been mocked", name);
}
