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
/// The bet selector and the missions toaster in the real window: the bottom machine with the bet row folded
/// out along the foot of the screen, the marker on the chosen bet, the bet on the opener, and the toaster
/// between the machine and the deck. Checked by colours in regions (reference units, top-left origin); the
/// shot is also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BetSelectorScreenshotTests : SlotWindowWorld
{
    public BetSelectorScreenshotTests(WindowFixture window) : base(window, "betsel") { }

    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Coral((int R, int G, int B) c) => c.R > 180 && c.G < 130 && c.B < 140 && c.R > c.G + 70;
    private static bool SeaBlue((int R, int G, int B) c) => c.B > 120 && c.B > c.R + 60 && c.G > 50;
    private static bool Light((int R, int G, int B) c) => c.R > 215 && c.G > 215 && c.B > 200;

    /// <summary>"Main" on the bottom machine at the second of six bets, with missions from the fourth (the toaster's hint is due).</summary>
    private void OpenMissionsMain(Languages language) => OpenMain(language, settleFrames: 0, settings: gm =>
    {
        gm.settings = new Settings
        {
            mobile = new Mobile
            {
                bets = new[] { 100, 200, 500, 1000, 2000, 5000 },
                bonos = new[] { 1, 2, 5, 10, 20, 50 },
                challengeSettings = new ChallengeSettings { enable = true, minBet = 3 },
            },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
            mission = new Mission { missionId = "m1", challenges = Array.Empty<Challenge>() },
        };
        gm.gameStatus.bet = 200;
        gm.gameStatus.betIndex = 1;
    });

    private void RunFor(double seconds)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < until) _window.Host.RunFrame();
    }

    // Reference places (top-left origin): the row's height, the chosen second bet's button, a plain button, the
    // opener's plaque and tab, and the toaster's badge, caption and well.
    private const float RowY = 1851f;
    private const float ChosenX = 216.5f;
    private const float PlainX = 498.5f;
    private const float PlaqueX = 945f;
    private const float TabX = 1055f;
    private const float ToasterY = 1345f;

    [Fact]
    public void The_bottom_machine_shows_the_bet_row_folded_out_with_its_marker_and_the_spanish_toaster()
    {
        OpenMissionsMain(Languages.ES);
        var combo = SceneManager.FindFirstObjectOfType<ComboManager>(includeInactive: true)!;
        var advisor = SceneManager.FindFirstObjectOfType<BetAdvisorManager>(includeInactive: true)!;
        var started = DateTime.UtcNow;
        while (!(combo.opened && advisor._isDeployed && !advisor._isAnimating) && DateTime.UtcNow - started < TimeSpan.FromSeconds(5)) _window.Host.RunFrame();
        Assert.True(combo.opened, "the row folded out at scene start");
        Assert.True(advisor._isDeployed, "the toaster came in for a bet under the missions' minimum");
        RunFor(0.8);
        var shot = Shot("bottom-row-toaster");

        Assert.True(Count(shot, ChosenX - 88, RowY - 24, 12, 48, Gold) > 12, "the marker's gold rim beside the chosen bet");
        Assert.True(Count(shot, ChosenX - 60, RowY + 48, 120, 20, Coral) > 15, "the marker's coral word band under the chosen bet");
        Assert.True(Count(shot, PlainX - 60, RowY + 48, 120, 20, Coral) < 3, "no marker under another bet");
        Assert.True(Count(shot, ChosenX - 50, RowY - 12, 100, 24, SeaBlue) > 100, "the chosen bet's sea-blue button");
        Assert.True(Count(shot, PlainX - 50, RowY - 14, 100, 28, SeaBlue) > 70, "another bet's button, folded out along the row");
        Assert.True(Count(shot, PlaqueX - 50, RowY - 16, 100, 32, Gold) > 60, "the bet in gold on the opener's dark plaque");
        Assert.True(Count(shot, TabX - 15, RowY - 33, 30, 10, Coral) > 8, "the opener's coral tab");
        Assert.True(Count(shot, 425, ToasterY - 12, 24, 24, Coral) > 15, "the toaster's coral badge");
        Assert.True(Count(shot, 490, ToasterY - 28, 100, 24, Gold) > 40, "the toaster's gold caption");
        Assert.True(Count(shot, 470, ToasterY - 30, 130, 60, SeaBlue) > 250, "the toaster's sea-blue face between the machine and the deck");
        Assert.True(Count(shot, 624, ToasterY - 16, 60, 32, Light) > 40, "the missions' minimum bet in white in the toaster's well");
    }
}
