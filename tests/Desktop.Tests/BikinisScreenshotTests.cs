using Lunaria.Art.Pictures;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The "Bikinis" mini-game in the real window, in each language: the opening (the camera over the girls), play
/// open (the prompt on its ribbon, the arrows over the girls) and the prize (blue chosen: gold 5K under her, grey
/// 200 and 1K under the dimmed red and green girls). Checked by colours in regions (reference units, top-left
/// origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BikinisScreenshotTests : MinigameWindowWorld
{
    public BikinisScreenshotTests(WindowFixture window) : base(window, "bikinis") { }

    // The girls' swimsuits (their middles, left of the chest star), the plaques on the stage's front, the prompt's
    // band, the camera's leather body left of its lens, and the arrows' row above the girls' heads.
    private static readonly float[] GirlX = [195f, 540f, 885f];
    private const float SuitTop = 930f, SuitHeight = 80f;
    private const float PlaqueTop = 1405f, PlaqueHeight = 110f;
    private const float PromptTop = 180f, PromptHeight = 100f;
    private const float ArrowsTop = 420f, ArrowsBottom = 580f;
    private const float GlowTop = 1220f, GlowLeft = 300f;

    private static bool Red((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 90 && c.R > c.B + 70;
    private static bool Blue((int R, int G, int B) c) => c.B > 150 && c.B > c.R + 90 && c.B > c.G + 20;
    private static bool Green((int R, int G, int B) c) => c.G > 120 && c.G > c.R + 60 && c.G > c.B + 40;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;
    private static bool Grey((int R, int G, int B) c) => c.R is > 90 and < 170 && Math.Abs(c.R - c.G) < 14 && Math.Abs(c.R - c.B) < 14;
    private static bool Dark((int R, int G, int B) c) => c.R < 90 && c.G < 90 && c.B < 110;

    private static readonly Func<(int R, int G, int B), bool>[] Suits = [Red, Blue, Green];

    private static double Suit(RgbaImage image, int girl) => Share(image, GirlX[girl] - 44, SuitTop, 30, SuitHeight, Suits[girl]);

    private static double OnPlaque(RgbaImage image, int girl, Func<(int R, int G, int B), bool> test) =>
        Share(image, GirlX[girl] - 120, PlaqueTop, 240, PlaqueHeight, test);

    public override void Dispose()
    {
        ScreenRandom.Reset();
        base.Dispose();
    }

    /// <summary>The three shots of one run: blue is chosen once play has opened. The spells of flashing wait 2 s each, so no shot catches one.</summary>
    private (RgbaImage Opening, RgbaImage Open, RgbaImage Prize) Play(Languages language)
    {
        ScreenRandom.Source = static () => 1f;
        var name = language == Languages.EN ? "en" : "es";
        OpenMinigame(MinigameScenes.Bikinis, language, new MiniGamePlayResult { selected = 5000, left = [200, 1000] });
        var m = SceneManager.FindFirstObjectOfType<BikiniMinigameManager>(includeInactive: true)!;
        // The shot between the camera's two flashes, as soon as the water has gone (its roar still plays on).
        Assert.True(RunUntil(() => m._animCam!.ActiveSelf && Cascada._cascadaAnimator!.NormalizedTime >= 1f, 10), "the camera shot never showed");
        var opening = Shot(name + "-opening");

        Assert.True(RunUntil(() => m.blueButton!.ActiveSelf, 5), "the girl buttons never showed");
        RunFor(BikiniMinigameManager.PromptFadeSeconds + 0.2f);
        Assert.False(Lit(m), "a spell of flashing came too soon");
        var open = Shot(name + "-open");

        m.GirlButton(BikiniMinigameManager.Blue);
        RunFor(0.1f);
        var prize = Shot(name + "-prize");
        return (opening, open, prize);
    }

    private static bool Lit(BikiniMinigameManager m) =>
        new[] { m._girl_red_flash!, m._girl_blue_flash!, m._girl_green_flash! }.Any(i => i.Enabled) || m.blinkNumbers.Any(n => n.ActiveSelf);

    [Theory]
    [InlineData(Languages.ES)]
    [InlineData(Languages.EN)]
    public void The_camera_opens_the_stage_the_prompt_and_arrows_open_play_and_the_choice_shows_the_prizes(Languages language)
    {
        var (opening, open, prize) = Play(language);

        // The opening: the camera's black body hovers over the girls' heads, where the sky shows once it has gone.
        Assert.True(Share(opening, 410, 500, 60, 110, Dark) > 0.7, "the camera's body in the opening");
        Assert.True(Share(open, 410, 500, 60, 110, Dark) < 0.25, "the camera has gone when play opens (the lights' rope crosses there)");
        // The three girls stand in their swimsuits over their sevens.
        for (var g = 0; g < 3; g++)
        {
            Assert.True(Suit(opening, g) > 0.6, "girl " + g + "'s swimsuit in the opening");
            Assert.True(OnPlaque(open, g, Suits[g]) > 0.08, "girl " + g + "'s seven on her plaque");
        }
        // Play open: the prompt in gold on its coral ribbon, the arrows over the girls in their colours.
        Assert.True(Share(opening, 200, PromptTop, 680, PromptHeight, Gold) < 0.02, "no prompt in the opening");
        Assert.True(Share(open, 200, PromptTop, 680, PromptHeight, Gold) > 0.1, "the prompt's gold letters");
        for (var g = 0; g < 3; g++) Assert.True(Share(open, GirlX[g] - 40, ArrowsTop, 80, ArrowsBottom - ArrowsTop, Suits[g]) > 0.1, "girl " + g + "'s arrow");

        // The prize: blue keeps her colour and gets gold 5K; red and green are dimmed, with their prizes in grey.
        Assert.True(Suit(prize, 1) > 0.6, "the chosen girl keeps her colour");
        Assert.True(OnPlaque(prize, 1, Gold) > 0.08, "gold under the chosen girl");
        foreach (var g in new[] { 0, 2 })
        {
            Assert.True(Suit(prize, g) < 0.05, "girl " + g + " is dimmed");
            Assert.True(OnPlaque(prize, g, Grey) > 0.05, "grey prize under girl " + g);
            Assert.True(OnPlaque(prize, g, Gold) < 0.01, "no gold under girl " + g);
        }
        Assert.True(Share(prize, 200, PromptTop, 680, PromptHeight, Gold) < 0.02, "the prompt has gone");
        for (var g = 0; g < 3; g++) Assert.True(OnPlaque(prize, g, Suits[g]) < 0.01, "girl " + g + "'s seven has gone");
    }

    [Fact]
    public void Spanish_and_english_differ_only_in_the_prompt()
    {
        var spanish = Play(Languages.ES);
        var spanishBack = RunUntil(() => SceneManager.GetSceneByName(MinigameScenes.Bikinis) is null, 10);
        Assert.True(spanishBack, "the Spanish game never went back");
        ShellTemplates.DestroyInstances();
        var english = Play(Languages.EN);

        Assert.True(Difference(spanish.Open, english.Open, 200, PromptTop, 680, PromptHeight) > 0.1, "the prompts differ");
        Assert.True(Difference(spanish.Open, english.Open, 0, ArrowsBottom, 1080, 1920 - ArrowsBottom) < 0.005, "the stage is the same");
        Assert.True(Difference(spanish.Open, english.Open, 0, 0, 1080, 140) < 0.005, "the sky is the same");
        // The prizes read the same (apart from the shine turning behind the chosen one).
        Assert.True(Difference(spanish.Prize, english.Prize, 0, 0, 1080, GlowTop) < 0.005, "the girls are the same after the choice");
        Assert.True(Difference(spanish.Prize, english.Prize, 0, GlowTop, GlowLeft, 1920 - GlowTop) < 0.005, "the red prize is the same");
        Assert.True(Difference(spanish.Prize, english.Prize, 1080 - GlowLeft, GlowTop, GlowLeft, 1920 - GlowTop) < 0.005, "the green prize is the same");
    }
}
