using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The lovebird perched over the top machine with the counter of its series. While the top machine is shown it
/// stays alive with idle animations and naps; it shows how many series plays are left at the selected bet (or,
/// dimmed, the count of a series running at another bet); and it plays its part of the series: the flight onto
/// a cell at the end, the puff of smoke, the return to the perch and the count-up at the start. It decides
/// nothing: the series state comes with each result and the slot screen's controller says when each step runs.
/// </summary>
public sealed class AgapornisHUDManager : Component, IAgapornisHUDManager
{
    public const string FlightState = "AgapornisVuelo";

    /// <summary>Local places of the perched bird: at rest, in its idle and nap frames, in the first frame of its return.</summary>
    public static readonly Vector3 RestPosition = new(407f, 139f, 0f);
    public static readonly Vector3 IdlePosition = new(387f, 189f, 0f);
    public static readonly Vector3 ReturnPosition = new(451.5f, 140f, 0f);

    /// <summary>Where each landing frame sits, from the target cell's centre (local units of the flying bird's parent).</summary>
    public static readonly Vector2[] LandingOffsets = { new(38.2f, 39.7f), new(93.6f, 58.4f), new(4f, -6f) };

    /// <summary>The local height the landed bird hops off to.</summary>
    public const float HopOffY = -240f;

    /// <summary>The flying bird's scale while it lands.</summary>
    public const float LandingScale = 0.6f;

    /// <summary>The flight trail towards cells 0 to 5 (rotation about the screen axis in degrees, local position, size); the right reel's cells get none.</summary>
    public static readonly (float Degrees, Vector2 Position, Vector2 Size)[] Trails =
    {
        (-15.4f, new(185.7f, 1178.7f), new(823f, 781f)),
        (-15.4f, new(185.7f, 1178.7f), new(886.1f, 838.6f)),
        (4f, new(203f, 992f), new(1001.5f, 994.7f)),
        (-4.8f, new(309f, 1168.5f), new(666.5f, 644.5f)),
        (5.7f, new(308.4f, 1068.4f), new(823f, 781f)),
        (13.43f, new(313.9f, 985.6f), new(830f, 926.7f)),
    };

    /// <summary>The fewest frames each list needs.</summary>
    public const int FlightFramesNeeded = 19;
    public const int LandingFramesNeeded = 7;
    public const int IdleFramesNeeded = 3;

    public const float FrameSeconds = 0.07f;
    public const float SmokeFrameSeconds = 0.03f;

    public Image? _agapornisImg;
    public Image? _agapornisZImg;
    public Image? _agapornisDisplay;
    public Text? _agapornisText;
    public Image? _agapornisVueloImg;
    public Animator? _agapornisVueloAnimator;
    public AnimationClip? _agapornisVueloClip;
    public Image? _agapornisHumoImg;
    public Image? _agapornisEstelaImg;
    public Image? _agapornisOjoImg;
    public List<Sprite> _agapornisVuelveSprites = new();
    public List<Sprite> _agapornisVueloSprites = new();
    public List<Sprite> _agapornisChocaSprites = new();
    public List<Sprite> _agapornisIdleSprites = new();
    public List<Sprite> _agapornisDuermeSprites = new();
    public List<Sprite> _agapornisHumoSprites = new();

    /// <summary>0 the counter's tick, 1 the flight's start, 2 the blink after the landing.</summary>
    public AudioClip?[] _agapornisClips = new AudioClip?[3];

    public bool _agapornisIsAnimating;
    public bool _agapornisDuerme;
    private bool _tt;
    public bool _agapornisWantsAction;
    public float _agapornisWaitTime;
    public DateTime _agapornisDT;
    public Color _alphaWhite = new(1f, 1f, 1f, 0f);
    public DateTime _tiempoUltimaTirada;
    public List<int> _keyValues = new();

    /// <summary>Each start of the idle cycle; a cycle whose number has passed stops at its next step.</summary>
    private int _cycle;

    /// <summary>The slot screen's play-finished flag, copied here by the controller; idle actions start only while it is set.</summary>
    public bool _tiradaTerminada
    {
        get => _tt;
        set => _tt = value;
    }

    public void SetTiradaTerminada(bool value) => _tiradaTerminada = value;

