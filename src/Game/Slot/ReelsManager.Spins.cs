using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

public sealed partial class ReelsManager
{
    private const float ShineScale = 1.1f;

    // ---- spins and stops ----

    /// <summary>Starts the spin of the machine on screen without waiting for it.</summary>
    public void BlurShow(bool show)
    {
        reelsAreMoving = true;
        StartRoutine(BlurShowIE(show));
    }

    /// <summary>Spin start (true) or stop (false) of the machine on screen; a stop ends with the reels at rest.</summary>
    public IEnumerator BlurShowIE(bool show)
    {
        if (Status.cameraIsDown) yield return BottomBlurShowIE(show);
        else yield return TopBlurShowIE(show);
        if (!show) reelsAreMoving = false;
    }

    public IEnumerator BottomBlurShowIE(bool show)
    {
        if (show)
        {
            var status = Status;
            var holds = HoldsStayStill();
            var putBack = status.oldStatus is GameStatus.StatusType.ADVANCES or GameStatus.StatusType.UP_OR_BONUS;
            for (var r = 0; r < 3; r++)
            {
                if (holds && status.selectedRetentions[r] != 0) continue;
                if (putBack) ResetBottomReelPos(r);
                StartSpin(_bottomReelLine[r], _bottomBlurLine[r], r < _bottomAnimList.Count ? _bottomAnimList[r] : null);
            }
            yield break;
        }
        for (var r = 0; r < 3; r++)
        {
            if (!StopReel(_bottomReelLine[r], _bottomBlurLine[r])) continue;
            PlayReelSound(1);
            yield return _bottomReelLine[r].Transform.LocalMoveY(_originalBottomReelPosY, _reelAdvanceDuration * 1.5f).SetEase(Ease.OutElastic);
            yield return new WaitForSeconds(_reelAdvanceDuration / 3f);
        }
    }

    public IEnumerator TopBlurShowIE(bool show)
    {
        if (show)
        {
            for (var r = 0; r < 3; r++) StartSpin(_topReelLine[r], _topBlurLine[r], r < _topAnimList.Count ? _topAnimList[r] : null);
            yield break;
        }
        for (var r = 0; r < 3; r++)
        {
            if (!StopReel(_topReelLine[r], _topBlurLine[r])) continue;
            PlayReelSound(9 + r);
            yield return _topReelLine[r].Transform.LocalMoveY(_originalTopReelPosY, _reelAdvanceDuration).SetEase(Ease.OutElastic);
            yield return new WaitForSeconds(_reelAdvanceDuration / 3f);
        }
    }

    /// <summary>
    /// Held reels stay still while holds are pending, unless real maths is on and the bet is not the held one.
    /// </summary>
    private static bool HoldsStayStill()
    {
        var retentions = Hud?.retentionsManager;
        if (retentions is null || !retentions.StatusIsRetention()) return false;
        return !GM.realMaths || retentions.ActualBetIsRetentionsBet();
    }

    private void StartSpin(SceneObject? strip, SceneObject? blur, Platform.Animation.Animator? animator)
    {
        if (strip is null || blur is null) return;
        blur.SetActive(true);
        strip.SetActive(false);
        animator?.Play(BlurState, ScreenRandom.Value);
        var p = strip.Transform.LocalPosition;
        strip.Transform.LocalPosition = new Vector3(p.X, p.Y + _spriteDistanceY, p.Z);
    }

    /// <summary>Hides a spinning reel's blur and shows its strip; false for a reel that was not spinning.</summary>
    private static bool StopReel(SceneObject? strip, SceneObject? blur)
    {
        if (strip is null || blur is null || !blur.ActiveSelf) return false;
        blur.SetActive(false);
        strip.SetActive(true);
        return true;
    }

    // ---- blinks ----

    /// <summary>
    /// The shared blink rhythm: lit at 1.1 for 0.15 s, normal at 1 for 0.15 s, until the blink has lasted its
    /// length; it always ends with the figures normal.
    /// </summary>
    private IEnumerator Blink(Action lit, Action normal)
    {
        var start = GameTime.Time;
        var phase = new WaitForSeconds(_reelAdvanceDuration * 0.5f);
        while (GameTime.Time - start < _blinkSecondsDuration)
        {
            lit();
            yield return phase;
            normal();
            yield return phase;
        }
    }

