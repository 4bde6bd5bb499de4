/*
 * Runs a LocalAdMediation frame by frame under the simulated host and checks which events it
 * raises, in what order and at what clock time. Sdk() wires the events to Note, which stamps them
 * into _heard; Ready() also starts the SDK, waits for a rewarded video and clears the record. A
 * test then shows an ad, presses its overlay, runs the clock and compares Heard and When with what
 * it expects. Reward posts go to a loopback server that answers in real time, so waits that depend
 * on it use RunUntilReal instead of frame time alone.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.Tests.Net;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Sdk;

/// <summary>
/// Scenes, device info and the picture and sound catalogs are static, so the collection keeps this
/// class from running in parallel with others of the same collection.
/// </summary>
[Collection("Platform static state")]
public sealed class LocalAdMediationTests : TestWorld
{
    private const string Key = "an-ads-key";
    private const string Placement = "rewarded_video";
    private const string RewardRoute = "/api/ads/rewarded";
    /// <summary>
    /// One host frame in seconds. The time checks use it as their tolerance, since an event can
    /// only be seen on a frame boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private readonly LoopbackHttpServer _http = new();
    /// <summary>
    /// Clock time and name of the events in the order raised. Tests clear it to start counting from
    /// a chosen moment.
    /// </summary>
    private readonly List<(double At, string Name)> _heard = new();
    /// <summary>
    /// Events raised away from the main thread; tests expect zero at their end.
    /// </summary>
    private int _offMain;
    /// <summary>
    /// Written by the server's handler while the test thread reads it, hence Interlocked and
    /// Volatile.
    /// </summary>
    private int _answers;
    /// <summary>
    /// Value of _answers when Rewarded was raised: -1 means no reward came, 0 that it came before
    /// the server had answered, 1 that it came after the first answer.
    /// </summary>
    private int _answersAtReward = -1;

    public LocalAdMediationTests()
    {
        // The default answer is a success; a test that wants another status registers the route
        // again before it shows an ad.
        AnswerRewards(200);
        foreach (var picture in AdOverlay.Pictures()) PictureCatalog.Register(picture, 100, 100);
        // 441 zero samples at 44100 per second make a silent mono clip of a hundredth of a second.
        SoundCatalog.Register(AdOverlay.Jingle, () => new AudioClip(AdOverlay.Jingle, new float[441], 1, 44100));
    }

    public override void Dispose()
    {
        _http.Dispose();
        // The device info is static and one test switches its language to Spanish; without the
        // reset the next test would inherit that.
        DeviceInfo.Reset();
        base.Dispose();
    }

    private double Now => Host.Clock.Elapsed;

    /// <summary>The game server answers a reward with this status a tenth of a second (real time) after it came, counting its answers.</summary>
    private void AnswerRewards(int status) => _http.On(RewardRoute, async (_, stream, token) =>
    {
        await Task.Delay(100, token);
        // Counted before the reply is written, so when the SDK has read an answer the count
        // already includes it. The checks on _answersAtReward depend on this order.
        Interlocked.Increment(ref _answers);
        await LoopbackHttpServer.WriteReplyAsync(stream, status, Encoding.UTF8.GetBytes(status == 200 ? "{\"rewarded\":true}" : "{\"error\":\"signature\"}"), [], token);
    });

    private void Note(string name)
    {
        if (!World.MainThreadContext.IsMainThread) Interlocked.Increment(ref _offMain);
        _heard.Add((Now, name));
    }

    /// <summary>A desktop SDK posting to the test's server, with every event written down as it is raised.</summary>
    private LocalAdMediation Sdk()
    {
        // RewardRoute is /api/ads/rewarded, so the SDK has to add ads/rewarded to this base
        // address for its post to reach the handler.
        var sdk = new LocalAdMediation(_http.Url("/api/"), Key);
        sdk.Started += _ => Note("Started");
        sdk.StartFailed += e => Note("StartFailed " + e.Code);
        sdk.ImpressionDataReady += _ => Note("Impression");
        var video = sdk.RewardedVideo;
        video.Available += _ => Note("Available");
        video.Unavailable += () => Note("Unavailable");
        video.Opened += _ => Note("Opened");
        video.Closed += _ => Note("Closed");
        video.ShowFailed += (e, _) => Note("ShowFailed " + e.Code);
        video.Rewarded += (reward, info) =>
        {
            Assert.Equal((Placement, Placement), (reward.PlacementName, info.Placement));
            // Read inside the handler, at the moment of the reward; read after the wait it could
            // already include an answer that came later.
            _answersAtReward = Volatile.Read(ref _answers);
            Note("Rewarded");
        };
        video.Clicked += (_, _) => Note("Clicked");
        video.LoadFailed += e => Note("LoadFailed " + e.Code);
        return sdk;
    }

    /// <summary>Started with a rewarded video available; the record starts empty.</summary>
    private LocalAdMediation Ready()
    {
        var sdk = Sdk();
        sdk.Start("app-key", "U1", new[] { AdFormat.RewardedVideo });
        // Half a second to start and two seconds to load make 2.5 seconds, so three are enough.
        Assert.True(Host.RunUntil(() => sdk.RewardedVideo.IsAvailable, 3));
        // One more frame passes before the clearing, so that events of the start do not end up in
        // the test's own record.
        Step();
        _heard.Clear();
        return sdk;
    }

    private string[] Heard => _heard.Select(h => h.Name).ToArray();

    /// <summary>
    /// Single throws when the event is missing or was raised twice, so asking for a time also
    /// checks that it came exactly once.
    /// </summary>
    private double When(string name) => _heard.Single(h => h.Name == name).At;

    /// <summary>Shows the rewarded video and plays it to its end card.</summary>
    private AdOverlay WatchToEndCard(LocalAdMediation sdk)
    {
        sdk.RewardedVideo.Show(Placement);
        // Show takes effect on the next frame; before this step there is no overlay to read.
        Step();
        var overlay = sdk.Overlay!;
        Assert.True(Host.RunUntil(() => overlay.IsEarned, AdOverlay.RewardSeconds + 1));
        return overlay;
    }

    /// <summary>
    /// The 1e-9 on both ends absorbs the rounding left by adding up many sixtieths of a second.
    /// </summary>
    private static void InRange(double value, double low, double high, string what) =>
        Assert.True(value >= low - 1e-9 && value <= high + 1e-9, what + ": " + value.ToString("0.000") + " is not in [" + low.ToString("0.000") + ", " + high.ToString("0.000") + "]");

    /// <summary>
    /// The rows are a normal start, an empty app key, a scripted failure and a start that never
    /// answers, for which the expected event is null.
    /// </summary>
    [Theory]
    [InlineData("app-key", ScriptedStart.Normal, "Started")]
    [InlineData("", ScriptedStart.Normal, "StartFailed 1002")]
    [InlineData("app-key", ScriptedStart.Fail, "StartFailed 1003")]
    [InlineData("app-key", ScriptedStart.Hang, null)]
    public void The_start_answers_after_half_a_second_and_a_rewarded_video_loads_two_seconds_later(string appKey, ScriptedStart script, string? heard)
    {
        var sdk = Sdk();
        sdk.Script.Start = script;
        var start = Now;
        // RewardedVideo is listed twice on purpose of the check below: it must still load once and
        // raise a single Available.
        sdk.Start(appKey, "U1", new[] { AdFormat.RewardedVideo, AdFormat.Interstitial, AdFormat.RewardedVideo });
        // Stops one frame short of the delay, where nothing may have been heard. The three frames
        // after it end two frames past the delay, which is the upper bound the range check allows.
        Host.RunFor(LocalAdMediation.StartSeconds - Frame);
        Assert.Empty(_heard);
        Host.RunFor(3 * Frame);
        Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard }, Heard);
        if (heard is not null) InRange(When(heard) - start, LocalAdMediation.StartSeconds, LocalAdMediation.StartSeconds + 2 * Frame, "the answer");

        Host.RunFor(10);
        Assert.Equal(heard == "Started", sdk.IsStarted);
        if (heard == "Started")
        {
            Assert.Equal(new[] { "Started", "Available" }, Heard);
            InRange(When("Available") - When("Started"), LocalAdMediation.RewardedLoadSeconds, LocalAdMediation.RewardedLoadSeconds + 2 * Frame, "the load");
            Assert.True(sdk.RewardedVideo.IsAvailable);
            return;
        }
        // Ten more seconds bring nothing new: a failed start has its one event, a hanging one has
        // none.
        Assert.Equal(heard is null ? 0 : 1, _heard.Count);
        Assert.False(sdk.RewardedVideo.IsAvailable);
        sdk.RewardedVideo.Show(Placement);
        Step();
        Assert.Equal("ShowFailed " + AdError.NotStarted, Heard[^1]);
        Assert.Null(sdk.Overlay);

        // A failed start may be tried again; a hanging one is still under way.
        sdk.Script.Start = ScriptedStart.Normal;
        sdk.Start("app-key", "U1", new[] { AdFormat.RewardedVideo });
        Host.RunFor(LocalAdMediation.StartSeconds + 3 * Frame);
        // Both failed rows have a non-null event and must now be started. The hanging row must not
        // be, because the second Start does not replace the pending one.
        Assert.Equal(heard is not null, sdk.IsStarted);
    }

    [Fact]
    public void A_watched_video_plays_eight_unpaused_seconds_of_frames_then_the_end_card_and_its_close_raises_rewarded_then_closed()
    {
        // Set before the overlay exists, as the countdown and end card texts are compared in
        // Spanish.
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        var sdk = Ready();
        sdk.RewardedVideo.Show(Placement);
        // Show raises nothing during the call itself; Opened and Impression come with the next
        // frame.
        Assert.Empty(_heard);
        var opened = Now;
        Step();
        Assert.Equal(new[] { "Opened", "Impression" }, Heard);
        var overlay = sdk.Overlay!;
        var canvas = SceneManager.Find(AdOverlay.ObjectName)!.GetComponent<Canvas>()!;
        // The advert has to be the last canvas and sort above the store sheet, so that an open
        // store cannot cover it.
        Assert.Same(canvas, World.UI.Canvases[^1]);
        Assert.True(canvas.SortingOrder > StoreSheet.SortingOrder);
        Assert.True(canvas.SceneObject.IsPersistent);
        Assert.False(sdk.RewardedVideo.IsAvailable);
        Assert.Equal("Recompensa en 8 s", overlay.CountdownText);

        // A frame every quarter second, round and round; the sprite follows.
        var clip = SceneManager.Find("AdOverlay/Clip")!.GetComponent<Image>()!;
        for (var k = 0; k < 10; k++)
        {
            // Seven frames first, then fifteen at a time (a quarter second), so each sample falls
            // near the middle of a picture's quarter second: about 0.12 s, 0.37 s, 0.62 s. A frame
            // of rounding then cannot tip it into the neighbouring picture.
            Host.Step(k == 0 ? 7 : 15);
            Assert.Equal(k % AdOverlay.ClipFrames, overlay.Frame);
            Assert.Equal(AdOverlay.ClipFrame(k % AdOverlay.ClipFrames), clip.Sprite!.Picture);
        }

        // Paused, by the game or through the SDK, the advert stands still.
        foreach (var pause in new Action<bool>[] { World.SetPaused, sdk.SetPaused })
        {
            var (played, frame, text) = (overlay.Played, overlay.Frame, overlay.CountdownText);
            pause(true);
            Host.RunFor(1.5);
            Assert.Equal((played, frame, text), (overlay.Played, overlay.Frame, overlay.CountdownText));
            pause(false);
        }

        // At 3.2 of 8 seconds, 4.8 remain and the countdown rounds up to 5.
        Assert.True(Host.RunUntil(() => overlay.Played >= 3.2f, 5));
        Assert.Equal("Recompensa en 5 s", overlay.CountdownText);
        // 3.2 / 8 = 0.4. The wait can overshoot by up to one frame, which moves the bar by Frame /
        // 8.
        InRange(SceneManager.Find("AdOverlay/Bar/Fill")!.GetComponent<Image>()!.FillAmount, 0.4, 0.4 + Frame / 8, "the bar");
        Assert.True(Host.RunUntil(() => overlay.IsEarned, 6));
        // Eight played seconds and three paused ones: the end card is due 11 seconds after the
        // show, with a thousandth allowed below for rounding.
        InRange(Now - opened, AdOverlay.RewardSeconds + 3 - 1e-3, AdOverlay.RewardSeconds + 3 + 2 * Frame, "the end card, three paused seconds on");
        Assert.True(SceneManager.Find("AdOverlay/EndCard")!.ActiveSelf);
        Assert.False(SceneManager.Find("AdOverlay/Countdown")!.ActiveSelf);
        Assert.Equal("¡Recompensa conseguida!", SceneManager.Find("AdOverlay/EndCard/Title")!.GetComponent<Text>()!.Content);

        // The end card waits for the player.
        Host.RunFor(2);
        Assert.Equal(new[] { "Opened", "Impression" }, Heard);
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        // The reward waits for the server's answer, which takes real time, so the wait is bounded
        // in real seconds.
        Assert.True(Host.RunUntilReal(() => Heard.Contains("Closed"), TimeSpan.FromSeconds(5)));
        Assert.Equal(new[] { "Opened", "Impression", "Rewarded", "Closed" }, Heard);
        // Both events carry the same clock time, so they were raised in the same frame, and the
        // list shows Rewarded first.
        Assert.Equal(When("Rewarded"), When("Closed"));
        Assert.Equal(1, _answersAtReward);
        Step();
        Assert.Null(SceneManager.Find(AdOverlay.ObjectName));

        // Spent: unavailable half a second later, then the next one loads.
        Host.RunFor(3);
        // Only the last two are compared, because the record still holds the four events of the
        // show.
        Assert.Equal(new[] { "Unavailable", "Available" }, Heard[^2..]);
        InRange(When("Unavailable") - When("Closed"), LocalAdMediation.SpentSeconds, LocalAdMediation.SpentSeconds + 2 * Frame, "unavailable after closed");
        InRange(When("Available") - When("Unavailable"), LocalAdMediation.RewardedLoadSeconds, LocalAdMediation.RewardedLoadSeconds + 2 * Frame, "the reload");
        Assert.Single(_http.Received);
        Assert.Equal(0, _offMain);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_reward_is_posted_to_the_game_server_signed_with_the_ads_key_under_the_dynamic_user_id_with_a_new_event_id_each_time()
    {
        var sdk = Ready();
        // A one second clip keeps the two passes short and keeps the posted time close to the one
        // taken before the show.
        sdk.Script.ClipSeconds = 1f;
        var bodies = new List<JsonElement>();
        // The first pass sets no dynamic user, so the post must name U1 from Start; the second
        // must name U2 instead.
        foreach (var dynamicUser in new[] { "", "U2" })
        {
            if (dynamicUser.Length > 0) sdk.SetDynamicUserId(dynamicUser);
            // In the second pass the ad has just been spent, and the next takes about 2.5 seconds
            // to become available.
            Assert.True(Host.RunUntil(() => sdk.RewardedVideo.IsAvailable, 5));
            // Whole seconds from the host's clock, not the machine's. The clip lasts one second
            // and both times are rounded down, so the posted time may be up to two seconds later.
            var time = new DateTimeOffset(Host.Clock.UtcNow).ToUnixTimeSeconds();
            WatchToEndCard(sdk);
            Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
            // The record is not cleared between the passes, so the first waits for one Closed and
            // the second for two.
            Assert.True(Host.RunUntilReal(() => _heard.Count(h => h.Name == "Closed") == bodies.Count + 1, TimeSpan.FromSeconds(5)));

            var post = _http.Received[^1];
            Assert.Equal(("POST", RewardRoute), (post.Method, post.Target));
            Assert.Equal(new[] { "application/json" }, post.Values("Content-Type"));
            using var json = JsonDocument.Parse(post.Body);
            // The document is disposed at the end of the pass, while the event ids are compared
            // after the loop; a clone outlives its document.
            var body = json.RootElement.Clone();
            bodies.Add(body);
            // Properties are enumerated in document order, so this fixes their order as well as
            // their names.
            Assert.Equal(new[] { "userId", "placement", "eventId", "time", "signature" }, body.EnumerateObject().Select(p => p.Name));
            Assert.Equal((dynamicUser.Length > 0 ? dynamicUser : "U1", Placement), (body.GetProperty("userId").GetString(), body.GetProperty("placement").GetString()));
            InRange(body.GetProperty("time").GetInt64(), time, time + 2, "the time");
            // The signed text joins user, placement, event id and time with bars, in that order,
            // as in U2|rewarded_video|id|time. It is built from the posted values, so any change
            // to one of them changes the signature.
            var text = body.GetProperty("userId").GetString() + "|" + Placement + "|" + body.GetProperty("eventId").GetString() + "|" + body.GetProperty("time").GetInt64();
            string Sign(string key) => Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));
            Assert.Equal(Sign(Key), body.GetProperty("signature").GetString());
            // Proves that the key given to the constructor signs the post and not the default one.
            Assert.NotEqual(Sign(LocalAdMediation.DefaultAdsKey), body.GetProperty("signature").GetString());
        }
        Assert.NotEqual(bodies[0].GetProperty("eventId").GetString(), bodies[1].GetProperty("eventId").GetString());
        Assert.Equal(2, _http.Received.Count);
        // The key must not turn up in any logged line.
        Assert.DoesNotContain(Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The advert is ended early in two ways, by its close button and by destroying its object;
    /// both must lead to the same events.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_closed_before_its_end_card_only_closes_and_is_spent(bool destroyed)
    {
        var sdk = Ready();
        sdk.RewardedVideo.Show(Placement);
        Step();
        // Three seconds are short of the eight needed, so no reward has been earned.
        Host.RunFor(3);
        // A tap on the advert is one click, however many taps.
        Assert.True(Host.Press(AdOverlay.ObjectName + "/Tap"));
        Assert.True(Host.Press(AdOverlay.ObjectName + "/Tap"));
        Step();
        Assert.Equal(new[] { "Opened", "Impression", "Clicked" }, Heard);
        _heard.Clear();
        if (destroyed) SceneObject.DestroyImmediate(SceneManager.Find(AdOverlay.ObjectName));
        else Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        Step();
        Assert.Equal(new[] { "Closed" }, Heard);
        Assert.Null(sdk.Overlay);

        // Long enough for the spent delay of half a second and the two second reload.
        Host.RunFor(6);
        Assert.Equal(new[] { "Closed", "Unavailable", "Available" }, Heard);
        InRange(When("Unavailable") - When("Closed"), LocalAdMediation.SpentSeconds, LocalAdMediation.SpentSeconds + 2 * Frame, "unavailable after closed");
        // Without a reward nothing may be posted.
        Assert.Empty(_http.Received);
        Assert.Equal(1, _heard.Count(h => h.Name == "Available"));
    }

    /// <summary>
    /// After the end card's close: the events in order, each at least its gap (seconds) after the one before (the
    /// first after the press) and at most half a second more, or up to ten more after "~" (it waits for the post's
    /// answer, which takes real time, and the manual clock moves a frame each real millisecond); how many answers the
    /// server had given when rewarded came (-1: no reward), and how many posts it had in the end.
    /// </summary>
    [Theory]
    [InlineData(ScriptedTiming.OnTime, ScriptedTiming.OnTime, 200, "Rewarded ~0|Closed 0|Unavailable 0.5|Available 2", 1, 1)]
    [InlineData(ScriptedTiming.OnTime, ScriptedTiming.OnTime, 403, "Rewarded ~0|Closed 0|Unavailable 0.5|Available 2", 1, 1)]
    [InlineData(ScriptedTiming.Late, ScriptedTiming.OnTime, 200, "Closed 0|Rewarded ~1|Unavailable 0.5|Available 2", 1, 1)]
    [InlineData(ScriptedTiming.Never, ScriptedTiming.OnTime, 200, "Closed 0|Unavailable 0.5|Available 2", -1, 0)]
    [InlineData(ScriptedTiming.OnTime, ScriptedTiming.Late, 200, "Rewarded 0|Closed 0|Unavailable 0.5|Available 2", 0, 1)]
    [InlineData(ScriptedTiming.OnTime, ScriptedTiming.Never, 200, "Rewarded 0|Closed 0|Unavailable 0.5|Available 2", 0, 0)]
    public void A_late_or_missing_reward_or_post_comes_as_scripted_and_unavailable_waits_for_the_reward(ScriptedTiming reward, ScriptedTiming post, int status, string expected, int answersAtReward, int posts)
    {
        // The 403 row expects the same events as the 200 row: a refused post is an answer too, and
        // it does not hold the reward back.
        AnswerRewards(status);
        var sdk = Ready();
        // Set once the ad is ready and before the close, which is when the reward and its post
        // fall due.
        sdk.Script.Reward = reward;
        sdk.Script.Post = post;
        WatchToEndCard(sdk);
        // Drops Opened and Impression, so that the record begins with the close.
        _heard.Clear();
        var pressed = Now;
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        // Available is the last event of each row, so once it is heard the whole sequence can be
        // compared.
        Assert.True(Host.RunUntilReal(() => Heard.Contains("Available"), TimeSpan.FromSeconds(10)));
        // A late post must not have been sent by the time the next ad is available. The four
        // seconds after this let it fall due, and the real wait below lets it arrive.
        Assert.Equal(post == ScriptedTiming.Late ? 0 : posts, _http.Received.Count);
        Host.RunFor(4);
        if (posts > _http.Received.Count) Assert.True(Host.RunUntilReal(() => _http.Received.Count == posts, TimeSpan.FromSeconds(5)));

        // Splits a row into steps: "Rewarded ~1" becomes a gap of 1 with a slack of 10, "Closed 0"
        // a gap of 0 with a slack of 0.5. The invariant culture makes 0.5 parse alike under any
        // regional setting.
        var steps = expected.Split('|').Select(s => s.Split(' ')).Select(s => (Name: s[0], Gap: double.Parse(s[1].TrimStart('~'), CultureInfo.InvariantCulture), Slack: s[1][0] == '~' ? 10.0 : 0.5)).ToArray();
        Assert.Equal(steps.Select(s => s.Name), Heard);
        // Gaps are measured between neighbours. In the late reward row Unavailable is therefore
        // timed from Rewarded, not from Closed, which shows that it waited for the reward.
        var before = pressed;
        foreach (var (name, gap, slack) in steps)
        {
            InRange(When(name) - before, gap, gap + slack, name);
            before = When(name);
        }
        Assert.Equal(answersAtReward, _answersAtReward);
        Assert.Equal(posts, _http.Received.Count);
        Assert.Equal(0, _offMain);
    }

    [Fact]
    public void Without_fill_loads_fail_and_shows_fail_until_an_ad_fills_again()
    {
        var sdk = Sdk();
        sdk.Script.NoFill = true;
        sdk.Start("app-key", "U1", new[] { AdFormat.RewardedVideo });
        // The first load ends 2.5 seconds after the start; the extra tenth takes the clock safely
        // past that frame.
        Host.RunFor(LocalAdMediation.StartSeconds + LocalAdMediation.RewardedLoadSeconds + 0.1);
        Assert.Equal(new[] { "Started", "LoadFailed " + AdError.NoFill, "Unavailable" }, Heard);
        Assert.False(sdk.RewardedVideo.IsAvailable);
        sdk.RewardedVideo.Show(Placement);
        Step();
        Assert.Equal("ShowFailed " + AdError.NoAdAvailable, Heard[^1]);
        Assert.Null(sdk.Overlay);

        // It keeps trying; "unavailable" is not told again.
        Host.RunFor(LocalAdMediation.NoFillRetrySeconds + LocalAdMediation.RewardedLoadSeconds);
        Assert.Equal(new[] { "LoadFailed " + AdError.NoFill, "LoadFailed " + AdError.NoFill }, Heard.Where(h => h.StartsWith("LoadFailed", StringComparison.Ordinal)));
        // Counts only the entries equal to the name, so the other events may stand beside it.
        Assert.Single(Heard, "Unavailable");
        sdk.Script.NoFill = false;
        // The retries go on by themselves; with fill restored the next one succeeds without a call
        // from the game.
        Host.RunFor(LocalAdMediation.NoFillRetrySeconds + LocalAdMediation.RewardedLoadSeconds + 0.1);
        Assert.Equal("Available", Heard[^1]);
        Assert.True(sdk.RewardedVideo.IsAvailable);
    }

    [Fact]
    public void A_failing_show_opens_nothing_and_spends_the_ad()
    {
        var sdk = Ready();
        sdk.Script.ShowFails = true;
        sdk.RewardedVideo.Show(Placement);
        Assert.Empty(_heard);
        Step();
        Assert.Equal(new[] { "ShowFailed " + AdError.ShowFailed }, Heard);
        Assert.Null(sdk.Overlay);
        // The ad counts as gone at once, while the Unavailable event follows only after the spent
        // delay.
        Assert.False(sdk.RewardedVideo.IsAvailable);
        Host.RunFor(3);
        Assert.Equal(new[] { "ShowFailed " + AdError.ShowFailed, "Unavailable", "Available" }, Heard);
        // No Closed is raised when nothing opened, so the delay runs from ShowFailed.
        InRange(When("Unavailable") - When("ShowFailed " + AdError.ShowFailed), LocalAdMediation.SpentSeconds, LocalAdMediation.SpentSeconds + 2 * Frame, "unavailable after the failure");
    }

    [Fact]
    public void An_interstitial_loads_in_a_second_and_shows_the_advert_without_a_countdown_or_a_reward()
    {
        var sdk = Sdk();
        var ad = sdk.CreateInterstitialAd("interstitial_unit");
        // The interstitial's own events go here, while those of the SDK and the rewarded video go
        // to _heard. Keeping them apart shows which object raised what.
        var heard = new List<string>();
        ad.Loaded += i => heard.Add("Loaded " + i.AdUnit);
        ad.LoadFailed += e => heard.Add("LoadFailed " + e.Code);
        ad.Displayed += i => heard.Add("Displayed " + i.Placement);
        ad.DisplayFailed += (e, _) => heard.Add("DisplayFailed " + e.Code);
        ad.Clicked += _ => heard.Add("Clicked");
        ad.Closed += _ => heard.Add("Closed");
        ad.InfoChanged += _ => heard.Add("InfoChanged");
        // Loading before the SDK has started fails on the next frame.
        ad.Load();
        Step();
        Assert.Equal(new[] { "LoadFailed " + AdError.NotStarted }, heard);

        sdk.Start("app-key", "U1", new[] { AdFormat.Interstitial, AdFormat.RewardedVideo });
        Host.RunFor(LocalAdMediation.StartSeconds + LocalAdMediation.RewardedLoadSeconds + 0.1);
        Assert.True(sdk.RewardedVideo.IsAvailable);
        heard.Clear();
        _heard.Clear();
        var asked = Now;
        ad.Load();
        Host.RunFor(InterstitialLoad - Frame);
        Assert.Empty(heard);
        Host.RunFor(3 * Frame);
        Assert.Equal(new[] { "Loaded interstitial_unit" }, heard);
        Assert.True(ad.IsReady);
        InRange(Now - asked, InterstitialLoad, InterstitialLoad + 3 * Frame, "the load");

        ad.Show("interstitial_unit");
        Step();
        Assert.Equal("Displayed interstitial_unit", heard[^1]);
        var overlay = sdk.Overlay!;
        Assert.False(overlay.IsRewarded);
        Assert.Null(overlay.CountdownText);
        Assert.Null(SceneManager.Find("AdOverlay/Bar"));
        Assert.Null(SceneManager.Find("AdOverlay/EndCard"));
        Assert.False(ad.IsReady);
        // While it is on screen the rewarded video cannot show, and nothing rewards.
        sdk.RewardedVideo.Show(Placement);
        // Runs past the time a rewarded video needs, to show that an interstitial neither rewards
        // nor closes by itself.
        Host.RunFor(AdOverlay.RewardSeconds + 2);
        Assert.Same(overlay, sdk.Overlay);
        Assert.Equal(new[] { "Impression", "ShowFailed " + AdError.AlreadyShowing }, Heard);
        // Being refused because another ad is on screen does not spend the rewarded video, unlike
        // a show that fails by script.
        Assert.True(sdk.RewardedVideo.IsAvailable);
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        Step();
        Assert.Equal("Closed", heard[^1]);
        Assert.Equal(new[] { "Impression", "ShowFailed " + AdError.AlreadyShowing }, Heard);

        // Shown once: it must load again; a load of a ready ad refreshes it; without fill a load fails.
        ad.Show();
        Step();
        Assert.Equal("DisplayFailed " + AdError.NoAdAvailable, heard[^1]);
        ad.Load();
        Host.RunFor(InterstitialLoad + 0.1);
        // The ad is already loaded, so this answers on the next frame with InfoChanged and then
        // Loaded, without the one second wait.
        ad.Load();
        Step();
        Assert.Equal(new[] { "Loaded interstitial_unit", "InfoChanged", "Loaded interstitial_unit" }, heard.TakeLast(3));
        ad.Show();
        Step();
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        sdk.Script.NoFill = true;
        ad.Load();
        Host.RunFor(InterstitialLoad + 0.1);
        // Show was called without a placement, so nothing follows the space after Displayed.
        Assert.Equal(new[] { "Displayed ", "Closed", "LoadFailed " + AdError.NoFill }, heard.TakeLast(3));
    }

    private const double InterstitialLoad = LocalAdMediation.InterstitialLoadSeconds;

    /// <summary>
    /// Join returns only when the calls have returned, and the main thread runs no frames
    /// meanwhile. A call that waited for the main thread would hang here, so the SDK has to queue
    /// its work.
    /// </summary>
    private static void OnWorker(Action calls)
    {
        var worker = new Thread(() => calls());
        worker.Start();
        worker.Join();
    }

    [Fact]
    public void Calls_from_a_worker_thread_run_on_the_main_thread_in_order_and_every_event_comes_there()
    {
        var sdk = Sdk();
        OnWorker(() =>
        {
            sdk.ValidateIntegration();
            sdk.SetAdaptersDebug(true);
            sdk.SetMetaData("is_test_suite", "enable");
            sdk.SetUserId("U7");
            sdk.SetDynamicUserId("U7");
            sdk.Start("app-key", "U7", new[] { AdFormat.RewardedVideo, AdFormat.Banner });
        });
        // Nothing is logged until a frame runs, which shows that the calls were queued and not run
        // on the worker.
        Assert.Empty(sdk.Calls);
        Assert.True(Host.RunUntil(() => sdk.RewardedVideo.IsAvailable, 4));
        // Called on the main thread before the worker asks for the show, so it must stand before
        // the show in the log.
        sdk.LaunchTestSuite();
        OnWorker(() => sdk.RewardedVideo.Show(Placement));
        Step(2);
        Assert.Equal(new[] { "ValidateIntegration", "SetAdaptersDebug true", "SetMetaData is_test_suite=enable", "SetUserId U7", "SetDynamicUserId U7", "Start app-key U7 RewardedVideo,Banner", "LaunchTestSuite", "ShowRewardedVideo " + Placement }, sdk.Calls);
        Assert.Equal(new[] { "Started", "Available", "Opened", "Impression" }, Heard);
        Assert.Equal("U7", sdk.UserId);
        Assert.Equal(0, _offMain);
    }
}
