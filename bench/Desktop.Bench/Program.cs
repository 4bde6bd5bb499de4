/*
 * Picks a workload from the first argument, runs it and prints statistics per frame. The recipes
 * branch returns before a window is opened; the other two register the art, open the host, load a
 * scene and then share one warm-up, measuring loop and report. Each timed frame fills one slot in
 * six parallel arrays, three from clocks read around RunFrame and three from the host's own
 * timings, and Report sorts each array separately. Cpu supplies the processor clocks, since wall
 * time also counts waiting.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Lunaria.Art;
using Lunaria.Art.Recipes;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

// Draws 300 sprites and 50 texts on the reference canvas in the real window, with vsync and the frame cap
// off, and reports the median CPU time per frame. Run it under a display: xvfb-run -a dotnet run -c Release --project bench/Desktop.Bench
// With "main" first it measures the slot screen instead: "Main" on saved grids with the top bar, both machines
// spinning (… --project bench/Desktop.Bench -- main [frames]). With "recipes" it times each picture recipe's first
// rasterising, headless, and lists the slowest ones and each group's total (… -- recipes).
namespace Lunaria.Desktop.Bench;

public static class Program
{
    private const int Sprites = 300;
    private const int Texts = 50;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "recipes") return Recipes.Run();
        var main = args.Length > 0 && args[0] == "main";
        if (main) args = args[1..];
        // NumberStyles.None accepts digits only, so "900" gives 900 while "-5", "1e3" or a missing
        // argument falls back to 600.
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 600;
        using var sink = TerminalSink.AttachToConsole();
        ArtLibrary.RegisterAll();
        var (host, error) = DesktopHost.Open(new DesktopHostSettings
        {
            Audio = false,
            Window = new WindowSettings { VSync = false, TargetFps = 0 },
        });
        // Open signals failure by a null host and a message; exit code 3 sets this apart from a
        // finished run, which returns 0.
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return 3;
        }
        using (host)
        {
            if (main) SlotScreen.Open(host);
            else
            {
                host.World.Scenes.Register("Bench", _ => Build());
                host.World.Scenes.LoadNow("Bench");
            }
            for (var i = 0; i < 120; i++) host.RunFrame(); // pictures drawn and uploaded, layouts built, code compiled

            var thread = new double[frames];
            var process = new double[frames];
            var wall = new double[frames];
            var world = new double[frames];
            var draw = new double[frames];
            var present = new double[frames];
            // Both baselines are read after the six arrays exist, so the arrays are not charged to
            // the frames. Bytes are counted for this thread only, collections for the whole
            // process.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var gcs = GC.CollectionCount(0);
            for (var i = 0; i < frames; i++)
            {
                // The clocks nest: the thread clock is read first and last, and the stopwatch sits
                // tightest around RunFrame. The wall figure thus leaves out the CPU clock calls,
                // while the thread figure includes the reads inside it.
                var t0 = Cpu.Thread();
                var p0 = Cpu.Process();
                var w0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.RunFrame();
                wall[i] = System.Diagnostics.Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
                process[i] = (Cpu.Process() - p0) * 1000;
                thread[i] = (Cpu.Thread() - t0) * 1000;
                (world[i], draw[i], present[i]) = host.LastFrameTimings;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            gcs = GC.CollectionCount(0) - gcs;

            Console.WriteLine("Desktop host: " + (main ? "the slot screen with both machines spinning" : Sprites + " sprites + " + Texts + " texts") + " on the 1080 x 1920 canvas, window " + host.Window.Settings.Width + " x " + host.Window.Settings.Height + ", " + frames + " frames");
            Report("main-thread CPU ms/frame", thread);
            Report("process CPU ms/frame (with the GL driver's threads)", process);
            Report("wall ms/frame", wall);
            Report("  of which input and the world's frame", world);
            Report("  of which issuing the drawing", draw);
            Report("  of which presenting (buffer swap)", present);
            Console.WriteLine("managed allocation: " + (allocated / (double)frames).ToString("0.#", CultureInfo.InvariantCulture) + " bytes/frame, " + gcs + " gen-0 collections");
        }
        return 0;
    }

    private static void Report(string what, double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Picks a measured value without interpolating: with 600 frames the median is index 300
        // and p90 is index 540. The clamp matters only for a q of 1, where the index would equal
        // the length.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine(what.PadRight(54) + "median " + At(0.5).ToString("0.000", CultureInfo.InvariantCulture)
            + "  p90 " + At(0.9).ToString("0.000", CultureInfo.InvariantCulture)
            + "  min " + sorted[0].ToString("0.000", CultureInfo.InvariantCulture));
    }

    private static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        var bg = new SceneObject("Background", root);
        bg.Transform.Stretch();
        bg.AddComponent<Image>().Sprite = PictureCatalog.Get(StartRecipes.Background);
        // The fixed seed repeats sizes and positions on every run, so results can be compared.
        // Adding or reordering NextDouble calls changes the layout from that point on.
        var random = new Random(3);
        string[] pictures = { StartRecipes.CoinFrame(0), StartRecipes.CoinFrame(2), StartRecipes.Sparkle, StartRecipes.Button, StartRecipes.Title };
        // Starts at 1 because the background counts as a sprite: 1 + 299 = 300.
        for (var i = 1; i < Sprites; i++)
        {
            var obj = new SceneObject("Sprite" + i, root);
            var image = obj.AddComponent<Image>();
            image.Sprite = PictureCatalog.Get(pictures[i % pictures.Length]);
            var size = image.Sprite.Size * (0.15f + (float)random.NextDouble() * 0.35f);
            obj.Transform.SetSize(size);
            obj.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 1000 - 500, (float)random.NextDouble() * 1800 - 900, 0);
            if (i % 3 == 0) obj.Transform.LocalEulerAngles = new Vector3(0, 0, i * 7);
            // Multiples of 25 give 11 filled images, 5 radial (50 to 250) and 6 horizontal. They
            // are also multiples of 5, so they all show the first picture in the array.
            if (i % 25 == 0)
            {
                image.Type = ImageType.Filled;
                image.FillMethod = i % 50 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
                image.FillAmount = 0.7f;
            }
        }
        for (var i = 0; i < Texts; i++)
        {
            var obj = new SceneObject("Text" + i, root);
            obj.Transform.SetSize(new Vector2(500, 80));
            // Rows step down by 36 from 900 to -864 at i = 49; the boxes are 80 high, so
            // neighbouring texts overlap.
            obj.Transform.LocalPosition = new Vector3((float)random.NextDouble() * 500 - 250, 900 - i * 36, 0);
            var text = obj.AddComponent<Text>();
            text.FontSize = 28 + i % 4 * 6;
            text.Content = i % 2 == 0 ? "Premio <color=#F6C431>" + (i * 250) + "</color> monedas" : "¡Enhorabuena, jugador " + i + "!";
            text.Bold = i % 3 == 0;
            if (i % 5 == 0) text.OutlineWidth = 2;
        }
    }
}

/// <summary>CPU time from the operating system.</summary>
internal static class Cpu
{
    private const int ProcessClock = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadClock = 3;  // CLOCK_THREAD_CPUTIME_ID

    /// <summary>
    /// Two 64-bit fields in this order match the native timespec on 64-bit Linux. The C function
    /// writes straight into them, so neither order nor width may change.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Thread() => Read(ThreadClock);

    public static double Process() => Read(ProcessClock);

    /// <summary>
    /// Joins both parts into seconds: 2 s and 500,000,000 ns give 2.5. A non-zero return means the
    /// call failed, and the NaN then carries through the subtraction into the report instead of
    /// passing for a time.
    /// </summary>
    private static double Read(int clock) => ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
}
