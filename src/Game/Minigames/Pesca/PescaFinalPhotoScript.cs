using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>The fishing photo: the amount of the caught fish and its picture, which swings in as the photo shows.</summary>
public sealed class PescaFinalPhotoScript : FinalPhoto
{
    /// <summary>The fish picture's entrance: visible in 0.4 s, to full size (OutBack) and straight in 1.2 s.</summary>
    public const float FishFadeSeconds = 0.4f, FishSwingSeconds = 1.2f;

    public Image? _photoFish;

    /// <summary>One per fish, in fish order.</summary>
    public Sprite[] _photoFishes = [];

    /// <summary>The amount awarded, short with one decimal, and the picture of fish <paramref name="winFish"/>.</summary>
    public void SetPhotoText(int winFish)
    {
        var selectedFish = GameManager.HasInstance ? GameManager.instance.gameStatus.slotPlayResult?.minigame?.play?.selectedFish ?? 0 : 0;
        SetMoney(KLV.IntToMinString(selectedFish, true));
        if (_photoFish is not null && winFish >= 0 && winFish < _photoFishes.Length) _photoFish.Sprite = _photoFishes[winFish];
    }

    public override void ShowPhoto()
    {
        base.ShowPhoto();
        if (_photoFish is null) return;
        _photoFish.ColorTo(Color.White, FishFadeSeconds);
        _photoFish.Transform.ScaleTo(1f, FishSwingSeconds).SetEase(Ease.OutBack);
        _photoFish.Transform.LocalRotateTo(Vector3.Zero, FishSwingSeconds);
    }
}
