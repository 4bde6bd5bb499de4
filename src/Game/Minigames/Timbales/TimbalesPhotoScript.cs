using Lunaria.Game.State;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The end photo of the "Timbales" scene: the winning drum by the fire under the photo's title picture, and the
/// server's prize below it, in coins (the gold amount) or in stars (a star with the count).
/// </summary>
public sealed class TimbalesPhotoScript : FinalPhoto
{
    public Text? _starsText;
    public Image? _starsImg;
    public Image? titlePrize;

    /// <summary>The drum in the photo's picture: the scene gives it the winning drum's lit picture.</summary>
    public Image? _photoDrum;

    /// <summary>Writes the awarded prize (the held result's <c>selectedDrum</c>) and shows it.</summary>
    public void SetPhotoText()
    {
        var prize = GameManager.HasInstance ? GameManager.instance.gameStatus.slotPlayResult?.minigame?.play?.selectedDrum : null;
        if (prize is null) return;
        if (!TimbalGO.IsStars(prize))
        {
            SetMoney(TimbalGO.PrizeText(prize));
            return;
        }
        if (_starsText is not null)
        {
            _starsText.Content = TimbalGO.PrizeText(prize);
            _starsText.Enabled = true;
        }
        if (_starsImg is not null) _starsImg.Enabled = true;
    }
}
