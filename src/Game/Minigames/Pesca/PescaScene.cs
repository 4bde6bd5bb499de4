using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Physics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;
using static Lunaria.Game.Minigames.MinigameArt;
using static Lunaria.Platform.Animation.TrackSetters;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Builds the "Pesca" scene: a pier at golden hour over clear water seen in cut-away, the girl on the pier's end,
/// three fish in three lanes each towing its prize sign, the pier's end pile where the fish that are not the prize
/// turn back (the girl's contact area), the clam with the dive button on the sand, the title and the photo.
/// </summary>
/// <remarks>
/// Positions are reference units from the canvas centre. The fish container sits at the centre, so a fish's local
/// x is its x from the middle of the screen: the grab point (120) is the pier's end pile, the edges (±480) lie
/// just inside the screen's sides.
/// </remarks>
public static class PescaScene
{
    /// <summary>The water's surface in the cut-away.</summary>
    public const float WaterlineY = 300f;

    /// <summary>The lanes of the three fish, their starting places, directions and speeds (world units per second).</summary>
    public static readonly float[] LaneY = [100f, -180f, -460f];
    public static readonly float[] StartX = [-250f, 360f, -60f];
    public static readonly bool[] StartsLeft = [false, true, true];
    public static readonly float[] Speeds = [250f, 275f, 240f];

    /// <summary>A fish's contact box (before its 1.3 scale), and the girl's contact area: the pier's end pile down through the lanes.</summary>
    public static readonly Vector2 FishBox = new(110f, 70f);
    public static readonly Vector2 GirlAreaCentre = new(FishMovementScript.GrabX, -180f);
    public static readonly Vector2 GirlAreaSize = new(40f, 760f);

    /// <summary>Where a sign hangs above its fish.</summary>
    public static readonly Vector2 SignOffset = new(0f, 138f);

    /// <summary>Where the girl stands on the pier (her picture's centre; her feet are on the planks).</summary>
    public static readonly Vector2 GirlAt = new(370f, 512f);

    /// <summary>The light rays' pulse: how faint and how bright they show.</summary>
    public const float RaysFaint = 0.22f, RaysBright = 0.4f;

    /// <summary>How high she bounces on her toes while she waits.</summary>
    public const float GirlBounce = 5f;

    public static readonly Vector2 TitleAt = new(0f, 780f);
    public static readonly Vector2 ControlAt = new(0f, -770f);
    public static readonly Vector2 PhotoAt = new(0f, 10f);

    /// <summary>Where the fish picture waits in the photo's window before it swings in.</summary>
    public static readonly Vector2 PhotoFishAt = new(0f, 118f);
    public const float PhotoFishHiddenScale = 0.3f, PhotoFishHiddenDegrees = -40f;

    public const string GameManagerName = "GameManager";
    public const string FishName = "Fish_";
    public const string SignName = "Sign_";

