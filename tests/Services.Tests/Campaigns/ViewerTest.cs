using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Ormund.SDK.Campaign;
using static Lunaria.Services.Tests.Campaigns.Answers;

namespace Lunaria.Services.Tests.Campaigns;

/// <summary>
/// The engine with the real web view host and viewer over a recording web view, in a headless world on the manual
/// clock: an HTML offer (node 10) whose ACCEPT child is a plain command (node 11).
/// </summary>
public abstract class ViewerTest : EngineWorldTest, IDisposable
{
    public static readonly string Offer = Campaign(Node(10, 100, "/offers/{gameName}/{environment}/coins.html", "\"ACCEPT\": " + Node(11, 101)), Html(100), Command(101));

    private readonly List<ConsoleEntry> _console = [];

    protected ViewerTest()
    {
        SceneManager.Register("Main", _ => { });
        Host.World.Scenes.LoadNow("Main");
        Rig = new CampaignRig(new CampaignManagerGenericWebView(), Page);
        PlatformConsole.LineWritten += OnLine;
    }

    protected FakeWebViewClient Page { get; } = new();

    protected CampaignRig Rig { get; }

    protected CampaignManagerGenericWebView ViewerHost => (CampaignManagerGenericWebView)Rig.WebView;

    protected Viewer Viewer => ViewerHost.CurrentViewer ?? throw new InvalidOperationException("no viewer is open");

    /// <summary>The console's error lines written by this test's thread.</summary>
    protected IEnumerable<string> ConsoleErrors => _console.Where(e => e.Kind == ConsoleKind.Error).Select(e => e.Message);

    protected IEnumerable<string> ConsoleLines => _console.Select(e => e.Message);

    protected int Pulls => Page.Scripts.Count(s => s == "askForNextMessage();");

    /// <summary>Knocks "coin_offer" and answers with the offer: the viewer opens and asks to show node 10.</summary>
    protected void Open(Dictionary<string, object?>? metaData = null) => Rig.Run("coin_offer", Offer, metaData);

    /// <summary>The page loads and reports the carousel built.</summary>
    protected void MakeReady()
    {
        Page.Send("loadFinished");
        Page.Report("GenerateCarouselCampaigns");
    }

    /// <summary>Opens, makes the carousel ready and lets the show run: node 10 is in front.</summary>
    protected void OpenAndShow(Dictionary<string, object?>? metaData = null)
    {
        Open(metaData);
        MakeReady();
        Host.Step();
        Page.Report("ShowActionDecision");
    }

    protected static string ActionResponse(int type, string data) => "{\"type\": " + type + ", \"data\": " + data + "}";

    protected void SendAction(int id, string response) => Page.Send("action", ("idActionDecision", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("response", response));

    private void OnLine(ConsoleEntry entry)
    {
        if (entry.ThreadId == Environment.CurrentManagedThreadId) _console.Add(entry);
    }

    public new void Dispose()
    {
        PlatformConsole.LineWritten -= OnLine;
        Rig.Dispose();
        base.Dispose();
    }
}
