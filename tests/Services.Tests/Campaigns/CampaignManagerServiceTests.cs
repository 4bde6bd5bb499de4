/*
 * Drives CampaignManagerService through its connection states, stored tokens and knocks in a
 * stepped world. The constructor resets the global instances and points the preferences at a
 * temporary file, then makes a CampaignRig whose engine the service picks up. A test sets tokens
 * or a state and advances the world with Host.Step or Host.RunFor, because a change such as
 * Connecting to Online happens on a step and not on the assignment. Dispose releases the global
 * state and deletes the folder.
 */
using KLVCore.Campaigns;
using KLVCore.Logger;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Ormund.SDK.Campaign;
using State = KLVCore.Campaigns.CampaignManagerService.CAMPAING_SERVICE_STATE;

namespace Lunaria.Services.Tests.Campaigns;

/// <summary>The service adapter in a headless world with its tokens in temporary preferences.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CampaignManagerServiceTests : EngineWorldTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a folder of its
    /// own and no tokens carry over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lunaria-campaigns-" + Guid.NewGuid().ToString("N"));
    private readonly List<ConsoleEntry> _console = [];
    private readonly CampaignRig _rig;

    public CampaignManagerServiceTests()
    {
        Directory.CreateDirectory(_folder);
        Preferences.Use(new PreferencesStore(PrefsFile));
        // The instances are dropped after the preferences are switched, so a service created from
        // here on works with this test's file.
        CampaignManagerService.ForgetInstance();
        LogSystem.ForgetInstance();
        LogSystem.RegisterTemplate();
        SceneManager.Register("Main", _ => { });
        Host.World.Scenes.LoadNow("Main");
        // The engine the service will find: made first, with recording collaborators, not initialised.
        _rig = new CampaignRig(initialize: false);
        // Subscribed last, which keeps lines written during setup out of _console.
        PlatformConsole.LineWritten += OnLine;
    }

    private string PrefsFile => Path.Combine(_folder, "prefs.json");

    private IEnumerable<string> Lines => _console.Select(e => e.Message);

    private void OnLine(ConsoleEntry entry)
    {
        if (entry.ThreadId == Environment.CurrentManagedThreadId) _console.Add(entry);
    }

    private static CampaignManagerService Start()
    {
        var service = CampaignManagerService.instance;
        // Without a provider the service would stay in Connecting, so it is set before a test
        // steps the world.
        service.SetProvider(new TestProvider());
        return service;
    }

    /// <summary>A previous run left tokens in the preferences file.</summary>
    private void StoreTokens(string omToken, string klvToken)
    {
        var previous = new PreferencesStore(PrefsFile);
        previous.SetString(CampaignManagerService.OM_TOKEN_KEY, omToken);
        previous.SetString(CampaignManagerService.KLV_TOKEN_KEY, klvToken);
        previous.Save();
        // A new store is put in place because the one from the constructor was opened before these
        // tokens were written. Call this before Start, so that the service begins with them.
        Preferences.Use(new PreferencesStore(PrefsFile));
    }

    [Fact]
    public void After_a_restart_the_stored_token_waits_Offline_until_the_host_asks_to_connect()
    {
        StoreTokens("om-1", "klv-1");
        var service = Start();
        Assert.Equal(State.Offline, service.CampaingServiceState);
        Assert.Equal(("om-1", "klv-1"), (service.GetOmToken(), service.GetKLVToken()));

        // Setting the token it already holds counts as no change, so the service stays Offline;
        // the explicit Connecting below is what starts the connection.
        service.SetOmToken("om-1");
        Host.Step();
        Assert.Equal(State.Offline, service.CampaingServiceState);

        service.CampaingServiceState = State.Connecting;
        Host.Step();
        Assert.Equal(State.Online, service.CampaingServiceState);
        Assert.Same(_rig.Engine, service.CampaignManager);
        Assert.Equal("om-1", _rig.Engine.OrmundToken);
        // Tokens are credentials, so neither may show up in a console line while they are restored
        // or used.
        Assert.DoesNotContain(Lines, l => l.Contains("om-1", StringComparison.Ordinal) || l.Contains("klv-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_campaign_token_reconnects_the_same_engine_and_a_new_host_token_clears_it_without_going_offline()
    {
        var service = Start();
        service.SetOmToken("om-1");
        Assert.Equal(State.Connecting, service.CampaingServiceState);
        Host.Step();
        // This token arrives while the service is Online, which sends it back to Connecting; the
        // next step hands om-2 to the same engine.
        service.SetOmToken("om-2");
        Assert.Equal(State.Connecting, service.CampaingServiceState);
        Host.Step();
        Assert.Equal(("om-2", State.Online), (_rig.Engine.OrmundToken, service.CampaingServiceState));
        // Reads through a new store to show that the token reached the disk and not just memory.
        Assert.Equal("om-2", new PreferencesStore(PrefsFile).GetString(CampaignManagerService.OM_TOKEN_KEY));

        service.SetKLVToken("klv-2");
        Host.Step();

        var saved = new PreferencesStore(PrefsFile);
        // The campaign token is stored as an empty text and not removed, which the default "unset"
        // would reveal. The engine itself keeps om-2 and the service remains Online.
        Assert.Equal(("", "klv-2"), (saved.GetString(CampaignManagerService.OM_TOKEN_KEY, "unset"), saved.GetString(CampaignManagerService.KLV_TOKEN_KEY)));
        Assert.Equal(("", State.Online, "om-2"), (service.GetOmToken(), service.CampaingServiceState, _rig.Engine.OrmundToken));
    }

    [Fact]
    public void Five_seconds_of_retrieving_a_token_end_in_Failed_and_a_connection_does_not_reset_the_count()
    {
        var service = Start();
        for (var period = 1; period <= 5; period++)
        {
            // Connects successfully after two timeouts. If that reset the count, the fifth period
            // would be only the third and would end in Offline.
            if (period == 3)
            {
                service.SetOmToken("om-1");
                Host.Step();
                Assert.Equal(State.Online, service.CampaingServiceState);
            }
            service.CampaingServiceState = State.RetrievingOmToken;
            // After 0.95 seconds the wait is still running, and 0.1 more takes it past the
            // one-second limit. Periods 1 to 4 then fall back to Offline, and the fifth ends in
            // Failed.
            Host.RunFor(0.95);
            Assert.Equal(State.RetrievingOmToken, service.CampaingServiceState);
            Host.RunFor(0.1);
            Assert.Equal(period < 5 ? State.Offline : State.Failed, service.CampaingServiceState);
        }
        Assert.Equal(5, service.RetryCount);
    }

    [Theory]
    [InlineData(null, "{\"klvToken\":\"klv-1\"}", false)]
    [InlineData("{\"offer\":\"coins\"}", "{\"klvToken\":\"klv-1\",\"offer\":\"coins\"}", false)]
    [InlineData("{\"klvToken\":\"forged\",\"offer\":\"coins\"}", "{\"klvToken\":\"klv-1\",\"offer\":\"coins\"}", true)]
    public void A_knock_sends_the_host_token_first_in_the_metadata_and_ignores_one_given_in_it(string? dataJson, string metaJson, bool warned)
    {
        StoreTokens("om-1", "klv-1");
        var service = Start();
        service.CampaingServiceState = State.Connecting;
        Host.Step();
        var json = new CampaignManagerGenericExtensions();
        // Attributes cannot hold a dictionary, so each row gives JSON that is turned into text
        // pairs here. A null row stays null, to cover a knock without data.
        var dataDic = dataJson is null ? null : json.FromJSONString(dataJson)!.ToDictionary(p => p.Key, p => (string)p.Value!);
        service.KnockDecisionPoint("coin_offer", dataDic, null);

        Assert.Equal("GET /campaign/bar/android?decisionPoint=coin_offer", _rig.Rest.Last.ToString());
        // The metadata is not part of the request text; it can be read from the running campaign
        // only after the offer has been answered.
        _rig.Rest.Last.Answer(true, ViewerTest.Offer);
        Assert.Equal(metaJson, json.ToJSONString((Dictionary<string, object?>)_rig.Engine.RunningCampaign!.KnockData.MetaData));
        Assert.Equal(warned, Lines.Any(l => l.Contains("names \"klvToken\", which is the service's own; the given value is ignored.", StringComparison.Ordinal)));
        // The warning may name the key but must not repeat the rejected value.
        Assert.DoesNotContain(Lines, l => l.Contains("forged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_knock_while_not_Online_is_a_warning_and_nothing_else()
    {
        var service = Start();
        var completions = new List<bool>();
        service.KnockDecisionPoint("coin_offer", null, completions.Add);

        Assert.Contains(_console, e => e.Kind == ConsoleKind.Warning && e.Message.Contains("Trying to call decision point coin_offer with campaign services uninitialized.", StringComparison.Ordinal));
        Assert.Empty(_rig.Rest.Calls);
        // A refused knock does not call its completion callback, so a caller must not wait for
        // one.
        Assert.Empty(completions);
    }

    [Fact]
    public void Connecting_without_a_provider_says_so_once_and_keeps_trying()
    {
        // Drops the engine made by the rig. The service is then taken directly instead of through
        // Start, which would set a provider.
        CampaignManager.ForgetInstance();
        var service = CampaignManagerService.instance;
        service.CampaingServiceState = State.Connecting;
        // An error reported on each step would appear five times, so finding a single one shows
        // that it is not repeated.
        Host.Step(5);

        Assert.Equal(State.Connecting, service.CampaingServiceState);
        Assert.Single(_console, e => e.Kind == ConsoleKind.Error && e.Message.Contains("ICampaignManagerSettingsProvider implementation has not been provided", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, disposal through the
    /// interface arrives here, and the base has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        PlatformConsole.LineWritten -= OnLine;
        // The rig and the world are taken down while the service, the log and the preferences
        // still exist. The preferences are detached before their folder is deleted.
        _rig.Dispose();
        base.Dispose();
        CampaignManagerService.ForgetInstance();
        LogSystem.ForgetInstance();
        Preferences.Use(null);
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
