using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>The two progressive raffles on the reels: the turtle roulette on the top machine and the surf raffle on the bottom one.</summary>
/// <remarks>
/// Each raffle has a random phase that runs until the play button clears <see cref="reelsAreRandom"/>, then
/// stops on the symbol the server chose, then the reels spin again onto the result's grid.
/// Roulette: a light runs round the ring of the eight top cells about the centre (cells 0, 3, 6, 7, 8, 5, 2, 1),
/// shown by switching off the shade of the lit cell. The turtle on the centre spins beside it and the two hand
/// over through <see cref="ITortugasManager._tortugaSpinning"/>: the turtle raises it once it spins, the roulette
/// clears it when it starts to slow (the turtle raises it again and spins slowly) and after its last step (the
/// turtle raises it, closes its shell and clears it).
/// Surf raffle: the nine bottom figures on and about the pay line (slots 5-7, 13-15, 21-23, pool positions 0 to
/// 8, position p on reel p / 3, row p mod 3) flash at random under a shade with a window over the lit one.
/// </remarks>
public sealed partial class ReelsManager
{
    /// <summary>The roulette's ring of top cells, in the light's order.</summary>
    public static readonly int[] RouletteRing = { 0, 3, 6, 7, 8, 5, 2, 1 };

    /// <summary>The centre cell the turtle sits on during the roulette.</summary>
    public const int RouletteCentre = 4;

    /// <summary>The top machine's turtle symbol.</summary>
    public const int TurtleSymbol = 9;

    /// <summary>The bottom slots of the surf raffle's pool, by pool position.</summary>
    public static readonly int[] SurfPool = { 5, 6, 7, 13, 14, 15, 21, 22, 23 };

    /// <summary>The light stops this many ring steps after the catch-up, so the symbol must be this far ahead.</summary>
    private const int RouletteSlowingSteps = 10;

    /// <summary>Seconds per light step in the random phase and the catch-up.</summary>
    private const float RouletteStepSeconds = 0.05f;

    /// <summary>The waits after slowing steps 1 to 9; the tenth step is followed by the turtle's closing.</summary>
    private static readonly float[] RouletteSlowingWaits = { 0.1f, 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0.4f, 0.4f, 0.8f };

    /// <summary>The surf raffle's strips land here after its spin (the bottom rest height of the scene).</summary>
    private const float SurfRaffleStripY = MainScene.BottomStripRestY;

    /// <summary>Seconds each cell of the surf raffle's random phase stays lit.</summary>
    private const float SurfRandomSeconds = 0.1f;

    /// <summary>Ring index of the roulette's lit cell; -1 before the light's first step.</summary>
    private int _rouletteLit = -1;

    // ---- the turtle ----

    /// <summary>The turtle lands on its cell of the top grid and hides in its shell there.</summary>
    public IEnumerator TortugaEnReelAnim(int numGrid, int totalTortugas)
    {
        _numTortugaGrid = totalTortugas == 0 ? numGrid - 3 : numGrid;
        var cell = _numTortugaGrid;
        if (TurtleCellImage(cell, "turtle") is not { } image) yield break;
        for (var j = 0; j < TopCells; j++) SetTopReelsShadow(j, j != cell);
        if (tortugasManager is { } turtle) yield return turtle.TortugaReelHide(image, false);
        ResetTopReelsShadow();
    }

    /// <summary>The image of the turtle's cell; null (with an error line) for a cell the top machine lacks.</summary>
    private Image? TurtleCellImage(int cell, string what)
    {
        if (cell is >= 0 and < TopCells && cell < _topReelImgs.Count) return _topReelImgs[cell];
        KLV.LogError("The " + what + " names top cell " + cell + ", which is not one of cells 0 to 8: its animation is skipped.");
        return null;
    }

    // ---- the turtle roulette ----

