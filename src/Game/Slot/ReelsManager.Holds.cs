using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

public sealed partial class ReelsManager
{
    public const float HeldShadeAlpha = 0.75f;
    public const float FreeShadeAlpha = 0.4f;

    // ---- nudges ----

    /// <summary>A touch on bottom reel <paramref name="reelNum"/>: one nudge when nudges are offered, else the hold toggle.</summary>
    public void ReelClick(int reelNum)
    {
        if (reelNum is < 0 or > 2)
        {
            KLV.LogWarning("A touch on reel " + reelNum + ", which the bottom machine does not have.");
            return;
        }
        if (GM.HasAdvances())
        {
            Nudge(reelNum);
            return;
        }
        ToggleHold(reelNum);
    }

    private void Nudge(int reelNum)
    {
        var hud = Hud;
        if (hud is null) KLV.LogWarning("A nudge with no HUD to count it.");
        else hud.DesactivaAdvanceNum();
        PlayReelSound(1);
        if (_bottomReelLine[reelNum] is not { } strip)
        {
            reelsAreMoving = false;
            return;
        }
        var t = strip.Transform;
        t.LocalMoveY(t.LocalPosition.Y - _spriteDistanceY, _reelAdvanceDuration).SetEase(Ease.OutBack)
            .OnKill(() => reelsAreMoving = false); // completing ends a tween too
    }

    /// <summary>Spends the offer's automatic sequence, reel by reel, waiting for each move and each counter.</summary>
    public IEnumerator PlayAutoAdvances()
    {
        var status = Status;
        var sequence = status.slotPlayResult?.gameStatus?.advances?.reelsAutomaticSequence;
        if (sequence is not { Length: 3 })
        {
            KLV.LogWarning("A nudge offer without a sequence of three reels: no automatic nudges.");
            yield break;
        }
        status.selectedAdvances = sequence;
        if (sequence[0] + sequence[1] + sequence[2] <= 0) yield break;
        reelsAreMoving = true;
        var hud = Hud;
        hud?.DisableEndAdvancesButton();
        var pause = new WaitForSeconds(_reelAdvanceDuration * 0.5f);
        for (var r = 0; r < 3; r++)
        {
            for (var n = 0; n < sequence[r]; n++)
            {
                if (hud is not null) hud.advanceAnimEnd = false;
                status.usedAdvances++;
                hud?.DesactivaAdvanceNum();
                PlayReelSound(1);
                if (_bottomReelLine[r] is { } strip)
                {
                    var t = strip.Transform;
                    yield return t.LocalMoveY(t.LocalPosition.Y - _spriteDistanceY, _reelAdvanceDuration).SetEase(Ease.OutBack);
                }
                // With no HUD there is no counter to wait for.
                if (hud is not null) yield return new WaitUntil(() => hud.advanceAnimEnd);
                yield return pause;
            }
        }
        hud?.StopAudioLoop();
        reelsAreMoving = false;
    }

    /// <summary>Nudge shades on and reel shades off while a nudge offer is shown, the reverse after.</summary>
    public void SetReelsAdvanceShadow(bool show)
    {
        for (var i = 0; i < _advanceShadow.Length; i++)
        {
            if (_advanceShadow[i] is { } nudge) nudge.Enabled = show;
            if (i < _bottomReelShadow.Length && _bottomReelShadow[i] is { } reel) reel.Enabled = !show;
        }
    }

