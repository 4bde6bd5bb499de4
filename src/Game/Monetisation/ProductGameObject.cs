using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>The view of one shop tile: a coin pack, the recurring bonus or the rewarded video.</summary>
public sealed class ProductGameObject : Component
{
    public Text? coinsText;
    public Text? priceText;
    public Text? extraCoinsText;
    public Text? discountText;
    public Text? timerText;
    public Image? backgroundImg;
    public Image? extraCoinsImg;
    public Image? discountImg;
    public Image? timerImg;

    /// <summary>Shows or hides the discount tag, picture and text together.</summary>
    public void ShowDiscount(bool show) => Show(discountImg, discountText, show);

    /// <summary>Shows or hides the extra-coins tag, picture and text together.</summary>
    public void ShowExtraCoins(bool show) => Show(extraCoinsImg, extraCoinsText, show);

    /// <summary>Shows or hides the bonus countdown, picture and text together.</summary>
    public void ShowTimer(bool show) => Show(timerImg, timerText, show);

    /// <summary>Shows or hides a picture and its text together.</summary>
    internal static void Show(Image? image, Text? text, bool show)
    {
        if (image is not null) image.SceneObject.SetActive(show);
        if (text is not null) text.SceneObject.SetActive(show);
    }
}