    private static GameStatus? Status => GameManager.HasInstance ? GameManager.instance.gameStatus : null;

    private static bool BottomShown => Status?.cameraIsDown ?? true;

    private static DateTime Now => GameTime.UtcNow;

    private static readonly Color HalfWhite = new(1f, 1f, 1f, 0.5f);

    // ---- life ----

    protected override void Start()
    {
        // Away from the top machine the bird is gone and its plate folded; the return brings them back.
        if (BottomShown)
        {
            if (_agapornisImg is not null) _agapornisImg.Enabled = false;
            if (_agapornisZImg is not null) _agapornisZImg.Enabled = false;
            if (_agapornisDisplay is not null) _agapornisDisplay.Transform.LocalScale = Vector3.Zero;
        }
        RestartCycle();
    }

    // ---- the idle cycle ----

    private void RestartCycle()
    {
        var cycle = ++_cycle;
        StartRoutine(AgapornisWaitTime(cycle));
        StartRoutine(AgapornisDoSomething(cycle));
    }

    /// <summary>Draws the idle delay (4 to 7 s) and raises the wish for an action once that long has passed since <see cref="_agapornisDT"/>.</summary>
    private IEnumerator AgapornisWaitTime(int cycle)
    {
        _agapornisDT = Now;
        _agapornisWaitTime = ScreenRandom.Range(4f, 7f);
        yield return new WaitUntil(() => cycle != _cycle || (Now - _agapornisDT).TotalSeconds >= _agapornisWaitTime);
        if (cycle != _cycle) yield break;
        _agapornisWantsAction = true;
    }

    /// <summary>Once the top machine is shown and the delay is over, an idle animation (39 in 100) or a nap, if the bird is free.</summary>
    private IEnumerator AgapornisDoSomething(int cycle)
    {
        yield return new WaitUntil(() => cycle != _cycle || !BottomShown);
        yield return new WaitUntil(() => cycle != _cycle || _agapornisWantsAction);
        if (cycle != _cycle) yield break;
        _agapornisWantsAction = false;
        if (_agapornisImg is { Enabled: true } && !_agapornisIsAnimating && _tiradaTerminada && !_agapornisDuerme)
        {
            if (ScreenRandom.Range(0, 100) >= 61) StartRoutine(AgapornisIdle());
            else StartRoutine(AgapornisDuerme(false));
        }
        else RestartCycle();
    }

    /// <summary>The idle frames, 0.07 s each, then the rest pose.</summary>
    public IEnumerator AgapornisIdle()
    {
        if (!Needs(_agapornisIdleSprites, IdleFramesNeeded, nameof(_agapornisIdleSprites)) || !Needs(_agapornisVueloSprites, 1, nameof(_agapornisVueloSprites)))
        {
            _agapornisIsAnimating = false;
            RestartCycle();
            yield break;
        }
        _agapornisIsAnimating = true;
        SetDefaultAgapornisSprite();
        Show(_agapornisImg, _agapornisIdleSprites[0], IdlePosition);
        for (var i = 0; i < _agapornisIdleSprites.Count; i++)
        {
            SetSprite(_agapornisImg, _agapornisIdleSprites[i]);
            yield return Hold(FrameSeconds);
        }
        SetDefaultAgapornisSprite();
        _agapornisIsAnimating = false;
        RestartCycle();
    }

