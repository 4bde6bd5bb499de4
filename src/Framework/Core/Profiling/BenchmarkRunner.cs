using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Velmora.SDK.Profiling.Benchmarking;

/// <summary>
/// Drives every benchmark under its scene object once per frame. It is idle (the "Run" button shows) or running
/// (the benchmarks gathered, the "Stop" button shows). The buttons sit on a small canvas under the runner:
/// "BenchmarkControls/Run" and "BenchmarkControls/Stop".
/// </summary>
public class BenchmarkRunner : Component
{
    public const string ControlsName = "BenchmarkControls";
    public const string RunButtonName = "Run";
    public const string StopButtonName = "Stop";

    /// <summary>The controls draw above the game's canvases.</summary>
    public const int ControlsSortingOrder = 30000;

    private static readonly Vector2 ButtonSize = new(260f, 110f);

    // Top-left corner of the reference canvas, a margin in, measured from its centre.
    private static readonly Vector2 ButtonPosition = new(-540f + 24f + 130f, 960f - 24f - 55f);

    public ProfilerMarker? profileMarker;
    public List<IBenchmark> benchmarks = new();
    public int runsPerTick = 100;
    public int gcCollectFrame = 30;

    private SceneObject? _runButton;
    private SceneObject? _stopButton;

    protected override void Awake()
    {
        profileMarker = new ProfilerMarker(SceneObject.Name);
        var controls = new SceneObject(ControlsName, Transform);
        controls.AddComponent<Canvas>().SortingOrder = ControlsSortingOrder;
        _runButton = ControlButton(controls.Transform, RunButtonName, new Color(0.184f, 0.667f, 0.435f, 0.92f), PressRun);
        _stopButton = ControlButton(controls.Transform, StopButtonName, new Color(0.898f, 0.275f, 0.243f, 0.92f), PressStop);
        ShowControls();
    }

    protected override void Update()
    {
        ShowControls();
        if (benchmarks.Count == 0) return;
        var marker = profileMarker ??= new ProfilerMarker(SceneObject.Name);
        marker.Begin();
        try
        {
            // By index: a benchmark's run may change the list, which ends the pass where the list now ends.
            for (var i = 0; i < benchmarks.Count; i++) benchmarks[i].Run(runsPerTick);
        }
        finally
        {
            marker.End();
        }
        // A non-positive interval means never: the remainder by zero would fail every frame.
        if (gcCollectFrame > 0 && GameTime.FrameCount % gcCollectFrame == 0) EngineMemory.ForceFullCollection();
    }

    /// <summary>Every benchmark of an object, then those of its children in child order, depth first; a missing object adds nothing.</summary>
    public static void GatherBenchmarks(SceneObject? obj, List<IBenchmark> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (obj is null || !obj.IsAlive) return;
        into.AddRange(obj.GetComponents<IBenchmark>());
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) GatherBenchmarks(children[i].SceneObject, into);
    }

    private void PressRun()
    {
        if (benchmarks.Count > 0) return;
        GatherBenchmarks(SceneObject, benchmarks);
        ShowControls();
        for (var i = 0; i < benchmarks.Count; i++) benchmarks[i].Init();
    }

    private void PressStop()
    {
        for (var i = 0; i < benchmarks.Count; i++) benchmarks[i].Stop();
        benchmarks.Clear();
        ShowControls();
    }

    private void ShowControls()
    {
        var running = benchmarks.Count > 0;
        if (_runButton is { IsAlive: true }) _runButton.SetActive(!running);
        if (_stopButton is { IsAlive: true }) _stopButton.SetActive(running);
    }

    private static SceneObject ControlButton(Transform canvas, string name, Color colour, Action onPress)
    {
        var obj = new SceneObject(name, canvas);
        obj.Transform.SetRect(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), ButtonSize);
        obj.Transform.LocalPosition = new Vector3(ButtonPosition, 0f);
        obj.AddComponent<Image>().Color = colour;
        obj.AddComponent<Button>().OnClick.AddListener(onPress);

        var label = new SceneObject("Label", obj.Transform);
        label.Transform.Stretch();
        var text = label.AddComponent<Text>();
        text.Content = name;
        text.FontSize = 56f;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        return obj;
    }
}
