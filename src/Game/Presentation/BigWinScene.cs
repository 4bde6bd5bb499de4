using System.Numerics;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Animation.TrackSetters;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The big-win celebration's own canvas over "Main": the dimmer, the crab grid's three points, the stage with the
/// eighteen grid crabs, the title with its rays, the four late crabs and the amount with its burst.
/// </summary>
/// <remarks>
/// Stage positions are from the screen's centre. The grid lies off the screen's left edge: its crabs walk in
/// through the title's entrance, and the late crabs are placed so that, at their speeds, they reach the amount's
/// and the title's left edges just as each starts to slide away.
/// </remarks>
public static class BigWinScene
{
    /// <summary>Drawn above the top bar (50) and below the popups (100).</summary>
    public const int SortingOrder = 70;

    // The crab grid: one column is 60.5 units, one row 72.5 units; the front row is the lowest.
    public static readonly Vector3 GridBottom = new(-2110.5f, -547.5f, 0f);
    public static readonly Vector3 GridTop = new(-2110.5f, -112.5f, 0f);
    public static readonly Vector3 GridMaxX = new(-1687f, -547.5f, 0f);

    /// <summary>How far the grid crabs walk (off the right edge) and how far the late ones do.</summary>
    public const float GridCrabWalk = 2900f;
    public const float LateCrabWalk = 2750f;

    /// <summary>The amount's place inside its parent (the parent starts at (0, 50)): centred 330 units below the screen's middle.</summary>
    public const float RewardY = -380f;

    public static void Build(Transform canvas, HUDManager hud, MainScript main)
    {
        var root = new SceneObject("BigWinManager", canvas);
        root.Transform.Stretch();
        var manager = root.AddComponent<BigWinManager>();

        var layer = new SceneObject("BigWinCanvas", root.Transform);
        layer.Transform.Stretch();
        var bigWinCanvas = layer.AddComponent<Canvas>();
        bigWinCanvas.OverrideSorting = true;
        bigWinCanvas.SortingOrder = SortingOrder;
        bigWinCanvas.Enabled = false;
        manager._bigWinCanvas = bigWinCanvas;

        var background = new SceneObject("BigWinBackground", layer.Transform);
        background.Transform.Stretch();
        var dimmer = background.AddComponent<Image>();
        dimmer.Sprite = PictureCatalog.Get(BigWinArt.Dimmer);
        dimmer.Color = new Color(0f, 0f, 0f, 0f);
        dimmer.Enabled = false;
        manager._background = dimmer;

        manager._bottomSpawnPosition = Point("BottomSpawnPosition", layer.Transform, GridBottom);
        manager._topSpawnPosition = Point("TopSpawnPosition", layer.Transform, GridTop);
        manager._maxXCrabPosition = Point("MaxXCrabPosition", layer.Transform, GridMaxX);

        var stage = new SceneObject("BigWinStage", layer.Transform).Transform;
        var crab = ResourceTemplates.Load(GameScenes.IntroCrabTemplate);
        for (var k = 0; k < BigWinManager.GridCrabs; k++)
        {
            if (Crab(crab, stage, "BigWinCrab_" + k, GridCrabWalk) is { } grid) manager._customCrabs.Add(grid);
        }
        BuildTitle(stage, manager);
        manager._lastCrabReward = Crab(crab, stage, "LastCrabReward", LateCrabWalk);
        for (var i = 0; i < BigWinManager.TitleCrabs.Count; i++)
        {
            if (Crab(crab, stage, "LastCrabTitle_" + i, LateCrabWalk) is { } late) manager._lastCrabsTitle.Add(late);
        }
        BuildReward(stage, manager);

        main._bigWinManager = manager;
        // The fanfare is the jackpot's prize sound: it takes the place of the prize ladder's biggest clip (which
        // stays when the catalogue has no fanfare).
        if (MainScene.Sound(BigWinArt.Fanfare) is { } fanfare) main._audiosMain[MainScript.PrizeClip(int.MaxValue)] = fanfare;
    }

    private static SceneObject? Crab(ResourceTemplate? template, Transform stage, string name, float walk)
    {
        if (template is null) return null;
        var crab = template.Instantiate(stage);
        crab.Name = name;
        if (crab.GetComponent<CustomSpawnedCrab>() is { } walker) walker._maxDistanceFromSpawnPoint = walk;
        crab.SetActive(false);
        return crab;
    }

    private static void BuildTitle(Transform stage, BigWinManager manager)
    {
        // Left where a run leaves it, off the right edge; its entrance places it.
        var title = new SceneObject("BigWinTitle", stage);
        title.Transform.LocalPosition = new Vector3(BigWinManager.PushedX, BigWinManager.TitleSettledY, 0f);
        var animator = title.AddComponent<Animator>();
        animator.AddState(BigWinManager.TitleState, BigWinClips.TitleEntrance());
        animator.Enabled = false;

        var rays = Picture("BigWinTitleShadow", title.Transform, BigWinArt.Rays, Vector2.Zero);
        rays.Alpha = 0f;
        var shadow = rays.SceneObject.AddComponent<Animator>();
        shadow.AddState(BigWinManager.ShadowState, BigWinClips.ShadowMovement());
        shadow.Enabled = false;

        var logo = Picture("BigWinTitleLogo", title.Transform, BigWinArt.TitleSpanish, Vector2.Zero);
        manager._bigWinTitle = title;
        manager._bigWinAnimator = animator;
        manager._bigWinShadowAnimator = shadow;
        manager._titleImage = logo;
        manager._titleEnglish = PictureCatalog.Get(BigWinArt.TitleEnglish);
    }