    /// <summary>
    /// A nap: the bird dozes off, the sleep letters fade in and loop until it wakes (after 3 s, or at a play on the
    /// top machine), then fade out while it wakes. Leaving for the bottom machine ends the nap at once.
    /// </summary>
    public IEnumerator AgapornisDuerme(bool duermePorInactividad)
    {
        if (!Needs(_agapornisIdleSprites, IdleFramesNeeded, nameof(_agapornisIdleSprites)) || !Needs(_agapornisVueloSprites, 1, nameof(_agapornisVueloSprites))
            || !Needs(_agapornisDuermeSprites, 1, nameof(_agapornisDuermeSprites)))
        {
            _agapornisIsAnimating = false;
            RestartCycle();
            yield break;
        }
        if (!duermePorInactividad) StartRoutine(DespertarAgapornis());
        _agapornisIsAnimating = true;
        _agapornisDuerme = true;
        SetDefaultAgapornisSprite();
        yield return new WaitForSeconds(FrameSeconds);
        Show(_agapornisImg, _agapornisIdleSprites[0], IdlePosition);
        yield return Hold(FrameSeconds);
        SetSprite(_agapornisImg, _agapornisIdleSprites[1]);
        yield return Hold(FrameSeconds);
        SetSprite(_agapornisImg, _agapornisIdleSprites[2]);
        yield return Hold(FrameSeconds);
        if (_agapornisZImg is { } letters)
        {
            letters.Enabled = true;
            Tweens.Kill(letters);
            letters.ColorTo(Color.White, 1.5f);
        }
        yield return new WaitForSeconds(FrameSeconds);
        _agapornisIsAnimating = false;

        var frame = 0;
        while (_agapornisDuerme && !BottomShown)
        {
            SetSprite(_agapornisZImg, _agapornisDuermeSprites[frame]);
            frame = (frame + 1) % _agapornisDuermeSprites.Count;
            yield return new WaitForSeconds(FrameSeconds);
        }
        if (BottomShown)
        {
            _agapornisDuerme = false;
            RestartCycle();
            yield break;
        }

        if (_agapornisZImg is { } fading)
        {
            Tweens.Kill(fading);
            fading.ColorTo(_alphaWhite, 0.14f);
        }
        _agapornisIsAnimating = true;
        SetSprite(_agapornisImg, _agapornisIdleSprites[2]);
        yield return new WaitForSeconds(FrameSeconds);
        SetSprite(_agapornisImg, _agapornisIdleSprites[1]);
        yield return new WaitForSeconds(FrameSeconds);
        SetSprite(_agapornisImg, _agapornisIdleSprites[0]);
        SetDefaultAgapornisSprite();
        if (_agapornisZImg is not null) _agapornisZImg.Enabled = false;
        _agapornisIsAnimating = false;
        RestartCycle();
        if (duermePorInactividad) StartRoutine(WaitToSleep());
    }

    /// <summary>The end of a nap: the bird wakes 3 s after it fell asleep.</summary>
    private IEnumerator DespertarAgapornis()
    {
        yield return new WaitForSeconds(3f);
        _agapornisDuerme = false;
    }

    /// <summary>
    /// Sleep by inactivity: once the top machine is shown, when the seconds part of the time since the last play
    /// passes 14 and the bird is free, it falls asleep with no wake timer (2 s later if it was animating).
    /// </summary>
    public IEnumerator WaitToSleep()
    {
        yield return new WaitUntil(() => !BottomShown);
        _tiempoUltimaTirada = Now;
        yield return new WaitUntil(() => (Now - _tiempoUltimaTirada).Seconds > 14);
        var wasAnimating = _agapornisIsAnimating;
        yield return new WaitUntil(() => !_agapornisIsAnimating && !_agapornisDuerme && _tiradaTerminada);
        _agapornisDuerme = true;
        if (wasAnimating) yield return new WaitForSeconds(2f);
        StartRoutine(AgapornisDuerme(true));
    }

    // ---- calls of the controller and the HUD ----

    /// <summary>A play on the top machine: the idle delay starts again from now.</summary>
    public void ResetAgapornisWaitTime() => _agapornisDT = Now;

    /// <summary>A play on the top machine wakes the bird and is the last play for its sleep by inactivity.</summary>
    public void CheckIfAgapornisDuerme()
    {
        _agapornisDuerme = false;
        _tiempoUltimaTirada = Now;
    }

    /// <summary>The view leaves the top machine: the bird and its sleep letters go, the plate folds away.</summary>
    public void AgapornisDesaparece()
    {
        if (_agapornisImg is not null) _agapornisImg.Enabled = false;
        if (_agapornisZImg is not null) _agapornisZImg.Enabled = false;
        if (_agapornisDisplay is not null)
        {
            Tweens.Kill(_agapornisDisplay.Transform);
            _agapornisDisplay.Transform.ScaleTo(0f, 0.2f);
        }
    }

    /// <summary>The bird comes back to its perch (the plate unfolds); nobody waits for it.</summary>
    public void AgapornisVuelveAnim()
    {
        if (IsAlive && SceneObject.ActiveInHierarchy) StartRoutine(AgapornisVuelveAnimIE());
    }

