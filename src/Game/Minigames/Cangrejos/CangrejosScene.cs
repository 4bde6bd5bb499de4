using System.Globalization;
using System.Numerics;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Art = Lunaria.Game.Minigames.MinigameArt.CangrejosArt;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Builds the "Cangrejos" scene: the rock pools, three whelk shells resting on the sand ledge with their shadows, the
/// three hermit crabs that hop out of them (intro animation, its events on the first crab), the shells' group with
/// the shuffle (its end event on the group), the crabs shown under the shells, the speech bubbles, the shell buttons,
/// the prompt, the title and the end photo.
/// </summary>
/// <remarks>
/// Positions are reference units from the canvas centre, y up. Crabs and shells stand on their feet: their pivot is
/// the middle of their lower edge, on <see cref="GroundY"/>, so a crab picture and a shell picture line up (the crab
/// pictures hold the same shell at the same place above their lower edge).
/// </remarks>
public static class CangrejosScene
{
    public static readonly float[] SlotX = [-330f, 0f, 330f];
    public const float GroundY = -250f;
    public const float ShadowY = GroundY + 20f;
    public const float BubbleY = 210f;
    public const float PromptY = 360f;
    public const float TitleY = 610f;

    public const string IntroState = "CrabIntro";
    public const string ShuffleState = "ShellShuffle";
    public const string CrabOutState = "CrabOut";
    public const string CrabIdleState = "CrabIdle";

    /// <summary>The intro: each crab hops out <see cref="HopStagger"/> after the one before; the bubbles show, then the crabs hide again.</summary>
    public const float IntroSeconds = 4.1f, HopStagger = 0.3f, HopSeconds = 0.6f, HopHeight = 170f;
    public const float BubblesAt = 1.7f, BubblesGoneAt = 3.4f, TuckAt = 3.65f;

    /// <summary>The shuffle: a short rest, <see cref="Swaps"/> swaps of <see cref="SwapSeconds"/>, and a settle to its end.</summary>
    public const float ShuffleSeconds = 2.5f, ShuffleLead = 0.3f, SwapSeconds = 0.32f;
    public const int Swaps = 6;

    /// <summary>How far a swapping shell passes behind (up the screen, smaller) or in front (down, larger).</summary>
    public const float BehindLift = 75f, FrontDrop = 60f, BehindScale = 0.9f, FrontScale = 1.1f;

    public const float CrabOutSeconds = 0.5f, CrabIdleSeconds = 1.2f;

    /// <summary>The crab in the photo stands this far below the window's middle, a little larger than on the sand.</summary>
    public const float PhotoCrabY = -262f, PhotoCrabScale = 1.15f;

    public static readonly Vector2 ShellButtonSize = new(300f, 300f);

    /// <summary>The shadows' picture is dark at its middle; on the sand it shows this see-through.</summary>
    public static readonly Color ShadowTint = new(1f, 1f, 1f, 0.47f);

