/*
 * Drives the double-or-bonus panel with a hand-made play result and judges one capture by the
 * share of matching colours in chosen rectangles. The test opens the main scene, keeps a capture
 * from before the panel, fills the game status, opens the panel and runs frames until the choices
 * blink. It then waits for a frame with the stars choice lit, because the colour checks expect
 * that side bright and the other dim. The early capture is the yardstick for the shading check at
 * the end.
 */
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
/// The double-or-bonus panel in the real window with a piece in play and its two choices blinking. Checked by
/// colours in regions (reference units, top-left origin; the panel rests at the screen's centre); the shot is
/// also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DoubleOrBonusScreenshotTests : SlotWindowWorld
{
    public DoubleOrBonusScreenshotTests(WindowFixture window) : base(window, "double") { }

    private const float CentreX = 540f, CentreY = 960f;

    /// <summary>
    /// Counts the same rectangle twice, once with the match and once with a test that accepts every
    /// sample, which gives a fraction from 0 to 1. Max(1, ...) makes a rectangle without samples
    /// give 0 instead of dividing by zero.
    /// </summary>
    private static double Share(RgbaImage image, float cx, float cy, float halfW, float halfH, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, cx - halfW, cy - halfH, 2 * halfW, 2 * halfH, match) / Math.Max(1, Count(image, cx - halfW, cy - halfH, 2 * halfW, 2 * halfH, _ => true));

    /// <summary>
    /// Averages R + G + B over points 3 units apart, so half = 60 reads 40 x 40 points. The half
    /// size must be above zero, or nothing is sampled and 0.0 / 0 gives NaN.
    /// </summary>
    private static double Brightness(RgbaImage image, float cx, float cy, float half)
    {
        double sum = 0;
        var n = 0;
        for (var y = cy - half; y < cy + half; y += 3)
        {
            for (var x = cx - half; x < cx + half; x += 3)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool NightBlue((int R, int G, int B) c) => c.B > c.R + 15 && c.R + c.G + c.B < 300;
    private static bool Coral((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 40;
    private static bool Lagoon((int R, int G, int B) c) => c.B > c.R + 60 && c.G > c.R + 30 && c.B > 120;

    [Fact]
    public void The_panel_shows_the_piece_in_play_between_a_lit_and_a_dimmed_choice_over_a_shaded_screen()
    {
        OpenMain(Languages.ES);
        var hud = SceneManager.FindFirstObjectOfType<HUDManager>(includeInactive: true)!;
        // Must be captured before the panel opens, as the shading check compares against it.
        var before = _window.Host.RunFrameAndCapture()!;

        var status = GameManager.instance.gameStatus;
        status.status = GameStatus.StatusType.DOUBLE_OR_BONUS;
        status.slotPlayResult = new SlotPlayResult
        {
            grid = new int[9],
            gameStatus = new PlayResultStatus { doubleOrBonus = new DoubleOrBonus { remaining = 4000, prizeToGamble = 1500 } },
        };
        hud.ActivaDoubleOrBonusPopup();
        // The wait is on the wall clock, so a panel that never starts blinking ends in the
        // assertion below and not in an endless loop.
        var started = DateTime.UtcNow;
        while (!hud.isDoubleBlinking && DateTime.UtcNow - started < TimeSpan.FromSeconds(8)) _window.Host.RunFrame();
        Assert.True(hud.isDoubleBlinking, "the piece did not come into play");

        // A frame with the stars choice lit (the two take turns).
        RgbaImage? shot = null;
        started = DateTime.UtcNow;
        while (shot is null && DateTime.UtcNow - started < TimeSpan.FromSeconds(3))
        {
            var frame = _window.Host.RunFrameAndCapture();
            // The sprite is compared after the capture, so it tells which choice that very frame
            // was drawn with; frames with the other choice lit are dropped.
            if (ReferenceEquals(hud._doubleHuecoStarsImg!.Sprite, hud._doubleHuecoSprite1)) shot = frame;
        }
        Assert.NotNull(shot);
        Save(shot!, "panel");

        // The panel's coordinates have their origin at its centre with y up, the image has y down:
        // X(-380) is 160 and Y(230) is 730.
        float X(float local) => CentreX + local;
        float Y(float local) => CentreY - local;
        Assert.True(Share(shot!, X(-380), Y(230), 25, 25, NightBlue) > 0.8, "the panel's night blue body");
        Assert.True(Share(shot!, X(DoubleOrBonusPanelScene.WellX), Y(DoubleOrBonusPanelScene.InPlayY), 150, 40, Gold) > 0.08, "the piece in play in gold");
        Assert.True(Share(shot!, X(DoubleOrBonusPanelScene.WellX), Y(DoubleOrBonusPanelScene.ToPlayY), 150, 35, Gold) > 0.05, "the prize still to play in gold");
        var stars = (X(-DoubleOrBonusPanelScene.CellX), Y(DoubleOrBonusPanelScene.CellY));
        var dobla = (X(DoubleOrBonusPanelScene.CellX), Y(DoubleOrBonusPanelScene.CellY));
        Assert.True(Share(shot!, stars.Item1 - 130, stars.Item2 + 60, 40, 20, Lagoon) > 0.6, "the lit stars choice glows lagoon blue");
        Assert.True(Share(shot!, dobla.Item1 - 130, dobla.Item2 + 60, 40, 20, Lagoon) < 0.1, "the double choice is dimmed");
        Assert.True(Share(shot!, stars.Item1, stars.Item2 + 22, 25, 35, Gold) > 0.1, "the stars value in bright gold");
        // A thin strip, 200 x 6 units and 40 above the button's centre, which keeps clear of the
        // middle of the button.
        Assert.True(Share(shot!, X(-DoubleOrBonusPanelScene.ButtonX), Y(DoubleOrBonusPanelScene.ButtonY) - 40, 100, 3, Gold) > 0.5, "the gold collect button");
        Assert.True(Share(shot!, X(DoubleOrBonusPanelScene.ButtonX), Y(DoubleOrBonusPanelScene.ButtonY) - 40, 100, 3, Coral) > 0.5, "the coral gamble button");
        // Below the panel the play shell and the deck sit in the shade.
        Assert.True(Brightness(shot!, 540, 1720, 60) < Brightness(before, 540, 1720, 60) * 0.65, "the screen around the panel is shaded");
    }
}
