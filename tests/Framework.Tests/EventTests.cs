/*
 * Pins down how Event and Event<int> keep and call their listeners: newest first, equal delegates
 * held once, storage that doubles, and a failing listener that does not stop the others. xUnit
 * makes a new instance of the class for each test, so the _calls list starts empty and records
 * what ran, and in which order.
 */
using Lunaria.Platform.Diagnostics;
using Velmora.SDK.Core.Diagnostics;
using Velmora.SDK.React;

namespace Lunaria.Framework.Tests;

public sealed class EventTests
{
    private readonly List<string> _calls = [];

    private void A() => _calls.Add("A");

    private void B() => _calls.Add("B");

    private void C() => _calls.Add("C");

    [Fact]
    public void Listeners_run_from_the_newest_to_the_oldest()
    {
        var e = new Event();
        e.AddListener(A);
        e.AddListener(B);
        e.AddListener(C);

        e.InvokeSafe();

        Assert.Equal(["C", "B", "A"], _calls);
    }

    [Fact]
    public void An_equal_listener_is_refused_and_another_method_of_the_same_target_is_not()
    {
        var e = new Event();
        EventDelegate a = A;
        e.AddListener(a);
        e.AddListener(a);
        // A new delegate over the same target and method equals the first one, so it is refused by
        // equality and not by reference, and the count stays at 1.
        e.AddListener(new EventDelegate(A));
        Assert.Equal(1u, e.Count);

        e.AddListener(B);
        Assert.Equal(2u, e.Count);
        Assert.True(e.Contains(A));
        Assert.False(e.Contains(C));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 8)]
    [InlineData(9, 16)]
    public void The_listener_array_grows_by_doubling_from_one_slot(int listeners, int capacity)
    {
        // The capacity starts at 1 and doubles when full: 5 listeners pass 1, 2 and 4 and end at
        // 8, while 0 listeners already have one slot.
        var e = new Event<int>();
        for (var i = 0; i < listeners; i++)
        {
            // The copy gives each lambda a closure of its own. Without it the delegates would
            // share one target, count as equal and be refused.
            var n = i;
            e.AddListener(v => _calls.Add(n + ":" + v));
        }

        Assert.Equal((uint)listeners, e.Count);
        Assert.Equal((uint)capacity, e.Capacity);
    }

    [Fact]
    public void A_listener_added_while_invoking_is_first_called_by_the_next_invocation()
    {
        var e = new Event();
        e.AddListener(A);
        e.AddListener(() =>
        {
            _calls.Add("adder");
            e.AddListener(C);
        });

        e.InvokeSafe();
        Assert.Equal(["adder", "A"], _calls);

        _calls.Clear();
        e.InvokeSafe();
        Assert.Equal(["C", "adder", "A"], _calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_once_and_the_others_still_run()
    {
        using var console = new ConsoleCapture();
        var failure = new InvalidOperationException("listener failed");
        var e = new Event<int>();
        e.AddListener(v => _calls.Add("A" + v));
        e.AddListener(_ => throw failure);
        e.AddListener(v => _calls.Add("C" + v));

        e.InvokeSafe(7);

        Assert.Equal(["C7", "A7"], _calls);
        // One failure gives two entries: the logger's line, then the report of a LoggedException
        // that carries the same text.
        Assert.Collection(console.Entries,
            line =>
            {
                Assert.Equal(ConsoleKind.Error, line.Kind);
                Assert.Equal("[Fatal] :ReactLogger.Events: Failed to invoke event. Check exception for more info.", line.Message);
            },
            report => Assert.Equal(typeof(LoggedException).FullName + ": [Fatal] :ReactLogger.Events: Failed to invoke event. Check exception for more info.", report.Message));
    }

    [Fact]
    public void An_absent_listener_is_an_argument_error()
    {
        Assert.Throws<ArgumentNullException>(() => new Event().AddListener(null!));
        Assert.Throws<ArgumentNullException>(() => new Event<int>().AddListener(null!));
    }
}
