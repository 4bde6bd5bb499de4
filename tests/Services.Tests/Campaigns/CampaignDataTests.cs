/*
 * Checks how JSON answers turn into campaign data, and how that data becomes ordered node lists,
 * page addresses and log text. A test parses its JSON with Table, passes the result to a
 * GetDataFromHashtable reader and compares fields, so codec and readers are exercised together.
 * The tree test goes further and builds a Campaign from an answer put together by the Answers
 * helpers. The tests share only the codec instance in Json.
 */
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;
using static Lunaria.Services.Tests.Campaigns.Answers;

namespace Lunaria.Services.Tests.Campaigns;

public sealed class CampaignDataTests
{
    private static readonly CampaignManagerGenericExtensions Json = new();

    /// <summary>
    /// The null-forgiving mark holds only for text that is a JSON object, because the codec returns
    /// null for anything else.
    /// </summary>
    private static Dictionary<string, object?> Table(string json) => Json.FromJSONString(json)!;

    private static ActionData ReadAction(string json) => ActionData.GetDataFromHashtable(Table(json));

    /// <summary>
    /// A missing key and a null value are separate cases: for name, {} leaves null while null gives
    /// "", and for type, {} gives NATIVE while null gives UNDEFINED. Fractions are cut toward zero,
    /// so -7.9 becomes -7 and not -8. The repeatShow row lies beyond the int range. One trailing
    /// slash is dropped from a path, which leaves "/" empty. The translations row joins two texts,
    /// so it passes whether the "en" entry holds null or an empty reject text.
    /// </summary>
    public static TheoryData<string, Func<ActionData, object?>, object?> ActionCases => new()
    {
        { "{}", a => a.type, ActionType.NATIVE },
        { "{\"type\": null}", a => a.type, ActionType.UNDEFINED },
        { "{\"type\": 7}", a => a.type, (ActionType)7 },
        { "{\"id\": null}", a => a.id, -1 },
        { "{\"id\": -7.9}", a => a.id, -7 },
        { "{\"name\": 12}", a => a.name, "12" },
        { "{\"name\": null}", a => a.name, "" },
        { "{}", a => a.name, null },
        { "{\"content\": \"{}\"}", a => a.content?.Count, 0 },
        { "{\"content\": 5}", a => a.content, null },
        { "{\"content\": null}", a => a.content?.Count, 0 },
        { "{\"content\": {\"coins\": 5}}", a => a.content?["coins"], 5.0 },
        { "{\"repeatShow\": 5000000000}", a => a.repeatShow, 5000000000L },
        { "{\"visible\": null}", a => a.visible, false },
        { "{\"actionCommand\": 3}", a => a.actionCommand?.name, null },
        { "{\"actionCommand\": {\"name\": null}}", a => a.actionCommand?.name, "" },
        { "{\"graphicResources\": {\"path\": \"images/offer/\"}}", a => a.graphicResources?.path, "images/offer" },
        { "{\"graphicResources\": {\"path\": \"/\"}}", a => a.graphicResources?.path, "" },
        { "{\"translations\": null}", a => a.translations?.Count, 0 },
        { "{\"translations\": {\"es\": {\"ButtonReject\": \"No\"}, \"en\": 5}}", a => a.translations!["es"].ButtonReject + "|" + a.translations["en"].ButtonReject, "No|" },
        { "{\"multipliers\": null}", a => a.multipliers?.Count, 0 },
    };

    [Theory]
    [MemberData(nameof(ActionCases))]
    public void Action_fields_follow_the_reading_rules(string json, Func<ActionData, object?> field, object? expected) =>
        Assert.Equal(expected, field(ReadAction(json)));

    /// <summary>
    /// Null falls back to a default, but a value of another kind throws, and "7" is not parsed as a
    /// number. The content and actionCommand fields are more lenient: the cases above read a number
    /// there as nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"id\": \"7\"}")]
    [InlineData("{\"visible\": \"yes\"}")]
    [InlineData("{\"translations\": 5}")]
    [InlineData("{\"multipliers\": [1]}")]
    public void A_value_of_the_wrong_kind_is_an_invalid_cast(string json) =>
        Assert.Throws<InvalidCastException>(() => ReadAction(json));

