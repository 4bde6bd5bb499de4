using System.Text;

namespace Lunaria.Platform.Diagnostics;

/// <summary>How a terminal sink shows the console's rich-text markup.</summary>
public enum TerminalMarkup
{
    /// <summary>As ANSI styles (bold, italic, 24-bit colour); warnings and errors are coloured too.</summary>
    Ansi,

    /// <summary>Tags removed; plain text only.</summary>
    Strip,
}

/// <summary>
/// Writes every console line to a text writer, one entry at a time (entries from several threads never interleave).
/// Warnings, errors, assertions and exceptions carry a label; errors, assertions and exceptions are followed by
/// their stack trace. Disposing detaches the sink from the console.
/// </summary>
public sealed class TerminalSink : IDisposable
{
    private static readonly (byte R, byte G, byte B) WarningColour = (255, 200, 0);
    private static readonly (byte R, byte G, byte B) ErrorColour = (255, 64, 64);
    private static readonly (byte R, byte G, byte B) TraceColour = (128, 128, 128);

    private readonly object _gate = new();
    private readonly TextWriter _writer;
    private readonly TerminalMarkup _markup;
    private bool _attached;

    private TerminalSink(TextWriter writer, TerminalMarkup markup)
    {
        _writer = writer;
        _markup = markup;
    }

    public TerminalMarkup Markup => _markup;

    /// <summary>Subscribes a new sink writing to <paramref name="writer"/>, until it is disposed.</summary>
    public static TerminalSink Attach(TextWriter writer, TerminalMarkup markup)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var sink = new TerminalSink(writer, markup);
        sink._attached = true;
        PlatformConsole.LineWritten += sink.OnLine;
        return sink;
    }

    /// <summary>
    /// Subscribes a sink writing to standard output: ANSI when the output is a terminal and NO_COLOR is not set,
    /// stripped otherwise.
    /// </summary>
    public static TerminalSink AttachToConsole() =>
        Attach(Console.Out, ChooseMarkup(Console.IsOutputRedirected, Environment.GetEnvironmentVariable("NO_COLOR")));

    internal static TerminalMarkup ChooseMarkup(bool outputRedirected, string? noColor) =>
        outputRedirected || !string.IsNullOrEmpty(noColor) ? TerminalMarkup.Strip : TerminalMarkup.Ansi;

    /// <summary>The text one entry is written as (without the final line break).</summary>
    public static string Format(ConsoleEntry entry, TerminalMarkup markup)
    {
        var ansi = markup == TerminalMarkup.Ansi;
        var sb = new StringBuilder();
        var (label, colour) = entry.Kind switch
        {
            ConsoleKind.Warning => ("warning: ", WarningColour),
            ConsoleKind.Error => ("error: ", ErrorColour),
            ConsoleKind.Assert => ("assert: ", ErrorColour),
            ConsoleKind.Exception => ("exception: ", ErrorColour),
            _ => (string.Empty, default((byte, byte, byte))),
        };
        if (label.Length > 0) sb.Append(ansi ? RichText.Colour(label, colour) : label);
        sb.Append(ansi ? RichText.ToAnsi(entry.Message) : RichText.Strip(entry.Message));
        var trace = entry.StackTrace.TrimEnd('\r', '\n');
        if (entry.Kind is ConsoleKind.Error or ConsoleKind.Assert or ConsoleKind.Exception && trace.Length > 0)
        {
            sb.Append('\n');
            sb.Append(ansi ? RichText.Colour(trace, TraceColour) : trace);
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_attached) return;
            _attached = false;
        }
        PlatformConsole.LineWritten -= OnLine;
    }

    private void OnLine(ConsoleEntry entry)
    {
        var text = Format(entry, _markup);
        lock (_gate)
        {
            if (!_attached) return;
            _writer.WriteLine(text);
            _writer.Flush();
        }
    }
}