    public static void Build()
    {
        MinigameKit.Camera();
        var canvas = MinigameKit.Canvas();
        MinigameKit.Backdrop("Background", canvas, Art.Background);

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<CangrejosGameManager>();

        var stage = new SceneObject("Stage", canvas).Transform;
        var shellSprite = PictureCatalog.Get(Art.Shell);
        for (var crab = 0; crab < Art.Crabs; crab++)
        {
            manager.crabSprites.Add(PictureCatalog.Get(Art.Crab(crab, 0)));
            manager._finalAnimators.Add(FinalCrabSet(crab));
        }

        // The intro: shadows, the shells at rest, then the crabs that hop out of them.
        var trigger = default(animationTrigger);
        var shadows = new List<SceneObject>();
        var shadowGroup = new SceneObject("Shadows", stage).Transform;
        for (var k = 0; k < CangrejosGameManager.Hermits; k++)
            shadows.Add(ShadowAt("Shadow" + k, shadowGroup, SlotX[k]).SceneObject);
        for (var k = 0; k < CangrejosGameManager.Hermits; k++)
            manager._firstCrabs.Add(Standing("Resting" + k, stage, Art.Shell, SlotX[k]).SceneObject);
        for (var k = 0; k < CangrejosGameManager.Hermits; k++)
        {
            var crab = Standing("IntroCrab" + k, stage, Art.Shell, SlotX[k]).SceneObject;
            var animator = crab.AddComponent<Animator>();
            animator.AddState(IntroState, IntroClip(k, shellSprite, manager._firstCrabs[k], shadows[k], conductor: k == 0));
            if (k == 0)
            {
                trigger = crab.AddComponent<animationTrigger>();
                trigger._shadows = shadows;
                trigger._jumpClip = SoundCatalog.Get(Art.Jump);
            }
            crab.SetActive(false);
            manager._firstCrabs.Add(crab);
        }
        manager._animTrigger = trigger;

        // The shuffle: the shells' shadows under the shells; the group's animator moves both.
        var shells = new SceneObject("Shells", stage);
        for (var i = 0; i < CangrejosGameManager.Hermits; i++)
            ShadowAt("ShellShadow" + i, shells.Transform, SlotX[i]);
        var shellTrigger = shells.AddComponent<animationTriggerShell>();
        shellTrigger.shinyShell = PictureCatalog.Get(Art.ShinyShell);
        for (var i = 0; i < CangrejosGameManager.Hermits; i++)
        {
            var shell = Standing("Shell" + i, shells.Transform, Art.Shell, SlotX[i]);
            manager._idleShells.Add(shell.SceneObject);
            shellTrigger.shellImgs.Add(shell);
        }
        shells.AddComponent<Animator>().AddState(ShuffleState, ShuffleClip(ShuffleOrder()));
        shells.SetActive(false);
        manager._animTriggerShell = shellTrigger;

        // The crabs that come out of the tapped shell; the manager gives them the winner's picture and animations.
        var finals = new SceneObject("FinalCrabs", stage).Transform;
        for (var i = 0; i < CangrejosGameManager.Hermits; i++)
        {
            var crab = Standing("FinalCrab" + i, finals, Art.Crab(0, 0), SlotX[i]).SceneObject;
            crab.AddComponent<Animator>();
            crab.SetActive(false);
            manager.finalCrabs.Add(crab);
        }

        var bubbles = new SceneObject("Bubbles", stage).Transform;
        for (var i = 0; i < CangrejosGameManager.Hermits; i++)
        {
            var bubble = MinigameKit.Picture("Bubble" + i, bubbles, Art.Bubble, new Vector2(SlotX[i], BubbleY));
            var amount = MinigameKit.Label("Amount", bubble.Transform, new Vector2(0f, 14f), new Vector2(270f, 120f), 82f, MinigameKit.Gold);
            amount.Gradient = (new Color(1f, 0.945f, 0.659f, 1f), new Color(0.949f, 0.549f, 0.157f, 1f));
            amount.OutlineWidth = 6f;
            bubble.SceneObject.SetActive(false);
            trigger!._textBubbles.Add(amount);
        }

        var buttons = new SceneObject(CangrejosGameManager.ShellButtonsName, canvas);
        for (var i = 0; i < CangrejosGameManager.Hermits; i++)
        {
            var hit = new SceneObject(CangrejosGameManager.ShellButtonName + i.ToString(CultureInfo.InvariantCulture), buttons.Transform);
            hit.Transform.SetSize(ShellButtonSize);
            hit.Transform.LocalPosition = new Vector3(SlotX[i], GroundY + ShellButtonSize.Y / 2f - 10f, 0f);
            hit.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
            var shell = i;
            hit.AddComponent<Button>().OnClick.AddListener(() => manager.HermitPress(shell));
        }
        buttons.SetActive(false);
        manager.shellButtons = buttons;

        var prompt = MinigameKit.Label("SelectYourHermit", canvas, new Vector2(0f, PromptY), new Vector2(1040f, 150f), 92f, content: "elige un cangrejo");
        prompt.Gradient = (Color.White, new Color(1f, 0.945f, 0.659f, 1f));
        prompt.OutlineWidth = 8f;
        prompt.Color = prompt.Color with { A = 0f };
        manager._selectYourHermit = prompt;

        manager._title = MinigameKit.Title(canvas, Art.TitleSpanish, new Vector2(0f, TitleY));
        manager._titleEng = PictureCatalog.Get(Art.TitleEnglish);

        var photo = MinigameKit.Photo<CrabFinalPhotoScript>(canvas, Vector2.Zero, out var won);
        var window = MinigameKit.PhotoWindow(photo);
        MinigameKit.Backdrop("Pool", window, Art.PhotoPool);
        var photoCrab = Standing("Crab", window, Art.Crab(0, 0), 0f, PhotoCrabY);
        photoCrab.Transform.LocalScale = new Vector3(PhotoCrabScale, PhotoCrabScale, 1f);
        manager._finalPhoto = photo;
        manager._photoCrab = photoCrab;
        manager._youWon = won;
        manager._youWonEng = PictureCatalog.Get(MinigameArt.WonEnglish);

        manager._titleClip = SoundCatalog.Get(Art.VoiceSpanish);
        manager._titleClipEN = SoundCatalog.Get(Art.VoiceEnglish);
        manager._introClip = SoundCatalog.Get(Art.Intro);
        manager._trileroClip = SoundCatalog.Get(Art.Trilero);
        manager._selectClip = SoundCatalog.Get(Art.Select);
        manager._photoClip = SoundCatalog.Get(Art.Photo);
        manager._waterClip = SoundCatalog.Get(Art.Water);
        manager._loopClip = SoundCatalog.Get(Art.Loop);
    }

