/*
 * Holds the shared base for tests that need a running world, plus two components they attach. The
 * TestWorld constructor redirects storage to a temporary folder, builds a headless host and starts
 * recording console lines; Dispose undoes this in a set order. Tests move time by hand through
 * Step or the host, then read Lines, Errors or a Recorder's log.
 */
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Tests.Core;

/// <summary>A fresh headless world per test, with the console's lines recorded and preferences in a temporary folder.</summary>
public abstract class TestWorld : IDisposable
{
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private readonly Action<ConsoleEntry> _sink;
    private readonly string _dir;

    protected TestWorld()
    {
        _dir = Directory.CreateTempSubdirectory("lunaria-test-").FullName;
        // Both redirections come before the host is built, so whatever it reads or writes while
        // starting stays in the temporary folder.
        PersistentData.Override(_dir);
        Preferences.Use(new PreferencesStore(Path.Combine(_dir, Preferences.FileName)));
        Host = new HeadlessHost();
        // A List cannot take concurrent adds, and console lines may come from more than one
        // thread, so each add takes the lock.
        _sink = e => { lock (Lines) Lines.Add(e); };
        PlatformConsole.LineWritten += _sink;
    }

    /// <summary>
    /// Shares its name with the Host component below. Host.Step means this property, while
    /// AddComponent&lt;Host&gt; means the type, since only types are looked up there.
    /// </summary>
    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected string DataDir => _dir;

    protected List<ConsoleEntry> Lines { get; } = new();

    /// <summary>
    /// The query is lazy and runs again on each enumeration, so it also sees lines written after it
    /// was fetched.
    /// </summary>
    protected IEnumerable<ConsoleEntry> Errors => Lines.Where(l => l.Kind is ConsoleKind.Error or ConsoleKind.Exception);

    protected void Step(int frames = 1) => Host.Step(frames);

    public virtual void Dispose()
    {
        // The sink goes first, so lines written during shutdown are not recorded. The folder is
        // deleted last, after the world has shut down.
        PlatformConsole.LineWritten -= _sink;
        Recorder.NextLog = null;
        Preferences.Use(null);
        PersistentData.Override(null);
        World.Shutdown();
        // A file still in use only leaves a temporary folder behind; it must not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes every hook it receives into a shared log, as "name:Hook".</summary>
public class Recorder : Component
{
    /// <summary>The log of recorders added while it is set, so their creation hooks are recorded too.</summary>
    public static List<string>? NextLog { get; set; }

    /// <summary>
    /// NextLog is read once, when the component is constructed and so before any hook runs. Later
    /// changes to NextLog do not affect this recorder.
    /// </summary>
    public List<string>? Log { get; set; } = NextLog;
    public string Label { get; set; } = "c";
    public bool LogFixed { get; set; }
    /// <summary>
    /// Compared with the text passed to Note, not with the method name: use "Pause" or "Quit", not
    /// "OnApplicationPause".
    /// </summary>
    public string? ThrowIn { get; set; }

    private void Note(string hook)
    {
        // The entry is written before the throw, so the log shows that the failing hook was
        // reached.
        Log?.Add(Label + ":" + hook);
        if (ThrowIn == hook) throw new InvalidOperationException("boom in " + hook);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate()
    {
        // Fixed updates are left out unless asked for. ThrowIn set to "FixedUpdate" therefore has
        // an effect only when LogFixed is true.
        if (LogFixed) Note("FixedUpdate");
    }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "Focus" : "Blur");
    protected internal override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A component that only hosts routines.</summary>
public sealed class Host : Component
{
}
