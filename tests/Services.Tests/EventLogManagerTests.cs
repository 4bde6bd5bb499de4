/*
 * Tests the manager that passes game events on to analytics providers, in a headless world where a
 * local service records what was sent. One theory ships a template with chosen providers and
 * aliases, runs a named scenario and compares the recorded events; the other tests check where the
 * single manager comes from and what becomes of a second one. The manager, the reporter, the
 * platform services, the template and the culture outlive a test, so they are reset around each
 * one.
 */
using System.Globalization;
using KLVCore.Logger;
using KLVCore.Services;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using static KLVCore.Services.EventLogManager;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class EventLogManagerTests : EngineWorldTest, IDisposable
{
    private const string Token = "push-token-7f3a";

    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Field initialisers run before the base constructor, so the services are fresh before the
    /// world exists; the returned service is the one Sent reads.
    /// </summary>
    private readonly LocalAnalyticsService _analytics = PlatformServices.Reset();
    private readonly List<ConsoleEntry> _lines = [];

    public EventLogManagerTests()
    {
        EventLogManager.ForgetInstance();
        KLVReporter.ResetForTests();
        PlatformConsole.LineWritten += Capture;
        Host.World.Scenes.Register("Lobby", _ => { });
        Host.World.Scenes.Register("Placed", _ => new SceneObject("Placed").AddComponent<EventLogManager>());
        Host.World.Scenes.LoadNow("Lobby");
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface reaches this method and
    /// not the base's; it must therefore call the base itself.
    /// </summary>
    public new void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // collecting later tests' lines.
        PlatformConsole.LineWritten -= Capture;
        ResourceTemplates.Unregister(TemplatePath);
        EventLogManager.ForgetInstance();
        KLVReporter.ResetForTests();
        PlatformServices.Reset();
        CultureInfo.CurrentCulture = _savedCulture;
        base.Dispose();
    }

    private void Capture(ConsoleEntry entry)
    {
        // Console lines can come from other threads, so readers of the list take the same lock.
        lock (_lines) _lines.Add(entry);
    }

    /// <summary>Ships the manager's template with these providers and aliases ("Login=login_done").</summary>
    private static void Ship(ProviderID providers, params string[] aliases) =>
        ResourceTemplates.Register(TemplatePath, parent =>
        {
            // This runs when the template is instantiated, not when Ship is called. Each alias
            // needs an equals sign, since both halves are indexed: "Login=login_done" sends Login
            // as login_done.
            var obj = new SceneObject("EventLogManager", parent);
            var manager = obj.AddComponent<EventLogManager>();
            manager.providerID = providers;
            manager.eventLogManagerSettings = DataAssets.CreateInstance<EventLogManagerSettings>();
            manager.eventLogManagerSettings.engineAnalitycsSettings = new ProviderSetting
            {
                providerKey = "engine",
                eventsIDAlias = [.. aliases.Select(a => a.Split('=')).Select(a => new EventIDAlias { eventID = a[0], eventIDAlias = a[1] })],
            };
            return obj;
        });

    /// <summary>The events sent, as "name key=value ..." joined by " | ".</summary>
    private string Sent() =>
        string.Join(" | ", _analytics.Events.Select(e => string.Join(" ", [e.Name, .. e.Parameters.Select(p => p.Key + "=" + p.Value)])));

    /// <summary>
    /// The scenario name picks the switch case; the answer column is blank for scenarios that only
    /// send events.
    /// </summary>
    [Theory]
    [InlineData("no provider selected", "", "True INVALID_ID INVALID_ID none")]
    [InlineData("alias for Login", "login_done | login_done source=lobby | Spin", "True  ")]
    [InlineData("purchase in Spanish", "Purchase price=4.99 currency=EUR", "")]
    [InlineData("values in Spanish", "Bet amount=2.5 lines=20 | Bet", "")]
    [InlineData("play", "10 playID=p1", "")]
    [InlineData("standard events", "OnBoardingComplete | IsFacebookUser | LastWorldUnlocked | CompleteRegistration | CompleteRegistrationActivePlayer", "")]
    [InlineData("token", "", "False '' | True '" + Token + "'")]
    public async Task Events_reach_the_engine_analytics_of_the_selected_provider(string scenario, string sent, string answer)
    {
        // Must come before Instance is read, because that read makes the manager from the
        // template.
        Ship(scenario == "no provider selected" ? 0 : ProviderID.EngineAnalitycs, "Login=login_done");
        var manager = Instance;
        // Spanish writes a decimal comma. Sent joins its values under this culture too, so a price
        // still held as a double would show as 4,99 instead of the expected 4.99.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("es-ES");

        var answered = "";
        switch (scenario)
        {
            case "no provider selected":
                manager.Login();
                manager.CustomEvent("Spin");
                manager.CustomEventOnlyToProvider("Spin", ProviderID.EngineAnalitycs);
                manager.Purchase(4.99, "EUR", "t-1", "coins_1", "key", "sig", "data", true);
                manager.Initialize("app", true, null, LogLevel.Debug);
                // With no provider the manager still answers True to IsInitialized, while both
                // user ids come back as INVALID_ID.
                answered = manager.IsInitialized() + " " + manager.GetProviderUserId(ProviderID.EngineAnalitycs) + " "
                    + await manager.GetProviderUserIdAsync(ProviderID.EngineAnalitycs) + " " + (manager.GetEventProvider(ProviderID.EngineAnalitycs)?.ToString() ?? "none");
                break;
            case "alias for Login":
                manager.Login();
                // The alias applies to a custom event named Login just as to the Login method;
                // Spin has no alias and keeps its name.
                manager.CustomEvent("Login", new Dictionary<string, object> { ["source"] = "lobby" });
                manager.CustomEventOnlyToProvider("Spin", ProviderID.EngineAnalitycs);
                // The expected "True" is followed by two blanks, the separators around two ids
                // that add no text.
                answered = manager.IsInitialized() + " " + manager.GetProviderUserId(ProviderID.EngineAnalitycs) + " "
                    + await manager.GetProviderUserIdAsync(ProviderID.EngineAnalitycs);
                break;
            case "purchase in Spanish":
                // Only price and currency are expected in the event; the transaction, product,
                // key, signature and data arguments are not.
                manager.Purchase(4.99, "EUR", "t-1", "coins_1", "key", "sig", "data", true);
                break;
            case "values in Spanish":
                manager.CustomEvent("Bet", new Dictionary<string, object> { ["amount"] = 2.5, ["lines"] = 20 });
                manager.CustomEventOnlyToProvider("Bet", ProviderID.EngineAnalitycs);
                break;
            case "play":
                // The number becomes the event's name and the text its playID, giving "10
                // playID=p1".
                manager.Play("p1", 10);
                break;
            case "standard events":
                manager.OnBoardingComplete();
                manager.IsFacebookUser();
                // The world's name is not expected in the event, and setting the user id below
                // sends no event at all.
                manager.LastWorldUnlocked("beach");
                manager.CompleteRegistration();
                manager.CompleteRegistrationActivePlayer();
                manager.SetCustomUserId("user-1");
                break;
            case "token":
                // Asking before a token is set returns False and an out value that prints as
                // nothing.
                var before = manager.GetToken(out var none);
                manager.SetToken(Token);
                var after = manager.GetToken(out var kept);
                answered = before + " '" + none + "' | " + after + " '" + kept + "'";
                break;
        }
        Host.Step();

        Assert.Equal(sent, Sent());
        Assert.Equal(answer, answered);
        Assert.Null(manager.Log); // every provider of this build reports initialised, so no channel is made
        lock (_lines)
        {
            // Holds for each scenario, though only the token one sets the value.
            Assert.DoesNotContain(_lines, l => l.Message.Contains(Token, StringComparison.Ordinal));
            Assert.DoesNotContain(_lines, l => l.Kind == ConsoleKind.Error);
        }
    }

    /// <summary>
    /// The object's name shows the source: only the placed manager is called Placed. The template
    /// and the bare new object share a name and are told apart by whether a provider exists.
    /// </summary>
    [Theory]
    [InlineData("placed", "Placed")]
    [InlineData("template", "EventLogManager")]
    [InlineData("none", "EventLogManager")]
    public void The_manager_is_a_placed_one_else_made_from_the_template_else_a_new_object_and_it_stays_across_loads(string source, string name)
    {
        if (source == "placed") Host.World.Scenes.LoadNow("Placed");
        if (source == "template") Ship(ProviderID.EngineAnalitycs);

        var manager = Instance;
        // A plain load replaces the current scene, so a manager belonging to it would be destroyed
        // here.
        Host.World.Scenes.LoadNow("Lobby");

        Assert.Same(manager, Instance);
        Assert.True(manager.IsAlive);
        Assert.Equal(name, manager.SceneObject.Name);
        Assert.Equal(source == "template", manager.GetEventProvider(ProviderID.EngineAnalitycs) is not null);
        Assert.NotNull(manager.eventLogManagerSettings); // an empty one in memory when none was set
        lock (_lines) Assert.DoesNotContain(_lines, l => l.Kind == ConsoleKind.Error);
    }

    [Fact]
    public void A_copy_made_while_a_manager_is_known_removes_its_own_object()
    {
        var manager = Instance;

        // Loaded additively so that the known manager and the copy meet; the step then gives the
        // copy's removal a frame to take effect. The whole "Placed" object must go, not just its
        // component.
        Host.World.Scenes.LoadNow("Placed", LoadSceneMode.Additive);
        Host.Step();

        Assert.Equal([manager], SceneManager.FindObjectsOfType<EventLogManager>());
        Assert.Null(SceneManager.Find("Placed"));
    }
}
