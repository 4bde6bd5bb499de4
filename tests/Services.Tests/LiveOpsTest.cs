/*
 * Gives each live-ops test a fresh start: the constructor points persistent data and preferences
 * at a new temporary folder, clears the static state and singletons, and then collects console
 * lines for the test to assert on. Dispose unsubscribes, ends the world, clears the statics again
 * and lifts the overrides. All of this is process-wide, so derived test classes must not run in
 * parallel; those here join the global-state collection for that reason.
 */
using KLVCore.EventCommunication;
using KLVCore.Logger;
using KLVCore.PushNotifications;
using KLVCore.Services;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.Services.Tests;

/// <summary>
/// A headless world with the live-ops statics reset, preferences and data in a temporary folder, and the console's
/// lines of the main thread collected (rich text stripped).
/// </summary>
public abstract class LiveOpsTest : EngineWorldTest, IDisposable
{
    private readonly List<(ConsoleKind Kind, string Text)> _lines = [];
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    protected LiveOpsTest()
    {
        Folder = Directory.CreateTempSubdirectory("lunaria-liveops-").FullName;
        PersistentData.Override(Folder);
        Preferences.Use(new PreferencesStore(Path.Combine(Folder, Preferences.FileName)));
        ResetStatics();
        // Comes after the reset, which drops the LogSystem instance.
        LogSystem.RegisterTemplate();
        PlatformConsole.LineWritten += OnLine;
    }

    protected string Folder { get; }

    /// <summary>The console lines written so far on the main thread.</summary>
    protected IReadOnlyList<(ConsoleKind Kind, string Text)> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    protected IEnumerable<string> Texts => Lines.Select(l => l.Text);

    protected void ClearLines()
    {
        lock (_lines) _lines.Clear();
    }

    private void OnLine(ConsoleEntry entry)
    {
        // Lines from worker threads are dropped, so a test can compare the whole list exactly.
        if (entry.ThreadId != _mainThread) return;
        lock (_lines) _lines.Add((entry.Kind, RichText.Strip(entry.Message)));
    }

    private static void ResetStatics()
    {
        LogSystem.ForgetInstance();
        TextManager.SetMessages(null);
        EventCommunicationManager.Reset();
        BulletManager.ResetState();
        BulletManager.ForgetInstance();
        CoroutineController.ForgetInstance();
        PushNotificationController.ForgetInstance();
        LoginManager.ForgetInstance();
        AppleIdManager.ForgetInstance();
        PromoCodeManager.ForgetInstance();
        PlatformServices.Reset();
    }

    /// <summary>
    /// Hides the base method. Since the class names IDisposable again, a call through the interface
    /// lands here, and the world is shut down only because base.Dispose is called explicitly.
    /// </summary>
    public new void Dispose()
    {
        PlatformConsole.LineWritten -= OnLine;
        base.Dispose();
        ResetStatics();
        Preferences.Use(null);
        PersistentData.Override(null);
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