    /// <summary>
    /// Puts bottom strip <paramref name="lineNum"/> back. With real maths after a nudge play that offered holds it
    /// undoes the reel's nudges, but only those the strip still carries: a strip at or above its rest stays.
    /// Otherwise the strip goes to its rest.
    /// </summary>
    public void ResetBottomReelPos(int lineNum)
    {
        if (lineNum is < 0 or > 2 || _bottomReelLine[lineNum] is not { } strip) return;
        var t = strip.Transform;
        var status = Status;
        if (GM.realMaths && status.oldStatus == GameStatus.StatusType.RET_FROM_ADV)
        {
            var below = _originalBottomReelPosY - t.LocalPosition.Y;
            if (below <= 0.5f) return;
            var n = Math.Clamp(status.selectedAdvances[lineNum], 0, 6);
            var from = SlotImage(_bottomReelImgs, 8 * lineNum + 6 - n);
            var to = SlotImage(_bottomReelImgs, 8 * lineNum + 6);
            if (from is null || to is null) return;
            var distance = Vector3.Distance(from.Transform.Position, to.Transform.Position);
            var world = t.Position;
            t.Position = new Vector3(world.X, world.Y + distance, world.Z);
            var p = t.LocalPosition;
            if (p.Y > _originalBottomReelPosY) t.LocalPosition = new Vector3(p.X, _originalBottomReelPosY, p.Z);
            return;
        }
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X, _originalBottomReelPosY, local.Z);
    }

    // ---- holds ----

    private void ToggleHold(int reelNum)
    {
        var status = Status;
        var retentions = Hud?.retentionsManager;
        if (!GM.HasRetentions() || !retentionsAreReady || retentions is null)
        {
            // A refused touch: the toggle that flipped itself goes back to the selection.
            retentions?.ShowToggle(reelNum, status.selectedRetentions[reelNum] == 1);
            return;
        }
        var held = status.selectedRetentions;
        held[reelNum] = held[reelNum] == 0 ? 1 : 0;
        retentions.ShowMark(reelNum, held[reelNum] == 1);
        SetReelsShadow(reelNum, false);
        if (held[0] + held[1] + held[2] == 0) PlayReelSound(0);
        else if (held[reelNum] == 1) PlayReelSound(17);
        if (held[0] != 0 && held[1] != 0 && held[2] != 0)
        {
            // At most two reels are held together: the touched one stays the only hold.
            for (var r = 0; r < 3; r++)
            {
                if (r == reelNum) continue;
                held[r] = 0;
                retentions.ReleaseToggle(r);
                retentions.ShowMark(r, false);
                SetReelsShadow(r, false);
            }
        }
        ToggleFigureRetentionsShine(false);
    }

    /// <summary>Shade alpha of a bottom reel: 0.75 while held, 0.4 when free or reset.</summary>
    public void SetReelsShadow(int numReel, bool resetShadows)
    {
        if (numReel is < 0 or > 2 || _bottomReelShadow[numReel] is not { } shade) return;
        shade.Alpha = !resetShadows && Status.selectedRetentions[numReel] != 0 ? HeldShadeAlpha : FreeShadeAlpha;
    }

    public void ResetReelsShadow()
    {
        for (var r = 0; r < 3; r++) SetReelsShadow(r, true);
    }

    /// <summary>The held reels' pay-line figures shine; the free ones show their normal figure.</summary>
    public void ToggleFigureRetentionsShine(bool needFirstSprites)
    {
        var status = Status;
        var afterNudges = GM.realMaths && status.status == GameStatus.StatusType.RET_FROM_ADV;
        for (var i = 0; i < 3; i++) _blinkGrid[i] = 8 * i + 6 - (afterNudges ? status.selectedAdvances[i] : 0);
        for (var i = 0; i < 3; i++)
        {
            if (needFirstSprites)
            {
                var sprite = SlotImage(_bottomReelImgs, _blinkGrid[i])?.Sprite;
                _figureSpritesForShine[i] = sprite;
                _figureSpritesForShine[i + 3] = Catalogue?.GetShineSprite(sprite?.Name);
            }
            if (SlotImage(_bottomReelImgs, _blinkGrid[i]) is not { } image) continue;
            var held = status.selectedRetentions[i] != 0;
            var shown = _figureSpritesForShine[held ? i + 3 : i];
            if (shown is not null) image.Sprite = shown;
            var s = held ? ShineScale : 1f;
            image.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Each pay-line slot last shone back to its normal figure at scale 1.</summary>
    public void ResetShinningFigures()
    {
        for (var i = 0; i < 3; i++)
        {
            if (SlotImage(_bottomReelImgs, _blinkGrid[i]) is not { } image) continue;
            if (_figureSpritesForShine[i] is { } normal) image.Sprite = normal;
            image.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>While holds are pending: shades and shine by hold at the held bet, reset at another.</summary>
    public void CheckRetentionsShadow()
    {
        var retentions = Hud?.retentionsManager;
        if (retentions is null || !retentions.StatusIsRetention()) return;
        if (retentions.ActualBetIsRetentionsBet())
        {
            for (var r = 0; r < 3; r++) SetReelsShadow(r, false);
            ToggleFigureRetentionsShine(false);
        }
        else
        {
            ResetReelsShadow();
            ResetShinningFigures();
        }
    }
}