    [Fact]
    public void An_object_content_is_a_copy_of_the_answer()
    {
        var table = Table("{\"content\": {\"coins\": 5}}");
        var action = ActionData.GetDataFromHashtable(table);
        // Compares the outer tables only, so it says nothing about whether nested values are
        // shared.
        Assert.NotSame(table["content"], action.content);
    }

    /// <summary>
    /// A uid is built only when the paymentUid key is present but empty or null: android, 7 and 3
    /// give "android.pack7.filter3", and without a platform the prefix is empty. With no key at all
    /// it stays null. In the same way, pp is consulted only when paymentPlatform is present and
    /// null; a lone pp is ignored.
    /// </summary>
    public static TheoryData<string, string?, string?> PackCases => new()
    {
        { "{\"paymentUid\": \"\", \"paymentPlatform\": \"android\", \"idCurrencyPack\": 7, \"idCurrencyPackFilter\": 3}", "android.pack7.filter3", "android" },
        { "{\"paymentUid\": null, \"idCurrencyPack\": 7, \"idCurrencyPackFilter\": 3}", ".pack7.filter3", null },
        { "{\"paymentUid\": \"coins_1\"}", "coins_1", null },
        { "{}", null, null },
        { "{\"paymentPlatform\": null, \"pp\": \"gp\"}", null, "gp" },
        { "{\"paymentPlatform\": null}", null, "" },
        { "{\"pp\": \"gp\"}", null, null },
    };

    [Theory]
    [MemberData(nameof(PackCases))]
    public void A_pack_without_a_payment_uid_gets_one_from_its_platform_and_ids(string json, string? paymentUid, string? platform)
    {
        var pack = CurrencyPack.GetDataFromHashtable(Table(json));
        Assert.Equal(paymentUid, pack.PaymentUID);
        Assert.Equal(platform, pack.PaymentPlatform);
    }

    [Theory]
    [InlineData("{\"multiplierf\": 1.5}", 1.5f)]
    [InlineData("{\"multiplierf\": null}", 1f)]
    [InlineData("{}", 1f)]
    public void A_pack_multiplier_defaults_to_one(string json, float multiplier) =>
        Assert.Equal(multiplier, CurrencyPack.GetDataFromHashtable(Table(json)).Multiplier);

    [Fact]
    public void Tree_nodes_read_their_children_in_order_and_the_campaign_lists_children_before_parents_with_the_root_first_among_HTML_nodes()
    {
        // The children are written as UNDEFINED, ACCEPT, REJECT, so the expected key order shows
        // that the reader follows its own order and not that of the JSON.
        var tree = Node(1, 100, "/root.html", "\"UNDEFINED\": " + Node(4, 102) + ", \"ACCEPT\": " + Node(2, 101, "/a.html") + ", \"REJECT\": " + Node(3, 101));
        var data = CampaignData.GetDataFromHashtable(Table(Campaign(tree, Html(100), Html(101), Command(102))));
        Assert.Equal([ActionDecisionType.ACCEPT, ActionDecisionType.REJECT, ActionDecisionType.UNDEFINED], data.tree!.ActionDecisions!.Keys);
        Assert.Equal("[id: 1, idCampaign: 5, idAction: 100, url: /root.html]", data.tree.ToString());

        var campaign = new Campaign(data, "t", new KnockData("p", null, null, null), new TestProvider("https://h.example"), Json);

        Assert.Equal(5, campaign.Id);
        // The root 1 comes last here because children precede parents. In the HTML list it moves
        // to the front, and node 4 drops out because its action 102 is a command.
        Assert.Equal([2, 3, 4, 1], campaign.ActionDecisions.Select(n => n.Id));
        Assert.Equal([1, 2, 3], campaign.HtmlActionDecisions.Select(n => n.Id));
        Assert.Same(campaign.RootDecision, campaign.CurrentDecision);
        // Node 3 was written without a url key, so Url stays null, yet the JSON array below writes
        // it as an empty text.
        Assert.Null(campaign.FindActionDecisionById(3)!.Url);
        Assert.Equal("[{\"id\": 1, \"url\": \"https://h.example/root.html?ormundToken=t\"},{\"id\": 3, \"url\": \"\"}]",
            ActionDecision.AsStringJsonArray(campaign.HtmlActionDecisions.Where(n => n.Id != 2)));
    }