    /// <summary>A picture standing on its feet: pivot on the middle of its lower edge, placed on the ground line.</summary>
    private static Image Standing(string name, Transform parent, string picture, float x, float y = GroundY)
    {
        var image = MinigameKit.Picture(name, parent, picture, Vector2.Zero);
        image.Transform.Pivot = new Vector2(0.5f, 0f);
        image.Transform.LocalPosition = new Vector3(x, y, 0f);
        return image;
    }

    private static Image ShadowAt(string name, Transform parent, float x)
    {
        var shadow = MinigameKit.Picture(name, parent, Art.Shadow, new Vector2(x, ShadowY));
        shadow.Color = ShadowTint;
        return shadow;
    }

    // ---- animation ----

    private static void SetY(SceneObject o, float y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y };

    private static void SetX(SceneObject o, float x) => o.Transform.LocalPosition = o.Transform.LocalPosition with { X = x };

    private static void SetScaleX(SceneObject o, float s) => o.Transform.LocalScale = o.Transform.LocalScale with { X = s };

    private static void SetScaleY(SceneObject o, float s) => o.Transform.LocalScale = o.Transform.LocalScale with { Y = s };

    private static void SetScale(SceneObject o, float s) => o.Transform.LocalScale = new Vector3(s, s, 1f);

    /// <summary>
    /// Crab <paramref name="crab"/>'s intro: its resting shell gives way to it, it crouches and hops out of the shell
    /// (its shadow shrinking under it), lands with a squash, waves its claws while the bubbles show, and tucks back
    /// into the shell. The conductor's clip carries the scene's events: the shadows on, a hop sound per crab, the
    /// bubbles on and off, and the shadows off at its end.
    /// </summary>
    public static AnimationClip IntroClip(int crab, Sprite shell, SceneObject resting, SceneObject shadow, bool conductor)
    {
        var start = crab * HopStagger;
        var takeOff = start + 0.14f;
        var land = takeOff + HopSeconds;
        var frames = new List<(float, Sprite)> { (0f, shell), (takeOff, PictureCatalog.Get(Art.Crab(crab, 0))) };
        var pose = 1;
        for (var t = land + 0.3f; t < TuckAt; t += 0.32f, pose ^= 1) frames.Add((t, PictureCatalog.Get(Art.Crab(crab, pose))));
        frames.Add((TuckAt + 0.1f, shell));

        var hop = new List<(float, float)> { (0f, GroundY), (takeOff, GroundY) };
        for (var n = 1; n < 8; n++) hop.Add((takeOff + HopSeconds * n / 8f, GroundY + HopHeight * MathF.Sin(MathF.PI * n / 8f)));
        hop.Add((land, GroundY));

        var clip = new AnimationClip(IntroState, IntroSeconds)
            .AddTrack(new SpriteTrack(frames, setNativeSize: true))
            .AddTrack(new FloatTrack(SetY, hop.ToArray()))
            .AddTrack(new FloatTrack(SetScaleX,
                (0f, 1f), (start, 1f), (takeOff, 1.12f), (takeOff + 0.16f, 0.92f), (land - 0.1f, 0.96f), (land + 0.08f, 1.14f), (land + 0.22f, 1f),
                (TuckAt, 1f), (TuckAt + 0.1f, 1.12f), (TuckAt + 0.26f, 0.97f), (TuckAt + 0.4f, 1f)))
            .AddTrack(new FloatTrack(SetScaleY,
                (0f, 1f), (start, 1f), (takeOff, 0.82f), (takeOff + 0.16f, 1.12f), (land - 0.1f, 1.03f), (land + 0.08f, 0.84f), (land + 0.22f, 1f),
                (TuckAt, 1f), (TuckAt + 0.1f, 0.82f), (TuckAt + 0.26f, 1.05f), (TuckAt + 0.4f, 1f)))
            // The shell it rested in goes as it takes over (the same picture at the same place), and the shadow
            // shrinks while it is in the air.
            .AddTrack(new FloatTrack((_, shown) => resting.SetActive(shown > 0.5f), stepped: true, (0f, 0f)))
            .AddTrack(new FloatTrack((_, s) => SetScale(shadow, s), (0f, 1f), (takeOff, 1f), (takeOff + HopSeconds / 2f, 0.55f), (land, 1f)));
        if (!conductor) return clip;
        clip.AddEvent(0f, nameof(animationTrigger.ShadowShow));
        for (var k = 0; k < CangrejosGameManager.Hermits; k++) clip.AddEvent(k * HopStagger + 0.14f, nameof(animationTrigger.AnimationJump));
        return clip
            .AddEvent(BubblesAt, nameof(animationTrigger.AnimationStart))
            .AddEvent(BubblesGoneAt, nameof(animationTrigger.AnimationEnd))
            .AddEndEvent(nameof(animationTrigger.ShadowHide));
    }

