/*
 * Checks a static event bus that maps string keys to callbacks in two separate channels, one for
 * callbacks without arguments and one for callbacks that take an object array. Tests add
 * listeners, invoke keys, then compare what was heard, how often the error callback ran and which
 * console lines appeared. Adding creates a missing key, while invoking or removing only warns
 * about it.
 */
using KLVCore.EventCommunication;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class EventBusTests : LiveOpsTest
{
    private const string Tag = "[EventCommunication]: ";

    /// <summary>The bus's warnings, without the channel's tag.</summary>
    private IEnumerable<string> Warnings => Lines.Where(l => l.Kind == ConsoleKind.Warning).Select(l => l.Text.Replace(Tag, ""));

    [Fact]
    public void Callbacks_run_in_the_order_added_under_an_exact_key_and_each_channel_keeps_its_own_keys()
    {
        var heard = new List<string>();
        EventCommunicationManager.AddListenerToEvent("spin", () => heard.Add("first"));
        EventCommunicationManager.AddListenerToEvent("spin", () => heard.Add("second"));
        EventCommunicationManager.AddListenerToEvent("coins", objects => heard.Add("coins " + objects[0]));
        // Three listeners but two lines: the second "spin" listener finds its key already there.
        Assert.Equal(["Event spin not found, adding new...", "Event coins not found, adding new..."], Texts.Select(t => t.Replace(Tag, "")));

        var errors = 0;
        EventCommunicationManager.InvokeEvent("spin", () => errors++);
        EventCommunicationManager.InvokeEvent("coins", [500], () => errors++);
        // Three misses follow: "Spin" differs in case, "coins" without arguments looks in the
        // plain channel, and "spin" with arguments looks in the array channel.
        EventCommunicationManager.InvokeEvent("Spin", () => errors++);
        EventCommunicationManager.InvokeEvent("coins", () => errors++);
        EventCommunicationManager.InvokeEvent("spin", [1], () => errors++);

        Assert.Equal(["first", "second", "coins 500"], heard);
        Assert.Equal(3, errors);
        Assert.Equal(["Event Spin not found", "Event coins not found", "Event spin not found"], Warnings);
    }

    [Fact]
    public void An_unknown_key_warns_and_calls_the_error_callback_and_a_removal_from_it_creates_nothing()
    {
        var errors = 0;
        EventCommunicationManager.InvokeEvent("never", () => errors++);
        EventCommunicationManager.InvokeEvent("never");
        EventCommunicationManager.InvokeEvent("never", ["x"]);
        EventCommunicationManager.RemoveListenerFromEvent("never", () => errors++);

        // Only the first call passes an error callback; the lambda given to the removal is a
        // listener to look for and is not run.
        Assert.Equal(1, errors);
        Assert.Equal(["Event never not found", "Event never not found", "Event never not found", "Event never not found, nothing removed"], Warnings);
        Assert.False(EventCommunicationManager.eventPairs.ContainsKey("never"));
        Assert.False(EventCommunicationManager.eventPairsMultipleArgs.ContainsKey("never"));
    }

    [Fact]
    public void A_key_whose_callbacks_are_all_removed_still_exists_and_raises_nothing_without_a_warning()
    {
        var calls = 0;
        void Callback() => calls++;
        void Other() => calls += 10;
        EventCommunicationManager.AddListenerToEvent("bonus", Callback);
        EventCommunicationManager.RemoveListenerFromEvent("bonus", Other); // not on the event: nothing changes
        EventCommunicationManager.InvokeEvent("bonus");
        EventCommunicationManager.RemoveListenerFromEvent("bonus", Callback);
        // Drops the line about the new key, so that the empty check below covers the last invoke
        // alone.
        ClearLines();
        var errors = 0;
        EventCommunicationManager.InvokeEvent("bonus", () => errors++);

        // The one call comes from the invoke before the real removal; had Other been run it would
        // have added 10.
        Assert.Equal(1, calls);
        Assert.Equal(0, errors);
        Assert.Empty(Lines);
        // The key stays with an empty list and so still counts as found, which is why neither the
        // warning nor the error callback occurs.
        Assert.True(EventCommunicationManager.eventPairs.ContainsKey("bonus"));
    }

    [Fact]
    public void The_example_writes_its_lines_in_order_when_its_scene_starts()
    {
        new SceneObject("Example").AddComponent<EventCommunicationExample>();
        Host.Step();

        Assert.Equal(
        [
            "Event eventTest not found, adding new...",
            "Test!!",
            "Test 2!!",
            "Event eventObjectTest not found, adding new...",
            "Test with string: stringTest",
            "Event eventObjectTest2 not found, adding new...",
            "Test with int: 2",
            "Event eventObjectTest3 not found, adding new...",
            "Vector2: 1 - 2",
            "Vector2: 3 - 4",
            "Event eventObjectsTest not found, adding new...",
            "Test with multiple strings: string1 - string2",
        ], Texts.Select(t => t.Replace(Tag, "")));
        Assert.Empty(Warnings);
        // The example takes its own callbacks off again, leaving the key behind with none.
        Assert.Equal(0, EventCommunicationManager.eventPairs["eventTest"].Count);
    }
}
