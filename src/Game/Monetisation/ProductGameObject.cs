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
}
