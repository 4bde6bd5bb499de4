/*
 * Compares the window before and after the nudge panel opens, so that the colours found can be put
 * down to the panel. The test opens the main scene, captures a frame, stores a play result with
 * three advances and drives the HUD manager's routine on real frames before taking the second
 * picture. Sample points come from the layout constants of `NudgePanelScene` and from
 * `HUDManager.PlacesFor`, turned into window coordinates, so the checks follow the layout when
 * those constants move.
 */
using System.Collections;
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
/// The nudge panel in the real window: three coconut counters flown in over the board, the basket, the
/// end-nudges button, the caption under the reels and the auto-nudge switch. Checked by colours in regions
/// (reference units, top-left origin); the shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NudgeScreenshotTests : SlotWindowWorld
{
    public NudgeScreenshotTests(WindowFixture window) : base(window, "nudge") { }

    private static HUDManager Hud => SceneManager.FindFirstObjectOfType<HUDManager>(includeInactive: true)!;

    private void RunToEnd(IEnumerator routine)
    {
        // The wall-clock limit turns a routine that never ends into a failed assertion instead of
        // a hang.
        var r = Hud.StartRoutine(routine);
        var started = DateTime.UtcNow;
        while (r.IsRunning && DateTime.UtcNow - started < TimeSpan.FromSeconds(10)) _window.Host.RunFrame();
        Assert.False(r.IsRunning, "the panel did not finish opening");
    }

    /// <summary>A point of the panel's own units as a reference point of the window (top-left origin).</summary>
    private static (float X, float Y) OnScreen(System.Numerics.Vector2 panel)
    {
        // Scales and offsets the panel point, then moves the origin from the centre of the 1080 x
        // 1920 window to its top left and flips Y: a result of (0, 100) here becomes (540, 860).
        var hud = NudgePanelScene.PanelPosition + panel * NudgePanelScene.PanelScale;
        return (540f + hud.X, 960f - hud.Y);
    }

    /// <summary>
    /// Divides by a second count that accepts every pixel, so the share holds whatever step `Count`
    /// samples at; `Math.Max` guards against an empty region. A half of 16 covers a 32 x 32 square.
    /// </summary>
    private static double Share(RgbaImage image, (float X, float Y) at, float half, Func<(int R, int G, int B), bool> match) =>
        (double)Count(image, at.X - half, at.Y - half, 2 * half, 2 * half, match) / Math.Max(1, Count(image, at.X - half, at.Y - half, 2 * half, 2 * half, _ => true));

    /// <summary>
    /// The ceiling on red keeps pale wicker out: (139, 90, 43) passes, while (220, 170, 110) fails
    /// here and matches `Wicker`.
    /// </summary>
    private static bool Brown((int R, int G, int B) c) => c.R is > 45 and < 215 && c.R > c.G + 18 && c.G > c.B + 8;
    private static bool NightBlue((int R, int G, int B) c) => c.B > c.R + 15 && c.R + c.G + c.B < 330;
    private static bool Wicker((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.R > c.B + 40 && c.G > c.B + 15;
    private static bool Coral((int R, int G, int B) c) => c.R > 130 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 120 && c.B < 120;
    private static bool Green((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 20;

    [Fact]
    public void Three_nudges_open_the_panel_with_three_coconuts_over_the_board_the_basket_the_end_button_and_the_caption()
    {
        OpenMain(Languages.ES);
        var places = HUDManager.PlacesFor(3)!;
        // Taken before the play result is set: brown already present at the landing places would
        // make the later coconut check meaningless.
        var before = _window.Host.RunFrameAndCapture()!;
        Assert.All(places, p => Assert.True(Share(before, OnScreen(p.End), 16, Brown) < 0.2, "no coconut at " + p.End + " before the panel opens"));

        // Must be in place before the routine starts; its three advances match the `PlacesFor(3)`
        // used for the checks.
        GameManager.instance.gameStatus.slotPlayResult = new SlotPlayResult
        {
            grid = new int[12],
            gameStatus = new PlayResultStatus { advances = new Advances { playId = "n", totalAdvances = 3, reelsAutomaticSequence = new[] { 1, 1, 1 } } },
        };
        RunToEnd(Hud.ActivaAdvancesHUD());
        Hud.StopBlinkingIvy();
        var open = Shot("three");

        foreach (var p in places) Assert.True(Share(open, OnScreen(p.End), 16, Brown) > 0.5, "a coconut landed at " + p.End);
        Assert.True(Share(open, OnScreen(new(0f, 120f)), 20, NightBlue) > 0.6, "the board's night blue above the coconuts");
        Assert.True(Share(open, OnScreen(new(-215f, -185f)), 16, Wicker) > 0.5, "the basket in front of the resting coconut");
        var end = OnScreen(NudgePanelScene.EndButtonPosition);
        Assert.True(Count(open, end.X - 100, end.Y - 30, 200, 60, Coral) > 500, "the coral end-nudges button on the basket");
        // Caption and switch positions are already relative to the window's centre, so they skip
        // the panel's offset and scale that `OnScreen` applies.
        var caption = (540f + NudgePanelScene.CaptionScreenPosition.X, 960f - NudgePanelScene.CaptionScreenPosition.Y);
        Assert.True(Count(open, caption.Item1 - 200, caption.Item2 - 25, 400, 50, Gold) > 300, "the gold caption under the reels");
        var sign = (540f + NudgePanelScene.AutoSwitchScreenPosition.X, 960f - NudgePanelScene.AutoSwitchScreenPosition.Y);
        // Tick and cross are sought in the same 280 x 120 area, with absolute counts because each
        // fills only a little of it.
        Assert.True(Count(open, sign.Item1 - 140, sign.Item2 - 60, 280, 120, Green) > 40, "the auto-nudge sign's tick");
        Assert.True(Count(open, sign.Item1 - 140, sign.Item2 - 60, 280, 120, Coral) > 40, "the auto-nudge sign's cross");
    }
}
