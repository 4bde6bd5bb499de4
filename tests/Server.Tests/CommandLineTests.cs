/*
 * Starts the built server program through dotnet with chosen arguments and checks its exit code
 * and both output streams. Program does the running and returns a Run, or fails the test if the
 * process does not end in time. The refusal tests expect code 2 and a message on the error stream,
 * while the last test shows that valid arguments still get through.
 */
using System.Diagnostics;

namespace Lunaria.Server.Tests;

/// <summary>The server program as its own process: bad option values are refused with a line and exit code 2.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A new name for each test case, so runs side by side do not share a data folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lunaria-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so the folder is then
        // left behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private sealed record Run(int ExitCode, string Output, string Errors);

    /// <summary>Runs the program; one that is still running after the time-out (a server that started) is stopped
    /// and fails the test.</summary>
    private static Run Program(IEnumerable<string> args, int timeoutSeconds = 60)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments go through ArgumentList one by one, which keeps an empty string as an argument
        // of its own; the rows with an empty value depend on that.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lunaria.Server.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait. Otherwise a program that fills one pipe would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            // Waits for the killed process to end, so that its streams close and the two reads can
            // finish for the message.
            process.WaitForExit();
            throw new Xunit.Sdk.XunitException($"the program was still running after {timeoutSeconds} s: {output.Result}{errors.Result}");
        }
        return new Run(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Each row holds the arguments and a text the error line must contain. Enum parsing in .NET
    /// accepts numbers and comma lists, so the rows with 7 and with two names check that neither
    /// passes as an environment. In the row with --data after --urls, the next option must not be
    /// taken as the missing value.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--environment", "staging"], "staging" },
        { ["--environment", "7"], "'7'" },
        { ["--environment", "production,integration"], "production,integration" },
        { ["--environment"], "--environment needs a value" },
        { ["--urls"], "--urls needs a value" },
        { ["--urls", "--data", "x"], "--urls needs a value" },
        { ["--urls", "ftp://127.0.0.1:21"], "ftp://127.0.0.1:21" },
        { ["--urls", ";"], "--urls" },
        { ["--game", ""], "--game" },
        { ["--store-key"], "--store-key needs a value" },
        { ["--store-key", ""], "--store-key" },
        { ["--ads-key"], "--ads-key needs a value" },
        { ["--ads-key", ""], "--ads-key" },
        { ["--bogus"], "unknown option --bogus" },
        { ["simulate", "abc"], "'abc'" },
        { ["simulate", "0"], "'0'" },
        { ["simulate", "10", "seed"], "'seed'" },
        { ["simulate", "10", "1", "more"], "simulate" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_is_refused_with_a_clear_line_and_exit_code_2(string[] args, string named)
    {
        // A value wrongly taken would start a server: on a free port and in a folder of this test.
        string[] safe = args[0] == "simulate" ? args : ["--urls", "http://127.0.0.1:0", "--data", _folder, .. args];
        // The tested arguments come last, so an option without a value really ends the command
        // line. The simulate rows get no such prefix, because that word has to come first.
        var run = Program(safe);
        Assert.Equal(2, run.ExitCode);
        // Single fails on no line as well as on two, so a stack trace would not pass. Trimming
        // drops the carriage return on Windows.
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(named, line);
        Assert.Contains("--help", line);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_exit_code_2()
    {
        string file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "");
        // The path exists but is a file, so no folder can be made there. Port 0 lets the system
        // choose a free port if the server should start.
        var run = Program(["--urls", "http://127.0.0.1:0", "--data", file]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(file, run.Errors);
    }

    [Fact]
    public void Good_values_still_run_and_help_names_production_as_the_default()
    {
        var help = Program(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("production (default)", help.Output);
        // The second number is the seed; -3 checks that a leading minus is read as a value and not
        // as an unknown option.
        var simulation = Program(["simulate", "2000", "-3"]);
        Assert.Equal(0, simulation.ExitCode);
        // Both machines are simulated for the full count, printed with a thousands separator: 2000
        // appears as 2,000.
        Assert.Contains("bottom machine: 2,000 spins", simulation.Output);
        Assert.Contains("top machine: 2,000 spins", simulation.Output);
    }
}
