/*
 * Drives the campaign engine through a CampaignRig, whose REST client, web view host, command
 * processor and log are recording fakes, and checks what comes out: request lines, log lines, host
 * events and completions. A test knocks a decision point, answers the recorded request by hand,
 * and then moves the walk through the node tree with show callbacks, native command callbacks or
 * DecisionWasMade. Because the test gives these answers itself, the order of its calls is the
 * order being tested. The engine is a static instance, so the class belongs to the global state
 * collection, and a rig forgets that instance when it is built and disposed.
 */
using Lunaria.Platform.Diagnostics;
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.Campaign.Exceptions;
using static Lunaria.Services.Tests.Campaigns.Answers;

namespace Lunaria.Services.Tests.Campaigns;

[Collection(GlobalStateCollection.Name)]
public sealed class CampaignManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object per test, so engine, fakes and log start empty each
    /// time. A test that needs other collaborators builds a second rig, which replaces this one's
    /// static engine.
    /// </summary>
    private readonly CampaignRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The smallest playable campaign: node 1 refers to action 100, a command, and has no children,
    /// so the walk ends after one decision.
    /// </summary>
    private static readonly string CommandRoot = Campaign(Node(1, 100), Command(100));

    [Fact]
    public void Instance_needs_a_provider_and_later_calls_return_the_first_engine_unchanged()
    {
        // Building _rig has already created an instance, so it must be forgotten before the
        // behaviour of a first call can be seen.
        CampaignManager.ForgetInstance();
        var missing = Assert.Throws<NotImplementedException>(() => CampaignManager.Instance(null));
        Assert.Equal("ICampaignManagerSettingsProvider implementation has not been provided", missing.Message);
        // The failed call must not leave an instance behind, or the next call would return it
        // instead of building one from its own provider.
        Assert.Null(CampaignManager.instance);

        var first = CampaignManager.Instance(new TestProvider("http://a.example"));
        // The second call passes a different provider and REST client. Both are ignored, which the
        // unchanged host a.example in the next check confirms for the provider.
        Assert.Same(first, CampaignManager.Instance(new TestProvider("http://b.example"), new FakeRestClient()));
        Assert.Equal("http://a.example", ((CampaignManager)first).Settings.GetGameHost());
        Assert.Equal("The token provided is null", Assert.Throws<InvalidToken>(() => first.Initialize(null)).Message);
    }

    [Fact]
    public void A_knock_before_Initialize_is_an_error_line_and_nothing_else()
    {
        using var rig = new CampaignRig(initialize: false);
        rig.Knock("coin_offer");

        // Log.Lines holds the error lines too, so they are taken out here and checked on their own
        // below.
        Assert.Equal(["Campaigns: (coin_offer) Trying to knock decision point."], rig.Log.Lines.Except(rig.Log.Errors));
        Assert.Equal(["Campaigns: The campaign system is not initialized"], rig.Log.Errors);
        Assert.Empty(rig.Rest.Calls);
        Assert.Empty(rig.Completions);
    }

    [Fact]
    public void A_plain_command_campaign_writes_its_lines_posts_its_decision_and_completes_true()
    {
        // The double 7.0 must be written as 7 in the JSON, without a decimal part.
        _rig.Knock("level up", new() { ["level"] = 7.0 });
        var knock = _rig.Rest.Last;
        // The fake prints the parameters as they were handed over, so the space and the JSON stay
        // unescaped here. CampaignRestClientTests checks the percent-encoded form on the wire.
        Assert.Equal("GET /campaign/bar/android?decisionPoint=level up&clientData={\"level\":7}", knock.ToString());
        Assert.Same(_rig.Provider.Headers, knock.Headers);
        knock.Answer(true, CommandRoot);
        // The command node is accepted without any callback, so the only thing left to answer is
        // the decision post. Its text, "posted", turns up in the log below.
        _rig.Rest.AnswerAll("posted");

        // The whole list is compared, so an extra line, a missing line or a changed order fails
        // the test. "Ending campaign" has to come after the post was answered.
        Assert.Equal(
        [
            "Campaigns: Campaign system initialized",
            "Campaigns: (level up) Trying to knock decision point.",
            "CampaignsVerbose: Knocking with clientData: {\"level\":7}",
            "CampaignsVerbose: Received campaign data for decisionPoint level up: " + CommandRoot,
            "CampaignsVerbose: Starting campaign",
            "Campaigns: Processing new decisionPoint. Id: 1, Type: COMMAND.",
            "Campaigns: Decision was made. Id: 1, Type: ACCEPT.",
            "Campaigns: Post campaign success: posted",
            "Campaigns: Ending campaign.",
        ], _rig.Log.Lines);
        // In these tests decision=0 is ACCEPT and decision=1 is REJECT.
        Assert.Equal(["POST /campaign/bar/android/action/1?decision=0"], _rig.Posts);
        Assert.Equal(["level up True"], _rig.Completions);
        Assert.Equal(["focus", "started", "CAMPAIGN_KNOCK_START level up", "CAMPAIGN_KNOCK_RECEIVED level up", "return focus", "ended"], _rig.Host.Heard);
        // No node here needs a page, so the web view is not opened, yet the host is still cleaned
        // up once at the end.
        Assert.Empty(_rig.FakeHost.Opened);
        Assert.Equal(1, _rig.FakeHost.CleanUps);
        Assert.DoesNotContain(CampaignRig.Token, _rig.Log.All);
    }

    [Fact]
    public void Knocks_while_busy_queue_once_per_other_point_and_the_queue_resumes_after_the_end()
    {
        // This request stays unanswered, which keeps the engine busy. The first "b" is queued, the
        // second is dropped as already queued, and the last "a" is dropped because that point is
        // the one being knocked.
        _rig.Knock("a");
        _rig.Knock("b");
        _rig.Knock("b");
        _rig.Knock("a");
        Assert.Contains("Campaigns: (b) There seems to be an active campaign. Already knocking? True.", _rig.Log.Lines);
        Assert.Single(_rig.Log.Lines, "Campaigns: (b) Enqueued.");
        Assert.DoesNotContain("Campaigns: (a) Enqueued.", _rig.Log.Lines);
        Assert.Equal(["b"], _rig.Engine.QueuedDecisions.Select(k => k.DecisionPoint));

        // An empty object is a valid answer that holds no campaign. This single call ends "a" as
        // not handled, raises its fallback, and takes "b" from the queue and sends it.
        _rig.Rest.Last.Answer(true, "{}");

        Assert.Contains("Campaigns: DecisionPoint a came empty.", _rig.Log.Lines);
        Assert.Equal(["a False"], _rig.Completions);
        Assert.Equal("GET /campaign/bar/android?decisionPoint=b", _rig.Rest.Last.ToString());
        Assert.Empty(_rig.Engine.QueuedDecisions);
        Assert.Equal(["fallback a 0"], _rig.Host.Heard.Where(h => h.StartsWith("fallback", StringComparison.Ordinal)));
        // The "ended" event is held back while the queue still has a knock to serve.
        Assert.DoesNotContain("ended", _rig.Host.Heard);
    }

    [Fact]
    public void A_failed_request_is_an_error_line_and_ends_the_knock_false()
    {
        _rig.Knock("a");
        _rig.Rest.Last.Answer(false, "HTTP/1.1 500 Internal Server Error\nError: boom");

        Assert.Equal(["Campaigns: (a) Failed to request campaign. Error: HTTP/1.1 500 Internal Server Error\nError: boom"], _rig.Log.Errors);
        Assert.Equal(["a False"], _rig.Completions);
        // Only the last two events matter here: focus is given back before the end is announced.
        Assert.Equal(["return focus", "ended"], _rig.Host.Heard[^2..]);
    }

    /// <summary>
    /// Pairs each answer with the reason expected in the error line. Some rows are valid JSON with
    /// the wrong shape, such as "[1, 2]", which parses but is not an object. In the row with action
    /// 200, the bad node hangs under REJECT of a command node that would be accepted, so the walk
    /// would not reach it. The campaign is refused all the same, which shows that the whole tree is
    /// checked before anything is played.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not json", "the answer is not a JSON object." },
        { "[1, 2]", "the answer is not a JSON object." },
        { "{\"actions\": []}", "it has no \"tree\" object." },
        { "{\"tree\": 5, \"actions\": []}", "it has no \"tree\" object." },
        { Campaign(Node(1, 100, null, "\"ACCEPT\": 3"), Command(100)), "the ACCEPT child of the node 1 is not an object." },
        { Campaign(Node(1, 100, null, "\"REJECT\": " + Node(2, 200)), Command(100)), "the node 2 refers to the action 200, which is not in \"actions\"." },
        { Campaign(Node(1, 100), Action(100, 0)), "the native action 100 has no \"actionCommand\"." },
        { Campaign(Node(1, 100), "{\"id\": \"100\"}"), "The value of \"id\" is not a number but String." },
        { Campaign(Node(1, 100), "null"), "The value of \"actions[0]\" is not an object but null." },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_answer_that_does_not_form_a_playable_tree_is_an_error_line_and_ends_the_knock_false(string answer, string reason)
    {
        _rig.Run("a", answer);

        Assert.Equal(["Campaigns: (a) The campaign data could not be read: " + reason], _rig.Log.Errors);
        Assert.Equal(["a False"], _rig.Completions);
        Assert.Empty(_rig.Posts);
        Assert.Null(_rig.Engine.RunningCampaign);
        Assert.False(_rig.Engine.AlreadyKnocking);
    }

    /// <summary>
    /// Each row gives the reported outcome, the decision posted and how many commands have run once
    /// the post is answered. Success gives decision 0 and one command; failure gives decision 1 and
    /// none.
    /// </summary>
    [Theory]
    [InlineData(true, "0", 1)]
    [InlineData(false, "1", 0)]
    public void A_native_outcome_is_posted_and_its_command_runs_after_the_answer_on_accept_only_before_the_walk_goes_to_the_ALL_child(bool success, string decision, int commandsRun)
    {
        _rig.Run("a", Campaign(Node(1, 100, null, "\"ALL\": " + Node(2, 200)), Native(100, "give"), Command(200)));
        // The fake keeps the callback instead of calling it, so node 1 stays undecided until the
        // test reports an outcome.
        var (name, done) = Assert.Single(_rig.Commands.Native);
        Assert.Equal("give", name);

        done(success);
        Assert.Equal(["POST /campaign/bar/android/action/1?decision=" + decision], _rig.Posts);
        // The post has been sent but not answered, and the command must wait for that answer.
        Assert.Empty(_rig.Commands.Commands);

        _rig.Rest.Last.Answer(true, "");
        // On failure the count stays 0 although node 2 has been accepted by now, so the command
        // counted on success belongs to node 1.
        Assert.Equal(commandsRun, _rig.Commands.Commands.Count);
        if (success) Assert.Equal(500.0, _rig.Commands.Commands[0].Content!["coins"]);
        Assert.Equal("POST /campaign/bar/android/action/2?decision=0", _rig.Posts.Last());
        Assert.Contains("Campaigns: Post campaign success: ", _rig.Log.Lines);
    }

    [Fact]
    public void The_empty_command_processor_reports_failure_so_the_native_node_is_rejected_and_the_campaign_ends()
    {
        using var rig = new CampaignRig(commandProcessor: new CampaignManagerEmptyCommandProcessor());
        rig.Run("a", Campaign(Node(1, 100), Native(100, "give")));
        rig.Rest.AnswerAll();

        // Node 1 has no REJECT child, so the walk ends after this post. The completion is still
        // True, because it tells that a campaign was played and not that its action succeeded.
        Assert.Equal(["POST /campaign/bar/android/action/1?decision=1"], rig.Posts);
        Assert.Equal(["a True"], rig.Completions);
        Assert.False(rig.Engine.AlreadyKnocking);
    }

    [Fact]
    public void An_HTML_campaign_opens_after_a_clean_up_shows_the_root_sends_the_show_notice_and_rejects_a_node_that_could_not_be_shown()
    {
        _rig.Run("a", Campaign(Node(1, 100, "/offers/x.html", "\"REJECT\": " + Node(2, 101, "/offers/y.html")), Html(100), Html(101)));

        Assert.Equal(1, _rig.FakeHost.CleanUps);
        Assert.Contains("Campaigns: Open campaign.", _rig.Log.Lines);
        Assert.Equal([1], _rig.FakeHost.Shows.Select(s => s.Node.Id));
        // Reporting the page as shown is what triggers the show notice. That post carries no
        // callback, so the walk does not depend on its answer.
        _rig.FakeHost.Shows[0].Done(true);
        Assert.Equal(["POST /campaign/bar/android/show/1"], _rig.Posts);
        Assert.Null(_rig.Rest.Last.Callback);

        _rig.Engine.DecisionWasMade(1, ActionDecisionType.REJECT, new());
        // A failed decision post is logged but does not stop the walk: Shows[1] below exists only
        // because node 2 was reached anyway.
        _rig.Rest.Last.Answer(false, "HTTP/1.1 404 Not Found");
        Assert.Equal(["Campaigns: Post campaign error: HTTP/1.1 404 Not Found"], _rig.Log.Errors);
        // Node 2 could not be shown, so it is rejected on its own and no show notice is posted for
        // it.
        _rig.FakeHost.Shows[1].Done(false);

        Assert.Equal(["POST /campaign/bar/android/show/1", "POST /campaign/bar/android/action/1?decision=1", "POST /campaign/bar/android/action/2?decision=1"], _rig.Posts);
    }

    [Fact]
    public void A_revisited_node_replays_its_stored_decision_without_being_shown_again_and_posts_it_again()
    {
        // The path is 1, 2 and then 1 again. Stored decisions are found by node id, so the inner
        // node 1 reuses the ACCEPT given to the outer one: it is posted a second time, but there
        // is no third show.
        var tree = Node(1, 100, "/o.html", "\"ACCEPT\": " + Node(2, 100, "/o.html", "\"ACCEPT\": " + Node(1, 100, "/o.html")));
        _rig.Run("a", Campaign(tree, Html(100)));
        foreach (var id in new[] { 1, 2 })
        {
            _rig.FakeHost.Shows[^1].Done(true);
            _rig.Engine.DecisionWasMade(id, ActionDecisionType.ACCEPT, new());
            _rig.Rest.AnswerAll();
        }

        Assert.Equal([1, 2], _rig.FakeHost.Shows.Select(s => s.Node.Id));
        Assert.Equal(
        [
            "POST /campaign/bar/android/show/1", "POST /campaign/bar/android/action/1?decision=0",
            "POST /campaign/bar/android/show/2", "POST /campaign/bar/android/action/2?decision=0",
            "POST /campaign/bar/android/action/1?decision=0",
        ], _rig.Posts);
        Assert.Equal(["a True"], _rig.Completions);
    }

    [Fact]
    public void A_decision_acts_once_and_one_for_a_later_node_waits_until_the_walk_reaches_it()
    {
        _rig.Run("a", Campaign(Node(1, 100, "/o.html", "\"ACCEPT\": " + Node(2, 100, "/o.html")), Html(100)));
        // The walk is still at node 1, so this decision is kept and nothing is posted yet.
        _rig.Engine.DecisionWasMade(2, ActionDecisionType.REJECT, new());
        Assert.Empty(_rig.Posts);

        _rig.Engine.DecisionWasMade(1, ActionDecisionType.ACCEPT, new());
        // Node 1 is already decided, so this contrary decision is ignored and only decision=0 goes
        // out.
        _rig.Engine.DecisionWasMade(1, ActionDecisionType.REJECT, new());
        Assert.Equal(["POST /campaign/bar/android/action/1?decision=0"], _rig.Posts);

        // The answer moves the walk to node 2, where the kept REJECT applies at once. The page of
        // node 2 is therefore not shown.
        _rig.Rest.Last.Answer(true, "");
        Assert.Equal([1], _rig.FakeHost.Shows.Select(s => s.Node.Id));
        Assert.Equal("POST /campaign/bar/android/action/2?decision=1", _rig.Posts.Last());
    }

    [Fact]
    public void A_decision_for_a_node_the_campaign_does_not_have_ends_it()
    {
        _rig.Run("a", Campaign(Node(1, 100, "/o.html"), Html(100)));
        // The tree has only node 1. An unknown id ends the campaign without a post, and the
        // completion still reports it as handled.
        _rig.Engine.DecisionWasMade(42, ActionDecisionType.ACCEPT, new());

        Assert.Equal(["a True"], _rig.Completions);
        Assert.Empty(_rig.Posts);
        Assert.Null(_rig.Engine.RunningCampaign);
    }

    [Fact]
    public void Answers_that_come_after_their_campaign_ended_drive_nothing_in_the_next_one()
    {
        var html = Campaign(Node(1, 100, "/o.html", "\"ACCEPT\": " + Node(2, 100, "/o.html")), Html(100));
        _rig.Run("a", html);
        // This callback and the post below are held back, so both are still open when campaign "a"
        // ends.
        var show = _rig.FakeHost.Shows[0].Done;
        _rig.Engine.DecisionWasMade(1, ActionDecisionType.ACCEPT, new());
        var post = _rig.Rest.Last;
        _rig.Engine.HTML5CampaignFailed();
        Assert.Equal(["a False"], _rig.Completions);

        // The second campaign uses the same tree, so its node ids match those of the first. A late
        // answer can't be told apart by node id alone.
        _rig.Run("b", html);
        var ends = _rig.Log.Lines.Count(l => l == "Campaigns: Ending campaign.");
        post.Answer(true, "late");
        show(false);

        Assert.Equal(ends, _rig.Log.Lines.Count(l => l == "Campaigns: Ending campaign."));
        // One show of node 1 per campaign. If the late post had been obeyed, node 2 would appear
        // here; if the late show(false) had been, node 1 of "b" would have been rejected and
        // posted.
        Assert.Equal([1, 1], _rig.FakeHost.Shows.Select(s => s.Node.Id));
        Assert.Equal(1, _rig.Engine.RunningCampaign!.CurrentDecision!.Id);
        Assert.Equal(["POST /campaign/bar/android/action/1?decision=0"], _rig.Posts);
    }

    [Fact]
    public void A_knock_made_from_inside_a_completion_is_served()
    {
        // The completion of "a" knocks "b" while the engine is still ending "a", and that knock
        // must not get lost. It does not record itself, so only "b" shows up in Completions.
        _rig.Engine.KnockDecisionPoint("a", _ => _rig.Knock("b"), null, null);
        _rig.Rest.Last.Answer(true, "{}");
        _rig.Rest.Last.Answer(true, CommandRoot);
        _rig.Rest.AnswerAll();

        Assert.Equal("GET /campaign/bar/android?decisionPoint=b", _rig.Rest.Calls[1].ToString());
        Assert.Equal(["b True"], _rig.Completions);
    }

    [Fact]
    public void Refused_none_and_consumed_unique_knocks_end_without_their_completion()
    {
        using var rig = new CampaignRig(gameSettings: new TestGameSettings().Unique("daily", 1));
        rig.Host.Filter = k => k.DecisionPoint != "banned";
        var before = rig.Log.Entries.Count;
        rig.Knock("banned");
        // A point refused by the host's filter leaves no trace, not even the usual "Trying to
        // knock" line.
        Assert.Equal(before, rig.Log.Entries.Count);

        rig.Knock("");
        Assert.Equal("Campaigns: Or instance null or NONE", rig.Log.Entries.Single(e => e.Type == ConsoleKind.Warning).Line);

        // An empty answer still uses up the one knock allowed for "daily", so the next one is
        // dropped without a log line, a request or a completion.
        rig.Run("daily", "{}");
        var lines = rig.Log.Entries.Count;
        rig.Knock("daily");

        Assert.Equal(lines, rig.Log.Entries.Count);
        Assert.Single(rig.Rest.Calls);
        Assert.Equal(["daily False"], rig.Completions);
    }

    [Fact]
    public void With_the_default_game_settings_and_events_every_knock_is_sent()
    {
        CampaignManager.ForgetInstance();
        var rest = new FakeRestClient();
        // The game settings and event arguments are left out, so the engine's defaults apply.
        // Unlike the unique point above, the same point can then be knocked three times, and each
        // knock becomes a request.
        var engine = CampaignManager.Instance(new TestProvider(), rest, new FakeWebViewClient(), new FakeWebViewHost());
        engine.Initialize("t");
        for (var i = 0; i < 3; i++)
        {
            engine.KnockDecisionPoint("daily", null, null, null);
            rest.Last.Answer(true, "{}");
        }
        Assert.Equal(3, rest.Calls.Count);
    }
}