    public IEnumerator AgapornisVuelveAnimIE()
    {
        if (_agapornisDisplay is { } plate && plate.Transform.LocalScale != Vector3.One)
        {
            Tweens.Kill(plate.Transform);
            plate.Transform.ScaleTo(1f, 0.2f);
        }
        if (!Needs(_agapornisVuelveSprites, 1, nameof(_agapornisVuelveSprites)) || !Needs(_agapornisVueloSprites, 1, nameof(_agapornisVueloSprites)))
        {
            _agapornisIsAnimating = false;
            yield break;
        }
        _agapornisIsAnimating = true;
        Show(_agapornisImg, _agapornisVuelveSprites[0], ReturnPosition);
        if (_agapornisImg is not null) _agapornisImg.Enabled = true;
        yield return new WaitForSeconds(FrameSeconds);
        for (var i = 1; i < _agapornisVuelveSprites.Count; i++)
        {
            SetSprite(_agapornisImg, _agapornisVuelveSprites[i]);
            yield return Hold(FrameSeconds);
        }
        SetDefaultAgapornisSprite();
        _agapornisIsAnimating = false;
    }

    /// <summary>The bird vanishes from its perch in a puff of smoke (after any animation it is playing).</summary>
    public IEnumerator AgapornisSeVa()
    {
        if (_agapornisIsAnimating) yield return new WaitWhile(() => _agapornisIsAnimating);
        if (!Needs(_agapornisHumoSprites, 1, nameof(_agapornisHumoSprites)))
        {
            _agapornisIsAnimating = false;
            yield break;
        }
        _agapornisIsAnimating = true;
        SetSprite(_agapornisImg, _agapornisHumoSprites[0]);
        _agapornisImg?.SetNativeSize();
        yield return new WaitForSeconds(SmokeFrameSeconds);
        for (var i = 1; i < _agapornisHumoSprites.Count; i++)
        {
            SetSprite(_agapornisImg, _agapornisHumoSprites[i]);
            if (i < _agapornisHumoSprites.Count - 1) yield return new WaitForSeconds(SmokeFrameSeconds);
        }
        if (_agapornisImg is not null) _agapornisImg.Enabled = false;
        _agapornisIsAnimating = false;
    }

    /// <summary>
    /// The end of a series: the bird flies from its perch onto top cell <paramref name="agapornisReelNum"/> (0 to 8,
    /// 3 × reel + row), whose image <paramref name="reelStomp"/> turns into top figure <paramref name="agapornisNewFigure"/>
    /// as it lands in a cloud of dust; it blinks, hops off and returns to its perch.
    /// </summary>
    public IEnumerator AgapornisVuela(Image reelStomp, int agapornisReelNum, int agapornisNewFigure)
    {
        if (_agapornisIsAnimating) yield return new WaitWhile(() => _agapornisIsAnimating);
        else yield return new WaitForSeconds(0.3f);
        if (!Needs(_agapornisVueloSprites, FlightFramesNeeded, nameof(_agapornisVueloSprites)) || !Needs(_agapornisChocaSprites, LandingFramesNeeded, nameof(_agapornisChocaSprites)))
        {
            _agapornisIsAnimating = false;
            yield break;
        }
        var fly = _agapornisVueloImg;
        Play(_agapornisClips[1]);
        _agapornisIsAnimating = true;
        Show(fly, _agapornisVueloSprites[0], RestPosition);
        if (fly is not null) fly.Enabled = true;
        if (_agapornisImg is not null) _agapornisImg.Enabled = false;
        if (_agapornisVueloAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.Play(FlightState);
        }
        yield return new WaitForSeconds(_agapornisVueloClip?.Length ?? 0f);
        if (_agapornisVueloAnimator is not null) _agapornisVueloAnimator.Enabled = false;

        var trail = agapornisReelNum >= 0 && agapornisReelNum < Trails.Length ? _agapornisEstelaImg : null;
        if (trail is not null)
        {
            var (degrees, position, size) = Trails[agapornisReelNum];
            trail.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            trail.Transform.LocalPosition = new Vector3(position, 0f);
            trail.Transform.SetSize(size);
        }
        if (TopFigures.Normal(agapornisNewFigure, "the lovebird's landing") is { } figure) reelStomp.Sprite = figure;
        if (_agapornisHumoImg is { } dust)
        {
            Tweens.Kill(dust);
            dust.Color = Color.White;
            dust.Sprite = _agapornisVueloSprites[18];
            dust.SetNativeSize();
            dust.Transform.Position = reelStomp.Transform.Position;
            dust.Enabled = true;
        }
        if (trail is not null) trail.Enabled = true;
        if (fly is not null) fly.Transform.LocalScale = new Vector3(LandingScale, LandingScale, 1f);

        Land(fly, _agapornisChocaSprites[0], reelStomp, LandingOffsets[0], nativeSize: true);
        yield return new WaitForSeconds(FrameSeconds);
        SetSprite(_agapornisHumoImg, _agapornisChocaSprites[5]);
        Land(fly, _agapornisChocaSprites[1], reelStomp, LandingOffsets[1], nativeSize: false);
        yield return new WaitForSeconds(FrameSeconds);
        if (trail is not null) trail.Enabled = false;
        SetSprite(_agapornisHumoImg, _agapornisChocaSprites[6]);
        Land(fly, _agapornisChocaSprites[2], reelStomp, LandingOffsets[2], nativeSize: false);
        _agapornisHumoImg?.ColorTo(_alphaWhite, 1f);
        StartRoutine(AgapornisEyeBlink());
        yield return new WaitForSeconds(0.5f);

        if (fly is not null) yield return fly.Transform.LocalMoveY(HopOffY, 1f);

        if (_agapornisHumoImg is not null) _agapornisHumoImg.Enabled = false;
        if (fly is not null)
        {
            fly.Enabled = false;
            fly.Transform.LocalScale = Vector3.One;
        }
        if (_agapornisImg is not null) _agapornisImg.Enabled = true;
        _agapornisIsAnimating = false;
        AgapornisVuelveAnim();
    }

