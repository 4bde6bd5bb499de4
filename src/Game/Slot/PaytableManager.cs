using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>
/// The paytable of the bet selector: the fixed prize multipliers of both machines, the coin prizes and star
/// values at the current bet, and the mini-game titles in the player's language. It only informs: every prize
/// comes from the server. The bottom multipliers are also the up-or-bonus ladder.
/// </summary>
public sealed class PaytableManager : Component
{
    public Image? _minigameTitleBotImg;
    public Image? _minigameTitleTopImg;

    /// <summary>Bottom title in Spanish and English, then the top title in Spanish and English.</summary>
    public Sprite?[] _minigameTitleSprite = new Sprite?[4];

    public Text?[] _bottomFigurePrizeText = Array.Empty<Text?>();
    public Text?[] _topFigurePrizeText = Array.Empty<Text?>();
    public Text?[] _bottomFigureBonosText = Array.Empty<Text?>();
    public Text? _topFigureBonosText;
    public readonly int[] _bottomFigureMultipliers = { 2, 4, 8, 12, 16, 20, 50, 100, 500 };
    public readonly int[] _topFigureMultipliers = { 20, 20, 20, 100, 200, 500 };

    protected override void Start() => StartRoutine(Titles());

    private IEnumerator Titles()
    {
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        var english = Neighbours.Language.UserLang == Languages.EN;
        SetTitle(_minigameTitleBotImg, _minigameTitleSprite[english ? 1 : 0]);
        SetTitle(_minigameTitleTopImg, _minigameTitleSprite[english ? 3 : 2]);
    }

    private static void SetTitle(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>Rewrites the texts of the machine on screen for the current bet; the other keeps its last values.</summary>
    public void UpdatePaytableValues()
    {
        var gm = GameManager.instance;
        var status = gm.gameStatus;
        long bet = status.bet;
        var bonos = gm.settings?.mobile?.bonos;
        long stars = 0;
        if (bonos is not null && status.betIndex >= 0 && status.betIndex < bonos.Length) stars = bonos[status.betIndex];
        else KLV.LogWarning("The stars table has no entry for bet " + status.betIndex + ": the paytable shows 0 stars.");
        if (!status.cameraIsDown)
        {
            WritePrizes(_topFigurePrizeText, _topFigureMultipliers, bet);
            if (_topFigureBonosText is not null) _topFigureBonosText.Content = stars.ToString(CultureInfo.InvariantCulture);
            return;
        }
        WritePrizes(_bottomFigurePrizeText, _bottomFigureMultipliers, bet);
        var n = _bottomFigureBonosText.Length;
        for (var i = 0; i < n; i++)
        {
            var value = stars * (i + 1);
            if (i == n - 1) value *= 2;
            if (_bottomFigureBonosText[i] is { } text) text.Content = KLV.IntToMinString(value, true);
        }
    }

    private static void WritePrizes(Text?[] texts, int[] multipliers, long bet)
    {
        if (texts.Length < multipliers.Length) KLV.LogWarning("The paytable has " + texts.Length + " prize texts for " + multipliers.Length + " prizes.");
        for (var i = 0; i < multipliers.Length && i < texts.Length; i++)
        {
            if (texts[i] is { } text) text.Content = KLV.IntToMinString(multipliers[i] * bet, true);
        }
    }
}