    private static void BuildReward(Transform stage, BigWinManager manager)
    {
        var reward = new SceneObject("BigWinReward", stage);
        reward.Transform.LocalPosition = BigWinManager.RewardStart;
        var at = new Vector2(0f, RewardY);
        Picture(BigWinClips.RewardGlowName, reward.Transform, BigWinArt.AmountGlow, at);
        var coins = Burst("RewardCoins", reward.Transform, at);
        coins.Frames = new[] { 0, 1, 2, 1 }.Select(n => PictureCatalog.Get(BigWinArt.CoinFrame(n))).ToArray();
        coins.FrameCycles = 4f;
        coins.BurstCount = 26;
        coins.StartLifetime = 1.3f;
        coins.LifetimeVariation = 0.25f;
        coins.MinSpeed = 650f;
        coins.MaxSpeed = 1300f;
        coins.StartSize = 64f;
        coins.Direction = 90f;
        coins.Spread = 150f;
        coins.Gravity = 1700f;

        var textObject = new SceneObject(BigWinClips.RewardTextName, reward.Transform);
        textObject.Transform.SetSize(new Vector2(1000f, 190f));
        textObject.Transform.LocalPosition = new Vector3(at, 0f);
        var text = textObject.AddComponent<Text>();
        text.Content = "0";
        text.FontSize = 130f;
        text.Bold = true;
        text.Color = Color.White;
        text.Gradient = (Color.FromHex("FFF1A8"), Color.FromHex("F6C431"));
        text.OutlineColor = Color.FromHex("1B1B2F");
        text.OutlineWidth = 7f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;

        var sparkles = Burst("RewardSparkles", reward.Transform, at);
        sparkles.Sprite = PictureCatalog.Get(BigWinArt.Sparkle);
        sparkles.BurstCount = 22;
        sparkles.StartLifetime = 0.9f;
        sparkles.MinSpeed = 150f;
        sparkles.MaxSpeed = 650f;
        sparkles.StartSize = 56f;
        sparkles.Spread = 360f;
        sparkles.Gravity = 0f;

        var animator = reward.AddComponent<Animator>();
        animator.AddState(BigWinManager.RewardState, BigWinClips.RewardAppear());
        animator.Enabled = false;
        var burst = reward.AddComponent<BigWinRewardBurst>();
        burst._coins = coins;
        burst._sparkles = sparkles;
        reward.SetActive(false);
        manager._rewardText = text;
        manager._rewardAnimator = animator;
    }

    private static Transform Point(string name, Transform parent, Vector3 position)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = position;
        return point.Transform;
    }

    private static Image Picture(string name, Transform parent, string picture, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        image.RaycastTarget = false;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return image;
    }

    private static ParticleBurst Burst(string name, Transform parent, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj.AddComponent<ParticleBurst>();
    }
}

/// <summary>The celebration's clips: the title's entrance, its rays and the amount's appearance.</summary>
public static class BigWinClips
{
    /// <summary>Where the entrance leaves the title (local y) before it settles over the amount.</summary>
    public const float TitleRestY = 150f;

    /// <summary>Where the entrance starts the title (local x), off the screen's left edge.</summary>
    public const float TitleStartX = -1400f;

    public const string RewardTextName = "RewardText";
    public const string RewardGlowName = "RewardGlow";

    /// <summary>
    /// The title rides in from the left low among the crabs, overshoots the middle a little, then jumps up to
    /// rest with a squash and settle.
    /// </summary>
    public static AnimationClip TitleEntrance() =>
        new AnimationClip(BigWinManager.TitleState, 3.4f)
            .AddTrack(new FloatTrack(SetLocalX, (0f, TitleStartX), (1.25f, 40f), (1.45f, -12f), (1.6f, 0f), (3.4f, 0f)))
            .AddTrack(new FloatTrack(SetLocalY, (0f, -200f), (0.6f, -230f), (1.25f, -190f), (1.7f, TitleRestY + 40f), (1.9f, TitleRestY - 10f), (2.1f, TitleRestY), (3.4f, TitleRestY)))
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 0.8f), (1.25f, 0.88f), (1.7f, 1.12f), (1.95f, 0.96f), (2.2f, 1.03f), (2.45f, 1f), (3.4f, 1f)))
            .AddTrack(new FloatTrack(SetRoll, (0f, -5f), (0.6f, -2f), (1.25f, -4f), (1.7f, 3f), (2.1f, 0f), (3.4f, 0f)));

    /// <summary>The rays behind the title: hidden while it travels, they open out as it lands and turn slowly.</summary>
    public static AnimationClip ShadowMovement() =>
        new AnimationClip(BigWinManager.ShadowState, 8f)
            .AddTrack(new FloatTrack(SetAlpha, (0f, 0f), (1.4f, 0f), (1.95f, 0.9f), (8f, 0.9f)))
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 0.5f), (1.4f, 0.5f), (1.95f, 1.1f), (2.4f, 1f), (8f, 1f)))
            .AddTrack(new FloatTrack(SetRoll, (0f, 0f), (8f, -96f)));

    /// <summary>The amount pops up from nothing with a bounce over its glow, and throws out its burst of coins and sparkles.</summary>
    public static AnimationClip RewardAppear() =>
        new AnimationClip(BigWinManager.RewardState, 0.7f)
            .AddTrack(RewardTextName, new FloatTrack(SetUniformScale, (0f, 0f), (0.2f, 1.3f), (0.35f, 0.9f), (0.5f, 1.06f), (0.7f, 1f)))
            .AddTrack(RewardGlowName, new FloatTrack(SetUniformScale, (0f, 0.3f), (0.25f, 1.15f), (0.45f, 1f), (0.7f, 1f)))
            .AddTrack(RewardGlowName, new FloatTrack(SetAlpha, (0f, 0f), (0.2f, 1f), (0.7f, 1f)))
            .AddEvent(0.15f, BigWinRewardBurst.BurstEvent);
}
