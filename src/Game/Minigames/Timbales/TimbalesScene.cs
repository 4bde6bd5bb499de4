using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Art = Lunaria.Game.Minigames.MinigameArt.TimbalesArt;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Builds the "Timbales" scene: a bonfire night on the beach with five bongo drums in a ring round the fire (the
/// three at the back drawn before the fire, the two in front after it), each with its lit twin and its prize
/// plaque; the title; the clam-shell STOP control; the end photo with the win fire blazing between its backdrop
/// and the photo. Positions are reference units from the canvas centre (1080 x 1920).
/// </summary>
public static class TimbalesScene
{
    public const string ManagerName = "GameManager";

    public static readonly Vector2 TitleAt = new(0f, 640f);

    /// <summary>The fire pit: the stones and logs round it, the flames rising from it.</summary>
    public static readonly Vector2 FireAt = new(0f, -190f);

    /// <summary>How far above the pit's middle the flames rise from.</summary>
    public const float FlamesRise = 30f;

    public static readonly Vector2 ShellAt = new(0f, -770f);

    /// <summary>The photo stands above the fire, so the win fire blazes out beneath it.</summary>
    public static readonly Vector2 PhotoAt = new(0f, 380f);

    /// <summary>The drums round the ring, clockwise from the top, and their sizes (smaller further back).</summary>
    public static readonly Vector2[] DrumPlaces = [new(0f, 330f), new(390f, 50f), new(245f, -430f), new(-245f, -430f), new(-390f, 50f)];
    public static readonly float[] DrumScales = [0.86f, 0.94f, 1f, 1f, 0.94f];

    /// <summary>The drums in drawing order: the back ones before the fire, the front ones after it.</summary>
    private static readonly int[] BackDrums = [0, 1, 4];
    private static readonly int[] FrontDrums = [2, 3];

    /// <summary>Where a drum's prize plaque hangs in the drum, and the plaque's text.</summary>
    public static readonly Vector2 PrizeAt = new(0f, -118f);
    public const float PrizeFontSize = 56f;

    /// <summary>The fire's continuous emission behind the flames (flame puffs a second) during play and at the win.</summary>
    public const float FlameRate = 30f, WinFlameRate = 64f;

    /// <summary>The sparks the win fire throws out at once.</summary>
    public const int WinSparkBurst = 60;

    public static void Build()
    {
        MinigameKit.Camera();
        var canvas = MinigameKit.Canvas();
        MinigameKit.Backdrop("Background", canvas, Art.Background);

        var managerObject = new SceneObject(ManagerName);
        var manager = managerObject.AddComponent<TimbalesScript>();
        manager._selectClip = SoundCatalog.Get(Art.SelectSound);
        manager._titleClip = SoundCatalog.Get(Art.VoiceSpanish);
        manager._titleClipEN = SoundCatalog.Get(Art.VoiceEnglish);
        manager._photoClip = SoundCatalog.Get(Art.PhotoSound);
        manager._fireClip = SoundCatalog.Get(Art.FireSound);
        manager._loopClip = SoundCatalog.Get(Art.LoopSound);

        var glow = MinigameKit.Picture("FireGlow", canvas, Art.FireGlow, FireAt + new Vector2(0f, 60f));
        Animate(glow.SceneObject, new AnimationClip("Flicker", 0.6f, loop: true)
            .AddTrack(new FloatTrack(static (o, a) => o.GetComponent<Image>()!.Alpha = a, (0f, 0.58f), (0.17f, 0.66f), (0.3f, 0.5f), (0.47f, 0.63f), (0.6f, 0.58f))));

        var drums = new TimbalGO[Art.Drums];
        foreach (var i in BackDrums) drums[i] = Drum(canvas, i);
        manager.bonfire = Fire("Bonfire", canvas, 1f);
        foreach (var i in FrontDrums) drums[i] = Drum(canvas, i);
        manager._timbales.AddRange(drums);

        var title = MinigameKit.Title(canvas, Art.TitleSpanish, TitleAt);
        manager.title = title;
        manager.titleEng = PictureCatalog.Get(Art.TitleEnglish);

        var (shell, button) = MinigameKit.PlayShell(canvas, ShellAt, stopIcon: true, manager.EndGame);
        manager._playButtonAnimator = shell;
        manager._playButtonPressed = button;

        var photo = MinigameKit.Photo<TimbalesPhotoScript>(canvas, PhotoAt, out var won);
        BuildPhoto(photo);
        manager.photo = photo;
        manager.photoEng = PictureCatalog.Get(Art.PhotoTitleEnglish);
        manager.wonBanner = won;
        manager.wonEng = PictureCatalog.Get(MinigameArt.WonEnglish);

        // The win fire burns over the photo's darkened backdrop, under the photo.
        var winFire = Fire("WinBonfire", canvas, 1.6f);
        winFire.Transform.SiblingIndex = photo.Transform.SiblingIndex;
        winFire.SceneObject.SetActive(false);
        manager.winBonfire = winFire;
    }

    /// <summary>A drum at its place in the ring: the drum, its lit twin (off), the plaque and the hidden prize marks.</summary>
    private static TimbalGO Drum(Transform canvas, int i)
    {
        var drum = MinigameKit.Picture("Timbal" + i, canvas, Art.Drum(i), DrumPlaces[i]);
        drum.Transform.LocalScale = new Vector3(DrumScales[i], DrumScales[i], 1f);
        var timbal = drum.SceneObject.AddComponent<TimbalGO>();
        var lit = MinigameKit.Picture("Blink", drum.Transform, Art.DrumLit(i), Vector2.Zero);
        lit.Enabled = false;
        timbal._timbalBlinkImg = lit;
        MinigameKit.Picture("Plaque", drum.Transform, Art.Plaque, PrizeAt);

        var money = MinigameKit.Label("Money", drum.Transform, PrizeAt, new Vector2(200f, 72f), PrizeFontSize, MinigameKit.Gold);
        money.Gradient = (new Color(1f, 0.945f, 0.659f, 1f), MinigameKit.Gold);
        money.Enabled = false;
        timbal._moneyText = money;

        var stars = new SceneObject("Stars", drum.Transform);
        stars.Transform.LocalPosition = new Vector3(PrizeAt, 0f);
        var icon = MinigameKit.Picture("Star", stars.Transform, Art.Star, new Vector2(-54f, 2f));
        icon.Transform.SetSize(new Vector2(66f, 66f));
        timbal._starsText = MinigameKit.Label("Count", stars.Transform, new Vector2(26f, 0f), new Vector2(124f, 72f), PrizeFontSize, Color.White);
        stars.SetActive(false);
        timbal._starsGO = stars;
        return timbal;
    }

    /// <summary>
    /// A fire at the pit, <paramref name="size"/> times the play fire: the flame puffs rising behind the flames (the
    /// effect itself), the flickering flames, the tongues licking up in front of them, the stone ring and logs over
    /// the flames' foot, and the sparks flying up.
    /// </summary>
    private static ParticleBurst Fire(string name, Transform canvas, float size)
    {
        var fire = new SceneObject(name, canvas);
        fire.Transform.LocalPosition = new Vector3(FireAt + new Vector2(0f, FlamesRise), 0f);
        var puffs = Frames(Art.PuffFrames, Art.Puff);
        var back = Burst(fire, puffs, new Emission(size > 1f ? WinFlameRate : FlameRate, 210f * size, 1f, 100f * size, 240f * size, 96f * size, -0.75f, 20f, -260f * size));

        var flames = MinigameKit.Picture("Flames", fire.Transform, Art.Flame(0), new Vector2(0f, 130f * size));
        flames.Transform.LocalScale = new Vector3(size, size, 1f);
        var frames = new[] { 0, 1, 2, 1 }.Select(n => PictureCatalog.Get(Art.Flame(n))).ToArray();
        Animate(flames.SceneObject, new AnimationClip("Burn", 0.36f, loop: true).AddTrack(SpriteTrack.Evenly(0.09f, frames)));

        Burst(Child("Tongues", fire, new Vector2(0f, 150f * size)), puffs, new Emission(18f * size, 90f * size, 0.5f, 60f * size, 160f * size, 44f * size, -0.8f, 24f, -250f * size));
        MinigameKit.Picture("Pit", fire.Transform, Art.Logs, new Vector2(0f, -FlamesRise));
        var sparks = Burst(Child("Sparks", fire, new Vector2(0f, 60f * size)), [PictureCatalog.Get(Art.Spark)],
            new Emission(9f * size * size, 90f * size, 1.3f, 120f * size, 330f * size, 20f * size, -0.6f, 40f * size, -40f));
        sparks.LifetimeVariation = 0.35f;
        if (size > 1f)
        {
            // The win fire bursts out in a wide spray of sparks round the photo.
            sparks.BurstCount = WinSparkBurst;
            sparks.Spread = 150f;
            sparks.MaxSpeed = 900f;
            sparks.StartLifetime = 1.8f;
        }
        return back;
    }

    /// <summary>How a fire's burst emits: particles a second, the emitter's width, lifetime, speeds, start size and growth, cone and gravity.</summary>
    private readonly record struct Emission(float Rate, float Width, float Lifetime, float MinSpeed, float MaxSpeed, float Size, float Growth, float Spread, float Gravity);

    private static ParticleBurst Burst(SceneObject obj, Sprite[] frames, Emission e)
    {
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Frames = frames;
        burst.Capacity = 128;
        burst.BurstCount = (int)(e.Rate / 4f);
        burst.EmissionRate = e.Rate;
        burst.EmitterWidth = e.Width;
        burst.StartLifetime = e.Lifetime;
        burst.LifetimeVariation = 0.3f;
        burst.MinSpeed = e.MinSpeed;
        burst.MaxSpeed = e.MaxSpeed;
        burst.StartSize = e.Size;
        burst.SizeOverLife = e.Growth;
        burst.Direction = 90f;
        burst.Spread = e.Spread;
        burst.Gravity = e.Gravity;
        return burst;
    }

    private static SceneObject Child(string name, SceneObject parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj;
    }

    private static Sprite[] Frames(int count, Func<int, string> name) => Enumerable.Range(0, count).Select(n => PictureCatalog.Get(name(n))).ToArray();

    private static void Animate(SceneObject target, AnimationClip clip) => target.AddComponent<Animator>().AddState(clip.Name, clip);

    /// <summary>The photo's picture: the beach at night with the fire, the winning drum in it, the caption over it and the star prize.</summary>
    private static void BuildPhoto(TimbalesPhotoScript photo)
    {
        var window = MinigameKit.PhotoWindow(photo);
        var scene = MinigameKit.Picture("Scene", window, Art.PhotoScene, Vector2.Zero);
        scene.Transform.SetSize(MinigameKit.PhotoWindowSize);
        var drum = MinigameKit.Picture("Drum", window, Art.DrumLit(0), new Vector2(-150f, -118f));
        drum.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        photo._photoDrum = drum;
        photo.titlePrize = MinigameKit.Picture("Caption", window, Art.PhotoTitleSpanish, new Vector2(0f, 238f));

        var moneyY = -MinigameKit.PhotoSize.Y / 2f + 95f;
        var star = MinigameKit.Picture("StarPrize", photo.Transform, Art.Star, new Vector2(-120f, moneyY));
        star.Transform.SetSize(new Vector2(120f, 120f));
        star.Enabled = false;
        photo._starsImg = star;
        var count = MinigameKit.Label("StarsCount", photo.Transform, new Vector2(60f, moneyY), new Vector2(300f, 130f), 96f, MinigameKit.Gold);
        count.Enabled = false;
        photo._starsText = count;
    }
}
