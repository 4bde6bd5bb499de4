using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Art = Lunaria.Game.Minigames.MinigameArt.BikinisArt;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Builds the "Bikinis" scene: the beach stage at golden hour, the three girls standing over their lucky sevens
/// (each with her lit and dimmed twins, the sevens with their blinking lit twins), the prize plaques on the stage's
/// front with the hidden prizes and the hidden shines behind them, the three girl buttons with their bobbing arrows (hidden until play opens), the
/// prompt on its ribbon (clear until play opens), the camera shot (hidden until the water clears) and the manager.
/// </summary>
/// <remarks>Positions are reference units from the canvas centre, y up.</remarks>
public static class BikinisScene
{
    public const string GirlsName = "Girls";
    public const string CameraShotName = "AnimCam";
    public const string CameraShotState = "CameraShot";
    public const string ArrowBobState = "ArrowBob";
    public const string PrizeGlowState = "PrizeGlowTurn";

    /// <summary>The chosen prize's shine turns once in this time.</summary>
    public const float PrizeGlowTurnSeconds = 12f;

    /// <summary>Where the girls stand (their pictures' centres: their feet are on the stage's front edge).</summary>
    public static readonly float[] GirlX = [-345f, 0f, 345f];
    public const float GirlY = 16f;

    /// <summary>The plaques on the stage's front, the sevens over them and the prizes on them.</summary>
    public const float PlaqueY = -505f, SevenY = -490f, RewardY = -505f, RewardFontSize = 110f;

    /// <summary>The girl buttons: a clear target over the girl and her plaque, and the arrow above her head.</summary>
    public const float ButtonY = -140f, ArrowY = 460f, ArrowBobSeconds = 0.8f, ArrowBobHeight = 16f;
    public static readonly Vector2 ButtonSize = new(330f, 950f);

    /// <summary>The prompt on its ribbon near the top.</summary>
    public const float RibbonY = 720f, PromptY = 728f, PromptFontSize = 96f;

    /// <summary>The camera shot: where the camera hovers, and its clip's times (it pops in, its flash goes off twice, it spins away).</summary>
    public const float CameraY = 470f;
    public const float CameraShotSeconds = 2f, FirstFlashAt = 0.7f, SecondFlashAt = 1.15f, CameraLeavesAt = 1.6f;

    /// <summary>The camera's flash window, from the camera picture's centre.</summary>
    public static readonly Vector2 FlashWindow = new(-93f, 106f);

    private static readonly string[] GirlNames = ["RedGirl", "BlueGirl", "GreenGirl"];
    private static readonly string[] ButtonNames = ["RedButton", "BlueButton", "GreenButton"];
    private static readonly string[] SevenNames = ["Red7", "Blue7", "Green7"];

    public static void Build()
    {
        MinigameKit.Camera();
        var canvas = MinigameKit.Canvas();
        MinigameKit.Backdrop("Background", canvas, Art.Background);

        var manager = new SceneObject("GameManager").AddComponent<BikiniMinigameManager>();
        BuildGirls(canvas, manager);
        manager._animCam = BuildCameraShot(canvas);
        BuildPrompt(canvas, manager);

        manager._bikinisLoop = SoundCatalog.Get(Art.Loop);
        manager._bikinisVoice = SoundCatalog.Get(Art.VoiceSpanish);
        manager._bikinisVoiceEN = SoundCatalog.Get(Art.VoiceEnglish);
        manager._bikinisSelect = SoundCatalog.Get(Art.SelectSpanish);
        manager._bikinisSelectEN = SoundCatalog.Get(Art.SelectEnglish);
        manager._bikinisFlash = SoundCatalog.Get(Art.Flash);
    }

