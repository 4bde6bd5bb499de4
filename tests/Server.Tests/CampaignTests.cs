/*
 * Exercises the campaign endpoints over HTTP against a test server. xUnit makes a new instance for
 * each test case, so InitializeAsync starts a fresh server in _t and DisposeAsync ends it, and no
 * events or scripts carry over between cases. Send and Knock issue requests as a client would,
 * while Events and Script use the server's test paths to read what was recorded and to plant
 * answers. A typical test sends a request, checks its status and body, and then reads the events
 * to see what the server stored. The helpers read _t on each call, so they follow the new server
 * after a restart.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Lunaria.Server.Game;
using Lunaria.Server.Http;

namespace Lunaria.Server.Tests;

/// <summary>The campaign server: knocks, show notices and decisions as the campaign client sends them, the
/// recorded events, the scripted answers and the carousel and offer pages.</summary>
public sealed class CampaignTests : IAsyncLifetime
{
    /// <summary>
    /// Relative to the client's base address, and fixed to one game and platform. Tests append a
    /// query for a knock, or /show/ or /action/ with a node id.
    /// </summary>
    private const string Base = "api/campaign/" + TestServer.Game + "/android";
    /// <summary>
    /// Set before the test body runs, and replaced by the restart test, so do not keep a copy of it
    /// across a restart.
    /// </summary>
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    /// <summary>A request as the client sends it: "Authorization: Token t" (or the given header, or none), and
    /// a POST with an empty form.</summary>
    private async Task<Reply> Send(HttpMethod method, string path, string? authorization = "Token t-123")
    {
        using var msg = new HttpRequestMessage(method, path);
        // Added without validation because some tests send malformed values, such as an empty one
        // or a scheme without a token, which the checked Add may reject before the request leaves.
        if (authorization != null) msg.Headers.TryAddWithoutValidation("Authorization", authorization);
        if (method == HttpMethod.Post) msg.Content = new FormUrlEncodedContent([]);
        using var response = await _t.Http.SendAsync(msg);
        // The body is read to a string here because the response is disposed on return.
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers);
    }

    /// <summary>
    /// The query must bring its own question mark. Passing null for authorization leaves the header
    /// out, while an empty string sends an empty one.
    /// </summary>
    private Task<Reply> Knock(string query, string? authorization = "Token t-123") => Send(HttpMethod.Get, Base + query, authorization);

    /// <summary>
    /// Returns the recorded events, oldest first. No token is sent, as the test path needs none.
    /// </summary>
    private async Task<JsonElement[]> Events()
    {
        var r = await Send(HttpMethod.Get, CampaignApi.TestEvents, null);
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return [.. r.Json.EnumerateArray()];
    }

    /// <summary>
    /// Plants the body as the answer for one decision point. Without a status the query is left out
    /// and the answer is served with 200. The call must succeed, so a test that expects a refusal
    /// has to post by itself.
    /// </summary>
    private async Task Script(string point, string body, int? status = null)
    {
        using var reply = await _t.Http.PostAsync(CampaignApi.TestAnswers + "/" + point + (status is int s ? "?status=" + s : ""), new StringContent(body));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// Follows a tree node's idAction to the entry with that id in the campaign's actions. Single
    /// makes a missing or doubled id fail the test.
    /// </summary>
    private static JsonElement ActionOf(JsonElement campaign, JsonElement node) =>
        campaign.At("actions").EnumerateArray().Single(a => a.At("id").GetInt32() == node.At("idAction").GetInt32());

    [Fact]
    public async Task The_coin_offer_is_an_html_root_whose_accept_child_is_a_command()
    {
        var r = await Knock("?decisionPoint=coin_offer&clientData=" + Uri.EscapeDataString("{\"level\":3}"));
        Assert.Equal(HttpStatusCode.OK, r.Status);
        var campaign = r.Json;
        var root = campaign.At("tree");
        // The url is compared with its braces in place: the server sends the placeholders as they
        // stand and does not fill them in.
        Assert.Equal((Campaigns.CoinOfferCampaign, Campaigns.CoinOfferNode, "/offers/{gameName}/{environment}/coins.html"),
            (root.At("idCampaign").GetInt32(), root.At("id").GetInt32(), root.At("url").GetString()));
        Assert.Equal(1, ActionOf(campaign, root).At("type").GetInt32());
        var accept = root.At("ACCEPT");
        Assert.Equal(Campaigns.CoinOfferGrantNode, accept.At("id").GetInt32());
        var command = ActionOf(campaign, accept);
        // Type 2 is an action that runs a command, while the root's type 1 shows a page. The child
        // hangs under the key ACCEPT, the answer that leads to it.
        Assert.Equal(2, command.At("type").GetInt32());
        Assert.Equal("grantCoins", command.At("actionCommand.name").GetString());
        Assert.Equal(110_000, command.At("content.coins").GetInt64());
    }

    [Fact]
    public async Task The_welcome_runs_commands_only_and_other_points_answer_no_campaign()
    {
        var welcome = (await Knock("?decisionPoint=welcome")).Json;
        Assert.Equal(Campaigns.WelcomeGiftNode, welcome.At("tree.ALL.id").GetInt32());
        Assert.All(welcome.At("actions").EnumerateArray(), a => Assert.Equal(2, a.At("type").GetInt32()));
        // A root without a url has no page to show, in line with a campaign made of commands.
        Assert.False(welcome.At("tree").Has("url"));

        // An unknown point, a name with a space and the right name in capitals: names are matched
        // exactly, and no match is a normal answer of 200 with an empty object, not an error.
        foreach (var point in new[] { "level_up", "coin%20offer", "COIN_OFFER" })
        {
            var none = await Knock("?decisionPoint=" + point);
            Assert.Equal((HttpStatusCode.OK, "{}"), (none.Status, none.Body));
        }
    }

    /// <summary>
    /// The cases are no header, the scheme with nothing after it, another scheme, a bare token and
    /// an empty header. SHOW is not an HTTP method but picks the show path in the test.
    /// </summary>
    public static TheoryData<string, string?> Unauthorised => new()
    {
        { "GET", null },
        { "GET", "Token " },
        { "GET", "Token" },
        { "POST", "Bearer t-123" },
        { "POST", "t-123" },
        { "SHOW", "" },
    };

    [Theory]
    [MemberData(nameof(Unauthorised))]
    public async Task A_request_without_a_token_is_refused_and_not_recorded(string kind, string? authorization)
    {
        // Point, node and decision are valid in all three requests, so the 401 can come from the
        // header alone.
        var r = kind switch
        {
            "GET" => await Knock("?decisionPoint=coin_offer", authorization),
            "POST" => await Send(HttpMethod.Post, Base + "/action/7101?decision=0", authorization),
            _ => await Send(HttpMethod.Post, Base + "/show/7101", authorization),
        };
        Assert.Equal(HttpStatusCode.Unauthorized, r.Status);
        Assert.Equal("campaign", r.Json.At("origin").GetString());
        // A refused request must leave no trace, so the token is checked before anything is
        // recorded.
        Assert.Empty(await Events());
    }

    /// <summary>
    /// Each row breaks one rule. In the encoded rows %7B is a lone opening brace, which is not
    /// JSON, and %5B1%5D is [1], which is JSON but not an object. Decisions 7 and -1 are out of
    /// range, while 0, 1 and 3 are accepted in other tests.
    /// </summary>
    [Theory]
    [InlineData("GET", "?clientData=%7B%7D", HttpStatusCode.BadRequest, "'decisionPoint' is missing")]
    [InlineData("GET", "?decisionPoint=", HttpStatusCode.BadRequest, "'decisionPoint' is empty")]
    [InlineData("GET", "?decisionPoint=a&decisionPoint=b", HttpStatusCode.BadRequest, "given 2 times")]
    [InlineData("GET", "?decisionPoint=coin_offer&clientData=%7B", HttpStatusCode.BadRequest, "'clientData' is not JSON")]
    [InlineData("GET", "?decisionPoint=coin_offer&clientData=%5B1%5D", HttpStatusCode.BadRequest, "not a JSON object")]
    [InlineData("POST", "/action/7101", HttpStatusCode.BadRequest, "'decision' is missing")]
    [InlineData("POST", "/action/7101?decision=7", HttpStatusCode.BadRequest, "not a decision")]
    [InlineData("POST", "/action/7101?decision=-1", HttpStatusCode.BadRequest, "not a decision")]
    [InlineData("POST", "/action/7101?decision=0&clientData=nope", HttpStatusCode.BadRequest, "'clientData' is not JSON")]
    [InlineData("POST", "/action/999?decision=0", HttpStatusCode.NotFound, "no campaign node '999'")]
    [InlineData("POST", "/show/abc", HttpStatusCode.NotFound, "no campaign node 'abc'")]
    [InlineData("POST", "/show/7101?clientData=%7B%22a%22", HttpStatusCode.BadRequest, "'clientData' is not JSON")]
    public async Task Bad_requests_get_a_clear_status_and_change_nothing(string method, string rest, HttpStatusCode status, string message)
    {
        var r = await Send(method == "GET" ? HttpMethod.Get : HttpMethod.Post, Base + rest);
        Assert.Equal(status, r.Status);
        // Compares a fragment, so the wording around it may change, but the parameter or node at
        // fault must stay named.
        Assert.Contains(message, r.Json.At("message").GetString());
        Assert.Empty(await Events());
    }

    [Theory]
    [InlineData("api/campaign/othergame/android?decisionPoint=coin_offer")]
    [InlineData("api/campaign/othergame/android/show/7101")]
    [InlineData("offers/othergame/android/coins.html")]
    public async Task Another_game_is_not_found(string path)
    {
        // A show is a POST and the other two paths are GETs. With the wrong method the 404 would
        // not prove that the game was the cause.
        var r = await Send(path.Contains("/show/") ? HttpMethod.Post : HttpMethod.Get, path);
        Assert.Equal(HttpStatusCode.NotFound, r.Status);
    }

    [Fact]
    public async Task Knocks_shows_and_decisions_are_recorded_in_order_and_kept_across_a_restart()
    {
        string clientData = "{\"from\":\"lobby\",\"level\":3}";
        Assert.Equal(HttpStatusCode.OK, (await Knock("?decisionPoint=coin_offer&clientData=" + Uri.EscapeDataString(clientData))).Status);
        // Moves the server's test clock, so the knock is stamped with the start time and what
        // follows two seconds later.
        _t.Time.Advance(TimeSpan.FromSeconds(2));
        // Sent with a different token to show that each event keeps the token of its own request.
        var shown = await Send(HttpMethod.Post, Base + "/show/7101", "Token other-token");
        Assert.Equal(HttpStatusCode.OK, shown.Status);
        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Post, Base + "/action/7101?decision=0")).Status);
        var granted = await Send(HttpMethod.Post, Base + "/action/7102?decision=3");
        Assert.Equal(HttpStatusCode.OK, granted.Status);
        Assert.Equal((7102, 3), (granted.Json.At("node").GetInt32(), granted.Json.At("decision").GetInt32()));

        // The restart hands back another server with the same stored data. It must go into _t, or
        // Events and DisposeAsync would use the old one.
        _t = await _t.RestartAsync();
        var events = await Events();
        (string?, string?, string?, string?, int?, int?)[] expected =
        [
            ("knock", "t-123", "coin_offer", clientData, null, null), ("show", "other-token", null, null, 7101, null),
            ("action", "t-123", null, null, 7101, 0), ("action", "t-123", null, null, 7102, 3),
        ];
        // Compares whole rows in order. Fields that do not apply to a kind are JSON null, which
        // GetString returns as null, and clientData comes back as the exact text sent.
        Assert.Equal(expected, events.Select(e => (e.At("kind").GetString(), e.At("token").GetString(), e.At("decisionPoint").GetString(),
            e.At("clientData").GetString(), Nullable(e.At("node")), Nullable(e.At("decision")))));
        // Pins the names and their order. The event is an action, so its decisionPoint and
        // clientData are null but still written out.
        Assert.Equal(["seq", "kind", "game", "platform", "token", "decisionPoint", "clientData", "node", "decision", "at"],
            events[3].EnumerateObject().Select(p => p.Name));
        Assert.All(events, e => Assert.Equal((TestServer.Game, "android"), (e.At("game").GetString(), e.At("platform").GetString())));
        Assert.Equal(TestServer.Start.AddSeconds(2), DateTimeOffset.Parse(events[1].At("at").GetString()!));

        var cleared = await Send(HttpMethod.Delete, CampaignApi.TestEvents, null);
        Assert.Equal(HttpStatusCode.OK, cleared.Status);
        Assert.Empty(await Events());
    }

    /// <summary>
    /// GetInt32 throws on a JSON null, so null has to be sorted out first.
    /// </summary>
    private static int? Nullable(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetInt32();

    /// <summary>
    /// The bodies include cut-off JSON, plain text and nothing at all: a script is not checked or
    /// repaired, so a client can be tested against broken answers.
    /// </summary>
    [Theory]
    [InlineData("{\"tree\":{\"id\":", 200)]
    [InlineData("not json at all", 200)]
    [InlineData("", 200)]
    [InlineData("denied", 503)]
    [InlineData("{\"tree\":{\"id\":1}}", 404)]
    public async Task A_scripted_answer_is_served_as_it_is_until_taken_back(string body, int status)
    {
        // Passing null for 200 also tests that 200 is the default.
        await Script("coin_offer", body, status == 200 ? null : status);
        // Two knocks show that an answer is not used up by the first.
        for (int knock = 0; knock < 2; knock++)
        {
            var r = await Knock("?decisionPoint=coin_offer");
            Assert.Equal(((HttpStatusCode)status, body), (r.Status, r.Body));
        }
        // A script touches its own point alone; another unknown point still gets the empty object.
        Assert.Equal("{}", (await Knock("?decisionPoint=welcome2")).Body);

        using var removed = await _t.Http.DeleteAsync(CampaignApi.TestAnswers + "/coin_offer");
        Assert.Equal(HttpStatusCode.OK, removed.StatusCode);
        // With the script removed, the built-in campaign answers again.
        Assert.Equal(Campaigns.CoinOfferNode, (await Knock("?decisionPoint=coin_offer")).Json.At("tree.id").GetInt32());
    }

    [Fact]
    public async Task The_nodes_of_a_scripted_tree_are_known_while_it_is_served()
    {
        // Node ids are gathered at any depth of the tree, under whatever key, and a fractional id
        // is cut to its whole part, so 43.9 is known as 43.
        await Script("level_up", "{\"tree\":{\"id\":42,\"REJECT\":{\"id\":43.9,\"ALL\":{\"id\":44}}},\"actions\":[]}");
        foreach (var node in new[] { 42, 43, 44 })
            Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Post, Base + $"/action/{node}?decision=1")).Status);

        // A DELETE without a point removes all scripts at once.
        using var cleared = await _t.Http.DeleteAsync(CampaignApi.TestAnswers);
        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        // Node 42 was known through the script alone and is gone with it, while the built-in 7101
        // remains.
        Assert.Equal(HttpStatusCode.NotFound, (await Send(HttpMethod.Post, Base + "/show/42")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Post, Base + "/show/7101")).Status);
        using var again = await _t.Http.DeleteAsync(CampaignApi.TestAnswers + "/level_up");
        // The script was already cleared, so deleting it by name finds nothing.
        Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
    }

    /// <summary>
    /// Out of range above and below, not a number, and given twice.
    /// </summary>
    [Theory]
    [InlineData("?status=700")]
    [InlineData("?status=99")]
    [InlineData("?status=abc")]
    [InlineData("?status=200&status=500")]
    public async Task A_scripted_answer_with_a_status_that_is_none_is_refused(string query)
    {
        // Posted directly, because Script asserts success.
        using var reply = await _t.Http.PostAsync(CampaignApi.TestAnswers + "/coin_offer" + query, new StringContent("{}"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        // The refused script was not stored: the built-in campaign still answers.
        Assert.Equal(Campaigns.CoinOfferNode, (await Knock("?decisionPoint=coin_offer")).Json.At("tree.id").GetInt32());
    }

    [Fact]
    public async Task A_fault_on_the_campaign_path_hits_the_knock()
    {
        // The fault matches by the start of the path and is spent on one request: the first knock
        // gets 502 and the next is answered normally.
        await _t.Fault("{\"path\":\"/api/campaign/\",\"kind\":\"status\",\"status\":502}");
        Assert.Equal(HttpStatusCode.BadGateway, (await Knock("?decisionPoint=coin_offer")).Status);
        Assert.Equal(HttpStatusCode.OK, (await Knock("?decisionPoint=coin_offer")).Status);
    }

    /// <summary>
    /// Each row pairs a page with pieces of its text that must survive a change to the template.
    /// The second passes a token in its query, which the checks below look for in the page.
    /// </summary>
    [Theory]
    [InlineData("pro/html5/campaigns/mobile.html?_=z36", new[] { "mobileEval", "mobileCarouselBuild", "askForNextMessage", "carousel", "\"lunariaHost\"", "loadFinished", "\"ready\"", "\"close\"" })]
    [InlineData("offers/lunariagold/android/coins.html?ormundToken=t-123", new[] { "\"paymentUid\":\"pack2_lunariagold\"", "\"value\":1.99", "formatPrice", "Aceptar", "No, gracias", "#F2B705", "#FF6F59", "#0E6E73" })]
    public async Task The_pages_are_served_as_html_with_their_script(string path, string[] contents)
    {
        // Sent without an Authorization header, so the pages open without one, unlike the campaign
        // paths.
        using var reply = await _t.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(("text/html", "utf-8"), (reply.Content.Headers.ContentType!.MediaType, reply.Content.Headers.ContentType.CharSet));
        var html = await reply.Content.ReadAsStringAsync();
        Assert.StartsWith("<!DOCTYPE html>", html);
        Assert.All(contents, c => Assert.Contains(c, html));
        // The token given in the query must not be copied into the page.
        Assert.DoesNotContain("t-123", html);
        // The pages may not refer to absolute web addresses. The text https?: is a pattern inside
        // their script, so it is taken out before the search.
        Assert.DoesNotContain("http", html.Replace("https?:", ""));
    }

    [Fact]
    public async Task Without_test_control_the_test_paths_are_not_mapped()
    {
        // A second server beside the one in _t, started with the test paths off. It belongs to
        // this test and is disposed at its end.
        await using var t = await TestServer.StartAsync(testControl: false);
        using var events = await t.Http.GetAsync(CampaignApi.TestEvents);
        using var script = await t.Http.PostAsync(CampaignApi.TestAnswers + "/coin_offer", new StringContent("{}"));
        // Both paths answer 404, as any unknown path would, so neither reading events nor planting
        // answers is possible.
        Assert.Equal((HttpStatusCode.NotFound, HttpStatusCode.NotFound), (events.StatusCode, script.StatusCode));
    }
}
