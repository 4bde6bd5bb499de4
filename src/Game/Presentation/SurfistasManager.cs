using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The bottom machine's main progressive as four surfer lights, with the "surf" title that pops in while lights
/// are added and stays up through the completion. The server counts the progressive: the component lights
/// what the result says, one light at a time, and blinks all four while the completion prize is raffled. The
/// slot screen's controller says when each step runs and reads <see cref="animatingSurfistas"/> to let the
/// play button end the raffle.
/// </summary>
/// <remarks>
/// A light is its image's colour: off (alpha 0), half (alpha 0.5) or on. The lit image lies over an unlit base
/// that is always shown. A light missing from the list is skipped (its error is written once, when the
/// component starts); the count and the flags go on as if it were there.
/// </remarks>
public sealed class SurfistasManager : Component, ISurfistasManager
{
    public const int Lights = 4;

    /// <summary>A light blinks for this long after its clip starts, and stays on after.</summary>
    public const float BlinkSeconds = 1f;
    public const float BlinkStepSeconds = 0.05f;
    public const float AfterTitleSeconds = 0.2f;
    public const float CompletionHalfSeconds = 0.07f;
    public const float CompletionOnSeconds = 0.3f;
    public const float OffStepSeconds = 0.1f;

    public List<Image?> _surfistas = new();
    public Image? _surfistaCopy;
    public Sprite? _surfistaCopyEng;
    public List<AudioClip?> _surfistasClips = new();
    public AudioSource? _aSource;
    public Color _colorOff = new(1f, 1f, 1f, 0f);
    public Color _colorSemi = new(1f, 1f, 1f, 0.5f);
    public Color _colorOn = new(1f, 1f, 1f, 1f);
    public bool _copyAnimating;

    /// <summary>Counts the title's pop-ins, so that a shrink that a new pop-in overtook does not hide it.</summary>
    private int _copyShown;

    public int surfistasActivadas { get; set; }

    public bool endSurfearBlink { get; set; }

    public bool animatingSurfistas { get; set; }

    private static GameStatus Status => GameManager.instance.gameStatus;

    // ---- start ----

    protected override void Start()
    {
        var lights = _surfistas.Count(l => l is not null);
        if (lights < Lights) KLV.LogError("The surfer lights have " + lights + " of their " + Lights + " images in _surfistas: the missing ones never show.");
        StartRoutine(TakeLanguage());
    }

    /// <summary>In English the title shows its English picture, at that picture's size.</summary>
    private IEnumerator TakeLanguage()
    {
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (Neighbours.Language.UserLang != Languages.EN || _surfistaCopy is null || _surfistaCopyEng is null) yield break;
        _surfistaCopy.Sprite = _surfistaCopyEng;
        _surfistaCopy.SetNativeSize();
    }

    // ---- the count ----

    /// <summary>The lights of the last result's count, at once (at most four; none for a count of 0 or less).</summary>
    public void ActivarSurfistasIni()
    {
        var total = Status.slotPlayResult?.gameStatus?.mainProgressive?.total ?? 0;
        surfistasActivadas = Math.Clamp(total, 0, Lights);
        for (var i = 0; i < Lights; i++) SetLight(i, i < surfistasActivadas ? _colorOn : _colorOff);
    }

    /// <summary>
    /// Adds <paramref name="numSurfistas"/> lights, one at a time: each with its clip, blinking for a second and
    /// staying on, the next one waiting for the clip's end. The title pops in first and goes away after, unless
    /// the four are lit. Ignored while lights are being added or the completion runs.
    /// </summary>
    public IEnumerator ActivarSurfista(int numSurfistas)
    {
        if (animatingSurfistas) yield break;
        animatingSurfistas = true;
        CopyShows();
        yield return new WaitForSeconds(AfterTitleSeconds);
        for (var n = 0; n < numSurfistas && surfistasActivadas < Lights; n++)
        {
            var light = surfistasActivadas;
            _aSource = light < _surfistasClips.Count && _surfistasClips[light] is { } clip ? ScreenShell.Current.PlayClip(clip) : null;
            var noted = GameTime.Time;
            while (true)
            {
                SetLight(light, _colorOn);
                if (GameTime.Time - noted + 1e-4f >= BlinkSeconds) break;
                yield return new WaitForSeconds(BlinkStepSeconds);
                SetLight(light, _colorSemi);
                yield return new WaitForSeconds(BlinkStepSeconds);
            }
            surfistasActivadas++;
            var source = _aSource;
            if (source is { IsPlaying: true }) yield return new WaitWhile(() => source.IsAlive && source.IsPlaying);
        }
        if (surfistasActivadas < Lights) yield return CopyHides();
        animatingSurfistas = false;
    }

