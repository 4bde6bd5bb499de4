namespace Lunaria.Game.Minigames;

/// <summary>The end photo of the "Cocos" scene: a pile of coconuts over the amount counted.</summary>
public sealed class CocosFinalPhoto : FinalPhoto
{
    /// <summary>Sets the amount's text and shows it.</summary>
    public void SetPhotoText(string moneyText) => SetMoney(moneyText);
}
