using System.Reflection;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Game.Tests.Shell;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// The mini-games on the manual clock (0.05 s frames): the shell's real templates, an idle game manager (its start-up
/// chain waits for a push id that never comes), the waterfall and the five scenes, and a stand-in "Main" whose only
/// object registers a recording HUD with the top bar when it starts. Every sound of the mini-games is a silent clip of
/// <see cref="ClipSeconds"/> (or its own length from <see cref="ClipLengths"/>), so waits that follow a clip's length
/// are timed here. The test sets the held result and calls <see cref="LoadMinigame"/>.
/// </summary>
public abstract class MinigameWorld : ShellWorld
{
    public const float Frame = 0.05f;

    /// <summary>Length of every mini-game sound without its own entry in <see cref="ClipLengths"/>.</summary>
    protected virtual float ClipSeconds => 1f;

    /// <summary>Own lengths of some sounds, by name.</summary>
    protected virtual IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float>();

    /// <summary>How many times the stand-in "Main" has been loaded.</summary>
    protected int MainLoads { get; private set; }

    /// <summary>When set, the stand-in "Main" does not register its HUD until the test allows it.</summary>
    protected bool HoldHud { get; set; }

    protected MinigameWorld(SystemLanguage language = SystemLanguage.Spanish) : base(language)
    {
        Host.FrameSeconds = Frame;
        FirebaseManager.Reset();
        PlatformServices.Reset();
        PlatformServices.Analytics = new SilentAnalytics();
        GameConfiguration.Current = new GameConfiguration { ApiType = GameManager.APIType.DEV, GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        foreach (var name in SoundNames())
        {
            var seconds = ClipLengths.TryGetValue(name, out var own) ? own : ClipSeconds;
            SoundCatalog.Register(name, () => new AudioClip(name, new float[(int)(seconds * 44100)], 1, 44100));
        }
        MinigameScenes.Register(Host.World.Scenes);
        Host.World.Scenes.Register(GameScenes.Main, _ => BuildStandInMain());
        Host.World.Scenes.Register(GameScenes.Home, _ => new SceneObject("StandInHome"));
        _ = GameManager.instance;
        _ = MarqueeManager.instance;
        var watch = new SceneObject("SoundWatch");
        watch.AddComponent<SoundWatch>().Into = _played;
        watch.MakePersistent();
        Host.Step();
    }

    private readonly List<string> _played = new();

    /// <summary>The names of the clips the audio pool started, in order (one-shots and loops).</summary>
    protected IReadOnlyList<string> Played => _played;

    /// <summary>Notes every clip a channel of the audio pool starts.</summary>
    private sealed class SoundWatch : Component
    {
        public List<string>? Into;
        private readonly Dictionary<AudioSource, (AudioClip? Clip, bool Playing, double Position)> _seen = new(ReferenceEqualityComparer.Instance);

        protected override void LateUpdate()
        {
            if (Into is null || !AudioManager.HasInstance) return;
            foreach (var source in AudioManager.instance._audioSources)
            {
                var playing = source.IsPlaying;
                var position = source.Time;
                _seen.TryGetValue(source, out var was);
                if (playing && source.Clip is { } clip && (!was.Playing || !ReferenceEquals(was.Clip, clip) || (!source.Loop && position < was.Position))) Into.Add(clip.Name);
                _seen[source] = (source.Clip, playing, position);
            }
        }
    }

    /// <summary>Every sound the mini-games name.</summary>
    public static IEnumerable<string> SoundNames() =>
        typeof(MinigameArt).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Art", StringComparison.Ordinal) && t.Namespace == typeof(MinigameArt).Namespace)
            .Select(t => t.GetMethod("Sounds", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes))
            .Where(m => m is not null)
            .SelectMany(m => (IEnumerable<string>)m!.Invoke(null, null)!)
            .Distinct();

    protected GameManager GM => GameManager.instance;

    protected MarqueeManager Marquee => MarqueeManager.instance;

    protected CascadaTransition Cascada => CascadaTransition.instance;

    /// <summary>The recording HUD of the last stand-in "Main" (it may have gone with its scene).</summary>
    protected RecordingHud? Hud { get; private set; }

    private void BuildStandInMain()
    {
        MainLoads++;
        // The HUD registers itself with the top bar when it starts: its object waits inactive while the world holds it.
        var obj = new SceneObject("HUD");
        Hud = obj.AddComponent<RecordingHud>();
        obj.SetActive(!HoldHud);
        new SceneObject("HudRelease").AddComponent<HudRelease>().Set(this, obj);
    }

    /// <summary>Lets the stand-in HUD start (and register) once the world no longer holds it.</summary>
    private sealed class HudRelease : Component
    {
        private MinigameWorld? _world;
        private SceneObject? _hud;

        public void Set(MinigameWorld world, SceneObject hud)
        {
            _world = world;
            _hud = hud;
        }

        protected override void Update()
        {
            if (_world is { HoldHud: false } && _hud is { IsAlive: true, ActiveSelf: false }) _hud.SetActive(true);
        }
    }

    /// <summary>Holds a mini-game result: status MINIGAME, the mini-game not finished, the game channel busy.</summary>
    protected SlotPlayResult HoldResult(string minigameId, MiniGamePlayResult play, string playId = "play-1")
    {
        var result = new SlotPlayResult
        {
            playId = playId,
            grid = [1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3],
            credits = 10_000,
            gameStatus = new PlayResultStatus(),
            minigame = new MinigamePrize { minigameId = minigameId, play = play },
        };
        GM.gameStatus.slotPlayResult = result;
        GM.gameStatus.status = GameStatus.StatusType.MINIGAME;
        GM.apiManager.CanSendToServer = false;
        return result;
    }

    /// <summary>Loads the stand-in "Main" alone, as the slot screen would be when a mini-game is won.</summary>
    protected void LoadMain()
    {
        Host.World.Scenes.LoadNow(GameScenes.Main);
        Host.Step(2);
    }

    /// <summary>From the slot screen: holds the result, starts the waterfall and runs until the mini-game's scene is loaded.</summary>
    protected void LoadMinigame(string scene, MiniGamePlayResult play)
    {
        LoadMain();
        HoldResult(MinigameScenes.IdOf(scene), play);
        Cascada.LoadMinigame();
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(scene) is not null, 10), scene + " never loaded");
    }

    /// <summary>True when "Main" is back alone: the mini-game unloaded, "Main" active.</summary>
    protected bool BackAtMain(string scene) =>
        SceneManager.GetSceneByName(scene) is null && SceneManager.ActiveScene.Name == GameScenes.Main;

    /// <summary>Runs until "Main" is back alone (or fails after <paramref name="limit"/> seconds).</summary>
    protected void RunUntilBack(string scene, double limit = 60)
    {
        Assert.True(Host.RunUntil(() => BackAtMain(scene), limit), scene + " never went back to Main");
    }

    /// <summary>The first component of that type in the loaded scenes.</summary>
    protected static T Find<T>() where T : class =>
        SceneManager.FindFirstObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>The scene object at that path in the loaded scenes.</summary>
    protected static SceneObject At(string path) => SceneManager.Find(path) ?? throw new InvalidOperationException("nothing at " + path);

    public override void Dispose()
    {
        ScreenShell.Reset();
        ScreenRandom.Reset();
        PlatformServices.Reset();
        FirebaseManager.Reset();
        base.Dispose();
    }
}