    /// <summary>Blinks the three pay-line figures (slots 6, 14, 22, or the slots given after nudges).</summary>
    public IEnumerator BottomPrizeLineBlink(int[]? blinkingSlots = null)
    {
        if (Status.slotPlayResult?.grid is null) yield break;
        if (blinkingSlots is { Length: 3 }) _blinkGrid = blinkingSlots;
        else
        {
            _blinkGrid[0] = 6;
            _blinkGrid[1] = 14;
            _blinkGrid[2] = 22;
        }
        for (var i = 0; i < 3; i++)
        {
            var sprite = SlotImage(_bottomReelImgs, _blinkGrid[i])?.Sprite;
            _figureSpritesForShine[i] = sprite;
            _figureSpritesForShine[i + 3] = Catalogue?.GetShineSprite(sprite?.Name);
        }
        yield return Blink(() => ShowFigures(_bottomReelImgs, _blinkGrid, 3, true), () => ShowFigures(_bottomReelImgs, _blinkGrid, 3, false));
    }

    /// <summary>
    /// Blinks the figures of one sequence on the machine shown. On the bottom machine the positions 1, 4 and 7
    /// name its pay line and become slots (less the nudges of a nudge play); the slots are written back.
    /// </summary>
    public IEnumerator FiguresBlinkLine(int[] blinkSequence)
    {
        var bottom = Status.cameraIsDown;
        var images = bottom ? _bottomReelImgs : _topReelImgs;
        var n = Math.Min(blinkSequence.Length, _figureSpritesForShine.Length / 2);
        if (n < blinkSequence.Length) KLV.LogWarning("A blink of " + blinkSequence.Length + " figures: only the first " + n + " blink.");
        var skipped = 0;
        for (var i = 0; i < n; i++)
        {
            if (bottom) blinkSequence[i] = BottomSlotOfPosition(blinkSequence[i]);
            var sprite = SlotImage(images, blinkSequence[i])?.Sprite;
            if (sprite is null) skipped++;
            _figureSpritesForShine[i] = sprite;
            _figureSpritesForShine[i + n] = Catalogue?.GetShineSprite(sprite?.Name);
        }
        if (skipped > 0) KLV.LogWarning(skipped + " entries of a blink name no figure and are left out.");
        var cells = blinkSequence[..n];
        yield return Blink(() => ShowFigures(images, cells, n, true), () => ShowFigures(images, cells, n, false));
    }

    private static int BottomSlotOfPosition(int position)
    {
        var reel = position switch { 1 => 0, 4 => 1, 7 => 2, _ => -1 };
        if (reel < 0) return position;
        var slot = 8 * reel + 6;
        var status = Status;
        if (status.oldStatus == GameStatus.StatusType.ADVANCES) slot -= status.selectedAdvances[reel];
        return slot;
    }

    /// <summary>Entry i of <paramref name="cells"/> shows its lit sprite (item i + n) or its normal one (item i).</summary>
    private void ShowFigures(List<Image> images, int[] cells, int n, bool lit)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            if (SlotImage(images, cells[i]) is not { } image) continue;
            // A figure without a lit twin keeps its normal picture through the lit phase.
            if (_figureSpritesForShine[lit ? i + n : i] is { } sprite) image.Sprite = sprite;
            var s = lit ? ShineScale : 1f;
            image.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private static Image? SlotImage(List<Image> images, int index) => index >= 0 && index < images.Count ? images[index] : null;

    /// <summary>Dims the other top cells when the top machine is shown and blinks the sequence.</summary>
    public IEnumerator ArrayFiguresBlink(int[] blinkSequence)
    {
        var top = !Status.cameraIsDown;
        if (top) ShadeAllBut(blinkSequence);
        yield return FiguresBlinkLine(blinkSequence);
        if (top) ResetTopReelsShadow();
    }

