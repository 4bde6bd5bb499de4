using Lunaria.Art.Pictures;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The big-win celebration over the slot screen in the real window, five seconds in: the screen dimmed, the
/// title on its ribbon with the rays behind it, the amount counting in gold below. Checked by colours in
/// regions (reference units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BigWinScreenshotTests : SlotWindowWorld
{
    public BigWinScreenshotTests(WindowFixture window) : base(window, "bigwin") { }

    // The title settles 50 units below the screen's middle, the amount 330 units below it.
    private const float TitleY = 1010f;
    private const float AmountY = 1290f;

    private static double Brightness(RgbaImage image, float left, float top, float width, float height)
    {
        double sum = 0;
        var n = 0;
        for (var y = top; y < top + height; y += 4)
        {
            for (var x = left; x < left + width; x += 4)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Coral((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 50 && c.R > c.B + 30;

    [Fact]
    public void Five_seconds_in_the_screen_is_dimmed_under_the_title_and_its_rays_with_the_amount_counting_in_gold()
    {
        OpenMain(Languages.ES);
        var before = Shot("before");
        var bigWin = SceneManager.FindFirstObjectOfType<BigWinManager>(includeInactive: true)!;
        var run = bigWin.StartRoutine(bigWin.StartBigWinAnimation(250_000));
        var started = GameTime.Time;
        while (run.IsRunning && GameTime.Time - started < 5f) _window.Host.RunFrame();
        var shot = Shot("5s");

        // The slot screen above and below the celebration shows through darkened.
        Assert.True(Brightness(shot, 0, 120, 1080, 300) < Brightness(before, 0, 120, 1080, 300) * 0.6, "the top of the screen is dimmed");
        Assert.True(Brightness(shot, 0, 1560, 1080, 300) < Brightness(before, 0, 1560, 1080, 300) * 0.6, "the bottom of the screen is dimmed");
        // The title: gold letters over a coral ribbon, settled just below the middle.
        Assert.True(Count(shot, 90, TitleY - 150, 900, 170, Gold) > 1500, "the title's gold letters");
        Assert.True(Count(shot, 110, TitleY + 40, 860, 90, Coral) > 1500, "the title's ribbon");
        // The rays fan out around the title: warm light above it where the screen is otherwise dimmed.
        var rays = Brightness(shot, 440, TitleY - 420, 200, 120);
        Assert.True(rays > Brightness(shot, 0, 120, 1080, 300) + 30, "the rays shine above the title");
        // The amount counts in gold below the title.
        Assert.True(Count(shot, 190, AmountY - 70, 700, 140, Gold) > 400, "the amount's gold digits");
        var amount = bigWin._rewardText!.Content;
        Assert.Matches(@"^\d{1,3}(\.\d{3})*$", amount);
        Assert.InRange(long.Parse(amount.Replace(".", "")), 1L, 249_999L);
    }
}
