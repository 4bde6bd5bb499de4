/*
 * Drives the campaign viewer over a recording web view: each test opens an HTML offer, plays the
 * page's side by sending messages, and checks the scripts, posts, completions and log lines that
 * follow. The usual path is Open, then loadFinished, which makes the viewer evaluate the carousel
 * build, then a success report for that zone, then a host step that lets the waiting show run and
 * be reported in turn. Page, rig and the helpers for these steps come from the base class, and a
 * show gets no further while one of them is missing.
 */
using Lunaria.Platform.Scenes;
using Ormund.SDK.Campaign;

namespace Lunaria.Services.Tests.Campaigns;

[Collection(GlobalStateCollection.Name)]
public sealed class CampaignViewerTests : ViewerTest
{
    /// <summary>
    /// The offer's path template with bar and android filled in; the token is expected
    /// percent-escaped, %2F for a slash and %2B for a plus.
    /// </summary>
    private const string OfferUrl = "https://games.example:8443/offers/bar/android/coins.html?ormundToken=tok%2Fen%2B1";

    [Fact]
    public void Opening_binds_the_web_view_on_its_own_object_loads_the_page_hidden_and_shows_it_for_the_root()
    {
        Open();

        // The whole call list is compared, so an extra call or another order fails too. Scripts
        // stay empty because the page hasn't reported loadFinished.
        Assert.Equal(["init Viewer", "full screen True", "load https://static.test/pro/html5/campaigns/mobile.html?_=z36", "hide", "show"], Page.Calls);
        Assert.Equal("Viewer/Viewer", Page.BoundObject!.Path);
        Assert.Empty(Page.Scripts);
        Assert.Contains("CampaignsVerbose: Init popup campaign webview.", Rig.Log.Lines);
    }

    [Fact]
    public void The_offer_is_built_shown_decided_and_the_viewer_is_gone_with_the_campaign()
    {
        Open(new() { ["klvToken"] = "klv-secret" });
        Page.Send("loadFinished");
        // Single also proves that the build was evaluated exactly once.
        var build = Page.Scripts.Single(s => s.StartsWith("mobileEval", StringComparison.Ordinal));
        // The payloads are compared as Base64, so even the blanks in this JSON count: the nodes
        // are written with them, the metadata without.
        var nodes = CampaignWebViewUtils.Base64("[{\"id\": 10, \"url\": \"" + OfferUrl + "\"}]");
        var meta = CampaignWebViewUtils.Base64("{\"klvToken\":\"klv-secret\"}");
        var zone = Page.ZoneOf("GenerateCarouselCampaigns");
        // The zone ends in a fresh GUID, so its name can't be known beforehand and is read back
        // from the page.
        Assert.Matches("^GenerateCarouselCampaigns[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", zone);
        Assert.Equal("mobileEval(function () {  var campaignDataBase64 = \"" + nodes + "\"; var metaDataBase64 = \"" + meta
            + "\"; carousel.clean(); mobileCarouselBuild(campaignDataBase64, metaDataBase64); }, \"" + zone + "\")", build);
        Assert.Contains("Campaigns: [Webview] Carousel campaigns:  var campaignDataBase64 = \"***\"; var metaDataBase64 = \"***\"; carousel.clean(); mobileCarouselBuild(campaignDataBase64, metaDataBase64);", Rig.Log.Lines);

        Page.Report("GenerateCarouselCampaigns");
        Assert.True(Viewer.IsCarouselReady);
        Assert.Contains("[Webview] Carousel run JS result (initialized): True", ConsoleLines);
        // Being ready doesn't run the show by itself; the waiting show goes on in the next frame.
        Host.Step();
        Assert.Equal("mobileEval(function () {  carousel.show(10); }, \"" + Page.ZoneOf("ShowActionDecision") + "\")", Page.Scripts[^1]);
        Page.Report("ShowActionDecision");
        Assert.Equal(["POST /campaign/bar/android/show/10"], Rig.Posts);

        // Decision 0 accepts node 10, which leads to its ACCEPT child, the command node 11, and
        // that is posted as an action of its own.
        SendAction(10, ActionResponse(0, "{\"decision\": 0}"));
        Rig.Rest.AnswerAll();

        Assert.Equal(["POST /campaign/bar/android/show/10", "POST /campaign/bar/android/action/10?decision=0", "POST /campaign/bar/android/action/11?decision=0"], Rig.Posts);
        Assert.Equal(["coin_offer True"], Rig.Completions);
        // One pull for each message handled: loadFinished, two evaluation reports and the action.
        Assert.Equal(4, Pulls);
        Assert.Contains("Campaigns: :PopupWebview: Cleaning up", Rig.Log.Lines);
        Assert.Null(ViewerHost.CurrentViewer);
        Host.Step();
        Assert.Null(SceneManager.Find("Viewer"));
        // Sorted before comparing, so the order in which the two events were raised is not fixed
        // here.
        Assert.Equal(["CAMPAIGN_CAROUSEL_LOADED 5 10 coin_offer", "CAMPAIGN_SHOW_ACTION 5 10 coin_offer"], Rig.Host.Heard.Where(h => h.StartsWith("CAMPAIGN_C", StringComparison.Ordinal) || h.StartsWith("CAMPAIGN_S", StringComparison.Ordinal)).Order());
        // The token is looked for raw and escaped, and the payloads both encoded and as plain
        // metadata, since any of these forms would give the value away in a log.
        foreach (var secret in new[] { CampaignRig.Token, "tok%2Fen", nodes, meta, "klv-secret" }) Assert.DoesNotContain(secret, Rig.Log.All);
        Assert.Empty(ConsoleErrors);
    }