    private static void BuildGirls(Transform canvas, BikiniMinigameManager manager)
    {
        var girls = new SceneObject(GirlsName, canvas).Transform;
        girls.Stretch();
        var lit = new Image[3];
        var dimmed = new Image[3];
        var sevens = new SceneObject[3];
        var rewards = new Text[3];
        for (var g = 0; g < 3; g++)
        {
            var girl = MinigameKit.Picture(GirlNames[g], girls, Art.Girl(g), new Vector2(GirlX[g], GirlY));
            dimmed[g] = Overlay("Off", girl.Transform, Art.GirlDimmed(g));
            lit[g] = Overlay("Flash", girl.Transform, Art.GirlLit(g));

            var glow = MinigameKit.Picture("PrizeGlow" + (g + 1), girls, Art.PrizeGlow, new Vector2(GirlX[g], PlaqueY));
            glow.Enabled = false;
            glow.SceneObject.AddComponent<Animator>().AddState(PrizeGlowState, PrizeGlowTurn());
            manager._prizeGlows.Add(glow);
            MinigameKit.Picture("Plaque" + (g + 1), girls, Art.Plaque, new Vector2(GirlX[g], PlaqueY));
            var seven = MinigameKit.Picture(SevenNames[g], girls, Art.Seven(g), new Vector2(GirlX[g], SevenY)).SceneObject;
            var blink = MinigameKit.Picture("Blink", seven.Transform, Art.SevenLit(g), Vector2.Zero).SceneObject;
            blink.SetActive(false);
            manager.blinkNumbers.Add(blink);
            sevens[g] = seven;

            var reward = MinigameKit.Label("Reward" + (g + 1), girls, new Vector2(GirlX[g], RewardY), new Vector2(280f, 150f), RewardFontSize, MinigameKit.Gold);
            reward.Enabled = false;
            rewards[g] = reward;
        }
        var buttons = new SceneObject[3];
        for (var g = 0; g < 3; g++) buttons[g] = GirlButton(girls, g, manager);

        (manager._girl_red_flash, manager._girl_blue_flash, manager._girl_green_flash) = (lit[0], lit[1], lit[2]);
        (manager._girl_red_off, manager._girl_blue_off, manager._girl_green_off) = (dimmed[0], dimmed[1], dimmed[2]);
        (manager.Red7, manager.Blue7, manager.Green7) = (sevens[0], sevens[1], sevens[2]);
        (manager.Reward1, manager.Reward2, manager.Reward3) = (rewards[0], rewards[1], rewards[2]);
        (manager.redButton, manager.blueButton, manager.greenButton) = (buttons[0], buttons[1], buttons[2]);
    }

    /// <summary>A twin of the girl's picture over her, switched off.</summary>
    private static Image Overlay(string name, Transform girl, string picture)
    {
        var overlay = MinigameKit.Picture(name, girl, picture, Vector2.Zero);
        overlay.Enabled = false;
        return overlay;
    }

