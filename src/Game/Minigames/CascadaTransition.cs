using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The waterfall between the slot screen and a mini-game: it pours over the machine with its roar while the
/// mini-game's scene loads beside "Main", "Main" goes, and the water clears on the mini-game. It picks the scene from
/// the held result's mini-game id and raises <see cref="cascadaFading"/> and then <see cref="sceneIsLoaded"/>, on
/// which every mini-game paces its opening. Kept across scene loads, since it outlives "Main".
/// </summary>
public sealed class CascadaTransition : ShellSingleton<CascadaTransition>
{
    public const string CascadaAnimation = "CascadaAnimation";

    /// <summary>Sorting of the overlay: over the top bar (50) and the counters (60), under the popups (100).</summary>
    public const int OverlaySorting = 80;

    /// <summary>The clip's times: the water has covered the screen by <see cref="CoveredAt"/>, the end event fires at
    /// <see cref="EndEventAt"/>, and the water has cleared by <see cref="ClearedAt"/>.</summary>
    public const float CoveredAt = 0.8f, EndEventAt = 1.2f, ClearedAt = 2.2f;

    /// <summary>How far above its rest the water sheet starts (it falls from there).</summary>
    public const float FallHeight = 2400f;

    public AudioClip? _cascadaClip;
    public bool cascadaFading;
    public bool sceneIsLoaded;
    public Canvas? _cascadaCanvas;
    public bool _cascadaEnd;
    public SceneOperation? _asyncOperation;
    public Animator? _cascadaAnimator;

    private AudioListener? _listener;

    protected override void OnCreated()
    {
        _cascadaCanvas = GetComponent<Canvas>();
        _cascadaAnimator = GetComponent<Animator>();
        _listener = GetComponent<AudioListener>();
    }

    /// <summary>Starts the waterfall into the mini-game of the held result and returns at once.</summary>
    public void LoadMinigame()
    {
        cascadaFading = false;
        sceneIsLoaded = false;
        CheckMainCamera();
        StartRoutine(Transition());
    }

    /// <summary>The animation's end event: the water covers the screen.</summary>
    public void SetCascadaEnd() => _cascadaEnd = true;

    /// <summary>Each mini-game calls it as it starts: its own camera's listener takes over.</summary>
    public void DisableAudioListener()
    {
        if (_listener is not null) _listener.Enabled = false;
    }

    /// <summary>Gives the overlay the main camera when it has none.</summary>
    public void CheckMainCamera()
    {
        if (_cascadaCanvas is not null && (_cascadaCanvas.WorldCamera is null || !_cascadaCanvas.WorldCamera.IsAlive))
            _cascadaCanvas.WorldCamera = Camera.Main;
    }

    /// <summary>True while this object's listener hears (tests).</summary>
    public bool ListenerEnabled => _listener is { Enabled: true };

    private IEnumerator Transition()
    {
        // The listener moves here, so sound keeps one while "Main" goes away.
        var mainCamera = Camera.Main;
        if (mainCamera?.GetComponent<AudioListener>() is { } mainListener) mainListener.Enabled = false;
        if (_listener is not null) _listener.Enabled = true;

        var channel = AudioManager.instance.PlayClip(_cascadaClip);
        _cascadaEnd = false;
        if (_cascadaCanvas is not null) _cascadaCanvas.Enabled = true;
        // Canvas sorting, not the camera's depth, orders the drawing; the depth is raised as the scene expects.
        if (mainCamera is not null) mainCamera.Depth += 1f;
        if (_cascadaAnimator is not null)
        {
            _cascadaAnimator.Enabled = true;
            _cascadaAnimator.Play(CascadaAnimation, 0f);
        }

        var result = GameManager.HasInstance ? GameManager.instance.gameStatus.slotPlayResult : null;
        if (result?.minigame is null) KLV.LogError("The waterfall started without a mini-game in the held result; it goes to " + GameScenes.Home + ".");
        var id = result?.minigame?.minigameId;
        var scene = MinigameScenes.SceneFor(id);
        if (scene == GameScenes.Home && result?.minigame is not null)
            KLV.LogWarning("Unknown mini-game id \"" + (id ?? string.Empty) + "\": the waterfall goes to " + GameScenes.Home + ".");

        _asyncOperation = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
        var load = _asyncOperation;
        if (load is not null && load.Progress < 0.9f && !load.IsDone) yield return new WaitUntil(() => load.Progress >= 0.9f || load.IsDone);
        MarqueeManager.instance.HideMarquee();
        yield return new WaitUntil(() => (load is null || load.IsDone) && _cascadaEnd);

        if (SceneManager.GetSceneByName(GameScenes.Main) is not null)
        {
            var unload = SceneManager.UnloadSceneAsync(GameScenes.Main);
            if (unload is not null) yield return unload;
        }
        cascadaFading = true;
        if (_cascadaCanvas is not null) _cascadaCanvas.WorldCamera = Camera.Main;

        if (channel.IsPlaying) yield return new WaitWhile(() => channel.IsPlaying);
        if (_cascadaCanvas is not null) _cascadaCanvas.Enabled = false;
        yield return null;
        sceneIsLoaded = true;
    }