    /// <summary>
    /// The limit is five seconds from opening. At 4.9 s nothing has completed yet; the further 0.2
    /// s passes 5 s, so the null row fails, while a carousel ready at 4.8 s is shown within that
    /// same 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(4.8, true)]
    [InlineData(null, false)]
    public void A_show_waits_for_the_carousel_and_fails_the_campaign_when_it_is_not_ready_within_five_seconds(double? readyAt, bool shown)
    {
        Open();
        Host.RunFor(readyAt ?? 4.9);
        Assert.Empty(Rig.Completions);
        if (readyAt is not null) MakeReady();
        Host.RunFor(0.2);

        Assert.Equal(shown, Page.Scripts.Any(s => s.Contains("carousel.show(10);", StringComparison.Ordinal)));
        Assert.Equal(shown ? [] : ["coin_offer False"], Rig.Completions);
    }

    [Fact]
    public void Without_a_browser_engine_the_scripts_are_refused_and_the_show_guard_fails_the_campaign()
    {
        Page.Initialized = false;
        Open();
        Page.Send("loadFinished");
        var refused = Assert.Single(Rig.Log.Errors);
        Assert.Matches("^WebView: Failed to run javascript for zone 'GenerateCarouselCampaigns[-0-9a-f]{36}'. WidgetWebView not initialized$", refused);
        // No page result can arrive for a refused script, so its callback stays registered.
        Assert.Single(Viewer.JavascriptEvalCallbacks);

        Host.RunFor(5.1);
        Assert.Equal(["coin_offer False"], Rig.Completions);
    }

