using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// A headless world on the manual clock with the shell's templates registered and an empty scene loaded; the
/// console lines are kept. No game manager exists unless a test makes one.
/// </summary>
public abstract class ShellWorld : IDisposable
{
    private readonly List<ConsoleEntry> _lines = new();
    private readonly Action<ConsoleEntry> _sink;
    private int _scenes;

    protected ShellWorld(SystemLanguage language = SystemLanguage.Spanish)
    {
        Root = Directory.CreateTempSubdirectory("lunaria-shell-").FullName;
        PersistentData.Override(Root);
        Preferences.Use(new PreferencesStore(Path.Combine(Root, Preferences.FileName)));
        DeviceInfo.Reset();
        DeviceInfo.SystemLanguage = language;
        ShellTemplates.Forget();
        _sink = e => { lock (_lines) _lines.Add(e); };
        PlatformConsole.LineWritten += _sink;
        Host = new HeadlessHost();
        ShellTemplates.Register();
        LoadEmptyScene();
    }

    protected string Root { get; }

    protected HeadlessHost Host { get; }

    protected IReadOnlyList<ConsoleEntry> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>
    /// The error lines logged so far, apart from the pictures this world does not draw (the game's tests run without
    /// the art library; that every picture has a recipe is checked where the art is).
    /// </summary>
    protected IEnumerable<string> Errors => Lines.Where(l => l.Kind is ConsoleKind.Error or ConsoleKind.Exception)
        .Select(l => l.Message).Where(m => !m.StartsWith("Unknown picture \"", StringComparison.Ordinal));

    /// <summary>Loads a new, empty scene alone (persistent objects stay); the builder may add to it.</summary>
    protected Scene LoadEmptyScene(Action? build = null)
    {
        var name = "shell-test-" + (++_scenes);
        SceneManager.Register(name, _ => build?.Invoke());
        return Host.World.Scenes.LoadNow(name)!;
    }

    public virtual void Dispose()
    {
        PlatformConsole.LineWritten -= _sink;
        World.Shutdown();
        ShellTemplates.Forget();
        GameManager.ForgetInstance();
        Neighbours.Reset();
        Preferences.Use(null);
        PersistentData.Override(null);
        DeviceInfo.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