    /// <summary>The blink after the landing: its sound, then the eyelid twice.</summary>
    private IEnumerator AgapornisEyeBlink()
    {
        Play(_agapornisClips[2]);
        yield return new WaitForSeconds(0.2f);
        if (_agapornisOjoImg is not { } eye) yield break;
        eye.Enabled = true;
        yield return new WaitForSeconds(0.05f);
        eye.Enabled = false;
        yield return new WaitForSeconds(0.1f);
        eye.Enabled = true;
        yield return new WaitForSeconds(0.05f);
        eye.Enabled = false;
    }

    // ---- the series counter ----

    /// <summary>A play inside the series of the selected bet: the counter as it will be after it, or another series' count dimmed, or nothing.</summary>
    public void AdvanceAgapornisCounter()
    {
        if (_agapornisText is not { } text) return;
        var modes = Modes;
        var counter = modes is not null && Status is { } status && modes.TryGetValue(status.bet, out var mode) && mode is not null ? mode.counter : 0;
        if (counter - 1 >= 1)
        {
            text.Content = Count(counter - 1);
            return;
        }
        _keyValues = LadderKeys(modes).ToList();
        if (OtherActiveSeries(modes) is { } other)
        {
            text.Color = HalfWhite;
            text.Content = Count(other.counter);
        }
        else text.Content = string.Empty;
    }

    /// <summary>After a series result: the count the result reports for the selected bet, or nothing once the series is over.</summary>
    public void SecureAgapornisCounter()
    {
        if (_agapornisText is not { } text || !GameManager.HasInstance) return;
        var gm = GameManager.instance;
        if (gm.AgapornisSerieBetIsTrue()) text.Content = Count(Modes![gm.gameStatus.bet].counter);
        else if (gm.HasAgapornisSerieEnd()) text.Content = string.Empty;
    }

    /// <summary>
    /// The counter for the bet now selected: its series' count in white, or, without a series at this bet, the
    /// number already shown (or the first running series' count) dimmed. Without any series nothing changes.
    /// </summary>
    public void CheckAgapornisCounter()
    {
        if (_agapornisText is not { } text || !GameManager.HasInstance) return;
        var gm = GameManager.instance;
        if (!LadderKeys(Modes).Any()) return;
        if (gm.AgapornisSerieBetIsTrue())
        {
            text.Color = Color.White;
            text.Content = Count(Modes![gm.gameStatus.bet].counter);
            return;
        }
        text.Color = HalfWhite;
        if (text.Content.Length > 0) return;
        foreach (var key in LadderKeys(Modes))
        {
            if (Modes![key] is { isActive: true } mode)
            {
                text.Content = Count(mode.counter);
                return;
            }
        }
    }

