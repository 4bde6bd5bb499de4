using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>A fish's prize sign: its amount, and the shimmer that starts when the girl catches that fish.</summary>
public sealed class FishPanelScript : Component
{
    public Text? _fishPanelText;
    public AnimationScript? _fishPanelAnim;

    protected override void Start() => _fishPanelAnim = GetComponent<AnimationScript>();

    public void SetFishPanelText(string text)
    {
        if (_fishPanelText is not null) _fishPanelText.Content = text;
    }

    /// <summary>Starts the sign's frame animation.</summary>
    public void StartAnim()
    {
        _fishPanelAnim ??= GetComponent<AnimationScript>();
        if (_fishPanelAnim is not null) _fishPanelAnim.Enabled = true;
    }
}

/// <summary>
/// Keeps a sign above the fish that tows it, upright whichever way the fish faces; once the fish is caught (its
/// object off) the sign goes with the caught fish in the girl's hands.
/// </summary>
public sealed class FishPanelFollow : Component
{
    public Transform? fish;
    public Transform? caught;

    /// <summary>Where the sign hangs from its fish, in world units.</summary>
    public Vector2 offset;

    protected override void LateUpdate()
    {
        var target = fish is { IsAlive: true } && fish.SceneObject.ActiveInHierarchy ? fish
            : caught is { IsAlive: true } && caught.SceneObject.ActiveInHierarchy ? caught : null;
        if (target is null) return;
        var p = target.Position;
        Transform.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, Transform.Position.Z);
    }
}