    /// <summary>The completion: all lights half for 0.07 s and on for 0.3 s, the title pulsing, until <see cref="endSurfearBlink"/>.</summary>
    public IEnumerator VamosASurfear()
    {
        endSurfearBlink = false;
        animatingSurfistas = true;
        StartRoutine(CopyDance());
        while (!endSurfearBlink)
        {
            SetAll(_colorSemi);
            yield return new WaitForSeconds(CompletionHalfSeconds);
            SetAll(_colorOn);
            yield return new WaitForSeconds(CompletionOnSeconds);
        }
        SetAll(_colorOn);
    }

    /// <summary>After the completion's prize: the title goes, then the lights go off from the last to the first. The count is left as it is.</summary>
    public void SurfistasOff() => StartRoutine(LightsOff());

    private IEnumerator LightsOff()
    {
        StartRoutine(CopyHides());
        for (var i = Lights - 1; i >= 0; i--)
        {
            yield return new WaitForSeconds(OffStepSeconds);
            SetLight(i, _colorOff);
        }
    }

    private void SetLight(int index, Color colour)
    {
        if (index >= 0 && index < _surfistas.Count && _surfistas[index] is { IsAlive: true } light) light.Color = colour;
    }

    private void SetAll(Color colour)
    {
        for (var i = 0; i < Lights; i++) SetLight(i, colour);
    }

    // ---- the title ----

    /// <summary>The title turns in from 100 degrees and grows from nothing, both in 0.5 s.</summary>
    private void CopyShows()
    {
        if (_surfistaCopy is not { IsAlive: true } copy) return;
        var t = copy.Transform;
        _copyShown++;
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.LocalEulerAngles = new Vector3(0f, 0f, 100f);
        copy.Enabled = true;
        t.LocalRotateTo(Vector3.Zero, 0.5f).SetEase(Ease.OutBack);
        t.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack, 2.7f);
    }

    /// <summary>The title shrinks away in 0.4 s, then hides.</summary>
    private IEnumerator CopyHides()
    {
        if (_surfistaCopy is not { IsAlive: true } copy) yield break;
        var t = copy.Transform;
        var shown = _copyShown;
        Tweens.Kill(t);
        _copyAnimating = true;
        t.ScaleTo(0f, 0.4f).SetEase(Ease.InBack, 2f).OnComplete(() => _copyAnimating = false).OnKill(() => _copyAnimating = false);
        if (_copyAnimating) yield return new WaitWhile(() => _copyAnimating);
        if (copy.IsAlive && shown == _copyShown) copy.Enabled = false;
    }

    /// <summary>The title's pulse during the completion: a small punch every 0.7 s until <see cref="endSurfearBlink"/>.</summary>
    private IEnumerator CopyDance()
    {
        while (_surfistaCopy is { IsAlive: true } copy)
        {
            _copyAnimating = true;
            yield return new WaitForSeconds(0.5f);
            copy.Transform.PunchScale(new Vector3(0.03f, 0.03f, 0f), 0.2f, 3, 0.5f).OnComplete(() => _copyAnimating = false).OnKill(() => _copyAnimating = false);
            if (_copyAnimating) yield return new WaitWhile(() => _copyAnimating);
            if (endSurfearBlink) yield break;
        }
    }
}