    /// <summary>A series starts: the counter counts up from 0 to the selected bet's count in 0.5 s, ticking.</summary>
    public IEnumerator SumaAgapornis()
    {
        if (_agapornisText is not { } text) yield break;
        var bet = Status?.bet ?? 0;
        if (Modes is not { } modes || !modes.TryGetValue(bet, out var mode) || mode is null)
        {
            KLV.LogError("The series start has no lovebird series at the bet " + bet + "; its counter is left as it is.");
            yield break;
        }
        text.Color = Color.White;
        yield return OdometerManager.instance.IndividualOdometer(text, 0, mode.counter, 0.5f, false, _agapornisClips[0], true);
    }

    private static Dictionary<int, AgapornisMode>? Modes => Status?.slotPlayResult?.gameStatus?.agapornisMode;

    private static string Count(int value) => KLV.IntToFormatString(value);

    /// <summary>The map's bet values in its order, leaving out any value that is not on the bet ladder.</summary>
    private static IEnumerable<int> LadderKeys(Dictionary<int, AgapornisMode>? modes)
    {
        if (modes is null) yield break;
        var ladder = GameManager.HasInstance ? GameManager.instance.settings?.mobile?.bets : null;
        foreach (var key in modes.Keys)
        {
            if (ladder is null || Array.IndexOf(ladder, key) >= 0) yield return key;
        }
    }

    /// <summary>The first running series, in the map's order, at a bet other than the selected one.</summary>
    private static AgapornisMode? OtherActiveSeries(Dictionary<int, AgapornisMode>? modes)
    {
        var bet = Status?.bet ?? 0;
        foreach (var key in LadderKeys(modes))
        {
            if (key != bet && modes![key] is { isActive: true } mode) return mode;
        }
        return null;
    }

    // ---- helpers ----

    /// <summary>The perched bird in its rest pose: the first flight frame at native size, at its rest place.</summary>
    public void SetDefaultAgapornisSprite()
    {
        if (_agapornisVueloSprites.Count > 0) Show(_agapornisImg, _agapornisVueloSprites[0], RestPosition);
    }

    private static void Show(Image? image, Sprite sprite, Vector3 position)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
        image.Transform.LocalPosition = position;
    }

    private static void SetSprite(Image? image, Sprite sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    /// <summary>A landing frame on the target cell, moved by its offset.</summary>
    private static void Land(Image? fly, Sprite sprite, Image cell, Vector2 offset, bool nativeSize)
    {
        if (fly is null) return;
        fly.Sprite = sprite;
        if (nativeSize) fly.SetNativeSize();
        fly.Transform.Position = cell.Transform.Position;
        fly.Transform.LocalPosition += new Vector3(offset, 0f);
    }

    /// <summary>A frame time, or none while the bottom machine is shown (the frames then run through at once).</summary>
    private static IEnumerator Hold(float seconds)
    {
        if (!BottomShown) yield return new WaitForSeconds(seconds);
    }

    private static bool Needs(List<Sprite> frames, int needed, string name)
    {
        if (frames.Count >= needed) return true;
        KLV.LogError("The lovebird's frame list " + name + " holds " + frames.Count + " frames where " + needed + " are needed; the animation is skipped.");
        return false;
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null) ScreenShell.Current.PlayClip(clip);
    }
}

/// <summary>The normal pictures of the top machine's figures, from the figure catalogue.</summary>
public static class TopFigures
{
    /// <summary>The normal picture of top figure <paramref name="symbol"/>; none (logged, naming <paramref name="purpose"/>) for a figure the catalogue lacks.</summary>
    public static Sprite? Normal(int symbol, string purpose)
    {
        var sprite = GameManager.HasInstance && GameManager.instance.imageManager is { } catalogue ? catalogue.FigureOf(catalogue.dictTopFigureAssets, symbol) : null;
        if (sprite is null) KLV.LogError("The top machine has no figure " + symbol + " for " + purpose + "; no figure is shown.");
        return sprite;
    }
}
