using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Receives the events of the grab animation: <see cref="StartAnim"/> as the girl reaches the fish's depth (the
/// winner is steered from then on), <see cref="GrabFish"/> as her hands close on it. Between the two it tells its
/// animation, by the bool <see cref="InReach"/>, whether the winner has come within reach of her hands, so that the
/// hands close where the fish is.
/// </summary>
public sealed class FishGrabTrigger : Component
{
    /// <summary>The grab animation's bool: the winner is within <see cref="ReachX"/> of the grab point.</summary>
    public const string InReach = "FishInReach";

    public const float ReachX = 20f;

    public FishCaughtSettings? _fishCaughtSettings;
    public AudioClip? _pescaPrize;
    public FishPanelScript? _winPanelFish;
    public FishMovementScript? _winFishMove;

    private bool _reaching;

    /// <summary>Stores the winner's panel and fish.</summary>
    public void SetWinningFish(FishPanelScript panel, FishMovementScript fish)
    {
        _winPanelFish = panel;
        _winFishMove = fish;
    }

    /// <summary>The grab begins: the winner's steering starts from where it is now.</summary>
    public void StartAnim()
    {
        if (_winFishMove is null) return;
        _winFishMove.fishMoveStartTime = GameTime.Time;
        _winFishMove.fishStartPos = _winFishMove.Transform.LocalPosition.X;
        _reaching = true;
    }

    /// <summary>The hands close: the winner's sign shimmers, the caught fish shows and the catch sounds.</summary>
    public void GrabFish()
    {
        _reaching = false;
        _winPanelFish?.StartAnim();
        _fishCaughtSettings?.StartFishing();
        AudioManager.instance.PlayClip(_pescaPrize);
    }

    protected override void Update()
    {
        if (!_reaching || _winFishMove is null || GetComponent<Animator>() is not { } animator) return;
        animator.SetBool(InReach, MathF.Abs(_winFishMove.Transform.LocalPosition.X - FishMovementScript.GrabX) <= ReachX);
    }
}

/// <summary>The picture of the caught fish in the girl's hands: the winner's kind, facing the way it swam.</summary>
public sealed class FishCaughtSettings : Component
{
    /// <summary>Two per fish: 2·n facing left, 2·n+1 facing right.</summary>
    public Sprite[] fishSprites = [];

    public int _winFish;
    public FishMovementScript? _fishMove;

    public void SetWinningFish(int winFish, FishMovementScript fishMove)
    {
        _winFish = winFish;
        _fishMove = fishMove;
    }

    /// <summary>Shows the caught fish in place of the swimming one.</summary>
    public void StartFishing()
    {
        var index = 2 * _winFish + (_fishMove is { isGoingLeft: false } ? 1 : 0);
        if (GetComponent<Image>() is { } image && index >= 0 && index < fishSprites.Length)
        {
            image.Sprite = fishSprites[index];
            image.SetNativeSize();
        }
        SceneObject.SetActive(true);
        _fishMove?.SceneObject.SetActive(false);
    }
}