    /// <summary>Blinks the top prize lines one after another, each with its line number.</summary>
    public IEnumerator TopFiguresBlink(List<PrizedLine>? lines)
    {
        for (var j = 0; j < TopCells; j++) SetTopReelsShadow(j, true);
        blinkingTopNumbers.Clear();
        var shown = 0;
        foreach (var line in lines ?? new List<PrizedLine>())
        {
            if (line?.sequence is null) continue;
            if (shown >= SlotArt.TopLines)
            {
                KLV.LogWarning("A top result with more than five prize lines: the rest are not blinked.");
                break;
            }
            PlayReelSound(4 + shown++);
            for (var j = 0; j < TopCells; j++)
            {
                if (line.sequence.Contains(j)) SetTopReelsShadow(j, false);
                else if (_topReelShadow[j] is { } shade && !shade.Enabled)
                {
                    shade.Transform.SetAsFirstSibling();
                    shade.Enabled = true;
                }
            }
            if (line.lineNumber is >= 1 and <= SlotArt.TopLines) StartRoutine(TopNumbersBlink(line.lineNumber));
            else KLV.LogWarning("A prize line numbered " + line.lineNumber + " has no mark.");
            yield return FiguresBlinkLine(line.sequence.ToArray());
        }
        ResetTopReelsShadow();
    }

    /// <summary>Blinks the marks of every line shown so far in this sequence, this one included.</summary>
    public IEnumerator TopNumbersBlink(int lineNum)
    {
        blinkingTopNumbers.Add(lineNum - 1);
        yield return Blink(() => SetNumbers(true), () => SetNumbers(false));
    }

    private void SetNumbers(bool on)
    {
        foreach (var i in blinkingTopNumbers)
        {
            if (i >= 0 && i < _topNums.Length && _topNums[i] is { } mark) mark.Enabled = on;
        }
    }

    /// <summary>The star figures of the sequence blink their eyes three times while the other cells are dimmed.</summary>
    public IEnumerator StarInReelEyeBlink(int[] blinkSequence)
    {
        PlayReelSound(16);
        ShadeAllBut(blinkSequence);
        _starImgs.Clear();
        foreach (var cell in blinkSequence)
        {
            if (cell is >= 0 and < TopCells && cell < _topReelImgs.Count) _starImgs.Add(GetTopReelImg(cell));
            else KLV.LogWarning("A star sequence names no top cell: " + cell);
        }
        var quick = new WaitForSeconds(0.04f);
        var rest = new WaitForSeconds(0.25f);
        for (var time = 0; time < 3; time++)
        {
            ShowEye(0);
            yield return quick;
            ShowEye(1);
            yield return quick;
            ShowEye(2);
            yield return quick;
            ShowEye(1);
            yield return quick;
            ShowEye(0);
            yield return rest;
        }
        ResetTopReelsShadow();
    }

    private void ShowEye(int frame)
    {
        if (_starEyeSprites[frame] is not { } sprite) return;
        foreach (var image in _starImgs) image.Sprite = sprite;
    }

    /// <summary>Shakes the bottom strips for half a second and ends when every strip is back.</summary>
    public IEnumerator ShakeReels()
    {
        var shakes = new List<Tween>(3);
        foreach (var strip in _bottomReelLine)
        {
            if (strip is null) continue;
            var t = strip.Transform;
            var rest = t.LocalPosition;
            // The shake moves the strip around where it stands; it ends (or is killed) exactly there.
            shakes.Add(t.ShakePosition(0.5f, _shakeStrength, _shakeVibrato, 90f, false, true).OnKill(() => t.LocalPosition = rest));
        }
        foreach (var shake in shakes) yield return shake;
    }

    // ---- top shades ----

    public void SetTopReelsShadow(int numGrid, bool activa)
    {
        if (numGrid >= 0 && numGrid < _topReelShadow.Length && _topReelShadow[numGrid] is { } shade) shade.Enabled = activa;
    }

    /// <summary>Every top shade off, each placed last among its siblings.</summary>
    public void ResetTopReelsShadow()
    {
        foreach (var shade in _topReelShadow)
        {
            if (shade is null) continue;
            shade.Enabled = false;
            shade.Transform.SetAsLastSibling();
        }
    }

    private void ShadeAllBut(int[] cells)
    {
        for (var j = 0; j < TopCells; j++) SetTopReelsShadow(j, Array.IndexOf(cells, j) < 0);
    }
}
