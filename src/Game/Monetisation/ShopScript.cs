using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>The coin shop's controller: six coin-pack tiles from the server's store record and the offer countdown.</summary>
public sealed partial class ShopScript : Component
{
    /// <summary>The six tiles in order; the first is also the recurring bonus tile.</summary>
    public ProductGameObject[] _productsGO = [];

    /// <summary>The coins text of tile <paramref name="i"/>; none for a position without a tile.</summary>
    /// <summary>Draws the tiles from the store record and resets the offer countdown.</summary>
    public void CheckButtonsDisplay()
    {
    }

    public Text? GetOriginTMP(int i) => i >= 0 && i < _productsGO.Length && Exists(_productsGO[i]) ? _productsGO[i].coinsText : null;
}