    [Fact]
    public void A_node_without_children_keys_has_an_empty_map_and_one_read_from_no_object_has_none()
    {
        // A table without child keys gives an empty map, and a null table gives no map at all.
        // With "ALL": 4 the entry is still added, but its child was read from no object and so has
        // no map.
        Assert.Empty(ActionDecisionData.GetDataFromHashtable(Table("{\"id\": 1}")).ActionDecisions!);
        Assert.Null(ActionDecisionData.GetDataFromHashtable(null).ActionDecisions);
        Assert.Null(ActionDecisionData.GetDataFromHashtable(Table("{\"ALL\": 4}")).ActionDecisions![ActionDecisionType.ALL].ActionDecisions);
    }

    /// <summary>
    /// The default https port 443 disappears while 8443 stays. The placeholders take "bar" and
    /// "android" from TestProvider, and the token is percent-encoded. An ormundToken already in the
    /// query is replaced in place, and the other parameters keep their encoding.
    /// </summary>
    [Theory]
    [InlineData("https://games.example:8443", "/offers/{gameName}/{environment}/index.html", "https://games.example:8443/offers/bar/android/index.html?ormundToken=tok%2Fen%2B1")]
    [InlineData("https://games.example:443", "/offers/{gameName}/{environment}/index.html", "https://games.example/offers/bar/android/index.html?ormundToken=tok%2Fen%2B1")]
    [InlineData("http://127.0.0.1:5123", "/o.html?ormundToken=old&x=a%20b", "http://127.0.0.1:5123/o.html?ormundToken=tok%2Fen%2B1&x=a%20b")]
    public void A_page_address_sits_on_the_game_host_keeps_a_port_other_than_the_default_and_carries_the_token(string host, string destination, string expected) =>
        Assert.Equal(expected, ActionDecision.GetHtmlActionUrl(destination, CampaignRig.Token, KnockData.EMPTY_HASH, new TestProvider(host), Json));

    [Fact]
    public void A_page_address_carries_the_client_data_as_JSON_when_there_is_any()
    {
        // The double 3.0 is written as 3, so the JSON is {"level":3} before it is percent-encoded
        // as one query value. The empty table in the previous test adds no clientData parameter.
        var url = ActionDecision.GetHtmlActionUrl("/o.html", "t", new() { ["level"] = 3.0 }, new TestProvider("http://h.example"), Json);
        Assert.Equal("http://h.example/o.html?ormundToken=t&clientData=%7B%22level%22%3A3%7D", url);
    }

    [Fact]
    public void A_knock_fills_in_NONE_and_the_shared_empty_table_and_ends_with_its_handled_flag()
    {
        var ended = new List<bool>();
        var knock = new KnockData(null, null, null, ended.Add) { CampaignHandledKnock = true };
        Assert.Equal("NONE", knock.DecisionPoint);
        // Client data and metadata get the same shared instance, so it has to be treated as
        // read-only: an entry written through one knock would appear in others without data.
        Assert.Same(KnockData.EMPTY_HASH, knock.ClientData);
        Assert.Same(KnockData.EMPTY_HASH, knock.MetaData);
        knock.EndKnock();
        // The empty knock has no callback that leads to this list, so ending it must neither throw
        // nor add a second entry.
        KnockData.EmptyKnockData().EndKnock();
        Assert.Equal([true], ended);
    }

    [Fact]
    public void A_product_writes_itself_as_the_store_log_expects()
    {
        var product = new ProductData { Sku = "coins_1", Price = "1,99 €", CurrencyCode = "EUR", LocalizedPrice = 1.99, AvailableToPurchase = true };
        // The Price text is printed as given, with its comma, while LocalizedPrice is printed with
        // a point. The type reads Consumable although the test never sets it.
        Assert.Equal("<coins_1;formatPrice:1,99 €,currency:EUR,price:1.99,type:Consumable, availableToPurchase:True>", product.ToString());
    }
}
