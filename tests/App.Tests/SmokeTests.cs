using Lunaria.Art.Pictures;
using Lunaria.Platform.Desktop;

namespace Lunaria.App.Tests;

/// <summary>The real program in a real window (these tests need a display: the test script runs them under Xvfb).</summary>
[Collection(ProgramCollection.Name)]
public sealed class SmokeTests
{
    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 60;
    private static bool Sea((int R, int G, int B) c) => c.B > 140 && c.B > c.R + 80 && c.G > c.R + 40;
    private static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 120 && c.B < 120 && c.R > c.B + 100;
    private static bool Night((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B < 100 && c.B >= c.R;
    private static bool Sand((int R, int G, int B) c) => c.R > 190 && c.G > 155 && c.B > 90 && c.B < 180 && c.R > c.B + 50;
    private static bool Letter((int R, int G, int B) c) => c.G > 170 && c.B > 190;

    /// <summary>The share of pixels in a rectangle of reference units (top-left origin) that match.</summary>
    private static double Share(RgbaImage image, int left, int top, int right, int bottom, Func<(int R, int G, int B), bool> match)
    {
        var scale = image.Width / 1080.0;
        int hit = 0, all = 0;
        for (var y = (int)(top * scale); y < (int)(bottom * scale); y++)
        {
            for (var x = (int)(left * scale); x < (int)(right * scale); x++)
            {
                var p = image.Rgba(x, y);
                all++;
                if (match(((int)(p >> 24), (int)(p >> 16 & 0xFF), (int)(p >> 8 & 0xFF)))) hit++;
            }
        }
        return all == 0 ? 0 : (double)hit / all;
    }

    [Fact]
    public void The_program_opens_its_window_runs_two_seconds_and_shows_the_start_scene()
    {
        using var temp = new TempFolder();
        var shot = temp.File("start.png");
        var run = ProgramRunner.Run(new[] { "--frames", "120", "--screenshot", shot, "--data-dir", temp.File("data"), "--language", "es" });

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Screenshot saved", run.Output);
        var image = Screenshot.DecodePng(shot);
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image!.Width, image.Height));

        var regions = new (string Name, int L, int T, int R, int B, Func<(int R, int G, int B), bool> Match, double Least)[]
        {
            ("sky at the top", 0, 0, 1080, 80, Blue, 0.95),
            ("title letters", 80, 230, 1000, 400, Letter, 0.12),
            ("the gold word on the title's ribbon", 330, 480, 750, 560, Gold, 0.06),
            ("sea between the sun and the panel", 450, 940, 630, 990, Sea, 0.6),
            ("the night-blue panel", 110, 1100, 180, 1600, Night, 0.8),
            ("the gold button", 270, 1340, 380, 1480, Gold, 0.7),
            ("sand at the bottom", 300, 1860, 800, 1910, Sand, 0.8),
        };
        foreach (var (name, l, t, r, b, match, least) in regions)
        {
            var share = Share(image, l, t, r, b, match);
            Assert.True(share >= least, name + ": only " + share.ToString("P0") + " of its pixels have the expected colour (at least " + least.ToString("P0") + ")");
        }
        var colours = new HashSet<uint>();
        for (var i = 0; i < image.Pixels.Length; i += 4 * 7) colours.Add((uint)(image.Pixels[i] >> 4 << 8 | image.Pixels[i + 1] >> 4 << 4 | image.Pixels[i + 2] >> 4));
        Assert.True(colours.Count > 200, "the picture has only " + colours.Count + " colours");
        Assert.True(Directory.Exists(temp.File("data")), "the program did not create its data folder where --data-dir said");
    }

    [Fact]
    public void With_an_audio_device_the_start_scene_is_heard()
    {
        using var temp = new TempFolder();
        // A home folder whose sound configuration is a device that accepts sound and discards it.
        File.WriteAllText(temp.File(".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        var run = ProgramRunner.Run(new[] { "--frames", "30", "--data-dir", temp.File("data") }, new Dictionary<string, string?> { ["HOME"] = temp.Path });
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.DoesNotContain("No audio device", run.All);
        Assert.Contains("Audio: 1 sound played.", run.Output);
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_reported_and_the_program_exits_cleanly()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.Run(new[] { "--frames", "3", "--screenshot", "/proc/no-such-folder/shot.png", "--data-dir", temp.Path });
        Assert.Equal(Program.ExitScreenshotFailed, run.ExitCode);
        Assert.Contains("/proc/no-such-folder/shot.png", run.All);
        Assert.DoesNotContain("Unhandled exception", run.All);
    }

    [Theory]
    [InlineData(true)]   // a file that is not a font
    [InlineData(false)]  // no such file
    public void A_font_that_cannot_be_read_is_reported_and_text_still_draws(bool fileExists)
    {
        using var temp = new TempFolder();
        var notAFont = temp.File("not-a-font.ttf");
        if (fileExists) File.WriteAllText(notAFont, "this is not a font");
        var shot = temp.File("fallback.png");
        var run = ProgramRunner.Run(new[] { "--frames", "3", "--font", notAFont, "--screenshot", shot, "--data-dir", temp.Path });
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains(notAFont, run.All);
        var image = Screenshot.DecodePng(shot)!;
        // The button's label is still drawn (white), whatever font it fell back to.
        Assert.True(Share(image, 380, 1340, 700, 1460, c => c.R > 230 && c.G > 230 && c.B > 230) > 0.02, "no label on the button");
    }
}

/// <summary>Runs of the program that need no display.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ProgramTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9999", "The display :9999 cannot be opened")]
    public void Without_a_display_the_program_says_to_use_one_or_run_headless(string? display, string reason)
    {
        var run = ProgramRunner.Run(Array.Empty<string>(), new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display });
        Assert.Equal(Program.ExitNoDisplay, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("--headless", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.All);
    }

    [Fact]
    public void A_headless_run_steps_the_start_scene_without_a_window()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.Run(new[] { "--headless", "--frames", "30", "--data-dir", temp.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Ran 30 frames without a window", run.Output);
        Assert.Contains("environment production", run.Output);
    }

    [Fact]
    public void Options_from_environment_variables_reach_the_program()
    {
        using var temp = new TempFolder();
        var env = new Dictionary<string, string?>(NoDisplay)
        {
            ["LUNARIA_HEADLESS"] = "1",
            ["LUNARIA_FRAMES"] = "4",
            ["LUNARIA_ENVIRONMENT"] = "development",
            ["LUNARIA_LANGUAGE"] = "en",
            ["LUNARIA_DATA_DIR"] = temp.Path,
            ["LUNARIA_SERVER"] = "http://127.0.0.1:9",
        };
        var run = ProgramRunner.Run(Array.Empty<string>(), env);
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Ran 4 frames", run.Output);
        Assert.Contains("environment development, language en", run.Output);
        Assert.Contains("server http://127.0.0.1:9/", run.Output);
        Assert.Contains(temp.Path, run.Output);
    }

    [Fact]
    public void Bad_options_are_refused_before_anything_starts_and_help_exits_at_once()
    {
        var bad = ProgramRunner.Run(new[] { "--frames", "none" }, NoDisplay);
        Assert.Equal(Program.ExitBadOptions, bad.ExitCode);
        Assert.Contains("--frames", bad.Errors);
        Assert.Contains("--help", bad.Errors);

        var help = ProgramRunner.Run(new[] { "--help" }, NoDisplay);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot FILE", help.Output);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    public const string Name = "program runs";
}
