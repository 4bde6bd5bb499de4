/*
 * Builds a scene in a headless host, steps it to warm up, then times each further step and prints
 * the spread, the allocation and what is still active. Build makes canvases, panels and images,
 * then starts endless tweens and routines that keep waiting, so the load does not run out while
 * frames are measured.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

// One headless frame of a busy scene: 2,000 scene objects (images under canvases, some with a per-frame
// behaviour), 200 running tweens and 100 routines waiting. Prints the mean time and allocation per frame.
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
var host = new HeadlessHost();
Build();
// Warm up: first frames start components and let the JIT settle.
host.Step(600);

var samples = new double[frames];
// Read after the samples array is made, so that array is left out; only this thread's allocations
// count.
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var gcBefore = GC.CollectionCount(0);
var watch = new Stopwatch();
for (var i = 0; i < frames; i++)
{
    watch.Restart();
    host.Step();
    samples[i] = watch.Elapsed.TotalMilliseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var gcs = GC.CollectionCount(0) - gcBefore;
// Once sorted, a position is a percentile: with 5000 frames the median is index 2500 and p99 is
// index 4950.
Array.Sort(samples);
Console.WriteLine($"frames: {frames}");
Console.WriteLine($"mean ms/frame: {samples.Average():F4}");
Console.WriteLine($"median ms/frame: {samples[frames / 2]:F4}");
Console.WriteLine($"p99 ms/frame: {samples[(int)(frames * 0.99)]:F4}");
Console.WriteLine($"allocated bytes/frame: {(double)allocated / frames:F1}");
Console.WriteLine($"gen0 collections: {gcs}");
// A check on the load: Build starts 200 tweens and 100 routines, and lower counts here would mean
// that the later frames had less to do.
Console.WriteLine($"running tweens: {host.World.Tweens.ActiveCount}, routines: {host.World.Scheduler.Count}");

void Build()
{
    var made = 0;
    for (var c = 0; c < 4; c++)
    {
        var canvas = new SceneObject("Canvas" + c).AddComponent<Canvas>();
        made++;
        for (var p = 0; p < 10; p++)
        {
            var panel = new SceneObject("Panel" + p, canvas.Transform);
            made++;
            for (var i = 0; i < 49; i++)
            {
                var obj = new SceneObject("Item" + i, panel.Transform);
                obj.Transform.LocalPosition = new Vector3(i * 10, p * 40, 0);
                obj.AddComponent<Image>();
                // Hits i = 0, 10, 20, 30 and 40, so 5 spinners per panel and 200 over the 40
                // panels.
                if (i % 10 == 0) obj.AddComponent<Spinner>();
                made++;
            }
        }
    }
    // Top up to exactly 2,000 objects.
    var extra = new SceneObject("Extras");
    made++;
    while (made < 2000)
    {
        new SceneObject("Extra" + made, extra.Transform);
        made++;
    }

    var targets = SceneManagerItems();
    for (var i = 0; i < 200; i++)
    {
        // The step of 7 spreads the tweens over the list: indices 0, 7, 14 up to 1393 stay within
        // the 1,960 images, so no image gets two.
        var t = targets[i * 7 % targets.Count];
        t.LocalMoveY(t.LocalPosition.Y + 50f, 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
    var routineHost = new SceneObject("RoutineHost").AddComponent<RoutineHostComponent>();
    var wait = new WaitForSeconds(1000f);
    for (var i = 0; i < 50; i++) routineHost.StartRoutine(WaitLong(wait));
    var never = new WaitUntil(() => false);
    for (var i = 0; i < 50; i++) routineHost.StartRoutine(WaitLong(never));
}

// Yields the same object again and again, so the iterator never finishes, even if one wait ends.
static IEnumerator WaitLong(object wait)
{
    while (true) yield return wait;
}

static List<Transform> SceneManagerItems() =>
    Lunaria.Platform.Scenes.SceneManager.FindObjectsOfType<Image>().Select(i => i.Transform).ToList();

internal sealed class Spinner : Component
{
    private float _angle;

    protected override void Update()
    {
        // At 90 degrees a second a turn takes 4 s. One subtraction is enough to wrap (360.5
        // becomes 0.5) as long as a frame lasts less than that.
        _angle += GameTime.DeltaTime * 90f;
        if (_angle > 360f) _angle -= 360f;
    }
}

internal sealed class RoutineHostComponent : Component
{
}
