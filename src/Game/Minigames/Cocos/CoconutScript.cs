using System.Numerics;
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// One falling coconut of the "Cocos" scene: it carries its prize (shown in short form on its tag) and falls at its
/// speed until it passes its floor; there it runs its floor callback (the manager's refill) and goes back up to the
/// height it was dropped from, keeping its column.
/// </summary>
public sealed class CoconutScript : Component
{
    public Text? _prizeValueText;
    public int _prizeValue;

    /// <summary>The local height a coconut goes back to once it has passed its floor.</summary>
    public float _spawnerYLocalPos;

    /// <summary>The world height of the floor.</summary>
    public float _floorYPos;

    /// <summary>Fall speed in world units per second.</summary>
    public float speed;

    /// <summary>Run once each time the coconut passes its floor, before it goes back up.</summary>
    public Action? _refreshCoco;

    public bool _refreshing;
    public Image? _cocoImg;

    /// <summary>Gives the coconut its prize, shown in short form with one decimal, and its picture.</summary>
    public void SetCoconut(int prizeValue, Sprite? cocoSprite)
    {
        _prizeValue = prizeValue;
        if (_prizeValueText is not null) _prizeValueText.Content = KLV.IntToMinString(prizeValue, true);
        if (_cocoImg is not null) _cocoImg.Sprite = cocoSprite;
    }

    /// <summary>
    /// Gives the coconut its prize and picture, the local height it returns to, the world height of its floor and
    /// the callback run at the floor; the coconut's own image is taken when none is set.
    /// </summary>
    public void SetCoconut(int prizeValue, Sprite? cocoSprite, float spawnerYLocalPos, float floorYPos, Action refreshCoco)
    {
        _cocoImg ??= GetComponent<Image>();
        _spawnerYLocalPos = spawnerYLocalPos;
        _floorYPos = floorYPos;
        _refreshCoco = refreshCoco;
        SetCoconut(prizeValue, cocoSprite);
    }

    public int GetCocoPrize() => _prizeValue;

    protected override void Update()
    {
        var position = Transform.Position;
        if (position.Y >= _floorYPos)
        {
            Transform.Position = position - new Vector3(0f, speed * GameTime.DeltaTime, 0f);
        }
        if (Transform.Position.Y >= _floorYPos || _refreshing) return;
        _refreshing = true;
        _refreshCoco?.Invoke();
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, _spawnerYLocalPos, local.Z);
        _refreshing = false;
    }
}
