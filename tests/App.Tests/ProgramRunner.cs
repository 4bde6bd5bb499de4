/*
 * Runs the built program through dotnet in a child process and returns its exit code and both
 * output streams. Arguments and environment are prepared first, then the streams are read while
 * the caller waits up to the time limit. TempFolder gives a test a uniquely named folder that
 * lasts until it is disposed.
 */
using System.Diagnostics;

namespace Lunaria.App.Tests;

/// <summary>Starts the real program as its own process and waits for it.</summary>
public static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Lunaria.App.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the test process's environment, so these variables are removed before
        // the caller's own are applied; the other order would erase them.
        foreach (var name in new[] { "LUNARIA_HEADLESS", "LUNARIA_FRAMES", "LUNARIA_SCREENSHOT", "LUNARIA_DATA_DIR", "LUNARIA_LANGUAGE", "LUNARIA_SERVER", "LUNARIA_CHALLENGES_SERVER", "LUNARIA_ENVIRONMENT", "LUNARIA_FONT" })
        {
            start.Environment.Remove(name);
        }
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                // A null value removes a variable from the child instead of setting it.
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait: a child that fills an unread pipe blocks and would
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // Killing the whole tree closes the pipes, so the reads below can finish and the
            // message can show the output so far.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish in " + timeoutSeconds + " s. Output: " + output.Result + errors.Result);
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>A temporary folder removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lunaria-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only builds a path; no file is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
