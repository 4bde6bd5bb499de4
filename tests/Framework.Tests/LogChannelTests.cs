/*
 * Exercises the log channels, the registry that collects them, the stored level of each channel
 * and the on-screen panel that changes it. A channel takes its level from the preferences, writes
 * to the console straight away, and joins the registry only once that is initialised; the panel
 * shows a button for each registered channel. The tests run in a headless world and advance it by
 * hand with Step, since registration and destruction are checked a frame later. Preferences,
 * registry, scenes and console are shared state, which the constructor sets up and Dispose takes
 * down.
 */
using KLVCore.Logger;
using KLVCore.Logger.Example;
using KLVCore.Logger.UI;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class LogChannelTests : GlobalStateTest
{
    /// <summary>
    /// Scene objects are found by path from the root, with names joined by slashes. The panel hangs
    /// below the registry's own object, so its path begins with that object's name.
    /// </summary>
    private const string Panel = "LogSystem/LogSystemCanvas";
    private const string Grid = Panel + "/TrapGroup/TopEdge/Grid";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context from before
    /// the host was built, and Dispose can put it back.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly ConsoleCapture _console;
    /// <summary>
    /// While this is null, a loaded scene gets no InitLogSystem and the registry stays
    /// uninitialised until a test calls Initialize itself.
    /// </summary>
    private InitLogSystem.Environment? _environment;

    /// <summary>A live-ops manager type, to tag lines with a reference.</summary>
    private sealed class CampaignManager
    {
    }

    /// <summary>
    /// The preferences move to a temporary file before any channel can read or store a level, and
    /// an instance left by an earlier test is forgotten before the template is registered again.
    /// </summary>
    public LogChannelTests()
    {
        Preferences.Use(new PreferencesStore(_folder.File("prefs.json")));
        LogSystem.ForgetInstance();
        LogSystem.RegisterTemplate();
        _host = new HeadlessHost();
        foreach (var name in new[] { "Main", "Other" })
        {
            // The callback runs at each load, not at registration, so it sees the value
            // _environment has at that moment. A test can therefore set the field and then load
            // "Other".
            SceneManager.Register(name, _ =>
            {
                if (_environment is { } env) new SceneObject("Logs").AddComponent<InitLogSystem>().environment = env;
            });
        }
        _host.World.Scenes.LoadNow("Main");
        // Capturing starts last, so lines written while the world is set up do not count in the
        // tests that expect exact entries.
        _console = new ConsoleCapture();
    }

    /// <summary>
    /// The world goes down before the registry is forgotten, and the preferences let go of their
    /// file before its folder is removed. The base class cleans up last.
    /// </summary>
    public override void Dispose()
    {
        _console.Dispose();
        World.Shutdown();
        LogSystem.ForgetInstance();
        Preferences.Use(null);
        _folder.Dispose();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        base.Dispose();
    }

    /// <summary>
    /// Turns a name into a call, because inline data can hold only constants and neither a Color
    /// nor an object reference. An unknown name writes nothing, which the callers would notice as a
    /// missing entry.
    /// </summary>
    private static void Write(Log log, string call)
    {
        var reference = new CampaignManager();
        switch (call)
        {
            case "debug": log.Debug("hello"); break;
            case "debug hex": log.Debug("hello", "00FF7F"); break;
            // The channel turns each component into two hex digits: 0.5 times 255 is 127.5, which
            // rounds to 128, or 80, giving FF8000.
            case "debug colour": log.Debug("hello", new Color(1f, 0.5f, 0f)); break;
            case "debug ref": log.Debug("hello", reference); break;
            case "warning": log.Warning("careful"); break;
            case "warning ref": log.Warning("careful", reference); break;
            case "error": log.Error("broken"); break;
            case "error ref": log.Error("broken", reference); break;
            case "exception": log.Exception("boom"); break;
            case "exception ref": log.Exception("boom", reference); break;
        }
    }

    /// <summary>
    /// A reference replaces the system name in the tag with its type's short name. For warnings and
    /// errors it also turns the tag from white to yellow or red, while a debug tag stays white.
    /// Exception lines carry no colour markup.
    /// </summary>
    [Theory]
    [InlineData("debug", ConsoleKind.Log, "<i><color=white>[Shop]: </color></i><color=#79D8EF>hello</color>")]
    [InlineData("debug hex", ConsoleKind.Log, "<i><color=white>[Shop]: </color></i><color=#00FF7F>hello</color>")]
    [InlineData("debug colour", ConsoleKind.Log, "<i><color=white>[Shop]: </color></i><color=#FF8000>hello</color>")]
    [InlineData("debug ref", ConsoleKind.Log, "<i><color=white>[CampaignManager]: </color></i><color=#79D8EF>hello</color>")]
    [InlineData("warning", ConsoleKind.Warning, "<i><color=white>[Shop]: </color></i><color=#D8C06C>careful</color>")]
    [InlineData("warning ref", ConsoleKind.Warning, "<i><color=yellow>[CampaignManager]: </color></i><color=#D8C06C>careful</color>")]
    [InlineData("error", ConsoleKind.Error, "<i><color=white>[Shop]: </color></i><color=#FC3E36>broken</color>")]
    [InlineData("error ref", ConsoleKind.Error, "<i><color=red>[CampaignManager]: </color></i><color=#FC3E36>broken</color>")]
    [InlineData("exception", ConsoleKind.Exception, "[Shop]:  boom")]
    [InlineData("exception ref", ConsoleKind.Exception, "[CampaignManager]:  boom")]
    public void A_channel_writes_its_lines_tagged_with_the_reference_type_or_its_system_name(string call, ConsoleKind kind, string line)
    {
        var log = new Log(LogLevel.Debug, "Shop");
        Write(log, call);
        var entry = Assert.Single(_console.Entries);
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(line, entry.Message);
    }

    /// <summary>
    /// A level lets through its own kind and the more severe ones. The three Log entries at Debug
    /// come from the three debug overloads, and an exception is written even when the channel is
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Disabled, "Exception")]
    [InlineData(LogLevel.Error, "Error Exception")]
    [InlineData(LogLevel.Warning, "Warning Error Exception")]
    [InlineData(LogLevel.Debug, "Log Log Log Warning Error Exception")]
    public void A_channel_writes_the_kinds_its_level_allows_and_exceptions_always(LogLevel level, string kinds)
    {
        var log = new Log(level, "Shop");
        foreach (var call in new[] { "debug", "debug hex", "debug colour", "warning", "error", "exception" }) Write(log, call);
        Assert.Equal(kinds, string.Join(' ', _console.Entries.Select(e => e.Kind)));
    }

    /// <summary>
    /// A null row stores nothing, so the given level applies. Stored numbers are clamped to the
    /// known levels: 7 becomes Debug and -2 becomes Disabled.
    /// </summary>
    [Theory]
    [InlineData(null, LogLevel.Warning, LogLevel.Warning)]
    [InlineData(1, LogLevel.Debug, LogLevel.Error)]
    [InlineData(0, LogLevel.Debug, LogLevel.Disabled)]
    [InlineData(7, LogLevel.Disabled, LogLevel.Debug)]
    [InlineData(-2, LogLevel.Debug, LogLevel.Disabled)]
    [InlineData("loud", LogLevel.Warning, LogLevel.Warning)] // not a whole number: the given level
    public void The_level_stored_on_the_device_wins_clamped_and_is_stored_back(object? stored, LogLevel given, LogLevel expected)
    {
        if (stored is int number) Preferences.SetInt("LOG_Shop", number);
        if (stored is string text) Preferences.SetString("LOG_Shop", text);

        var log = new Log(given, "Shop");

        Assert.Equal(expected, log.Priority);
        // The default of -1 is no valid level, so it would reveal a constructor that did not write
        // the level back.
        Assert.Equal((int)expected, Preferences.GetInt("LOG_Shop", -1));
        Assert.Equal("Shop", log.Name);
        // A later channel of the same name takes the stored level too.
        Assert.Equal(expected, new Log(LogLevel.Debug, "Shop").Priority);
    }

    [Fact]
    public void The_registry_is_made_once_from_its_template_kept_across_scene_loads_and_a_second_copy_drops_its_registry()
    {
        // The first read of Instance creates the registry from its template; later reads return
        // the same object.
        var registry = LogSystem.Instance;
        Assert.Same(registry, LogSystem.Instance);
        Assert.Equal("LogSystem", registry.SceneObject.Name);
        Assert.True(registry.SceneObject.IsPersistent);
        Assert.False(registry.IsInitialized);

        // A second instance of the template survives as a scene object but loses its LogSystem
        // component, so it cannot take the place of the first.
        var copy = ResourceTemplates.Load(LogSystem.TemplatePath)!.Instantiate();
        Assert.Null(copy.GetComponent<LogSystem>());
        Assert.Same(registry, LogSystem.Instance);

        _host.World.Scenes.LoadNow("Other");
        _host.Step();
        Assert.True(registry.IsAlive);
        Assert.Same(registry, LogSystem.Instance);
    }

    [Fact]
    public void Without_its_template_the_registry_and_so_a_channel_cannot_be_made()
    {
        ResourceTemplates.Unregister(LogSystem.TemplatePath);
        // The Log constructor asks for the registry, so a missing template already fails there and
        // not at the first write.
        var e = Assert.Throws<InvalidOperationException>(() => new Log(LogLevel.Debug, "Shop"));
        Assert.Contains("\"LogSystem\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Channels_wait_for_the_registry_to_be_initialised_and_the_first_of_a_name_stays_registered()
    {
        var shop = new Log(LogLevel.Debug, "Shop");
        // The first channel has stored Debug under this name, so the Error given here is
        // overruled.
        var shopAgain = new Log(LogLevel.Error, "Shop");
        var video = new Log(LogLevel.Warning, "Video");
        _host.Step(5);
        Assert.Empty(LogSystem.Instance.Logs);

        // Both channels of the one name write, and share its stored level.
        Assert.Equal(LogLevel.Debug, shopAgain.Priority);
        shop.Error("a");
        shopAgain.Error("b");
        Assert.Equal(2, _console.Entries.Count);

        LogSystem.Instance.Initialize(activateTrap: true);
        // Initialize does not register the waiting channels itself; they join during the next
        // frame.
        Assert.Empty(LogSystem.Instance.Logs);
        _host.Step();
        // shopAgain is left out because its name is already taken, although it goes on writing to
        // the console.
        Assert.Equal(new[] { shop, video }, LogSystem.Instance.Logs);
        // A button's text is the channel name, a line break and the level, so the first part is
        // the name.
        Assert.Equal(new[] { "Shop", "Video" }, Buttons().Select(b => b.Content.Split('\n')[0]));

        // Once initialised, a new channel registers inside its constructor.
        var campaign = new Log(LogLevel.Debug, "Campaign");
        Assert.Same(campaign, LogSystem.Instance.Logs.Last());
        Assert.Equal(3, Buttons().Length);
    }

    [Theory]
    [InlineData(InitLogSystem.Environment.DEV, true)]
    [InlineData(InitLogSystem.Environment.INT, true)]
    [InlineData(InitLogSystem.Environment.PRO, false)]
    public void InitLogSystem_initialises_the_registry_with_the_panel_except_in_production(InitLogSystem.Environment environment, bool panel)
    {
        var log = new Log(LogLevel.Debug, "Shop");
        // This has to be set before the load, since the scene callback reads it while building the
        // scene.
        _environment = environment;
        _host.World.Scenes.LoadNow("Other");
        // Waiting channels join a frame after Initialize, so a single step might not cover both
        // the component's start and the registration.
        _host.Step(2);

        Assert.True(LogSystem.Instance.IsInitialized);
        Assert.Equal(new[] { log }, LogSystem.Instance.Logs);
        Assert.Equal(panel, SceneManager.Find(Panel) is not null);
        Assert.Equal(panel, LogSystem.Instance.CurrentTrap is not null);
    }

    /// <summary>
    /// The cycle runs Disabled, Error, Warning, Debug and back to Disabled. With four levels, four
    /// presses end at the start: from Warning they give Debug, Disabled, Error and Warning.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "Debug", "Disabled", "Error", "Warning")]
    [InlineData(LogLevel.Disabled, "Error", "Warning", "Debug", "Disabled")]
    public void Four_presses_of_a_channel_button_cycle_its_level_back_and_each_level_is_stored(LogLevel start, params string[] levels)
    {
        var log = new Log(start, "Shop");
        LogSystem.Instance.Initialize(activateTrap: true);
        _host.Step();
        var button = Grid + "/LogButton";
        var text = Buttons().Single();
        Assert.Equal(Line(start.ToString()), text.Content);

        // Closed, the panel lets the presses through to what lies below.
        Assert.False(_host.Press(button));
        Assert.Equal(start, log.Priority);

        Assert.True(_host.Press(Panel + "/Trigger"));
        Assert.Equal(1f, LogSystem.Instance.CurrentTrap!._trapGroup!.Alpha);
        foreach (var level in levels)
        {
            // Each press has to change three things together: the channel's level, the stored
            // number and the button's text.
            Assert.True(_host.Press(button));
            Assert.Equal(level, log.Priority.ToString());
            Assert.Equal((int)log.Priority, Preferences.GetInt("LOG_Shop", -1));
            Assert.Equal(Line(level), text.Content);
        }
        Assert.Equal(start, log.Priority);

        Assert.True(_host.Press(Panel + "/TrapGroup/TopEdge/Close"));
        var group = LogSystem.Instance.CurrentTrap!._trapGroup!;
        // Closing hides the panel through its group and keeps the object; without the last two
        // values an invisible panel would go on catching presses.
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksPointer));

        // The switch binds tighter than the plus sign, so it picks only the coloured second line.
        // Each name without a case of its own is shown as Debug.
        static string Line(string level) => "Shop\n" + level switch
        {
            "Disabled" => "<color=grey>Disabled</color>",
            "Error" => "<color=#FC3E36>Error</color>",
            "Warning" => "<color=#D8C06C>Warning</color>",
            _ => "<color=#79D8EF>Debug</color>",
        };
    }

    [Fact]
    public void The_panel_is_made_on_demand_with_a_button_per_registered_channel_and_destroyed_on_demand()
    {
        // The channel needs no variable, because its constructor signs it up with the registry.
        new Log(LogLevel.Debug, "Shop");
        new Log(LogLevel.Error, "Video");
        LogSystem.Instance.Initialize(activateTrap: false);
        _host.Step();
        Assert.Null(SceneManager.Find(Panel));

        LogSystem.Instance.ActivateTrap();
        // The repeated call must not build a second panel, which the single child below confirms.
        LogSystem.Instance.ActivateTrap();
        Assert.Single(LogSystem.Instance.Transform.Children);
        Assert.Equal(2, Buttons().Length);
        // A new panel starts closed, and the trigger has to be pressed to show it.
        Assert.Equal(0f, LogSystem.Instance.CurrentTrap!._trapGroup!.Alpha);

        LogSystem.Instance.DestroyTrap();
        // The panel is looked for only after a frame, which gives the destruction time to take
        // effect.
        _host.Step();
        Assert.Null(SceneManager.Find(Panel));
        Assert.Null(LogSystem.Instance.CurrentTrap);
    }

    /// <summary>
    /// Reads the button texts in the order the grid yields them, which the registration test
    /// compares with the channel order. Without a panel the result is an empty array, not a
    /// failure.
    /// </summary>
    private static Text[] Buttons() =>
        SceneManager.Find(Grid) is { } grid ? grid.GetComponentsInChildren<LogButton>().Select(b => b._buttonText!).ToArray() : [];
}
