/*
 * Covers three small live-ops services: text lookup with its fallbacks, the controller that runs
 * routines under numeric ids, and the promo code store. Each is reached through static state or a
 * singleton that the base class resets, so ids start at 0 and no texts or codes are present when a
 * test begins. The routine tests step the headless host frame by frame and read progress from
 * counters that the routines share with the test.
 */
using System.Collections;
using KLVCore.Services;
using Lunaria.Platform;
using Lunaria.Platform.Routines;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class TextRoutinePromoTests : LiveOpsTest
{
    /// <summary>
    /// Fills two tables only; the others stay unset, which the DAILY case needs.
    /// </summary>
    private static LobbyMessages Tables() => new()
    {
        Lobby = new() { ["RecurringReadyLobbyMessage"] = "Free coins!" },
        Buttons = new()
        {
            ["PendingRedeem"] = "{0} rewards to collect",
            ["Pair"] = "{0} and {1}",
            ["Braces"] = "{not a place}",
        },
    };

    /// <summary>
    /// The fallback depends on what is missing: no table gives "error " and the key, a table
    /// without the key gives the bare key, and an empty or null key gives an empty text. Arguments
    /// that do not fit the places leave the stored text as it is.
    /// </summary>
    [Theory]
    [InlineData(false, LobbyMessageType.BUTTONS, "PendingRedeem", null, "error PendingRedeem")]
    [InlineData(true, LobbyMessageType.BUTTONS, "", null, "")]
    [InlineData(true, LobbyMessageType.BUTTONS, null, null, "")]
    [InlineData(true, LobbyMessageType.DAILY, "PendingRedeem", null, "error PendingRedeem")] // no table of that type
    [InlineData(true, (LobbyMessageType)42, "PendingRedeem", null, "error PendingRedeem")]
    [InlineData(true, LobbyMessageType.BUTTONS, "Missing", null, "Missing")]
    [InlineData(true, LobbyMessageType.BUTTONS, "PendingRedeem", new object[] { 500 }, "500 rewards to collect")]
    [InlineData(true, LobbyMessageType.BUTTONS, "PendingRedeem", new object[0], "{0} rewards to collect")]
    [InlineData(true, LobbyMessageType.BUTTONS, "Pair", new object[] { 1.5, "b" }, "1.5 and b")] // invariant numbers
    [InlineData(true, LobbyMessageType.BUTTONS, "Braces", null, "{not a place}")]
    [InlineData(true, LobbyMessageType.BUTTONS, "Pair", new object[] { "a" }, "{0} and {1}")] // too few arguments: shown as stored
    [InlineData(true, LobbyMessageType.LOBBY, "RecurringReadyLobbyMessage", null, "Free coins!")]
    public void A_text_is_looked_up_by_table_and_key_with_a_visible_fallback(bool loaded, LobbyMessageType type, string? key, object[]? args, string expected)
    {
        if (loaded) TextManager.SetMessages(Tables());
        var culture = Thread.CurrentThread.CurrentCulture;
        // Spanish writes 1.5 as "1,5", so the expected "1.5 and b" holds only if formatting
        // ignores the thread's culture.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("es-ES");
        try
        {
            Assert.Equal(expected, args is null ? TextManager.GetMessage(type, key) : TextManager.GetMessage(type, key, args));
        }
        finally
        {
            // Restored even after a failed assertion, since the thread may go on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Every_type_reaches_its_own_table_and_none_before_the_tables_are_set()
    {
        Assert.Null(TextManager.GetDictionary(LobbyMessageType.LOBBY));
        // Each table holds its own name, so a type wired to a neighbour's table shows.
        static Dictionary<string, string> Own(string name) => new() { ["name"] = name };
        TextManager.SetMessages(new LobbyMessages
        {
            Lobby = Own("Lobby"), ProgressLine = Own("ProgressLine"), Buttons = Own("Buttons"), Daily = Own("Daily"),
            Missions = Own("Missions"), Machines = Own("Machines"), OnBoarding = Own("OnBoarding"), Loading = Own("Loading"),
            Notifications = Own("Notifications"), Help = Own("Help"), AccountDeletion = Own("AccountDeletion"),
        });
        // Must follow the numeric order of the enum, in which GetValues returns its members; a new
        // type needs an entry here and a table above.
        var expected = new[] { "Lobby", "ProgressLine", "Buttons", "Daily", "Missions", "Machines", "OnBoarding", "Loading", "Notifications", "Help", "AccountDeletion" };
        Assert.Equal(expected, Enum.GetValues<LobbyMessageType>().Select(t => TextManager.GetDictionary(t)!["name"]));
        Assert.Null(TextManager.GetDictionary((LobbyMessageType)11));
    }

    /// <summary>Counts up once per frame for as long as it runs.</summary>
    private static IEnumerator Ticker(int[] ticks, int slot)
    {
        while (true)
        {
            // Counts before the first yield, so the counter is already 1 when starting the routine
            // returns.
            ticks[slot]++;
            yield return null;
        }
    }

    private static IEnumerator Brief()
    {
        yield return new WaitForSeconds(0.1f);
    }

    [Fact]
    public void Routines_get_ids_in_starting_order_stop_by_id_and_outlive_their_starter_being_switched_off()
    {
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        var ticks = new int[2];
        var controller = CoroutineController.instance;
        Assert.Equal(0u, starter.Run(Ticker(ticks, 0)));
        Assert.Equal(1u, starter.Run(Ticker(ticks, 1)));
        starter.SceneObject.SetActive(false);
        Host.Step(3);
        // One count at the start and one for each of the three frames make 4. Switching the
        // starter off changes nothing, because the routines run on the controller.
        Assert.Equal([4, 4], ticks);
        Assert.True(controller.SceneObject.IsPersistent);

        controller.StopCoroutineID(0);
        Host.Step(3);
        // Slot 0 stops at 4 while slot 1 goes on from 4 to 7.
        Assert.Equal([4, 7], ticks);
        Assert.Equal([1u], controller.routines.Keys);

        ClearLines();
        controller.StopCoroutineID(0);
        Assert.Equal(["Couldn't remove coroutine with ID: 0"], Texts);

        // A routine that ended by itself stays under its id until it is stopped, quietly.
        var id = controller.StartNewCoroutine(Brief());
        // Id 0 is free again by now, yet the count goes on: ids are not reused.
        Assert.Equal(2u, id);
        // Longer than the routine's wait of 0.1 seconds, so it has ended by itself.
        Host.RunFor(0.2);
        Assert.False(controller.routines[id].IsRunning);
        ClearLines();
        controller.StopCoroutineID(id);
        Assert.Empty(Lines);
        Assert.False(controller.routines.ContainsKey(id));
    }

    /// <summary>
    /// Hands its routine to the controller and does not run it on itself, which is what lets the
    /// routine outlive its object's being switched off.
    /// </summary>
    private sealed class Starter : Component
    {
        public uint Run(IEnumerator routine) => CoroutineController.instance.StartNewCoroutine(routine);
    }

    [Fact]
    public void Promo_codes_refuse_empty_and_repeated_codes_and_hand_out_the_last_accepted_one()
    {
        var manager = PromoCodeManager.instance;
        Assert.Equal("PromoCodeManager", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.IsPersistent);
        Assert.Null(manager.GetPromoCode());

        Assert.Null(manager.PreparePromoCode(""));
        Assert.Null(manager.PreparePromoCode(null));
        Assert.Equal("SUMMER", manager.PreparePromoCode("SUMMER"));
        // A repeated code is answered with null, like an empty one, and the code accepted earlier
        // stays the current one.
        Assert.Null(manager.PreparePromoCode("SUMMER"));
        Assert.Equal("SUMMER", manager.GetPromoCode());
        Assert.Equal("summer", manager.PreparePromoCode("summer")); // codes are compared exactly
        Assert.Equal(["SUMMER", "summer"], manager.promoCodeList);

        // A later copy destroys its own object and changes nothing.
        var copy = new SceneObject("Copy").AddComponent<PromoCodeManager>();
        // The copy is gone as soon as AddComponent returns, without a frame having to pass.
        Assert.False(copy.IsAlive);
        Assert.Same(manager, PromoCodeManager.instance);
        Assert.Equal("summer", PromoCodeManager.instance.GetPromoCode());
    }
}
