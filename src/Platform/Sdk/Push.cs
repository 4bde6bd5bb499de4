using Lunaria.Platform.Storage;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Sdk;

/// <summary>The push-notification service: a player id for this device, tags and delivered notifications.</summary>
public interface IPushService
{
    void Initialize(string appId);

    /// <summary>Shows notifications that arrive while the game is in front as system notifications.</summary>
    void SetForegroundDisplayAsSystemNotification();

    /// <summary>Calls back with the player id and the push token as soon as they are known (on the main thread).</summary>
    void OnPlayerId(Action<string, string> callback);

    void SendTag(string key, string value);

    void ClearDeliveredNotifications();

    bool IsInitialized { get; }
}

/// <summary>
/// The desktop push service: its player id is made once per data folder and kept in a file, so it stays the
/// same from run to run on one machine. It delivers nothing.
/// </summary>
public sealed class LocalPushService : IPushService
{
    public const string PlayerIdFileName = "push-player.id";

    private string? _appId;

    public bool IsInitialized => _appId is not null;

    public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);

    public int ClearedCount { get; private set; }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId)) throw new ArgumentException("The push service needs an app id.", nameof(appId));
        _appId = appId;
    }

    public void SetForegroundDisplayAsSystemNotification() { }

    public void OnPlayerId(Action<string, string> callback)
    {
        if (!IsInitialized) throw new InvalidOperationException("The push service is not initialised.");
        var id = PlayerId();
        // The service answers asynchronously; the answer is handed to the main thread.
        var mainThread = MainThread.Context;
        ThreadPool.QueueUserWorkItem(_ => MainThread.PostTo(mainThread, () => callback(id, "local-push-token")));
    }

    public void SendTag(string key, string value) => Tags[key] = value;

    public void ClearDeliveredNotifications() => ClearedCount++;

    /// <summary>The id of this device, made on first use.</summary>
    public static string PlayerId() => StoredId(Path.Combine(PersistentData.Path, PlayerIdFileName));

    /// <summary>The id kept in a file, made and stored when the file is missing or does not hold one.</summary>
    internal static string StoredId(string path)
    {
        if (PlatformFiles.Exists(path))
        {
            var text = PlatformFiles.ReadAllText(path).Trim();
            if (Guid.TryParse(text, out _)) return text;
        }
        var id = Guid.NewGuid().ToString("D");
        PlatformFiles.WriteAllTextAtomic(path, id);
        return id;
    }
}

/// <summary>What the game asks of the phone's native side; on the desktop, stand-ins of the machine.</summary>
public interface IAndroidBridge
{
    /// <summary>A stable identifier of the device (a credential: never logged).</summary>
    string SecureId();

    /// <summary>The operating system's level number.</summary>
    int SdkLevel();
}

public sealed class DesktopAndroidBridge : IAndroidBridge
{
    public string SecureId() => Device.DeviceInfo.MachineId;

    public int SdkLevel() => Device.DeviceInfo.OperatingSystemLevel;
}
