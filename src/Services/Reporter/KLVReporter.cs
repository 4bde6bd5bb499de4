using System.Globalization;
using System.Text;
using KLVCore.Base;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace KLVCore.Services;

/// <summary>
/// The in-app log collector: once created it captures every console line from any thread, keeps the latest ones
/// with a sample of the app's state taken at each, bounds its own memory by an estimate, and renders everything as a
/// plain-text report with the device's and the app's facts. A writer on any thread only appends its line to the
/// pending list under a short lock; the lines are added once per frame on the main thread.
/// </summary>
public class KLVReporter : SingletonComponent<KLVReporter>
{
    /// <summary>The estimated megabytes past which every kept line is cleared.</summary>
    public const int MemoryCapMegabytes = 20;

    private const string Rule = "-------------------------------------------------------------";
    private const float Megabyte = 1024f * 1024f;

    private static bool s_created;
    private static string? s_userId;
    private static KLVReporter? s_capturing;

    public bool _klvReporterEnable = true;
    public int _maxNumOfLogs = 1000;
    public int _maxNumOfKLVLogs = 140;

    internal List<CLog> _clogs = [];
    internal List<CLogInfo> _clogInfo = [];
    internal List<CLog> _klvcLogs = [];
    internal List<CLogInfo> _klvclogInfo = [];
    internal readonly Dictionary<string, string> _cachedString = new(StringComparer.Ordinal);
    internal readonly List<CLog> _threadedLogs = [];

    private float _logsMemUsage;
    private float _graphMemUsage;
    private float _gcTotalMemory;
    internal float _fps;
    internal string _fpsText = string.Empty;
    internal int _numOfLogs;
    internal int _numOfLogsWarning;
    internal int _numOfLogsError;
    private string _currentScene = string.Empty;
    private int _frames;
    private bool _firstTime = true;
    private float _lastUpdate;

    /// <summary>The estimated megabytes held by the kept lines, their strings and their samples.</summary>
    public float TotalMemUsage => _logsMemUsage + _graphMemUsage;

    /// <summary>Adds the message's text as a plain line with no stack trace (the reporter is created when there is none).</summary>
    public static void Log(object message) =>
        instance.AddLog(message?.ToString() ?? string.Empty, string.Empty, ConsoleKind.Log, false, string.Empty);

    /// <summary>Makes sure the reporter exists; a grouped message is not kept.</summary>
    public static void Log(string groupId, object message) => _ = instance;

    public static void UpdateUserId(string newUserId) => s_userId = newUserId;

    public static bool CanSendLogsByKey(string key) => false;

    public static void UploadLogs(string key, string customName)
    {
    }

    public byte[]? GetLogs() => null;

    /// <summary>The report as UTF-8 text, each entry followed by a line feed (the key is not used).</summary>
    public byte[] GetLogs(string key)
    {
        var entries = new List<string>
        {
            Rule,
            "USER ID: " + s_userId,
            "Date: " + GameTime.LocalNow.ToString(CultureInfo.CurrentCulture),
            Rule,
            "Device Model: " + DeviceInfo.DeviceModel,
            "Device Type: " + DeviceInfo.DeviceType,
            "Device Name: ",
            "Graphics Memory Size: " + DeviceInfo.GraphicsMemorySize.ToString(CultureInfo.InvariantCulture),
            "Max Texture Size: " + DeviceInfo.MaxTextureSize.ToString(CultureInfo.InvariantCulture),
            "System Memory Size: " + DeviceInfo.SystemMemorySize.ToString(CultureInfo.InvariantCulture),
            Rule,
            "Number of Logs: " + _numOfLogs.ToString(CultureInfo.InvariantCulture),
            "Number of Warning Logs: " + _numOfLogsWarning.ToString(CultureInfo.InvariantCulture),
            "Number of Error Logs: " + _numOfLogsError.ToString(CultureInfo.InvariantCulture),
            Rule,
            "App Version: " + DeviceInfo.ApplicationVersion,
            "Engine Version: " + DeviceInfo.EngineVersion,
            Rule + "\n",
        };
        for (var i = 0; i < _clogs.Count; i++)
        {
            var log = _clogs[i];
            var sample = _clogInfo[i];
            entries.Add(sample.timeClock + " - fps: " + sample.fpsText + " - scene: " + sample.loadedScene);
            entries.Add(log.logType + "\n" + log.condition + "\n" + log.stacktrace);
        }
        entries.Add("\n" + Rule + "\n");
        foreach (var group in _klvcLogs.Select(l => l.klvGroup).Distinct(StringComparer.Ordinal).ToArray())
        {
            entries.Add("<<<<<<< - " + group + " - >>>>>>>");
            for (var i = 0; i < _klvcLogs.Count; i++)
            {
                if (_klvcLogs[i].klvGroup == group) entries.Add(_klvclogInfo[i].timeClock + " " + _klvcLogs[i].condition);
            }
            entries.Add(string.Empty);
        }
        var text = new StringBuilder();
        foreach (var entry in entries) text.Append(entry).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// The creation step, in place of the singleton's: the first reporter of the process records the active scene
    /// and subscribes to the console; a later one sets nothing up.
    /// </summary>
    protected override void Awake()
    {
        if (s_created) return;
        _currentScene = SceneManager.ActiveScene.Name;
        PlatformConsole.LineWritten += CaptureLogThread;
        s_capturing = this;
        s_created = true;
    }

    /// <summary>A capturing reporter that goes away stops capturing, so the next one created takes over.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_capturing, this)) return;
        StopCapture();
    }