    public static void Build()
    {
        MinigameKit.Camera();
        var canvas = MinigameKit.Canvas();
        var manager = new SceneObject(GameManagerName).AddComponent<PescaGameManager>();

        MinigameKit.Backdrop("Background", canvas, PescaArt.Background);
        var rays = MinigameKit.Picture("LightRays", canvas, PescaArt.LightRays, new Vector2(0f, -190f));
        rays.Alpha = RaysFaint;
        rays.FadeTo(RaysBright, 3.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Bubbles(canvas);

        var girlArea = new SceneObject(FishMovementScript.GirlColliderName, canvas);
        girlArea.Transform.LocalPosition = new Vector3(GirlAreaCentre, 0f);
        var girlCollider = girlArea.AddComponent<BoxCollider2D>();
        girlCollider.Size = GirlAreaSize;

        var fishes = new SceneObject("Fishes", canvas).Transform;
        var signs = new SceneObject("Signs", canvas).Transform;
        for (var n = 0; n < PescaGameManager.FishCount; n++)
        {
            var fish = Fish(fishes, n, girlCollider);
            manager.fishesObjects.Add(fish);
            manager.panelFishes.Add(Sign(signs, n, fish.Transform));
        }

        MinigameKit.Picture("Surface", canvas, PescaArt.Surface, new Vector2(0f, WaterlineY));
        var glint = MinigameKit.Picture("SurfaceGlint", canvas, PescaArt.SurfaceGlint, new Vector2(0f, WaterlineY + 30f));
        glint.Alpha = 0.2f;
        glint.FadeTo(0.9f, 1.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        manager.girlAnim = Girl(canvas);
        var (trigger, caught) = Grab(canvas);
        trigger._pescaPrize = SoundCatalog.Get(PescaArt.Prize);
        trigger._fishCaughtSettings = caught;
        manager._fishGrabTrigger = trigger;
        manager._fishCaughtSettings = caught;
        foreach (var follow in signs.SceneObject.GetComponentsInChildren<FishPanelFollow>(includeInactive: true)) follow.caught = caught.Transform;

        var (shell, button) = MinigameKit.PlayShell(canvas, ControlAt, stopIcon: false, manager.DiveButton);
        manager._playButtonAnimator = shell;
        manager._playButtonPressed = button;

        manager._title = MinigameKit.Title(canvas, PescaArt.TitleSpanish, TitleAt);
        manager._titleEng = PictureCatalog.Get(PescaArt.TitleEnglish);

        var photo = MinigameKit.Photo<PescaFinalPhotoScript>(canvas, PhotoAt, out var won);
        var window = MinigameKit.PhotoWindow(photo);
        MinigameKit.Picture("Scene", window, PescaArt.PhotoScene, Vector2.Zero);
        var photoFish = MinigameKit.Picture("PhotoFish", window, PescaArt.PhotoFish(0), PhotoFishAt);
        photoFish.Color = new Color(1f, 1f, 1f, 0f);
        photoFish.Transform.LocalScale = new Vector3(PhotoFishHiddenScale, PhotoFishHiddenScale, 1f);
        photoFish.Transform.LocalEulerAngles = new Vector3(0f, 0f, PhotoFishHiddenDegrees);
        photo._photoFish = photoFish;
        photo._photoFishes = Enumerable.Range(0, PescaArt.FishKinds).Select(n => PictureCatalog.Get(PescaArt.PhotoFish(n))).ToArray();
        manager._photo = photo;
        manager._wonTitle = won;
        manager._wonTitleEng = PictureCatalog.Get(WonEnglish);

        manager._titleClip = SoundCatalog.Get(PescaArt.VoiceSpanish);
        manager._titleClipEN = SoundCatalog.Get(PescaArt.VoiceEnglish);
        manager._pescaLoop = SoundCatalog.Get(PescaArt.MusicLoop);
        manager._pescaWaterLoop = SoundCatalog.Get(PescaArt.WaterLoop);
        manager._pescaPlay = SoundCatalog.Get(PescaArt.Dive);
        manager._photoClip = SoundCatalog.Get(PescaArt.PhotoSound);
    }

    /// <summary>A fish in its lane: tail frames, the fin that flaps (its first child), its contact box, facing its way.</summary>
    private static FishMovementScript Fish(Transform parent, int n, BoxCollider2D girlCollider)
    {
        var body = MinigameKit.Picture(FishName + n, parent, PescaArt.SwimFrame(n, 0), new Vector2(StartX[n], LaneY[n]));
        var obj = body.SceneObject;
        obj.Tag = AnimationScript.FishTag;
        MinigameKit.Picture("Fin", obj.Transform, PescaArt.Fin(n), Vector2.Zero);
        var frames = obj.AddComponent<AnimationScript>();
        frames.Frames = new[] { 0, 1, 2, 1 }.Select(f => PictureCatalog.Get(PescaArt.SwimFrame(n, f))).ToArray();
        frames.animationSpeed = 0.13f + 0.01f * n;
        obj.AddComponent<BoxCollider2D>().Size = FishBox;
        var fish = obj.AddComponent<FishMovementScript>();
        fish.speed = Speeds[n];
        fish.girlCollider = girlCollider;
        fish.isGoingLeft = StartsLeft[n];
        var facing = fish.isGoingLeft ? FishMovementScript.FacingScale : -FishMovementScript.FacingScale;
        obj.Transform.LocalScale = new Vector3(facing, FishMovementScript.FacingScale, 1f);
        return fish;
    }

    /// <summary>The sign fish <paramref name="n"/> tows: a wooden plank with the amount, shimmering once caught.</summary>
    private static FishPanelScript Sign(Transform parent, int n, Transform fish)
    {
        var plank = MinigameKit.Picture(SignName + n, parent, PescaArt.Sign(0), new Vector2(StartX[n], LaneY[n]) + SignOffset);
        var obj = plank.SceneObject;
        var shimmer = obj.AddComponent<AnimationScript>();
        shimmer.Frames = new[] { 1, 2, 3, 2 }.Select(f => PictureCatalog.Get(PescaArt.Sign(f))).ToArray();
        shimmer.animationSpeed = 0.09f;
        shimmer.Enabled = false;
        var value = MinigameKit.Label("Value", obj.Transform, new Vector2(0f, 14f), new Vector2(176f, 66f), 50f, MinigameKit.Gold);
        value.Gradient = (new Color(1f, 0.95f, 0.66f, 1f), MinigameKit.Gold);
        value.OutlineWidth = 5f;
        var panel = obj.AddComponent<FishPanelScript>();
        panel._fishPanelText = value;
        var follow = obj.AddComponent<FishPanelFollow>();
        follow.fish = fish;
        follow.offset = SignOffset;
        return panel;
    }

    /// <summary>Bubbles rising from the sand to the surface, each on its own path and pace.</summary>
    private static void Bubbles(Transform canvas)
    {
        (float X, float Size, float Seconds, float Delay)[] bubbles =
        [
            (-430f, 0.9f, 6.2f, 0f), (-372f, 0.55f, 5.1f, 1.7f), (-205f, 0.7f, 6.8f, 3.1f), (12f, 0.5f, 5.6f, 0.9f),
            (236f, 0.8f, 6.4f, 2.4f), (448f, 0.6f, 5.3f, 4.0f), (-60f, 0.65f, 7.0f, 4.6f),
        ];
        var layer = new SceneObject("Bubbles", canvas).Transform;
        for (var i = 0; i < bubbles.Length; i++)
        {
            var (x, size, seconds, delay) = bubbles[i];
            var bubble = MinigameKit.Picture("Bubble_" + i, layer, PescaArt.Bubble, new Vector2(x, -600f));
            bubble.Transform.LocalScale = new Vector3(size, size, 1f);
            bubble.Transform.LocalMoveY(WaterlineY - 20f, seconds).SetEase(Ease.Linear).SetDelay(delay).SetLoops(-1);
            bubble.Transform.LocalMoveX(x + 26f, seconds / 4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>The girl on the pier's end with her dive (disabled until the dive button), and the splash where she goes in.</summary>
    private static Animator Girl(Transform canvas)
    {
        var girl = new SceneObject("Girl", canvas);
        // She bounces lightly on her toes while she waits (the dive animates her body and the splash inside).
        girl.Transform.LocalMoveY(GirlBounce, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var body = MinigameKit.Picture(PescaClips.BodyName, girl.Transform, PescaArt.GirlStand, GirlAt);
        var splash = MinigameKit.Picture(PescaClips.SplashName, girl.Transform, PescaArt.Splash, new Vector2(FishMovementScript.GrabX, WaterlineY + 70f));
        splash.Alpha = 0f;
        var animator = girl.AddComponent<Animator>();
        animator.AddState(PescaClips.DiveState, PescaClips.GirlDive());
        animator.Enabled = false;
        return animator;
    }

    /// <summary>
    /// The grab: the girl under water (hidden until she goes in) with the caught fish in her hands (off until the
    /// catch) and the burst of bubbles at the catch. Its animation, disabled until the dive, calls the trigger's
    /// <see cref="FishGrabTrigger.StartAnim"/> and <see cref="FishGrabTrigger.GrabFish"/>.
    /// </summary>
    private static (FishGrabTrigger Trigger, FishCaughtSettings Caught) Grab(Transform canvas)
    {
        var grab = new SceneObject("FishGrab", canvas);
        var diver = MinigameKit.Picture(PescaClips.DiverName, grab.Transform, PescaArt.DiverDown(0), new Vector2(FishMovementScript.GrabX, WaterlineY));
        diver.Alpha = 0f;
        var caughtImage = MinigameKit.Picture(PescaClips.CaughtName, diver.Transform, PescaArt.Caught(0), new Vector2(0f, -PescaClips.HandReach));
        caughtImage.Transform.LocalScale = new Vector3(FishMovementScript.FacingScale, FishMovementScript.FacingScale, 1f);
        var caught = caughtImage.SceneObject.AddComponent<FishCaughtSettings>();
        caught.fishSprites = Enumerable.Range(0, 2 * PescaArt.FishKinds).Select(i => PictureCatalog.Get(PescaArt.Caught(i))).ToArray();
        caughtImage.SceneObject.SetActive(false);
        var burst = MinigameKit.Picture(PescaClips.BurstName, grab.Transform, PescaArt.GrabBurst, new Vector2(FishMovementScript.GrabX, LaneY[0]));
        burst.Alpha = 0f;

        var trigger = grab.AddComponent<FishGrabTrigger>();
        var animator = grab.AddComponent<Animator>();
        animator.AddState(PescaClips.ReachState, PescaClips.Reach());
        animator.AddState(PescaClips.GrabState, PescaClips.Catch());
        animator.AddTransition(PescaClips.ReachState, new AnimatorTransition { To = PescaClips.GrabState, BoolName = FishGrabTrigger.InReach, ExitTime = PescaClips.StartAnimAt / PescaClips.ReachSeconds });
        animator.AddTransition(PescaClips.ReachState, new AnimatorTransition { To = PescaClips.GrabState, ExitTime = 1f });
        animator.Enabled = false;
        return (trigger, caught);
    }
}

/// <summary>
/// The dive's clips. The girl crouches, leaps off the pier's end and goes in head first beside the pile; under water
/// she plunges to the winner's lane with her hands out (the grab begins there) and waits for the fish to reach her
/// hands (at most <see cref="ReachSeconds"/> from the dive); her hands close on it in a burst of bubbles and she
/// rises to the surface holding it up.
/// </summary>
public static class PescaClips
{
    public const string DiveState = "Dive";
    public const string ReachState = "Reach";
    public const string GrabState = "Grab";

    public const string BodyName = "Body";
    public const string SplashName = "Splash";
    public const string DiverName = "Diver";
    public const string CaughtName = "Caught";
    public const string CaughtPath = DiverName + "/" + CaughtName;
    public const string BurstName = "Burst";

    /// <summary>How far the diver's hands are from her picture's centre.</summary>
    public const float HandReach = 142f;

    /// <summary>When she goes in; when she reaches the fish's depth (the grab begins); the longest she waits for it.</summary>
    public const float EntersWaterAt = 0.5f, StartAnimAt = 0.8f, ReachSeconds = 2.4f;

    /// <summary>The catch: the hands turn over to hold the fish up, and she is back at the surface.</summary>
    public const float TurnAt = 0.06f, CatchSeconds = 1.2f, SurfacedAt = 1.05f;

    /// <summary>Of the girl on the pier: the crouch, the leap and her body going under.</summary>
    public static AnimationClip GirlDive()
    {
        var at = PescaScene.GirlAt;
        const float entryX = FishMovementScript.GrabX + 6f;
        return new AnimationClip(DiveState, 1.4f)
            .AddTrack(BodyName, new SpriteTrack(new[]
            {
                (0f, PictureCatalog.Get(PescaArt.GirlStand)),
                (0.08f, PictureCatalog.Get(PescaArt.GirlCrouch)),
                (0.24f, PictureCatalog.Get(PescaArt.GirlLeap)),
            }, setNativeSize: true))
            .AddTrack(BodyName, new FloatTrack(SetLocalX, (0f, at.X), (0.24f, at.X), (0.36f, at.X - 110f), (0.46f, entryX + 14f), (0.56f, entryX)))
            .AddTrack(BodyName, new FloatTrack(SetLocalY, (0f, at.Y), (0.24f, at.Y + 10f), (0.33f, at.Y + 96f), (0.4f, at.Y + 60f), (0.48f, PescaScene.WaterlineY + 80f), (0.56f, PescaScene.WaterlineY - 40f)))
            .AddTrack(BodyName, new FloatTrack(SetRoll, (0f, 0f), (0.24f, 14f), (0.34f, 80f), (0.46f, 160f), (0.56f, 178f)))
            .AddTrack(BodyName, new FloatTrack(SetAlpha, (0f, 1f), (EntersWaterAt - 0.02f, 1f), (EntersWaterAt + 0.06f, 0f)))
            .AddTrack(SplashName, new FloatTrack(SetAlpha, (0f, 0f), (EntersWaterAt - 0.02f, 0f), (EntersWaterAt, 1f), (0.9f, 0.9f), (1.4f, 0f)))
            .AddTrack(SplashName, new FloatTrack(SetUniformScale, (0f, 0.3f), (EntersWaterAt, 0.35f), (0.7f, 1f), (1.4f, 1.12f)));
    }

    /// <summary>Under water: she plunges to the winner's lane and waits with her hands out, kicking.</summary>
    public static AnimationClip Reach() =>
        new AnimationClip(ReachState, ReachSeconds)
            .AddTrack(DiverName, SpriteTrack.Evenly(0.18f, Kicks(PescaArt.DiverDown, ReachSeconds, 0.18f)))
            .AddTrack(DiverName, new FloatTrack(SetAlpha, (0f, 0f), (EntersWaterAt, 0f), (EntersWaterAt + 0.04f, 1f)))
            .AddTrack(DiverName, new FloatTrack(HandsDown, (0f, 0f), (EntersWaterAt, 0f), (0.68f, 0.8f), (StartAnimAt, 1f), (ReachSeconds, 1f)))
            .AddTrack(CaughtPath, new FloatTrack(SetLocalY, (0f, -HandReach)))
            .AddEvent(StartAnimAt, nameof(FishGrabTrigger.StartAnim));

    /// <summary>The catch: a burst of bubbles at her hands, which turn over to hold the fish up as she rises.</summary>
    public static AnimationClip Catch() =>
        new AnimationClip(GrabState, CatchSeconds)
            .AddTrack(DiverName, new SpriteTrack(new[] { (0f, PictureCatalog.Get(PescaArt.DiverDown(0))) }
                .Concat(Kicks(PescaArt.DiverUp, CatchSeconds, 0.15f).Select((s, i) => (TurnAt + i * 0.15f, s)))))
            .AddTrack(DiverName, new FloatTrack(SetAlpha, (0f, 1f)))
            .AddTrack(DiverName, new FloatTrack(HandsUp, (0f, -1f), (TurnAt - 0.001f, -1f), (TurnAt, 0f), (0.2f, 0.05f), (SurfacedAt, 1f), (CatchSeconds, 1f)))
            .AddTrack(CaughtPath, new FloatTrack(SetLocalY, (0f, -HandReach), (TurnAt - 0.001f, -HandReach), (TurnAt, HandReach)))
            .AddTrack(BurstName, new FloatTrack(AtCatch, (0f, 0f)))
            .AddTrack(BurstName, new FloatTrack(SetAlpha, (0f, 1f), (0.5f, 0f)))
            .AddTrack(BurstName, new FloatTrack(SetUniformScale, (0f, 0.5f), (0.5f, 1.5f)))
            .AddEvent(0f, nameof(FishGrabTrigger.GrabFish));

    private static IEnumerable<Sprite> Kicks(Func<int, string> pose, float seconds, float step)
    {
        for (var i = 0; i * step <= seconds; i++) yield return PictureCatalog.Get(pose(i % 2));
    }

    /// <summary>The lane of the fish the grab is for (the first lane before the winner is known).</summary>
    private static float Lane(SceneObject o) =>
        o.GetComponentInParent<FishGrabTrigger>()?._winFishMove?.Transform.LocalPosition.Y ?? PescaScene.LaneY[0];

    /// <summary>Head first, hands below: from the surface (0) to her hands at the fish's lane (1).</summary>
    private static void HandsDown(SceneObject o, float depth)
    {
        var hands = PescaScene.WaterlineY + (Lane(o) - PescaScene.WaterlineY) * depth;
        o.Transform.LocalPosition = new Vector3(FishMovementScript.GrabX, hands + HandReach, 0f);
    }

    /// <summary>Hands up holding the fish: from the lane (0) to the fish held above the surface (1); −1 is still head first.</summary>
    private static void HandsUp(SceneObject o, float rise)
    {
        if (rise < 0f)
        {
            HandsDown(o, 1f);
            return;
        }
        var lane = Lane(o);
        var hands = lane + (PescaScene.WaterlineY + 70f - lane) * rise;
        o.Transform.LocalPosition = new Vector3(FishMovementScript.GrabX, hands - HandReach, 0f);
    }

    private static void AtCatch(SceneObject o, float _) =>
        o.Transform.LocalPosition = new Vector3(FishMovementScript.GrabX, Lane(o), 0f);
}
