using KLVLibrary;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using OrmundLib.IOC.Container;
using Velmora.SDK.Services.App.IOC;

namespace Lunaria.Framework.Tests;

/// <summary>Tests that touch process-wide state (container stack, launcher, device facts, preferences) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}

/// <summary>Resets the process-wide state before and after each test.</summary>
public abstract class GlobalStateTest : IDisposable
{
    protected GlobalStateTest()
    {
        ResetAll();
    }

    public virtual void Dispose()
    {
        ResetAll();
        GC.SuppressFinalize(this);
    }

    private static void ResetAll()
    {
        ActiveContainer.Reset();
        AppLauncher.Reset();
        DeviceInfo.Reset();
        KLV.canLog = true;
        KLV.Now = static () => DateTime.Now;
        KLV.previousScene = null;
    }
}

/// <summary>Collects the console lines written on the current thread while it is alive.</summary>
public sealed class ConsoleCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<ConsoleEntry> _entries = [];

    public ConsoleCapture()
    {
        PlatformConsole.LineWritten += OnLine;
    }

    public IReadOnlyList<ConsoleEntry> Entries
    {
        get
        {
            lock (_entries) return [.. _entries];
        }
    }

    public void Dispose() => PlatformConsole.LineWritten -= OnLine;

    private void OnLine(ConsoleEntry entry)
    {
        if (entry.ThreadId != _threadId) return;
        lock (_entries) _entries.Add(entry);
    }
}

/// <summary>A temporary folder with its own preferences file, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lunaria-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