    /// <summary>The turtle roulette: a light runs round the turtle until the player stops it, then slows onto the won symbol.</summary>
    public IEnumerator RuletaTortugaReel()
    {
        var result = Status.slotPlayResult;
        var progressive = result?.gameStatus?.progressive;
        if (progressive?.grid is not { Length: 15 } around)
        {
            KLV.LogError("The turtle roulette needs the 15 figures around the turtle, not " + (progressive?.grid?.Length ?? 0) + ": it is skipped.");
            yield break;
        }
        var cell = _numTortugaGrid;
        if (TurtleCellImage(cell, "turtle roulette") is not { } turtleImage) yield break;
        var won = progressive.wonSymbol;
        var figures = RouletteFigures(around);
        var turtle = tortugasManager;
        if (turtle is not null) turtle._reelsManagerTortuga = turtleImage;
        _audioChannel = StartLoop(13);

        // The turtle comes to the centre: a turtle at the top or bottom of the middle reel moves the strip a row.
        var shift = cell switch { 3 => -1, 5 => 1, _ => 0 };
        if (shift != 0)
        {
            figures[cell] = around[cell == 3 ? 5 : 9];
            figures[8 - cell] = figures[RouletteCentre];
            figures[RouletteCentre] = TurtleSymbol;
            if (_topReelLine[1] is { } middle)
                yield return middle.Transform.LocalMoveY(middle.Transform.LocalPosition.Y + shift * _spriteTopDistanceY, _reelAdvanceDuration).SetEase(Ease.OutBack);
        }

        for (var j = 0; j < TopCells; j++) SetTopReelsShadow(j, j != RouletteCentre);
        if (turtle is not null) yield return turtle.TortugaReelHide(turtleImage, true);

        // Random phase, until the play button stops it.
        reelsAreRandom = true;
        var hud = Hud as HUDManager;
        hud?.CloseShellAnimEnd(true);
        hud?.playButton?.SetButtonActive(true);
        _rouletteLit = -1;
        var step = new WaitForSeconds(RouletteStepSeconds);
        while (reelsAreRandom)
        {
            yield return step;
            if (reelsAreRandom) RouletteStep();
        }
        if (turtle is not null && !turtle._tortugaSpinning) yield return new WaitUntil(() => turtle._tortugaSpinning);

        // Catch-up: the light runs on until the won symbol lies as far ahead as the slowing will take it.
        var caught = 0;
        while (figures[RouletteAhead()] != won)
        {
            RouletteStep();
            if (figures[RouletteAhead()] == won) break;
            if (++caught == RouletteRing.Length)
            {
                KLV.LogError("No cell of the roulette holds the won symbol " + won + ": the light slows wherever it is.");
                break;
            }
            yield return step;
        }

        // Slowing: ten steps, ever slower.
        if (turtle is not null) turtle._tortugaSpinning = false;
        yield return new WaitForSeconds(0.1f);
        for (var i = 0; i < RouletteSlowingSteps; i++)
        {
            PlayReelSound(14);
            RouletteStep();
            if (i < RouletteSlowingWaits.Length) yield return new WaitForSeconds(RouletteSlowingWaits[i]);
        }

        // The turtle closes its shell: it raises the flag, plays its closing frames and clears it.
        if (turtle is not null)
        {
            turtle._tortugaSpinning = false;
            var closing = false;
            var end = GameTime.Time + 0.2f;
            while (GameTime.Time + 0.0001f < end)
            {
                closing |= turtle._tortugaSpinning;
                yield return null;
            }
            if (!closing && !turtle._tortugaSpinning) yield return new WaitUntil(() => turtle._tortugaSpinning);
            if (turtle._tortugaSpinning) yield return new WaitWhile(() => turtle._tortugaSpinning);
        }
        else yield return new WaitForSeconds(0.2f);

        // Winner.
        turtleImage.Enabled = true;
        var winner = RouletteWinner(shift);
        StopLoop();
        PlayReelSound(15);
        for (var i = 0; i < 20; i++)
        {
            SetScale(winner, i % 2 == 0 ? ShineScale : 1f);
            yield return step;
        }
        SetScale(winner, ShineScale);
        yield return new WaitForSeconds(1f);

        // The top reels spin again and land on the result.
        ResetTopReelsShadow();
        SetScale(winner, 1f);
        reelsAreMoving = true;
        PlayReelSound(12);
        for (var r = 0; r < 3; r++)
        {
            if (_topReelLine[r] is not { } strip || _topBlurLine[r] is not { } blur) continue;
            blur.SetActive(true);
            strip.SetActive(false);
            if (r < _topAnimList.Count) _topAnimList[r].Play(BlurState, ScreenRandom.Value);
            SetLocalY(strip.Transform, _originalTopReelPosY + _spriteTopDistanceY);
        }
        yield return new WaitForSeconds(1f);
        SetFigures(result!.grid, false);
        for (var r = 0; r < 3; r++)
        {
            if (_topReelLine[r] is not { } strip || _topBlurLine[r] is not { } blur) continue;
            PlayReelSound(9 + r);
            strip.SetActive(true);
            blur.SetActive(false);
            yield return strip.Transform.LocalMoveY(_originalTopReelPosY, _reelAdvanceDuration * 1.5f).SetEase(Ease.OutElastic);
            yield return new WaitForSeconds(_reelAdvanceDuration / 3f);
        }
        reelsAreMoving = false;
        if (GM.HasDoubleOrBonus()) hud?.starManager.StarOjos();
        yield return TopFiguresBlink(result.lines);
    }

    /// <summary>The roulette's figure of each top cell: the visible entries of the 15 around the turtle, in order.</summary>
    private static int[] RouletteFigures(int[] around)
    {
        var figures = new int[TopCells];
        var cell = 0;
        for (var i = 0; i < around.Length; i++)
        {
            if (i % 5 is not (0 or 4)) figures[cell++] = around[i];
        }
        return figures;
    }