    /// <summary>
    /// The swaps of the shuffle, as pairs of places: four drawn at random (never the same pair twice running), then
    /// two that bring every shell back to its own place, so each shell button still sits over its own shell.
    /// </summary>
    public static IReadOnlyList<(int A, int B)> ShuffleOrder()
    {
        (int A, int B)[] pairs = [(0, 1), (1, 2), (0, 2)];
        var swaps = new List<(int A, int B)>();
        var order = new[] { 0, 1, 2 };
        var last = -1;
        for (var s = 0; s < Swaps - 2; s++)
        {
            var pick = last < 0 ? ScreenRandom.Range(0, 3) : (last + 1 + ScreenRandom.Range(0, 2)) % 3;
            swaps.Add(pairs[pick]);
            (order[pairs[pick].A], order[pairs[pick].B]) = (order[pairs[pick].B], order[pairs[pick].A]);
            last = pick;
        }
        // Four swaps leave an even order: either all home, or a turn of three that two swaps undo.
        for (var p = 1; p <= 3; p++)
        {
            var first = (last + p) % 3;
            for (var q = 0; q < 3; q++)
            {
                var trial = (int[])order.Clone();
                (trial[pairs[first].A], trial[pairs[first].B]) = (trial[pairs[first].B], trial[pairs[first].A]);
                (trial[pairs[q].A], trial[pairs[q].B]) = (trial[pairs[q].B], trial[pairs[q].A]);
                if (trial[0] != 0 || trial[1] != 1 || trial[2] != 2 || first == last) continue;
                swaps.Add(pairs[first]);
                swaps.Add(pairs[q]);
                return swaps;
            }
        }
        throw new InvalidOperationException("No two swaps bring the shells home.");
    }

