using System.Numerics;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>Text turns with its object: its glyphs lie along the turned line, each glyph turned with it.</summary>
[Collection(WindowCollection.Name)]
public sealed class TurnedTextTests
{
    private readonly WindowFixture _window;

    public TurnedTextTests(WindowFixture window) => _window = window;

    private const float FontSize = 120f;

    private static bool Ink((int R, int G, int B) c) => c.R > 160 && c.G > 160 && c.B > 160;

    [Theory]
    [InlineData(0f)]
    [InlineData(28f)]
    [InlineData(-90f)]
    public void A_turned_text_lies_along_its_turned_line_with_each_glyph_turned(float degrees)
    {
        var image = _window.Show(root =>
        {
            var obj = new SceneObject("Label", root);
            obj.Transform.SetSize(new Vector2(1000, 200));
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
            var text = obj.AddComponent<Text>();
            text.FontSize = FontSize;
            text.Bold = true;
            text.Alignment = TextAlignment.MiddleCenter;
            text.Content = new string('I', 16);
        });
        // The model turns anticlockwise (y up); on screen (y down) the line runs along (cos, -sin).
        var a = degrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var across = new Vector2(-along.Y, along.X);
        var centre = new Vector2(540, 960);
        foreach (var d in new[] { -280f, 0f, 280f })
        {
            var p = centre + along * d;
            Assert.True(Count(image, p.X - 20, p.Y - 20, 40, 40, Ink) > 20, "ink " + d + " units along the line at " + degrees + "°");
        }
        if (degrees != 0f)
        {
            foreach (var d in new[] { -280f, 280f })
                Assert.Equal(0, Count(image, centre.X + d - 20, centre.Y - 20, 40, 40, Ink));
        }
        // Across the line the ink is as thick as a capital is tall: upright glyphs on a turned line would show
        // their width there instead (a bold I is far narrower than it is tall).
        var thickness = 0f;
        for (var d = -40f; d <= 40f; d += 4f)
        {
            var here = 0f;
            for (var t = -150f; t <= 150f; t += 2f)
            {
                var p = centre + along * d + across * t;
                if (Ink(At(image, p.X, p.Y))) here += 2f;
            }
            thickness = MathF.Max(thickness, here);
        }
        Assert.InRange(thickness, FontSize * 0.6f, FontSize * 0.85f);
    }
}
