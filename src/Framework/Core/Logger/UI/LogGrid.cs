using System.Numerics;
using Lunaria.Platform;

namespace KLVCore.Logger.UI;

/// <summary>
/// Lays its children out in rows of <see cref="Columns"/> cells from the top of its rectangle, each row centred,
/// whenever the number of children changes.
/// </summary>
internal sealed class LogGrid : Component
{
    public int Columns = 2;
    public Vector2 Cell = new(470f, 150f);
    public Vector2 Spacing = new(24f, 20f);

    private int _arranged = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _arranged) Arrange();
    }

    public void Arrange()
    {
        var count = Transform.ChildCount;
        _arranged = count;
        var size = Transform.Size;
        var top = (1f - Transform.Pivot.Y) * size.Y;
        var middle = (0.5f - Transform.Pivot.X) * size.X;
        for (var i = 0; i < count; i++)
        {
            var row = i / Columns;
            var inRow = Math.Min(Columns, count - row * Columns);
            var rowWidth = inRow * Cell.X + (inRow - 1) * Spacing.X;
            var x = middle - rowWidth / 2f + Cell.X / 2f + i % Columns * (Cell.X + Spacing.X);
            var y = top - Cell.Y / 2f - row * (Cell.Y + Spacing.Y);
            var child = Transform.GetChild(i);
            child.SetSize(Cell);
            child.LocalPosition = new Vector3(x, y, 0f);
        }
    }
}
