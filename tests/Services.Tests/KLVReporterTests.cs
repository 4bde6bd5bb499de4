/*
 * Tests the reporter that collects console lines, limits how many it keeps, builds a text report
 * and measures the frame rate. Lines written to the console wait in _threadedLogs until a frame
 * moves them to _clogs, with one sample per line in _clogInfo, whereas KLVReporter.Log keeps its
 * line at once. Tests therefore write, step the host and then read these fields. The reporter, the
 * storage, the device values and the culture are shared, so they are reset around each test.
 */
using System.Globalization;
using System.Text;
using KLVCore.Services;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class KLVReporterTests : EngineWorldTest, IDisposable
{
    /// <summary>
    /// Compared character for character, including the missing blank before 20.
    /// </summary>
    private const string CapLine = "Memory Usage Reach20 mb So It is Cleared";

    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;

    public KLVReporterTests()
    {
        KLVReporter.ResetForTests();
        KLVStorage.ForgetInstance();
        Host.World.Scenes.Register("Lobby", _ => { });
        Host.World.Scenes.LoadNow("Lobby");
    }

    public new void Dispose()
    {
        KLVReporter.ResetForTests();
        KLVStorage.ForgetInstance();
        DeviceInfo.Reset();
        CultureInfo.CurrentCulture = _savedCulture;
        base.Dispose();
    }

    /// <summary>The reporter, made and run for one frame so that nothing written before it is pending.</summary>
    private KLVReporter Reporter()
    {
        var reporter = KLVReporter.instance;
        Host.Step();
        return reporter;
    }

    private static string[] Kept(KLVReporter reporter) => [.. reporter._clogs.Select(l => l.condition)];

    [Fact]
    public void Lines_written_on_several_threads_at_once_are_all_kept_in_each_threads_order()
    {
        var reporter = Reporter();
        // Holds the four threads until all have arrived, so that their writes overlap.
        using var start = new Barrier(4);
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 200; i++) PlatformConsole.Log("t" + t + " " + i);
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        // The 800 waiting lines stay below the limit of a thousand, past which a frame would drop
        // them.
        Host.Step();

        for (var t = 0; t < 4; t++)
        {
            // Threads may interleave in any way, so order is checked only within the lines of one
            // prefix.
            var prefix = "t" + t + " ";
            Assert.Equal(Enumerable.Range(0, 200).Select(i => prefix + i), Kept(reporter).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)));
        }
        Assert.Equal(reporter._clogs.Count, reporter._clogInfo.Count);
    }

    [Theory]
    [InlineData(1000, "line 0")]
    [InlineData(1001, "line 1")]
    public void Past_a_thousand_kept_lines_the_oldest_goes_with_its_sample(int lines, string oldest)
    {
        var reporter = Reporter();
        KLVReporter.Log("line 0");
        var firstSampleTime = reporter._clogInfo[0].time;
        // Moves the clock on, so the first sample's time differs from the later ones and shows
        // below whether that sample is still in front.
        Host.Step();
        for (var i = 1; i < lines; i++) KLVReporter.Log("line " + i);

        Assert.Equal(1000, reporter._clogs.Count);
        Assert.Equal(1000, reporter._clogInfo.Count);
        Assert.Equal(oldest, reporter._clogs[0].condition);
        Assert.Equal("line " + (lines - 1), reporter._clogs[^1].condition);
        Assert.Equal(oldest == "line 0", reporter._clogInfo[0].time == firstSampleTime);
        Assert.Equal(lines - 1, reporter._clogs[^1].sampleId);
    }

    /// <summary>
    /// The pending limit empties the whole batch instead of trimming it: 1000 warnings are all
    /// kept, 1001 leave none, and the warning counter stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1001, 0)]
    public void More_than_a_thousand_lines_pending_in_one_frame_are_dropped_uncounted(int pending, int kept)
    {
        var reporter = Reporter();
        for (var i = 0; i < pending; i++) PlatformConsole.LogWarning("pending " + i);

        Host.Step();

        Assert.Equal(kept, reporter._clogs.Count);
        Assert.Equal(kept, reporter._numOfLogsWarning);
        Assert.Empty(reporter._threadedLogs);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)] // each line counts 4 MB: its shared copy and itself
    public void Past_the_twenty_megabyte_estimate_everything_is_cleared_and_only_the_cap_line_is_kept(int lines, bool capped)
    {
        var reporter = Reporter();
        // A megabyte of characters takes 2 MB at two bytes each and is counted twice, so four
        // lines estimate 16 MB and five pass 20 MB. Each line uses another letter, so that no two
        // share a copy.
        for (var i = 0; i < lines; i++) PlatformConsole.Log(new string((char)('a' + i), 1024 * 1024));

        Host.Step();

        if (capped)
        {
            Assert.Equal([CapLine], Kept(reporter));
            // The counters are cleared with the lines; the single log counted is the cap line
            // itself.
            Assert.Equal((1, 0, 0), (reporter._numOfLogs, reporter._numOfLogsWarning, reporter._numOfLogsError));
            Assert.Single(reporter._clogInfo);
            Assert.True(reporter.TotalMemUsage < 0.01f, "estimate " + reporter.TotalMemUsage);
        }
        else
        {
            Assert.Equal(lines, reporter._clogs.Count);
            Assert.InRange(reporter.TotalMemUsage, 15.9f, 16.1f);
        }
    }

    [Fact]
    public void A_grouped_log_only_makes_the_reporter_and_a_plain_log_keeps_a_line_without_stack_trace()
    {
        // The overload with a group writes to neither list but still brings the reporter into
        // being.
        KLVReporter.Log("appsflyer", "EventLogManager Initializing EngineAnalitycs provider...");
        var reporter = Reporter();
        Assert.Equal("KLVReporter", reporter.SceneObject.Name);
        Assert.Empty(reporter._clogs);

        KLVReporter.Log(42);

        // Read without a step, because this path does not wait for a frame; the number is kept as
        // text.
        var line = Assert.Single(reporter._clogs);
        Assert.Equal((ConsoleKind.Log, "42", "", "", 0), (line.logType, line.condition, line.stacktrace, line.klvGroup, line.sampleId));
        Assert.Equal("Lobby", reporter._clogInfo[0].loadedScene);
        Assert.Empty(reporter._klvcLogs);
    }

    [Fact]
    public void A_second_reporter_sets_nothing_up_until_the_capturing_one_is_destroyed()
    {
        var first = Reporter();
        var second = new SceneObject("Second").AddComponent<KLVReporter>();
        PlatformConsole.Log("while both live");
        Host.Step();
        Assert.Equal(["while both live"], Kept(first));
        Assert.Empty(second._clogs);

        // Capture ends with the first reporter. The next line is written while none is capturing,
        // so it is lost and not handed to the third.
        SceneObject.DestroyImmediate(first.SceneObject);
        PlatformConsole.Log("after the first went");
        var third = Reporter();
        PlatformConsole.Log("captured by the next");
        Host.Step();

        Assert.Empty(first._threadedLogs);
        Assert.Equal(["captured by the next"], Kept(third));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_report_holds_the_header_blocks_each_kept_line_with_its_sample_and_the_closing_rule(bool withLines)
    {
        // Fixed because the report's date follows the current culture, while the time on each line
        // is invariant.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        DeviceInfo.DeviceModel = "Desktop X64 (bar)";
        DeviceInfo.DeviceType = DeviceKind.Handheld;
        DeviceInfo.GraphicsMemorySize = 512;
        DeviceInfo.MaxTextureSize = 4096;
        DeviceInfo.SystemMemorySize = 3072;
        DeviceInfo.ApplicationVersion = "2.4.0";
        DeviceInfo.EngineVersion = "1.0.7";
        KLVReporter.UpdateUserId("player-7");
        var reporter = Reporter();
        if (withLines)
        {
            PlatformConsole.Write(ConsoleKind.Warning, "low coins", "", null);
            PlatformConsole.Write(ConsoleKind.Exception, "spin failed", "at Spin()", null);
            PlatformConsole.Write(ConsoleKind.Log, "spin", "", null);
            Host.Step();
        }
        // The manual clock stands still between steps, so this equals the time the report will
        // use.
        var now = GameTime.LocalNow;
        var rule = new string('-', 61);
        var clock = "[" + now.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "] - fps: 0.000 - scene: Lobby\n";
        // Kind, text and stack trace each end in a line break, so an empty trace leaves a blank
        // line. The rate is 0.000 because too few frames have passed to measure one.
        var lines = withLines
            ? clock + "Warning\nlow coins\n\n" + clock + "Exception\nspin failed\nat Spin()\n" + clock + "Log\nspin\n\n"
            : "";
        // The exception is counted as an error.
        var (logs, warnings, errors) = withLines ? (1, 1, 1) : (0, 0, 0);

        var report = Encoding.UTF8.GetString(reporter.GetLogs("any"));

        Assert.Equal(
            rule + "\nUSER ID: player-7\nDate: " + now.ToString(CultureInfo.GetCultureInfo("en-US")) + "\n" + rule + "\n"
            + "Device Model: Desktop X64 (bar)\nDevice Type: Handheld\nDevice Name: \nGraphics Memory Size: 512\nMax Texture Size: 4096\nSystem Memory Size: 3072\n" + rule + "\n"
            + "Number of Logs: " + logs + "\nNumber of Warning Logs: " + warnings + "\nNumber of Error Logs: " + errors + "\n" + rule + "\n"
            + "App Version: 2.4.0\nEngine Version: 1.0.7\n" + rule + "\n\n"
            + lines
            + "\n" + rule + "\n\n",
            report);
        Assert.Null(reporter.GetLogs());
    }

    /// <summary>
    /// The first step only starts the measurement, so n steps cover n - 1 frames. Both limits must
    /// be passed: twelve steps of 0.5 s give 11 frames in 5.5 s, a rate of 2.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 13, 0f)]
    [InlineData(0.02f, 14, 50f)] // 13 frames in 0.26 s
    [InlineData(0.03f, 11, 0f)] // 0.3 s, but only 10 frames
    [InlineData(0.03f, 12, 33.333f)] // 11 frames in 0.33 s
    [InlineData(0.5f, 12, 2f)]
    public void The_frame_rate_is_measured_once_more_than_a_quarter_second_and_ten_frames_have_passed(float frameSeconds, int frames, float fps)
    {
        Host.FrameSeconds = frameSeconds;
        var reporter = KLVReporter.instance;

        Host.Step(frames);
        Assert.Equal(fps, reporter._fps, 0.01f);

        // The text trails the number by one frame. In the row with 13 steps this step brings the
        // rate to 50, yet the text must still read 0.000.
        Host.Step();
        Assert.Equal(fps.ToString("0.000", CultureInfo.InvariantCulture), reporter._fpsText);
    }

    [Fact]
    public void Uploading_makes_the_storage_and_sends_nothing()
    {
        var logs = Encoding.UTF8.GetBytes("report");
        KLVStorage.UploadLogs("key", logs, "player-7", "name");

        // The static upload call makes the storage object itself; Single ensures that reading the
        // instance afterwards refers to that same one.
        var storage = Assert.Single(SceneManager.FindObjectsOfType<KLVStorage>());
        Assert.Same(KLVStorage.instance, storage);
        Assert.False(KLVReporter.CanSendLogsByKey("key"));
    }
}
