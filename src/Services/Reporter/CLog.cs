using Lunaria.Platform.Diagnostics;

namespace KLVCore.Services;

/// <summary>One captured console line.</summary>
public class CLog
{
    public ConsoleKind logType;
    public string condition = string.Empty;
    public string stacktrace = string.Empty;

    /// <summary>The group of a grouped line; empty for captured lines.</summary>
    public string klvGroup = string.Empty;

    /// <summary>The position of this line's sample when the line was added.</summary>
    public int sampleId;

    /// <summary>The bytes the line is counted as: two per character of message and stack trace, and 12.</summary>
    public float GetMemoryUsage() => (condition.Length + stacktrace.Length) * 2 + 12;
}

/// <summary>The app's state sampled with each captured line.</summary>
public class CLogInfo
{
    /// <summary>Real seconds since start-up.</summary>
    public float time;

    /// <summary>"[HH:mm:ss]" in local time.</summary>
    public string timeClock = string.Empty;

    public string loadedScene = string.Empty;

    /// <summary>Managed memory in MB.</summary>
    public float memory;

    public float fps;
    public string fpsText = string.Empty;
    public string klvGroup = string.Empty;

    /// <summary>The bytes a sample is counted as.</summary>
    public const int SampleBytes = 13;

    public float MemSize() => SampleBytes;
}
