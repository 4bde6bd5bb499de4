/*
 * Checks how TerminalSink turns console entries into terminal lines and how it follows
 * PlatformConsole while attached. The formatting tests call Format directly with a built entry.
 * The others attach a sink to a StringWriter, log through the static console, and read the text
 * back after the sink is disposed. A last test covers the choice between coloured and plain
 * output.
 */
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Tests.Diagnostics;

/// <summary>
/// Attach and PlatformConsole are static, so this class shares a collection with the others that
/// touch them; xUnit does not run classes of one collection in parallel.
/// </summary>
[Collection("Platform static state")]
public sealed class TerminalSinkTests
{
    private const string E = "\u001b[";

    /// <summary>
    /// A trace is printed for errors, asserts and exceptions but not for plain logs. Its trailing
    /// newline is dropped, while the indentation of its lines is kept.
    /// </summary>
    [Theory]
    [InlineData(ConsoleKind.Log, "<color=yellow>Status: </color>200", "", "Status: 200")]
    [InlineData(ConsoleKind.Warning, "[PING] <b>Request Aborted!</b>", "", "warning: [PING] Request Aborted!")]
    [InlineData(ConsoleKind.Error, "broken", "at Game.Run()\n", "error: broken\nat Game.Run()")]
    [InlineData(ConsoleKind.Assert, "held", "at Game.Check()", "assert: held\nat Game.Check()")]
    [InlineData(ConsoleKind.Exception, "System.IO.IOException: gone", "   at A.B()\n   at C.D()", "exception: System.IO.IOException: gone\n   at A.B()\n   at C.D()")]
    [InlineData(ConsoleKind.Log, "log lines show no trace", "at X.Y()", "log lines show no trace")]
    public void Plain_lines_carry_their_kind_and_the_trace_of_failures(ConsoleKind kind, string message, string trace, string expected)
    {
        Assert.Equal(expected, TerminalSink.Format(new ConsoleEntry(kind, message, trace, null, 1), TerminalMarkup.Strip));
    }

    [Fact]
    public void Ansi_lines_colour_the_label_the_markup_and_the_trace()
    {
        var text = TerminalSink.Format(new ConsoleEntry(ConsoleKind.Error, "<b>down</b>", "at A.B()", null, 1), TerminalMarkup.Ansi);

        // The label is closed by its own reset before the message begins, so label colour cannot
        // leak into the markup's styles.
        Assert.Equal(
            E + "38;2;255;64;64merror: " + E + "0m" + E + "0;1mdown" + E + "0m\n" + E + "38;2;128;128;128mat A.B()" + E + "0m",
            text);
    }

    [Fact]
    public void An_attached_sink_writes_each_console_line_until_it_is_disposed()
    {
        // A fixed newline keeps the expected text the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        using (TerminalSink.Attach(output, TerminalMarkup.Strip))
        {
            PlatformConsole.Log("<color=red>one</color>");
            PlatformConsole.LogWarning("two");
            // This exception was never thrown and so has no stack trace, which is why one line is
            // expected for it.
            PlatformConsole.LogException(new InvalidOperationException("three"));
        }
        // Logged after disposal, so the exact comparison below fails if the sink is still
        // listening.
        PlatformConsole.Log("after detaching");

        Assert.Equal("one\nwarning: two\nexception: System.InvalidOperationException: three\n", output.ToString());
    }

    [Fact]
    public void Errors_written_through_the_console_show_the_caller_in_their_trace()
    {
        var output = new StringWriter { NewLine = "\n" };
        using (TerminalSink.Attach(output, TerminalMarkup.Strip)) PlatformConsole.LogError("failed");

        Assert.StartsWith("error: failed\n", output.ToString());
        Assert.Contains(nameof(Errors_written_through_the_console_show_the_caller_in_their_trace), output.ToString());
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_whole()
    {
        const int threads = 8;
        const int lines = 250;
        var output = new StringWriter { NewLine = "\n" };
        using (TerminalSink.Attach(output, TerminalMarkup.Ansi))
        {
            // The barrier releases all threads together, so their writes really compete.
            // StringWriter is not thread-safe, so whole lines depend on the sink writing one at a
            // time.
            using var start = new Barrier(threads);
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                for (var i = 0; i < lines; i++) PlatformConsole.Log($"<b>t{t}</b> line {i} <color=green>ok</color>");
            })).ToList();
            workers.ForEach(w => w.Start());
            // Joining inside the using block makes sure each line is logged before the sink
            // detaches.
            workers.ForEach(w => w.Join());
        }

        var written = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var expected = Enumerable.Range(0, threads).SelectMany(t => Enumerable.Range(0, lines).Select(i => RichText.ToAnsi($"<b>t{t}</b> line {i} <color=green>ok</color>")));
        // Threads interleave in no fixed order, so both sides are sorted. A torn, lost or repeated
        // line among the 2000 breaks the equality.
        Assert.Equal(expected.Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Redirected output is plain whatever the variable holds, and an empty NO_COLOR counts as not
    /// set.
    /// </summary>
    [Theory]
    [InlineData(false, null, TerminalMarkup.Ansi)]
    [InlineData(false, "", TerminalMarkup.Ansi)]
    [InlineData(false, "1", TerminalMarkup.Strip)]
    [InlineData(true, null, TerminalMarkup.Strip)]
    public void The_console_sink_uses_colour_only_on_a_terminal_without_NO_COLOR(bool redirected, string? noColor, TerminalMarkup expected)
    {
        Assert.Equal(expected, TerminalSink.ChooseMarkup(redirected, noColor));
    }
}