    /// <summary>The cell the light reaches after the ten slowing steps.</summary>
    private int RouletteAhead() => RouletteRing[(((_rouletteLit + RouletteSlowingSteps) % RouletteRing.Length) + RouletteRing.Length) % RouletteRing.Length];

    /// <summary>One step of the light: the lit cell is shaded again and the next one on the ring lit.</summary>
    private void RouletteStep()
    {
        if (_rouletteLit >= 0) SetTopReelsShadow(RouletteRing[_rouletteLit], true);
        _rouletteLit = (_rouletteLit + 1) % RouletteRing.Length;
        SetTopReelsShadow(RouletteRing[_rouletteLit], false);
    }

    /// <summary>
    /// The image showing the lit cell's figure: the cell's own image, except on the middle reel after it moved
    /// a row to bring the turtle to the centre.
    /// </summary>
    private Image? RouletteWinner(int shift)
    {
        var cell = RouletteRing[Math.Max(0, _rouletteLit)];
        return (shift, cell) switch
        {
            (-1, 5) or (1, 3) => SlotImage(_topReelImgs, RouletteCentre),
            (-1, 3) => SlotImage(_topReelFakeImgs, 2),
            (1, 5) => SlotImage(_topReelFakeImgs, 3),
            _ => SlotImage(_topReelImgs, cell),
        };
    }

    // ---- the surf raffle ----

    /// <summary>The surf raffle: the figures about the pay line flash until the player stops them on the won symbol.</summary>
    public IEnumerator SurfistasReelsAnim(AudioSource? _aTemp)
    {
        var progressive = Status.slotPlayResult?.gameStatus?.mainProgressive;
        if (progressive?.raffleGrid is not { Length: 12 } raffle)
        {
            KLV.LogError("The surf raffle needs a grid of 12 figures, not " + (progressive?.raffleGrid?.Length ?? 0) + ": it is skipped.");
            yield break;
        }
        reelsAreMoving = true;
        for (var r = 0; r < 3; r++)
        {
            if (_bottomReelLine[r] is not { } strip || _bottomBlurLine[r] is not { } blur) continue;
            blur.SetActive(true);
            strip.SetActive(false);
            if (r < _bottomAnimList.Count) _bottomAnimList[r].Play(r == 1 ? BlurState : BlurStateInverse, ScreenRandom.Value);
            SetLocalY(strip.Transform, strip.Transform.LocalPosition.Y + (r == 1 ? _spriteDistanceY : -_spriteDistanceY));
        }

        // The raffle's figures go on the hidden strips; the winner is the last pool position holding the symbol.
        var won = progressive.wonSymbol;
        var winner = -1;
        var catalogue = Catalogue;
        for (var k = 0; k < 3; k++)
        {
            for (var r = 0; r < 3; r++)
            {
                var symbol = raffle[4 * r + 1 + k];
                if (catalogue?.FigureOf(catalogue.dictFigureAssets, symbol) is { } sprite) SetImage(_bottomReelImgs, SurfPool[3 * r + k], sprite);
            }
            if (raffle[1 + k] == won) winner = k;
            else if (raffle[5 + k] == won) winner = k + 3;
            else if (raffle[9 + k] == won) winner = k + 6;
        }
        if (winner < 0)
        {
            KLV.LogError("The surf raffle's figures lack the won symbol " + won + ": the first one wins.");
            winner = 0;
        }
        for (var p = 0; p < SurfPool.Length; p++)
        {
            var sprite = SlotImage(_bottomReelImgs, SurfPool[p])?.Sprite;
            _figureSpritesForShine[p] = sprite;
            _figureSpritesForShine[p + SurfPool.Length] = catalogue?.GetShineSprite(sprite?.Name);
        }

        if (_aTemp is { IsPlaying: true }) yield return new WaitWhile(() => _aTemp.IsAlive && _aTemp.IsPlaying);
        for (var r = 0; r < 3; r++)
        {
            if (_bottomReelLine[r] is not { } strip || _bottomBlurLine[r] is not { } blur) continue;
            strip.SetActive(true);
            blur.SetActive(false);
            if (_bottomReelShadow[r] is { } shade) shade.Enabled = false;
            strip.Transform.LocalMoveY(SurfRaffleStripY, _reelAdvanceDuration * 1.5f).SetEase(Ease.OutElastic);
        }
        yield return new WaitForSeconds(1f);

        // Random phase, until the play button stops it.
        reelsAreMoving = false;
        var hud = Hud as HUDManager;
        hud?.playButton?.SetButtonActive(true);
        hud?.CloseShellAnimEnd(true);
        reelsAreRandom = true;
        _audioChannel = StartLoop(2);
        for (var r = 3; r < 6; r++) SetShade(r, true);
        var lit = new WaitForSeconds(SurfRandomSeconds);
        while (reelsAreRandom)
        {
            var c = randomFigureShine;
            if (c is >= 0 and < 9)
            {
                SetShade(c / 3, false);
                SetShade(c / 3 + 3, true);
                ShowPoolFigure(c, false);
            }
            randomFigureShine = ScreenRandom.Range(0, SurfPool.Length);
            SetSurfistaShadow();
            ShowPoolFigure(randomFigureShine, true);
            yield return lit;
        }

        // The winner.
        reelsAreMoving = true;
        randomFigureShine = winner;
        for (var p = 0; p < SurfPool.Length; p++) ShowPoolFigure(p, false);
        for (var r = 0; r < 3; r++)
        {
            SetShade(r, false);
            SetShade(r + 3, true);
        }
        SetSurfistaShadow();
        StopLoop();
        _aSource = _audiosReels[3] is { } winClip ? ScreenShell.Current.PlayClip(winClip) : null;
        var pulse = new WaitForSeconds(RouletteStepSeconds);
        for (var i = 0; i < 20; i++)
        {
            ShowPoolFigure(winner, i % 2 == 1);
            yield return pulse;
        }
        ShowPoolFigure(winner, true);
        var source = _aSource;
        if (source is { IsPlaying: true }) yield return new WaitWhile(() => source.IsAlive && source.IsPlaying);
        for (var i = 0; i < _surfearShadow.Length; i++) SetShade(i, false);
        ShowPoolFigure(winner, false);
    }