    /// <summary>Any thread: one append to the pending list under its lock.</summary>
    private void CaptureLogThread(ConsoleEntry entry)
    {
        if (!_klvReporterEnable) return;
        var log = new CLog { logType = entry.Kind, condition = entry.Message, stacktrace = entry.StackTrace };
        lock (_threadedLogs) _threadedLogs.Add(log);
    }

    protected override void Update()
    {
        _fpsText = _fps.ToString("0.000", CultureInfo.InvariantCulture);
        _gcTotalMemory = EngineMemory.ManagedHeapBytes / Megabyte;
        DrainPending();
        CountFrame();
    }

    /// <summary>
    /// Adds the pending lines in order while holding their lock. The lock is re-entrant and the length is read again
    /// at each step, so the memory-cap line that an add writes on this thread is added as well.
    /// </summary>
    private void DrainPending()
    {
        if (_threadedLogs.Count == 0) return;
        lock (_threadedLogs)
        {
            if (_threadedLogs.Count <= _maxNumOfLogs)
            {
                for (var i = 0; i < _threadedLogs.Count; i++)
                {
                    var log = _threadedLogs[i];
                    AddLog(log.condition, log.stacktrace, log.logType, false, string.Empty);
                }
            }
            _threadedLogs.Clear();
        }
    }

    private void CountFrame()
    {
        var now = GameTime.RealtimeSinceStartup;
        if (_firstTime)
        {
            _firstTime = false;
            _lastUpdate = now;
            _frames = 0;
            return;
        }
        _frames++;
        var elapsed = now - _lastUpdate;
        if (elapsed > 0.25f && _frames > 10)
        {
            _fps = _frames / elapsed;
            _lastUpdate = now;
            _frames = 0;
        }
    }

    private void AddLog(string condition, string stacktrace, ConsoleKind type, bool isKLVLog, string klvGroup)
    {
        if (!_klvReporterEnable) return;
        var stringBytes = Share(ref condition) + Share(ref stacktrace);

        var sample = new CLogInfo
        {
            time = GameTime.RealtimeSinceStartup,
            timeClock = "[" + GameTime.LocalNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "]",
            loadedScene = _currentScene,
            memory = _gcTotalMemory,
            fps = _fps,
            fpsText = _fpsText,
            klvGroup = klvGroup,
        };
        _clogInfo.Add(sample);
        if (isKLVLog) _klvclogInfo.Add(sample);
        _graphMemUsage = (_clogInfo.Count + _klvclogInfo.Count) * (float)CLogInfo.SampleBytes / Megabyte;

        var log = new CLog { logType = type, condition = condition, stacktrace = stacktrace, klvGroup = klvGroup, sampleId = _clogInfo.Count - 1 };
        _logsMemUsage += (stringBytes + log.GetMemoryUsage()) / Megabyte;

        if (_graphMemUsage + _logsMemUsage > MemoryCapMegabytes)
        {
            Clear();
            PlatformConsole.Log("Memory Usage Reach" + MemoryCapMegabytes.ToString(CultureInfo.InvariantCulture) + " mb So It is Cleared");
            return;
        }

        if (isKLVLog) _klvcLogs.Add(log);
        _clogs.Add(log);
        switch (type)
        {
            case ConsoleKind.Warning:
                _numOfLogsWarning++;
                break;
            case ConsoleKind.Log:
                _numOfLogs++;
                break;
            default:
                _numOfLogsError++;
                break;
        }
        Trim(_clogs, _clogInfo, _maxNumOfLogs);
        Trim(_klvcLogs, _klvclogInfo, _maxNumOfKLVLogs);
    }

    /// <summary>Swaps the text for its shared copy; a text seen for the first time is stored and its bytes returned.</summary>
    private int Share(ref string text)
    {
        if (_cachedString.TryGetValue(text, out var held))
        {
            text = held;
            return 0;
        }
        _cachedString[text] = text;
        return (text.Length == 0 ? 0 : 2 * text.Length) + 8;
    }

    private static void Trim(List<CLog> logs, List<CLogInfo> samples, int max)
    {
        var excess = logs.Count - max;
        if (excess <= 0) return;
        logs.RemoveRange(0, excess);
        samples.RemoveRange(0, Math.Min(excess, samples.Count));
    }

    /// <summary>
    /// Empties the kept lines and samples with their memory, the counts and the estimates. The shared strings go too:
    /// their bytes were part of the estimate that starts again from 0.
    /// </summary>
    private void Clear()
    {
        _clogs = [];
        _clogInfo = [];
        _klvcLogs = [];
        _klvclogInfo = [];
        _cachedString.Clear();
        _cachedString.TrimExcess();
        _numOfLogs = 0;
        _numOfLogsWarning = 0;
        _numOfLogsError = 0;
        _logsMemUsage = 0;
        _graphMemUsage = 0;
    }

    private static void StopCapture()
    {
        if (s_capturing is not null) PlatformConsole.LineWritten -= s_capturing.CaptureLogThread;
        s_capturing = null;
        s_created = false;
    }

    /// <summary>Stops the capture and forgets the reporter and the user id, as at the start of the process (tests).</summary>
    internal static void ResetForTests()
    {
        StopCapture();
        s_userId = null;
        ForgetInstance();
    }
}