    /// <summary>
    /// Each row is a message the viewer can't process to its end: the first has no type, the second
    /// an id that is not a number, the last an evaluation report lacking the message field that a
    /// complete one carries.
    /// </summary>
    public static TheoryData<Dictionary<string, string>> Malformed => new()
    {
        new() { ["idActionDecision"] = "10" },
        new() { ["type"] = "action", ["idActionDecision"] = "ten", ["response"] = "{}" },
        new() { ["type"] = "action", ["response"] = "not json" },
        new() { ["type"] = "action", ["response"] = "{\"type\": \"0\"}" },
        new() { ["type"] = "action", ["response"] = "{\"type\": 0, \"data\": {\"decision\": \"yes\"}}" },
        new() { ["type"] = "action", ["response"] = "{\"type\": 1, \"data\": {\"pack_data\": {\"pack\": {\"idCurrencyPack\": \"7\"}}}}" },
        new() { ["type"] = "eval", ["status"] = "OK", ["zoneId"] = "z" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_page_message_is_an_error_line_and_the_next_message_is_still_pulled_and_handled(Dictionary<string, string> message)
    {
        Open();
        Page.Send(message);

        Assert.StartsWith("Campaigns: Exception occured while processing message from webview: ", Assert.Single(Rig.Log.Errors));
        // The pull goes out although processing threw; without it the page would not be asked for
        // its next message.
        Assert.Equal(1, Pulls);
        Page.Send("ready");
        Assert.True(Viewer.IsCarouselReady);
        Assert.Equal(2, Pulls);
        Assert.DoesNotContain(Rig.Posts, p => p.Contains("action", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null decision means no action post. Decisions that are unknown or absent are posted as 3,
    /// and fractions are cut, not rounded: type 0.9 counts as 0 and decision 1.7 as 1.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": 9, \"data\": {\"decision\": 0}}", null)]
    [InlineData("{\"type\": null}", null)]
    [InlineData("{\"type\": 0, \"data\": {\"decision\": 7}}", "3")]
    [InlineData("{\"type\": 0, \"data\": null}", "3")]
    [InlineData("{\"type\": 0.9, \"data\": {\"decision\": 1.7}}", "1")]
    public void Unknown_message_types_do_nothing_and_unknown_decisions_reach_the_engine_as_UNDEFINED(string response, string? decision)
    {
        OpenAndShow();
        var pulled = Pulls;
        SendAction(10, response);

        Assert.Empty(Rig.Log.Errors);
        Assert.Equal(decision is null ? [] : ["POST /campaign/bar/android/action/10?decision=" + decision], Rig.Posts.Where(p => p.Contains("action", StringComparison.Ordinal)));
        Assert.Equal(pulled + 1, Pulls);
    }

    [Fact]
    public void A_carouselLoaded_message_is_only_logged_as_received_and_an_unknown_zone_is_said()
    {
        Open();
        var before = Rig.Log.Entries.Count;
        // The type says ready, but under the carouselLoaded name it neither marks the carousel
        // ready nor pulls the next message.
        Page.Send(new Dictionary<string, string> { ["type"] = "ready" }, "carouselLoaded");
        Assert.Equal(["Campaigns: Message received: scheme://carouselLoaded?type=ready"], Rig.Log.Lines.Skip(before));
        Assert.False(Viewer.IsCarouselReady);
        Assert.Equal(0, Pulls);

        Page.Send("eval", ("status", "OK"), ("message", ""), ("zoneId", "nowhere"));
        Assert.Contains("Campaigns: ProcessEvalMessage no callback on zone nowhere", Rig.Log.Lines);
        Assert.Empty(Rig.Completions);
    }

    [Fact]
    public void A_show_the_page_reports_failed_rejects_the_node_and_fails_the_campaign()
    {
        Open();
        MakeReady();
        Host.Step();
        // The failed show posts decision 1 for the node and no show post.
        Page.Report("ShowActionDecision", "ERROR");

        Assert.Contains("Campaigns: ProcessEvalMessage status: False", Rig.Log.Lines);
        Assert.Equal(["POST /campaign/bar/android/action/10?decision=1"], Rig.Posts);
        Assert.Equal(["coin_offer False"], Rig.Completions);
    }

    [Fact]
    public void An_evaluation_that_throws_completes_its_zone_false_and_fails_the_campaign()
    {
        Open();
        // Set before loadFinished so that the build script is the one that throws; the campaign
        // then fails at once instead of waiting out the five seconds.
        Page.EvaluationFailure = new InvalidOperationException("the page is gone");
        Page.Send("loadFinished");

        Assert.Matches("^WebView: Failed to run javascript for zone GenerateCarouselCampaigns[-0-9a-f]{36}: the page is gone$", Rig.Log.Errors.First());
        Assert.Equal(["coin_offer False"], Rig.Completions);
        Assert.Contains("[Webview] Carousel run JS result (initialized): False", ConsoleLines);
    }

    [Fact]
    public void The_page_closing_fails_the_campaign_and_the_player_closing_ends_it_with_the_viewer_destroyed_once()
    {
        OpenAndShow();
        Page.Send("close");
        Assert.Equal(["coin_offer False"], Rig.Completions);

        // The same rig is used again, so Completions holds both endings: False for the page's own
        // close, True for the player's.
        Open();
        Assert.True(Page.RequestClose());
        Assert.Contains("CampaignsVerbose: :PopupWebview: Close", Rig.Log.Lines);
        Assert.Equal(["coin_offer False", "coin_offer True"], Rig.Completions);
        Host.Step();
        Assert.Null(SceneManager.Find("Viewer"));
        Assert.Empty(ConsoleErrors);
    }

    [Fact]
    public void A_knock_without_metadata_builds_the_carousel_from_the_nodes_alone()
    {
        Open();
        Page.Send("loadFinished");
        var build = Page.Scripts.Single(s => s.StartsWith("mobileEval", StringComparison.Ordinal));
        // Both the variable and the second argument are left out, rather than passed empty.
        Assert.DoesNotContain("metaDataBase64", build);
        Assert.Contains("carousel.clean(); mobileCarouselBuild(campaignDataBase64); }", build);
    }

    [Fact]
    public void Messages_through_another_web_view_are_ignored()
    {
        Open();
        var before = Rig.Log.Entries.Count;
        Page.Send(new Dictionary<string, string> { ["type"] = "ready" }, client: new FakeWebViewClient());
        // An unchanged count shows that the message is not even logged, unlike one with an unknown
        // name from the right client.
        Assert.Equal(before, Rig.Log.Entries.Count);
        Assert.False(Viewer.IsCarouselReady);
    }

    [Fact]
    public void A_LOAD_FRAME_message_is_only_an_analytics_event()
    {
        OpenAndShow();
        // Type 3 raises the event only; the show post from opening remains the single post.
        SendAction(10, ActionResponse(3, "{}"));
        Assert.Contains("CAMPAIGN_LOADED_ACTION 5 10 coin_offer", Rig.Host.Heard);
        Assert.Equal(["POST /campaign/bar/android/show/10"], Rig.Posts);
    }
}
