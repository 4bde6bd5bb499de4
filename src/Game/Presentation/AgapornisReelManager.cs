using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The lovebird's two effects on a cell of the top machine, after the reels have stopped: the series start (the
/// lovebird figure bursts out of its cell, then the series counter counts up) and the wild change of a running
/// series (the bird leaves its perch, lands on the wild's cell, spins through the figures and leaves the line's
/// figure there, then goes back to its perch). The controller waits for each effect before it goes on.
/// </summary>
public sealed class AgapornisReelManager : Component, IAgapornisReelManager
{
    public const int ChangeFramesNeeded = 14;
    public const int SeriesFramesNeeded = 10;

    /// <summary>The new figure's two heights on its way down into the cell.</summary>
    public const float NewFigureDropY1 = 208f;
    public const float NewFigureDropY2 = 99f;

    /// <summary>The series start's frames after the first one, each with its time.</summary>
    public static readonly (int Frame, float Seconds)[] SeriesFrames =
    {
        (1, 0.04f), (2, 0.06f), (3, 0.06f), (4, 0.06f), (3, 0.06f), (4, 0.06f), (3, 0.06f),
        (5, 0.04f), (6, 0.32f), (7, 0.04f), (8, 0.32f), (9, 0.04f),
    };

    /// <summary>The effect group of the wild change (its overlay and the new figure), moved onto the target cell.</summary>
    public SceneObject? _agapornisReelObject;
    public Image? _agapornisReelFigureImg;
    public Image? _agapornisReelImg;
    public Image? _newFigureImg;
    public List<Sprite> _agapornisRandomSprites = new();
    public List<Sprite> _agapornisReelFigureSprites = new();

    /// <summary>0 the series start, 1 the wild change.</summary>
    public AudioClip?[] _agaClips = new AudioClip?[2];

    public Vector3 _newFigureOriginalPos;

    protected override void Start()
    {
        if (_newFigureImg is not null) _newFigureOriginalPos = _newFigureImg.Transform.LocalPosition;
    }

    /// <summary>The lovebird of the HUD registered in the top bar.</summary>
    private static IAgapornisHUDManager? Lovebird =>
        MarqueeManager.HasInstance && MarqueeManager.instance.hudManager is HUDManager hud ? hud.agapornisHUDManager : null;

    /// <summary>The series start on cell <paramref name="reelFigureImg"/>: its frames over the cell (about 1.56 s), then the counter's count-up.</summary>
    public IEnumerator AgapornisReelFigure(Image reelFigureImg)
    {
        if (!Needs(_agapornisReelFigureSprites, SeriesFramesNeeded, nameof(_agapornisReelFigureSprites))) yield break;
        var overlay = _agapornisReelFigureImg;
        if (overlay is not null)
        {
            overlay.Transform.Position = reelFigureImg.Transform.Position;
            overlay.Enabled = true;
        }
        Play(_agaClips[0]);
        SetSprite(overlay, _agapornisReelFigureSprites[0]);
        reelFigureImg.Enabled = false;
        yield return new WaitForSeconds(0.2f);
        foreach (var (frame, seconds) in SeriesFrames)
        {
            SetSprite(overlay, _agapornisReelFigureSprites[frame]);
            yield return new WaitForSeconds(seconds);
        }
        reelFigureImg.Enabled = true;
        if (overlay is not null) overlay.Enabled = false;
        yield return new WaitForSeconds(0.2f);
        if (Lovebird is { } lovebird) yield return lovebird.SumaAgapornis();
    }

    /// <summary>
    /// The wild change on cell <paramref name="reelFigureImg"/>: the bird vanishes from its perch, lands on the cell,
    /// spins through the figures and leaves top figure <paramref name="newFigureNum"/> there (the disappearance plus
    /// about 1.59 s); its return to the perch runs on after the effect.
    /// </summary>
    public IEnumerator AgapornisRandomReel(Image reelFigureImg, int newFigureNum)
    {
        if (!Needs(_agapornisRandomSprites, ChangeFramesNeeded, nameof(_agapornisRandomSprites))) yield break;
        var frames = _agapornisRandomSprites;
        var overlay = _agapornisReelImg;
        Play(_agaClips[1]);
        var lovebird = Lovebird;
        if (lovebird is not null) yield return lovebird.AgapornisSeVa();

        if (_agapornisReelObject is not null) _agapornisReelObject.Transform.Position = reelFigureImg.Transform.Position;
        if (overlay is not null) overlay.Enabled = true;
        SetSprite(overlay, frames[0]);
        yield return new WaitForSeconds(0.03f);
        SetSprite(overlay, frames[1]);
        yield return new WaitForSeconds(0.03f);
        SetSprite(overlay, frames[2]);
        yield return new WaitForSeconds(0.03f);

        reelFigureImg.Enabled = false;
        for (var i = 3; i <= 10; i++)
        {
            SetSprite(overlay, frames[i]);
            yield return new WaitForSeconds(i == 7 ? 1f : 0.05f);
        }

        var figure = TopFigures.Normal(newFigureNum, "the lovebird's wild change");
        if (figure is not null)
        {
            reelFigureImg.Sprite = figure;
            if (_newFigureImg is not null)
            {
                _newFigureImg.Sprite = figure;
                _newFigureImg.Enabled = true;
            }
        }
        SetSprite(overlay, frames[11]);
        yield return new WaitForSeconds(0.05f);
        SetSprite(overlay, frames[12]);
        DropTo(NewFigureDropY1);
        yield return new WaitForSeconds(0.05f);
        SetSprite(overlay, frames[13]);
        DropTo(NewFigureDropY2);
        yield return new WaitForSeconds(0.05f);

        reelFigureImg.Enabled = true;
        if (_newFigureImg is not null)
        {
            _newFigureImg.Enabled = false;
            _newFigureImg.Transform.LocalPosition = _newFigureOriginalPos;
        }
        if (overlay is not null) overlay.Enabled = false;
        lovebird?.AgapornisVuelveAnim();
    }

    private void DropTo(float y)
    {
        if (_newFigureImg is null) return;
        var t = _newFigureImg.Transform;
        t.LocalPosition = t.LocalPosition with { Y = y };
    }

    private static void SetSprite(Image? image, Sprite sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    private static bool Needs(List<Sprite> frames, int needed, string name)
    {
        if (frames.Count >= needed) return true;
        KLV.LogError("The lovebird's cell effect list " + name + " holds " + frames.Count + " frames where " + needed + " are needed; the effect is skipped.");
        return false;
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null) ScreenShell.Current.PlayClip(clip);
    }
}