    /// <summary>
    /// The trilero shuffle on the shells' group: after a short rest the shells swap places in pairs, one passing
    /// behind (higher, smaller) and the other in front (lower, larger, drawn over), their shadows sliding with them;
    /// the clip's end calls <c>ShuffleDone</c>.
    /// </summary>
    public static AnimationClip ShuffleClip(IReadOnlyList<(int A, int B)> swaps)
    {
        const int steps = 8;
        var n = CangrejosGameManager.Hermits;
        var xs = Enumerable.Range(0, n).Select(i => new List<(float, float)> { (0f, SlotX[i]) }).ToArray();
        var ys = Enumerable.Range(0, n).Select(_ => new List<(float, float)> { (0f, 0f) }).ToArray();
        var scales = Enumerable.Range(0, n).Select(_ => new List<(float, float)> { (0f, 1f), (ShuffleLead * 0.4f, 1.06f), (ShuffleLead * 0.8f, 1f) }).ToArray();
        var layers = new List<(float, float)> { (0f, 0f) };
        var at = Enumerable.Range(0, n).ToArray(); // the shell at each place
        for (var s = 0; s < swaps.Count; s++)
        {
            var t0 = ShuffleLead + s * SwapSeconds;
            var (a, b) = swaps[s];
            var (right, left) = (at[a], at[b]); // the shell at a moves right to b and passes behind
            layers.Add((t0, left * n + right));
            for (var k = 0; k <= steps; k++)
            {
                var p = (float)k / steps;
                var e = p * p * (3f - 2f * p);
                var arc = MathF.Sin(MathF.PI * e);
                var t = t0 + SwapSeconds * p;
                xs[right].Add((t, SlotX[a] + (SlotX[b] - SlotX[a]) * e));
                xs[left].Add((t, SlotX[b] + (SlotX[a] - SlotX[b]) * e));
                ys[right].Add((t, BehindLift * arc));
                ys[left].Add((t, -FrontDrop * arc));
                scales[right].Add((t, 1f + (BehindScale - 1f) * arc));
                scales[left].Add((t, 1f + (FrontScale - 1f) * arc));
            }
            (at[a], at[b]) = (at[b], at[a]);
        }
        var clip = new AnimationClip(ShuffleState, ShuffleSeconds);
        for (var i = 0; i < n; i++)
        {
            ys[i].Add((ShuffleSeconds, 0f));
            var shell = "Shell" + i.ToString(CultureInfo.InvariantCulture);
            var shadow = "ShellShadow" + i.ToString(CultureInfo.InvariantCulture);
            var x = xs[i].ToArray();
            var y = ys[i].ToArray();
            var scale = scales[i].ToArray();
            clip.AddTrack(shell, new FloatTrack(SetX, x))
                .AddTrack(shell, new FloatTrack((o, v) => SetY(o, GroundY + v), y))
                .AddTrack(shell, new FloatTrack(SetScale, scale))
                .AddTrack(shadow, new FloatTrack(SetX, x))
                .AddTrack(shadow, new FloatTrack((o, v) => SetY(o, ShadowY + v), y))
                .AddTrack(shadow, new FloatTrack(SetScale, scale));
        }
        // The shell passing in front is drawn last, the one passing behind first (the shadows stay under all three).
        clip.AddTrack(new FloatTrack((group, v) => Layer(group, (int)v / n, (int)v % n), stepped: true, layers.ToArray()));
        return clip.AddEndEvent(nameof(animationTriggerShell.ShuffleDone));
    }

    private static void Layer(SceneObject group, int front, int behind)
    {
        if (group.Find("Shell" + behind.ToString(CultureInfo.InvariantCulture)) is { } back) back.Transform.SiblingIndex = CangrejosGameManager.Hermits;
        group.Find("Shell" + front.ToString(CultureInfo.InvariantCulture))?.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Crab <paramref name="crab"/>'s animations under a shell: it springs up out of the ground where the shell was
    /// (stretched, then settling), then waves its claws and breathes in a loop.
    /// </summary>
    public static CrabAnimatorSet FinalCrabSet(int crab)
    {
        var up = PictureCatalog.Get(Art.Crab(crab, 0));
        var down = PictureCatalog.Get(Art.Crab(crab, 1));
        var outClip = new AnimationClip(CrabOutState, CrabOutSeconds)
            .AddTrack(new SpriteTrack([(0f, up)], setNativeSize: true))
            .AddTrack(new FloatTrack(SetY, (0f, GroundY), (0.16f, GroundY + 46f), (0.3f, GroundY), (CrabOutSeconds, GroundY)))
            .AddTrack(new FloatTrack(SetScaleX, (0f, 1.3f), (0.14f, 0.86f), (0.3f, 1.12f), (0.42f, 0.97f), (CrabOutSeconds, 1f)))
            .AddTrack(new FloatTrack(SetScaleY, (0f, 0.2f), (0.14f, 1.2f), (0.3f, 0.86f), (0.42f, 1.03f), (CrabOutSeconds, 1f)));
        var idle = new AnimationClip(CrabIdleState, CrabIdleSeconds, loop: true)
            .AddTrack(new SpriteTrack([(0f, down), (0.3f, up), (0.6f, down), (0.9f, up)], setNativeSize: true))
            .AddTrack(new FloatTrack(SetScaleX, (0f, 1f), (0.3f, 0.98f), (0.6f, 1f), (0.9f, 0.98f), (CrabIdleSeconds, 1f)))
            .AddTrack(new FloatTrack(SetScaleY, (0f, 1f), (0.3f, 1.04f), (0.6f, 1f), (0.9f, 1.04f), (CrabIdleSeconds, 1f)));
        return new CrabAnimatorSet("Crab" + crab.ToString(CultureInfo.InvariantCulture))
            .State(CrabOutState, outClip)
            .State(CrabIdleState, idle)
            .Transition(CrabOutState, new AnimatorTransition { To = CrabIdleState, ExitTime = 1f });
    }
}
