using System.Collections;
using KLVLibrary;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The top machine's progressive as four turtle lights, and the turtle on a reel cell: it hides in its shell
/// where it landed and, when the four lights are complete, spins in its shell on the grid while the reels'
/// turtle roulette picks the prize, in step with it. The server counts the progressive; the slot screen's
/// controller says when the light steps run and the reels drive the cell animations.
/// </summary>
/// <remarks>
/// The spin and the roulette hand over through <see cref="_tortugaSpinning"/>: the turtle sets it once it
/// spins; the roulette clears it when its light is ten steps before the won symbol (the turtle sets it again
/// and slows) and after its last step (the turtle sets it, closes and clears it); the roulette then shows the
/// cell again and the turtle goes. The turtle looks at the flag only at the end of each pass of three spin
/// frames. When the turtle cannot be drawn (no cell, no cell for the roulette to show, too few frames) the
/// error is written and the turtle keeps its side of the hand-over unseen, so the roulette never waits for
/// ever. A light missing from the list is skipped (its error is written once, when the component starts).
/// </remarks>
public sealed class TortugasManager : Component, ITortugasManager
{
    public const int Lights = 4;
    public const int SpinFramesNeeded = 8;
    public const int ClipLight = 0, ClipCompletion = 1, ClipHide = 2;

    public const float LightBlinkSeconds = 0.05f;
    public const int LightBlinks = 4;
    public const float CompletionBlinkSeconds = 0.1f;
    public const int CompletionBlinks = 7;
    public const float HideFirstSeconds = 0.2f;
    public const float HideFrameSeconds = 0.07f;
    public const float ClosedSeconds = 0.7f;
    public const float SpinStartSeconds = 0.07f;
    public const float SpinFastSeconds = 0.04f;
    public const float SpinSlowSeconds = 0.1f;
    public const float SpinCloseSeconds = 0.04f;

    public List<Image?> _tortugasImg = new();
    public SceneObject? tortugaGO;
    public Image? _tortugaReelImg;
    public List<Sprite?> _tortugaHideSprites = new();
    public List<Sprite?> _tortugaSpinSprites = new();
    public Sprite? _tortugaClosedSprite;
    public Image? _tortugaShadowImg;
    public Color _colorOff = new(1f, 1f, 1f, 0f);
    public Color _colorOn = new(1f, 1f, 1f, 1f);
    public bool animatingTortugas;
    public List<AudioClip?> _audioClips = new();

    /// <summary>The reel cell image the turtle covers; the reels' roulette sets it before a spin.</summary>
    public Image? _reelsManagerTortuga { get; set; }

    public int tortugasActivadas { get; set; }

    public bool tortugaInProgress { get; set; }

    public bool _tortugaSpinning { get; set; }

    private static GameStatus Status => GameManager.instance.gameStatus;

    protected override void Start()
    {
        var lights = _tortugasImg.Count(l => l is not null);
        if (lights < Lights) KLV.LogError("The turtle lights have " + lights + " of their " + Lights + " images in _tortugasImg: the missing ones never show.");
    }

    // ---- the lights ----

    /// <summary>The lights of the last result's count, at once (at most four; none for a count of 0 or less).</summary>
    public void ActivarTortugaIni()
    {
        var total = Status.slotPlayResult?.gameStatus?.progressive?.total ?? 0;
        tortugasActivadas = Math.Clamp(total, 0, Lights);
        for (var i = 0; i < Lights; i++) SetLight(i, i < tortugasActivadas ? _colorOn : _colorOff);
    }

    /// <summary>
    /// Adds <paramref name="numTortugas"/> lights, one at a time: each with its sound, four blinks of 0.05 s on
    /// and off, then on. Ignored while lights are being added or blinked.
    /// </summary>
    public IEnumerator ActivarTortuga(int numTortugas)
    {
        if (animatingTortugas) yield break;
        animatingTortugas = true;
        for (var n = 0; n < numTortugas && tortugasActivadas < Lights; n++)
        {
            var light = tortugasActivadas;
            Play(ClipLight);
            for (var k = 0; k < LightBlinks; k++)
            {
                SetLight(light, _colorOn);
                yield return new WaitForSeconds(LightBlinkSeconds);
                SetLight(light, _colorOff);
                yield return new WaitForSeconds(LightBlinkSeconds);
            }
            SetLight(light, _colorOn);
            tortugasActivadas++;
        }
        animatingTortugas = false;
    }

    /// <summary>The completion: all lights off and on seven times, 0.1 s each (1.4 s), and on.</summary>
    public IEnumerator ParpadeoTortugas()
    {
        Play(ClipCompletion);
        animatingTortugas = true;
        for (var k = 0; k < CompletionBlinks; k++)
        {
            SetAll(_colorOff);
            yield return new WaitForSeconds(CompletionBlinkSeconds);
            SetAll(_colorOn);
            yield return new WaitForSeconds(CompletionBlinkSeconds);
        }
        SetAll(_colorOn);
        animatingTortugas = false;
    }

    /// <summary>All lights off at once; the count is left as it is.</summary>
    public void DesactivarTortugas() => SetAll(_colorOff);

    private void SetLight(int index, Color colour)
    {
        if (index >= 0 && index < _tortugasImg.Count && _tortugasImg[index] is { IsAlive: true } light) light.Color = colour;
    }

    private void SetAll(Color colour)
    {
        for (var i = 0; i < Lights; i++) SetLight(i, colour);
    }

    // ---- the turtle on a cell ----

    /// <summary>Sets the cell the turtle covers (the roulette writes <see cref="_reelsManagerTortuga"/> itself).</summary>
    public void SetReelTortugaGrid(Image img) => _reelsManagerTortuga = img;