    /// <summary>After the surf raffle the bottom reels spin again onto the result's grid.</summary>
    public IEnumerator SurfistasReelsAnim2()
    {
        for (var r = 0; r < 3; r++)
        {
            if (_bottomReelLine[r] is not { } strip || _bottomBlurLine[r] is not { } blur) continue;
            blur.SetActive(true);
            strip.SetActive(false);
            if (_bottomReelShadow[r] is { } shade) shade.Enabled = true;
            if (r < _bottomAnimList.Count) _bottomAnimList[r].Play(BlurState, ScreenRandom.Value);
            SetLocalY(strip.Transform, _originalBottomReelPosY + _spriteDistanceY);
        }
        yield return new WaitForSeconds(1f);
        SetFigures(Status.slotPlayResult?.grid, false);
        for (var r = 0; r < 3; r++)
        {
            if (_bottomReelLine[r] is not { } strip || _bottomBlurLine[r] is not { } blur) continue;
            strip.SetActive(true);
            blur.SetActive(false);
            PlayReelSound(1);
            yield return strip.Transform.LocalMoveY(_originalBottomReelPosY, _reelAdvanceDuration * 1.5f).SetEase(Ease.OutElastic);
            yield return new WaitForSeconds(_reelAdvanceDuration / 3f);
        }
        reelsAreMoving = false;
    }

    /// <summary>Places the window shade over the raffle's lit cell.</summary>
    public void SetSurfistaShadow()
    {
        var c = randomFigureShine;
        if (c is < 0 or >= 9)
        {
            KLV.LogWarning("The surf raffle has no cell " + c + " to light.");
            return;
        }
        var reel = c / 3;
        // Row 0 above the pay line, row 1 on it, row 2 below; the window's middle is the pay line.
        if (_surfearShadow[reel] is { } window) SetLocalY(window.Transform, _spriteDistanceY * (1 - c % 3));
        SetShade(reel, true);
        SetShade(reel + 3, false);
    }

    /// <summary>Pool position <paramref name="p"/> shows its shining figure at 1.1 or its normal one at 1.</summary>
    private void ShowPoolFigure(int p, bool lit)
    {
        if (p is < 0 or >= 9 || SlotImage(_bottomReelImgs, SurfPool[p]) is not { } image) return;
        if (_figureSpritesForShine[lit ? p + SurfPool.Length : p] is { } sprite) image.Sprite = sprite;
        SetScale(image, lit ? ShineScale : 1f);
    }

    private void SetShade(int index, bool on)
    {
        if (index >= 0 && index < _surfearShadow.Length && _surfearShadow[index] is { } shade) shade.Enabled = on;
    }

    // ---- shared ----

    private static void SetScale(Image? image, float s)
    {
        if (image is not null) image.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Starts reel sound <paramref name="index"/> in a loop; the channel, or -1 when it has no clip.</summary>
    private int StartLoop(int index)
    {
        if (index < 0 || index >= _audiosReels.Length || _audiosReels[index] is not { } clip) return -1;
        return AudioManager.instance.PlayClipInLoop(clip);
    }

    /// <summary>Stops the raffle's looping sound.</summary>
    private void StopLoop()
    {
        if (_audioChannel >= 0 && AudioManager.HasInstance) AudioManager.instance.StopClipLoop(_audioChannel);
    }
}