    /// <summary>Registers the template "PrefabsKLV/CascadaTransition": the overlay with its water, foam and leaves, the
    /// animation and its end event, the listener and the roar.</summary>
    public static void RegisterTemplate() => ResourceTemplates.Register(TemplatePath, BuildTemplate);

    private static SceneObject BuildTemplate(Transform? parent)
    {
        var root = new SceneObject("CascadaTransition", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySorting;
        canvas.Enabled = false;

        // The water: a tall sheet wider than the screen, so a taller window is covered too.
        var water = new SceneObject("Water", root.Transform);
        var waterImage = water.AddComponent<Image>();
        waterImage.Sprite = PictureCatalog.Get(MinigameArt.CascadaFrame(0));
        waterImage.RaycastTarget = true; // the water takes the presses while it pours
        water.Transform.SetSize(new Vector2(1240f, 2900f));
        water.Transform.LocalPosition = new Vector3(0f, FallHeight, 0f);

        var foam = new SceneObject("Foam", water.Transform);
        var foamImage = foam.AddComponent<Image>();
        foamImage.Sprite = PictureCatalog.Get(MinigameArt.CascadaFoam);
        foamImage.RaycastTarget = false;
        foam.Transform.SetSize(new Vector2(1240f, 360f));
        foam.Transform.LocalPosition = new Vector3(0f, -1380f, 0f);

        var leaves = new SceneObject("Leaves", root.Transform);
        var leavesImage = leaves.AddComponent<Image>();
        leavesImage.Sprite = PictureCatalog.Get(MinigameArt.CascadaLeaves);
        leavesImage.RaycastTarget = false;
        leaves.Transform.SetSize(new Vector2(1240f, 2900f));
        leavesImage.Alpha = 0f;

        var animator = root.AddComponent<Animator>();
        animator.AddState(CascadaAnimation, Clip());
        animator.Enabled = false;
        var listener = root.AddComponent<AudioListener>();
        listener.Enabled = false;
        var transition = root.AddComponent<CascadaTransition>();
        transition._cascadaClip = SoundCatalog.Get(MinigameArt.CascadaSound);
        return root;
    }

    /// <summary>
    /// The water falls from above and covers the screen, churns, fires the end event, then thins away downwards
    /// while the leaves fade in and out around it.
    /// </summary>
    public static AnimationClip Clip()
    {
        var frames = Enumerable.Range(0, MinigameArt.CascadaFrames).Select(n => PictureCatalog.Get(MinigameArt.CascadaFrame(n)));
        var cycled = Enumerable.Repeat(frames, 8).SelectMany(f => f).ToList();
        return new AnimationClip(CascadaAnimation, ClearedAt)
            .AddTrack("Water", SpriteTrack.Evenly(ClearedAt / cycled.Count, cycled))
            .AddTrack("Water", new FloatTrack(static (o, y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y },
                (0f, FallHeight), (0.45f, 700f), (CoveredAt, 0f), (EndEventAt, 0f), (ClearedAt, -900f)))
            .AddTrack("Water", new FloatTrack(static (o, a) => o.GetComponent<Image>()!.Alpha = a,
                (0f, 1f), (EndEventAt, 1f), (1.9f, 0.25f), (ClearedAt, 0f)))
            .AddTrack("Leaves", new FloatTrack(static (o, a) => o.GetComponent<Image>()!.Alpha = a,
                (0f, 0f), (0.5f, 1f), (EndEventAt + 0.2f, 1f), (ClearedAt, 0f)))
            .AddEvent(EndEventAt, nameof(SetCascadaEnd));
    }
}
