/*
 * Builds the campaign engine for a test and wires it to fakes that record what it sends, shows,
 * logs and announces. A test calls Knock or Run, answers the requests kept in Rest, and then reads
 * the recorded lists. The engine is a static singleton, so only the newest rig's engine is
 * current, and disposing the rig forgets it.
 */
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.WebView;

namespace Lunaria.Services.Tests.Campaigns;

/// <summary>The engine with recording fakes for every collaborator; forgotten again when the test ends.</summary>
public sealed class CampaignRig : IDisposable
{
    public CampaignRig(ICampaignManagerWebView? webView = null, IWebViewClient? webViewClient = null, ICampaignManagerGameSettingsProvider? gameSettings = null,
        ICampaignManagerCommandProcessor? commandProcessor = null, ICampaignManagerStore? store = null, bool initialize = true)
    {
        // Instance returns an existing engine unchanged and ignores its arguments, so without this
        // the new fakes would never be used.
        CampaignManager.ForgetInstance();
        WebView = webView ?? new FakeWebViewHost();
        Engine = (CampaignManager)CampaignManager.Instance(Provider, Rest, webViewClient ?? new FakeWebViewClient(), WebView, gameSettings ?? new TestGameSettings(),
            Host, Host, Host, new CampaignManagerGenericExtensions(), Host, commandProcessor ?? Commands, new CampaignLogger(Log), store ?? Store);
        if (initialize) Engine.Initialize("tok/en+1");
    }

    public const string Token = "tok/en+1";

    public TestProvider Provider { get; } = new();

    public FakeRestClient Rest { get; } = new();

    public ICampaignManagerWebView WebView { get; }

    /// <summary>
    /// Works only with the default web view; the cast throws if the test passed another kind.
    /// </summary>
    public FakeWebViewHost FakeHost => (FakeWebViewHost)WebView;

    public RecordingHost Host { get; } = new();

    public RecordingCommandProcessor Commands { get; } = new();

    public FakeStore Store { get; } = new();

    public RecordingLogHandler Log { get; } = new();

    public CampaignManager Engine { get; }

    /// <summary>How each knock ended, in order.</summary>
    public List<string> Completions { get; } = [];

    public void Knock(string point, Dictionary<string, object?>? clientData = null, Dictionary<string, object?>? metaData = null) =>
        Engine.KnockDecisionPoint(point, handled => Completions.Add(point + " " + handled), clientData, metaData);

    /// <summary>Knocks and answers the campaign request with the text.</summary>
    public void Run(string point, string answer, Dictionary<string, object?>? metaData = null)
    {
        // The knock must really send a request. If it is refused or queued, Rest.Last is an
        // earlier request, and that one would get the answer.
        Knock(point, null, metaData);
        Rest.Last.Answer(true, answer);
    }

    /// <summary>The posts sent, as "POST path?decision=N".</summary>
    public IEnumerable<string> Posts => Rest.Sent.Where(s => s.StartsWith("POST", StringComparison.Ordinal));

    public void Dispose() => CampaignManager.ForgetInstance();
}
