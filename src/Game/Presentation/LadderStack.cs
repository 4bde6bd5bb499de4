using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>
/// Stacks the active children of its object from the top down in sibling order, each at its own height,
/// centred on the object, and fits the object's height to them. A child that stacks its own children is
/// arranged first.
/// </summary>
public sealed class LadderStack : Component
{
    public void Arrange()
    {
        var rows = new List<Transform>();
        foreach (var child in Transform.Children)
        {
            if (!child.IsAlive || !child.SceneObject.ActiveSelf) continue;
            child.GetComponent<LadderStack>()?.Arrange();
            rows.Add(child);
        }
        var total = rows.Sum(r => r.Size.Y);
        Transform.SetSize(new System.Numerics.Vector2(Transform.Size.X, total));
        var top = total / 2f;
        foreach (var row in rows)
        {
            var h = row.Size.Y;
            row.LocalPosition = row.LocalPosition with { Y = top - h / 2f };
            top -= h;
        }
    }

    protected override void LateUpdate() => Arrange();
}
