/*
 * Checks the ready-made collaborators of the campaign engine: the JSON codec, the generic game
 * settings with their counted decision points, and the console logger. Two tests touch
 * process-wide state, the static deployment address and the PlatformConsole event. They put it
 * back in a finally block, and the class belongs to the global state collection.
 */
using Lunaria.Platform.Diagnostics;
using Ormund.SDK.Campaign;

namespace Lunaria.Services.Tests.Campaigns;

[Collection(GlobalStateCollection.Name)]
public sealed class CampaignDefaultsTests
{
    private readonly CampaignManagerGenericExtensions _json = new();

    [Fact]
    public void The_codec_reads_objects_lists_doubles_texts_booleans_and_null_and_writes_them_back()
    {
        const string text = "{\"a\":1,\"b\":[1.5,\"x\",true,null,{\"c\":false}],\"d\":\"é \\\"q\\\"\",\"e\":{}}";
        var table = _json.FromJSONString(text)!;

        Assert.Equal(1.0, table["a"]);
        var list = Assert.IsType<List<object?>>(table["b"]);
        Assert.Equal([1.5, "x", true, null], list.Take(4));
        Assert.Equal(false, Assert.IsType<Dictionary<string, object?>>(list[4])["c"]);
        // Comparing the whole text also pins the key order, the lack of spaces, 1.0 written as 1
        // and the é left unescaped.
        Assert.Equal(text, _json.ToJSONString(table));
    }

    /// <summary>
    /// An array or a bare number is valid JSON but still gives null, and broken text gives null too
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("5")]
    [InlineData("{\"a\":")]
    [InlineData("")]
    [InlineData(null)]
    public void A_text_that_is_not_a_JSON_object_gives_no_table(string? text) => Assert.Null(_json.FromJSONString(text));

    [Fact]
    public void Unique_decision_points_count_down_to_consumed_and_others_are_never_unique()
    {
        // The counter starts at 2: the first -1 leaves 1, which is not consumed, and the second
        // leaves 0, which is. Consuming the unlisted "other" must not make it count as consumed.
        var settings = new TestGameSettings().Unique("daily", 2);
        Assert.False(settings.IsDecisionPointUnique("other"));
        settings.ConsumeCounter("other", -1);
        Assert.False(settings.IsConsumed("other"));

        Assert.True(settings.IsDecisionPointUnique("daily"));
        settings.ConsumeCounter("daily", -1);
        Assert.False(settings.IsConsumed("daily"));
        settings.ConsumeCounter("daily", -1);
        Assert.True(settings.IsConsumed("daily"));
    }

    [Fact]
    public void The_generic_settings_point_at_the_carousel_page_of_the_deployment()
    {
        var saved = CampaignDeployment.StaticContentServerUrl;
        try
        {
            CampaignDeployment.StaticContentServerUrl = "http://127.0.0.1:5000/pro";
            var settings = new CampaignManagerGenericGameSettingsProvider();
            // The null arguments are collaborators that BuildURL does not need on this path.
            var utils = new CampaignWebViewUtils(null!, settings, null!, _json);
            Assert.Equal("http://127.0.0.1:5000/pro/html5/campaigns/mobile.html?_=z36", utils.BuildURL());
            Assert.Null(settings.DefaultClientData);
        }
        finally
        {
            CampaignDeployment.StaticContentServerUrl = saved;
        }
    }

    [Fact]
    public void The_default_logger_writes_tag_and_message_lines_of_every_kind_to_the_console()
    {
        var lines = new List<ConsoleEntry>();
        void Sink(ConsoleEntry entry)
        {
            // The event is process-wide, so lines from other threads are dropped to keep the exact
            // comparison below stable.
            if (entry.ThreadId == Environment.CurrentManagedThreadId) lines.Add(entry);
        }
        PlatformConsole.LineWritten += Sink;
        try
        {
            var logger = new CampaignLogger(new CustomLogHandler());
            logger.Log("Campaigns", "Ending campaign.");
            logger.LogWarning("Campaigns", "Or instance null or NONE");
            logger.LogError("WebView", "boom");
            // Once disabled, the logger must hold back even errors, so the expected list ends at
            // "boom".
            logger.logEnabled = false;
            logger.LogError("WebView", "unseen");
        }
        finally
        {
            PlatformConsole.LineWritten -= Sink;
        }

        Assert.Equal([(ConsoleKind.Log, "Campaigns: Ending campaign."), (ConsoleKind.Warning, "Campaigns: Or instance null or NONE"), (ConsoleKind.Error, "WebView: boom")],
            lines.Select(l => (l.Kind, l.Message)));
    }
}