    /// <summary>The girl's button: a clear target over her and her plaque, with a bobbing arrow above her head; hidden until play opens.</summary>
    private static SceneObject GirlButton(Transform girls, int girl, BikiniMinigameManager manager)
    {
        var obj = new SceneObject(ButtonNames[girl], girls);
        obj.Transform.SetSize(ButtonSize);
        obj.Transform.LocalPosition = new Vector3(GirlX[girl], ButtonY, 0f);
        obj.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        obj.AddComponent<Button>().OnClick.AddListener(() => manager.GirlButton(girl));

        var arrow = MinigameKit.Picture("Arrow", obj.Transform, Art.Arrow(girl), new Vector2(0f, ArrowY - ButtonY));
        var bob = arrow.SceneObject.AddComponent<Animator>();
        bob.AddState(ArrowBobState, ArrowBob());
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The arrow bobs down at the girl and back, squashing a little at the bottom.</summary>
    public static AnimationClip ArrowBob()
    {
        const float top = ArrowY - ButtonY;
        const float half = ArrowBobSeconds / 2f;
        return new AnimationClip(ArrowBobState, ArrowBobSeconds, loop: true)
            .AddTrack(new FloatTrack(static (o, y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y },
                (0f, top), (half, top - ArrowBobHeight), (ArrowBobSeconds, top)))
            .AddTrack(new FloatTrack(static (o, s) => o.Transform.LocalScale = new Vector3(1f + (1f - s) * 0.5f, s, 1f),
                (0f, 1f), (half - 0.08f, 1f), (half, 0.9f), (half + 0.08f, 1f), (ArrowBobSeconds, 1f)));
    }

    /// <summary>The shine behind the chosen prize turns slowly round.</summary>
    public static AnimationClip PrizeGlowTurn() =>
        new AnimationClip(PrizeGlowState, PrizeGlowTurnSeconds, loop: true)
            .AddTrack(new FloatTrack(static (o, d) => o.Transform.LocalEulerAngles = new Vector3(0f, 0f, d), (0f, 0f), (PrizeGlowTurnSeconds, -360f)));

    /// <summary>The prompt on its coral ribbon: Spanish, clear until play opens; the ribbon and the outline follow the text's alpha.</summary>
    private static void BuildPrompt(Transform canvas, BikiniMinigameManager manager)
    {
        var ribbon = MinigameKit.Picture("PromptRibbon", canvas, Art.PromptRibbon, new Vector2(0f, RibbonY));
        var prompt = MinigameKit.Label("SelectGirl", canvas, new Vector2(0f, PromptY), new Vector2(760f, 130f), PromptFontSize, Color.White, BikiniMinigameManager.SpanishPrompt);
        prompt.Gradient = (Color.FromHex("FFF1A8"), Color.FromHex("F6C431"));
        prompt.Color = Color.White.WithAlpha(0f);
        prompt.OutlineColor = prompt.OutlineColor with { A = 0f };
        ribbon.Alpha = 0f;
        var follow = prompt.SceneObject.AddComponent<PromptBacking>();
        follow._ribbon = ribbon;
        manager._selectGirl = prompt;
    }

    /// <summary>
    /// The camera shot: a full-screen holder (hidden until shown) with the camera and a white screen flash. Shown,
    /// its clip plays once: the camera pops up over the girls, its flash goes off twice (the screen flashes white
    /// with it) and it spins away to nothing where it hovered.
    /// </summary>
    private static SceneObject BuildCameraShot(Transform canvas)
    {
        var shot = new SceneObject(CameraShotName, canvas);
        shot.Transform.Stretch();
        var screen = new SceneObject("Screen", shot.Transform);
        screen.Transform.Stretch();
        var white = screen.AddComponent<Image>();
        white.Color = Color.White.WithAlpha(0f);
        white.RaycastTarget = false;

        var camera = MinigameKit.Picture("Camera", shot.Transform, Art.Camera, new Vector2(0f, CameraY));
        camera.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var flash = MinigameKit.Picture("Flash", camera.Transform, Art.CameraFlash, FlashWindow);
        flash.Alpha = 0f;

        var animator = shot.AddComponent<Animator>();
        animator.AddState(CameraShotState, CameraShot());
        shot.SetActive(false);
        return shot;
    }

    public static AnimationClip CameraShot()
    {
        const float a = FirstFlashAt, b = SecondFlashAt, leave = CameraLeavesAt, end = CameraShotSeconds;
        return new AnimationClip(CameraShotState, end)
            .AddTrack("Camera", new FloatTrack(static (o, s) => o.Transform.LocalScale = new Vector3(s, s, 1f),
                (0f, 0f), (0.3f, 1.12f), (0.42f, 1f), (a, 1f), (a + 0.05f, 0.9f), (a + 0.15f, 1.04f), (a + 0.25f, 1f),
                (b, 1f), (b + 0.05f, 0.9f), (b + 0.15f, 1.04f), (b + 0.25f, 1f), (leave, 1f), (leave + 0.1f, 1.12f), (end, 0f)))
            .AddTrack("Camera", new FloatTrack(static (o, y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y },
                (0f, CameraY - 180f), (0.3f, CameraY + 10f), (0.42f, CameraY)))
            .AddTrack("Camera", new FloatTrack(static (o, d) => o.Transform.LocalEulerAngles = new Vector3(0f, 0f, d),
                (0f, -14f), (0.42f, 0f), (leave + 0.1f, 0f), (end, 160f)))
            .AddTrack("Camera/Flash", new FloatTrack(static (o, v) => o.GetComponent<Image>()!.Alpha = v,
                (0f, 0f), (a, 0f), (a + 0.03f, 1f), (a + 0.3f, 0f), (b, 0f), (b + 0.03f, 1f), (b + 0.3f, 0f)))
            .AddTrack("Camera/Flash", new FloatTrack(static (o, s) => o.Transform.LocalScale = new Vector3(s, s, 1f),
                (0f, 0.4f), (a, 0.4f), (a + 0.05f, 1.3f), (a + 0.3f, 1.6f), (b, 0.4f), (b + 0.05f, 1.3f), (b + 0.3f, 1.6f)))
            .AddTrack("Screen", new FloatTrack(static (o, v) => o.GetComponent<Image>()!.Alpha = v,
                (0f, 0f), (a, 0f), (a + 0.03f, 0.55f), (a + 0.2f, 0f), (b, 0f), (b + 0.03f, 0.55f), (b + 0.2f, 0f)));
    }
}

/// <summary>
/// Keeps the prompt's ribbon and outline as clear as the prompt's own colour (the outline is drawn at its own
/// alpha), so the whole prompt fades in together and goes with the prompt when it is hidden.
/// </summary>
public sealed class PromptBacking : Component
{
    public Image? _ribbon;

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var alpha = text.Enabled ? text.Color.A : 0f;
        text.OutlineColor = text.OutlineColor with { A = alpha };
        if (_ribbon is not null) _ribbon.Alpha = alpha;
    }
}
