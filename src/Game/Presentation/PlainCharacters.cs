using System.Collections;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The lovebird's effects on a top cell without the bird: the cell pulses, or turns into the new figure.</summary>
public sealed class PlainLovebirdReels : Component, IAgapornisReelManager
{
    public IEnumerator AgapornisReelFigure(Image reelImg)
    {
        yield return reelImg.Transform.PunchScale(new System.Numerics.Vector3(0.15f, 0.15f, 0f), 0.5f);
    }

    public IEnumerator AgapornisRandomReel(Image reelImg, int newFigure)
    {
        yield return reelImg.Transform.PunchScale(new System.Numerics.Vector3(0.15f, 0.15f, 0f), 0.4f);
        ShowFigure(reelImg, newFigure);
    }

    /// <summary>Puts the top figure of a symbol on a cell (an unknown symbol leaves the cell as it is).</summary>
    public static void ShowFigure(Image cell, int symbol)
    {
        if (GameManager.instance.imageManager is not { } catalogue) return;
        if (catalogue.FigureOf(catalogue.dictTopFigureAssets, symbol) is { } sprite) cell.Sprite = sprite;
    }
}