    /// <summary>
    /// The turtle hides in its shell over a cell: it covers the cell's figure, shows its first frame for 0.2 s
    /// (with its sound when it is not going to spin), each hiding frame for 0.07 s and the closed shell for
    /// 0.7 s. Without a spin it then gives the cell its figure back and goes; with one it starts spinning there
    /// and this step ends.
    /// </summary>
    public IEnumerator TortugaReelHide(Image reelFigureImg, bool goToSpin)
    {
        if (WhyTheTurtleCannotShow(reelFigureImg, goToSpin) is { } reason)
        {
            KLV.LogError("The turtle cannot hide on its reel cell: " + reason + (goToSpin ? "; it keeps its part of the roulette unseen." : "."));
            if (goToSpin) StartRoutine(TortugaReelSpin(seen: false));
            yield break;
        }
        var turtle = _tortugaReelImg!;
        tortugaGO!.SetActive(true);
        tortugaGO.Transform.Position = reelFigureImg.Transform.Position;
        if (_tortugaShadowImg is { IsAlive: true } shadow) shadow.Enabled = false;
        turtle.Sprite = _tortugaHideSprites[0];
        turtle.Enabled = true;
        reelFigureImg.Enabled = false;
        if (!goToSpin) Play(ClipHide);
        yield return new WaitForSeconds(HideFirstSeconds);
        foreach (var frame in _tortugaHideSprites)
        {
            turtle.Sprite = frame;
            yield return new WaitForSeconds(HideFrameSeconds);
        }
        turtle.Sprite = _tortugaClosedSprite;
        yield return new WaitForSeconds(ClosedSeconds);
        if (goToSpin)
        {
            StartRoutine(TortugaReelSpin(seen: true));
            yield break;
        }
        if (reelFigureImg.IsAlive) reelFigureImg.Enabled = true;
        if (turtle.IsAlive) turtle.Enabled = false;
    }

    /// <summary>What keeps the turtle from being drawn on the cell, or null when nothing does.</summary>
    private string? WhyTheTurtleCannotShow(Image? cell, bool goToSpin)
    {
        if (cell is not { IsAlive: true }) return "it was given no cell image";
        if (tortugaGO is not { IsAlive: true } || _tortugaReelImg is not { IsAlive: true }) return "it has no turtle image (tortugaGO, _tortugaReelImg)";
        if (_tortugaHideSprites.Count == 0 || _tortugaHideSprites.Any(s => s is null)) return "_tortugaHideSprites needs at least 1 frame and has " + _tortugaHideSprites.Count(s => s is not null);
        if (_tortugaClosedSprite is null) return "it has no closed shell (_tortugaClosedSprite)";
        if (!goToSpin) return null;
        if (_reelsManagerTortuga is not { IsAlive: true }) return "the roulette has not set the cell it covers (_reelsManagerTortuga)";
        var spin = _tortugaSpinSprites.Take(SpinFramesNeeded).Count(s => s is not null);
        if (spin < SpinFramesNeeded) return "_tortugaSpinSprites needs " + SpinFramesNeeded + " frames and has " + spin;
        return null;
    }

    /// <summary>
    /// The spin over the cell, in step with the roulette (see the class remarks): it starts up, spins fast
    /// until the roulette's first signal, slowly until its second, then closes, clears the flag and goes once
    /// the roulette has shown the cell again. Unseen, it keeps the same times and only moves the flag.
    /// </summary>
    private IEnumerator TortugaReelSpin(bool seen)
    {
        if (seen && _tortugaShadowImg is { IsAlive: true } shadow) shadow.Enabled = true;
        for (var i = 0; i < 3; i++)
        {
            Show(seen, _tortugaSpinSprites, i);
            yield return new WaitForSeconds(SpinStartSeconds);
        }
        _tortugaSpinning = true;
        do yield return SpinPass(seen, SpinFastSeconds);
        while (_tortugaSpinning);

        _tortugaSpinning = true;
        do yield return SpinPass(seen, SpinSlowSeconds);
        while (_tortugaSpinning);

        _tortugaSpinning = true;
        if (seen && _tortugaShadowImg is { IsAlive: true } under) under.Enabled = false;
        for (var i = 6; i < SpinFramesNeeded; i++)
        {
            Show(seen, _tortugaSpinSprites, i);
            yield return new WaitForSeconds(SpinCloseSeconds);
        }
        if (seen && _tortugaReelImg is { IsAlive: true } shell) shell.Sprite = _tortugaClosedSprite;
        yield return new WaitForSeconds(SpinCloseSeconds);
        for (var i = _tortugaHideSprites.Count - 1; i >= 0; i--)
        {
            Show(seen, _tortugaHideSprites, i);
            if (i > 0) yield return new WaitForSeconds(SpinCloseSeconds);
        }
        _tortugaSpinning = false;
        if (!seen) yield break;
        var cell = _reelsManagerTortuga;
        if (cell is { IsAlive: true, Enabled: false }) yield return new WaitUntil(() => !cell.IsAlive || cell.Enabled);
        if (_tortugaReelImg is { IsAlive: true } turtle) turtle.Enabled = false;
    }

    /// <summary>One pass through spin frames 3, 4 and 5.</summary>
    private IEnumerator SpinPass(bool seen, float seconds)
    {
        for (var i = 3; i < 6; i++)
        {
            Show(seen, _tortugaSpinSprites, i);
            yield return new WaitForSeconds(seconds);
        }
    }

    private void Show(bool seen, List<Sprite?> frames, int index)
    {
        if (seen && _tortugaReelImg is { IsAlive: true } turtle && index < frames.Count) turtle.Sprite = frames[index];
    }

    private void Play(int index)
    {
        if (index < _audioClips.Count && _audioClips[index] is { } clip) ScreenShell.Current.PlayClip(clip);
    }
}
