/*
 * Runs the program with command-line options or environment variables and judges it by its exit
 * code, its printed lines and its screenshot. A decoded screenshot goes to AssertRegions, which
 * uses Share to measure how much of a rectangle passes a colour predicate. Rectangles are in
 * reference units, 1080 to the picture's width, whatever its size in pixels. The first class looks
 * at real windows, while the second takes the display settings away or breaks them. Both share one
 * collection, so their runs do not overlap.
 */
using Lunaria.Art.Pictures;
using Lunaria.Platform.Desktop;
using Microsoft.Data.Sqlite;

namespace Lunaria.App.Tests;

/// <summary>The real program in a real window (these tests need a display: the test script runs them under Xvfb).</summary>
[Collection(ProgramCollection.Name)]
public sealed class SmokeTests
{
    /// <summary>
    /// Green is ignored and only blue's lead over red counts, so dark water passes as well as
    /// bright: (10, 40, 80) does, (40, 60, 90) does not.
    /// </summary>
    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 60;
    private static bool Sea((int R, int G, int B) c) => c.B > 140 && c.B > c.R + 80 && c.G > c.R + 40;
    private static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 120 && c.B < 120 && c.R > c.B + 100;
    /// <summary>
    /// Blue must at least equal red, which lets pure black through but keeps dark browns out: (20,
    /// 25, 50) passes, (50, 40, 30) fails.
    /// </summary>
    private static bool Night((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B < 100 && c.B >= c.R;
    private static bool Sand((int R, int G, int B) c) => c.R > 190 && c.G > 155 && c.B > 90 && c.B < 180 && c.R > c.B + 50;
    private static bool Letter((int R, int G, int B) c) => c.G > 170 && c.B > 190;

    /// <summary>The share of pixels in a rectangle of reference units (top-left origin) that match.</summary>
    private static double Share(RgbaImage image, int left, int top, int right, int bottom, Func<(int R, int G, int B), bool> match)
    {
        // One scale, taken from the width, serves both axes. A picture 540 pixels wide gives 0.5,
        // so units 100 to 116 become columns 50 to 57; a taller picture just has more units below.
        var scale = image.Width / 1080.0;
        int hit = 0, all = 0;
        // The right and bottom edges are exclusive, and nothing here clips the rectangle, so
        // callers must keep it within the picture.
        for (var y = (int)(top * scale); y < (int)(bottom * scale); y++)
        {
            for (var x = (int)(left * scale); x < (int)(right * scale); x++)
            {
                var p = image.Rgba(x, y);
                all++;
                if (match(((int)(p >> 24), (int)(p >> 16 & 0xFF), (int)(p >> 8 & 0xFF)))) hit++;
            }
        }
        // A rectangle that shrinks to no pixels counts as 0, so a check with a positive minimum
        // fails instead of comparing with NaN.
        return all == 0 ? 0 : (double)hit / all;
    }

    private static bool Coral((int R, int G, int B) c) => c.R > 140 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Light((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Shell((int R, int G, int B) c) => c.R > 200 && c.G > 110 && c.G < 225 && c.B > 120 && c.B < 225 && c.R > c.G + 20;
    private static bool Lagoon((int R, int G, int B) c) => c.B > 150 && c.G > 120 && c.R < 140;

    private static void AssertRegions(RgbaImage image, params (string Name, int L, int T, int R, int B, Func<(int R, int G, int B), bool> Match, double Least)[] regions)
    {
        foreach (var (name, l, t, r, b, match, least) in regions)
        {
            var share = Share(image, l, t, r, b, match);
            Assert.True(share >= least, name + ": only " + share.ToString("P0") + " of its pixels have the expected colour (at least " + least.ToString("P0") + ")");
        }
        // Four bits a channel are kept, so near shades merge: (0x12, 0x34, 0x56) becomes 0x135.
        // The step of 28 bytes reads one pixel in seven. More than 150 different values are
        // demanded, so a nearly flat picture fails even if its regions match.
        var colours = new HashSet<uint>();
        for (var i = 0; i < image.Pixels.Length; i += 4 * 7) colours.Add((uint)(image.Pixels[i] >> 4 << 8 | image.Pixels[i + 1] >> 4 << 4 | image.Pixels[i + 2] >> 4));
        Assert.True(colours.Count > 150, "the picture has only " + colours.Count + " colours");
    }

    [Fact]
    public void The_program_opens_its_window_on_the_splash_screen_with_the_disclaimer()
    {
        using var temp = new TempFolder();
        var shot = temp.File("splash.png");
        var run = ProgramRunner.Run(new[] { "--frames", "90", "--screenshot", shot, "--data-dir", temp.File("data"), "--language", "es" });

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Screenshot saved", run.Output);
        Assert.Contains("Scene \"Splash\" is open.", run.Output);
        // With no sound card the sound system's own search lines stay off the terminal; one line says it.
        Assert.DoesNotContain("ALSA lib", run.All);
        // Splitting on a phrase gives one piece more than its occurrences, so two pieces or fewer
        // means at most one such line. None passes too, as on a machine with sound.
        Assert.True(run.All.Split("runs silently").Length <= 2, "the silent-audio line is repeated: " + run.All);
        var image = Screenshot.DecodePng(shot);
        Assert.NotNull(image);
        // No --window-size is given, so this also pins the default window at 540 by 960, half the
        // 1080 by 1920 reference units used below.
        Assert.Equal((540, 960), (image!.Width, image.Height));
        AssertRegions(image,
            ("deep sea at the top", 0, 0, 1080, 80, Blue, 0.95),
            ("the coral +21 badge, left of its gold ring", 424, 390, 436, 410, Coral, 0.7),
            ("the night-blue panel's left edge", 100, 480, 116, 1560, Night, 0.8),
            ("the white disclaimer in the panel", 130, 700, 950, 1350, Light, 0.04),
            ("the gold name under the panel", 300, 1680, 780, 1760, Gold, 0.1));
        Assert.True(Directory.Exists(temp.File("data")), "the program did not create its data folder where --data-dir said");
        Assert.True(File.Exists(Path.Combine(temp.File("data"), "server", "lunaria.db")), "the built-in server keeps its players in the data folder's server folder");
    }

    /// <summary>
    /// At 540 by 1200 the picture is 2400 units high, 480 more than the reference. The centred
    /// panel and name therefore lie 240 units lower than in the test above: 480 becomes 720 and
    /// 1680 becomes 1920.
    /// </summary>
    [Fact]
    public void A_window_narrower_than_9_16_shows_the_splash_over_its_whole_height()
    {
        using var temp = new TempFolder();
        var shot = temp.File("tall.png");
        var run = ProgramRunner.Run(new[] { "--window-size", "540x1200", "--frames", "20", "--screenshot", shot, "--data-dir", temp.File("data"), "--language", "es" });

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        var image = Screenshot.DecodePng(shot)!;
        Assert.Equal((540, 1200), (image.Width, image.Height));
        // Reference units at half scale: the canvas spans the window's 2400 units, sea (not the bars' colour) to its
        // top and bottom edges.
        var bars = new WindowSettings().Bars;
        // Blue needs a lead of only 25 over red here, so a bluish bar could pass on that alone.
        // The differences from the bar colour, summed over the three channels, must therefore
        // exceed 20 as well.
        bool SeaNotBars((int R, int G, int B) c) => c.B > c.R + 25 && Math.Abs(c.R - bars.R) + Math.Abs(c.G - bars.G) + Math.Abs(c.B - bars.B) > 20;
        AssertRegions(image,
            ("deep sea along the window's top edge", 0, 0, 1080, 16, SeaNotBars, 0.95),
            ("deep sea along the window's bottom edge", 0, 2384, 1080, 2400, SeaNotBars, 0.95),
            ("the night-blue panel's left edge, where it is on the reference canvas", 100, 720, 116, 1800, Night, 0.8),
            ("the gold name under the panel", 300, 1920, 780, 2000, Gold, 0.1));
    }

    [Fact]
    public void After_the_intro_the_home_screen_shows_the_title_the_open_clam_and_the_full_loading_bar()
    {
        using var temp = new TempFolder();
        var shot = temp.File("home.png");
        // A player who has already seen the one-time real-maths notice, answered the ads consent and had today's visit
        // reward (an earlier start today left it, and it is gone from the server), so no popup covers the screen.
        Directory.CreateDirectory(temp.File("data"));
        File.WriteAllText(Path.Combine(temp.File("data"), "prefs.json"), "{\"HasSeenRealMaths\":{\"t\":\"i\",\"v\":\"1\"}}");
        File.WriteAllText(Path.Combine(temp.File("data"), "consent.json"), "{\"choice\":\"accepted\"}");
        // This headless run has to come first: it makes the server's database and hands out
        // today's reward, so the run with the window finds the visit already counted. Both runs
        // must use the same data folder.
        var earlier = ProgramRunner.Run(new[] { "--headless", "--frames", "420", "--data-dir", temp.File("data"), "--language", "en" });
        Assert.True(earlier.ExitCode == 0, "exit " + earlier.ExitCode + ": " + earlier.All);
        // Pooling is off so that disposing the connection really closes the database file before
        // the program opens it again.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(temp.File("data"), "server", "lunaria.db"), Pooling = false }.ToString()))
        {
            connection.Open();
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM notifications WHERE type = 'Daily'";
            // Exactly one row must go: zero would mean the earlier run never gave the reward, and
            // its popup could then cover the screen being checked.
            Assert.Equal(1, delete.ExecuteNonQuery());
        }
        var run = ProgramRunner.Run(new[] { "--frames", "900", "--screenshot", shot, "--data-dir", temp.File("data"), "--language", "en" }, timeoutSeconds: 150);

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Scene \"Home\" is open.", run.Output);
        var image = Screenshot.DecodePng(shot)!;
        AssertRegions(image,
            ("the top bar's bank field, shown by the intro", 280, 50, 660, 110, Night, 0.4),
            ("the title's letters", 120, 390, 980, 540, Letter, 0.15),
            ("the clam's tipped-back valve", 420, 1040, 660, 1110, Shell, 0.5),
            ("the pearl in the open clam", 525, 1200, 555, 1212, Light, 0.6),
            ("the full loading bar", 200, 1768, 880, 1792, Lagoon, 0.7),
            // The tips turn under the bar, over the sand's middle: the sand is looked at beside them.
            ("sand at the bottom left", 20, 1880, 180, 1915, Sand, 0.8),
            ("sand at the bottom right", 900, 1880, 1060, 1915, Sand, 0.8));
    }

    [Fact]
    public void With_an_audio_device_the_home_intro_is_heard()
    {
        using var temp = new TempFolder();
        // A home folder whose sound configuration is a device that accepts sound and discards it.
        File.WriteAllText(temp.File(".asoundrc"), "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        // The splash shows for 3 s; the home intro's music starts 1.25 s after home opens.
        var run = ProgramRunner.Run(new[] { "--frames", "480", "--data-dir", temp.File("data") }, new Dictionary<string, string?> { ["HOME"] = temp.Path });
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        // ALSA reads .asoundrc from the home folder, so the changed HOME selects the null device.
        // This checks that a device was found; the pattern below then needs a count that does not
        // start with 0, so a silent run fails.
        Assert.DoesNotContain("No audio device", run.All);
        Assert.Contains("Scene \"Home\" is open.", run.Output);
        Assert.Matches(@"Audio: [1-9][0-9]* sounds? played\.", run.Output);
    }

    /// <summary>
    /// /proc takes no new folders, even from root, so the write fails whichever account runs the
    /// test. The failure must give its own exit code and name the path.
    /// </summary>
    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_reported_and_the_program_exits_cleanly()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.Run(new[] { "--frames", "3", "--screenshot", "/proc/no-such-folder/shot.png", "--data-dir", temp.Path });
        Assert.Equal(Program.ExitScreenshotFailed, run.ExitCode);
        Assert.Contains("/proc/no-such-folder/shot.png", run.All);
        Assert.DoesNotContain("Unhandled exception", run.All);
    }

    /// <summary>
    /// Both cases must end the same way: exit code 0, the font's path in the output and readable
    /// white text on the splash screen.
    /// </summary>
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
        // The disclaimer is still drawn (white), whatever font it fell back to.
        Assert.True(Share(image, 130, 700, 950, 1350, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.02, "no disclaimer on the splash screen");
    }
}

/// <summary>Runs of the program that need no display.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ProgramTests
{
    /// <summary>
    /// Null marks a variable the program must find unset. Both are cleared, since a Wayland session
    /// could otherwise offer a window without DISPLAY.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":9999", "The display :9999 cannot be opened")]
    public void Without_a_display_the_program_says_to_use_one_or_run_headless(string? display, string reason)
    {
        // The shared settings are copied before DISPLAY is replaced, so the other tests still get
        // null for both variables.
        var run = ProgramRunner.Run(Array.Empty<string>(), new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display });
        Assert.Equal(Program.ExitNoDisplay, run.ExitCode);
        Assert.Contains(reason, run.Errors);
        Assert.Contains("--headless", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.All);
    }

    [Fact]
    public void A_headless_run_steps_the_splash_screen_without_a_window_in_development()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.Run(new[] { "--headless", "--frames", "30", "--data-dir", temp.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("Ran 30 frames without a window; scene \"Splash\"", run.Output);
        Assert.Contains("environment development", run.Output);
        Assert.Contains("built-in server", run.Output);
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
        // The value set above has no final slash but the expected text does, because the program
        // prints the address in normalised form.
        Assert.Contains("server http://127.0.0.1:9/", run.Output);
        Assert.Contains(temp.Path, run.Output);
    }

    /// <summary>
    /// Each case pairs an option with text its refusal must contain. {file} becomes the path of a
    /// file the test creates: the first case uses it as the data folder, the second as that
    /// folder's parent. The production,integration case matters because .NET's Enum.TryParse
    /// accepts comma-separated names.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "{file}", "is a file")]
    [InlineData("--data-dir", "{file}/data", "which is a file")]
    [InlineData("--data-dir", "/proc/lunaria-data", "The data folder /proc/lunaria-data cannot be made")]
    [InlineData("--environment", "production,integration", "expects production, development or integration")]
    [InlineData("--window-size", "540by1200", "--window-size 540by1200 expects a width and a height")]
    public void A_data_folder_or_environment_that_cannot_be_used_is_refused_with_a_clear_line(string option, string value, string reason)
    {
        using var temp = new TempFolder();
        var file = temp.File("taken");
        File.WriteAllText(file, "");
        var run = ProgramRunner.Run(new[] { "--headless", option, value.Replace("{file}", file, StringComparison.Ordinal) }, NoDisplay);
        Assert.True(run.ExitCode == Program.ExitBadOptions, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains(reason, run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.All);
        // The summary of a completed headless run starts with this word, so its absence shows that
        // the program stopped before reporting any frames.
        Assert.DoesNotContain("Ran ", run.Output);
    }

    /// <summary>
    /// A bad value must be refused on the error stream, naming the option and pointing to --help.
    /// Asking for help is a success, so it exits with 0 and prints to standard output.
    /// </summary>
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

/// <summary>
/// Test classes that name this collection run one after another, and DisableParallelization keeps
/// them from running beside other collections too. Scene tests depend on this, because the static
/// SceneManager would otherwise be shared by tests running at once.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "program runs";
}
