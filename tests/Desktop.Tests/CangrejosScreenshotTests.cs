using Lunaria.Art.Pictures;
using Lunaria.Game.Minigames;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The hermit crabs in the real window, in Spanish and then in English: the opening (the title over the crabs resting
/// in their shells), play open (the shiny shells and the prompt) and the prize (the photo of the winning crab).
/// Checked by colours in regions (reference units, top-left origin); the two languages differ only where the title,
/// the prompt and the won banner are. The shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CangrejosScreenshotTests : MinigameWindowWorld
{
    public CangrejosScreenshotTests(WindowFixture window) : base(window, "cangrejos") { }

    private const string Scene = MinigameScenes.Cangrejos;

    // Regions: the title, the prompt, the shells on their rock, the photo's window and amount, the won banner,
    // and the rock pool at the foot of the screen.
    private static readonly (float L, float T, float W, float H) TitleBox = (300, 240, 660, 230);
    private static readonly (float L, float T, float W, float H) PromptBox = (150, 555, 780, 90);
    private static readonly (float L, float T, float W, float H) ShellsBox = (70, 930, 940, 250);
    private static readonly (float L, float T, float W, float H) PhotoCrabBox = (390, 840, 300, 300);
    private static readonly (float L, float T, float W, float H) MoneyBox = (300, 1270, 480, 100);
    private static readonly (float L, float T, float W, float H) BannerBox = (200, 440, 680, 160);
    private static readonly (float L, float T, float W, float H) PoolBox = (120, 1440, 840, 360);

    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G > 150 && c.B < 130;
    private static bool Warm((int R, int G, int B) c) => c.R > 215 && c.G > 120 && c.B < 150 && c.R - c.B > 100;
    private static bool Cream((int R, int G, int B) c) => c.R > 220 && c.G > 170 && c.B > 110 && c.R - c.B < 130;
    private static bool Coral((int R, int G, int B) c) => c.R > 170 && c.R > c.G + 70 && c.R > c.B + 50;
    private static bool Lagoon((int R, int G, int B) c) => c.B > 150 && c.G > 130 && c.R < 140;
    private static bool Light((int R, int G, int B) c) => c.R > 225 && c.G > 215 && c.B > 170;

    private static double Share(RgbaImage image, (float L, float T, float W, float H) box, Func<(int R, int G, int B), bool> test) =>
        Share(image, box.L, box.T, box.W, box.H, test);

    private static double Difference(RgbaImage a, RgbaImage b, (float L, float T, float W, float H) box) => Difference(a, b, box.L, box.T, box.W, box.H);

    /// <summary>Plays the scene through in one language: the award is 300 of (1000, 50), so the coral crab (second of three) wins; the middle shell is tapped.</summary>
    private (RgbaImage Opening, RgbaImage Open, RgbaImage Prize) PlayThrough(Languages language)
    {
        var tag = language == Languages.EN ? "en" : "es";
        // The language manager made for the first round stays for the second; it chooses the language as it is made.
        Lunaria.Game.Shell.LanguageManager.userLang = language;
        OpenMinigame(Scene, language, new MiniGamePlayResult { selectedHermit = 300, leftHermits = [1000, 50] });
        var manager = SceneManager.FindFirstObjectOfType<CangrejosGameManager>(includeInactive: true)!;
        var title = manager._title!;
        Assert.True(RunUntil(() => title.Enabled, 10), "the title never showed");
        RunFor(MinigameFrame.TitleInSeconds + 0.05f);
        // The water has gone (its roar still plays on) while the title stands in full.
        Assert.True(RunUntil(() => Cascada._cascadaAnimator!.NormalizedTime >= 1f, 5) && title.Enabled && title.Color.A > 0.99f, "the title did not stand in full over the cleared scene");
        var opening = Shot(tag + "-opening");

        var prompt = manager._selectYourHermit!;
        Assert.True(RunUntil(() => manager.CanChoose && prompt.Color.A > 0.999f, 20), "the shells never opened");
        var open = Shot(tag + "-open");

        SceneManager.Find(CangrejosGameManager.MiddleShellButtonPath)!.GetComponent<Button>()!.Click();
        var photo = manager._finalPhoto!;
        Assert.True(RunUntil(() => photo.SceneObject.ActiveSelf && photo.Transform.LocalScale.X > 0.999f, 5), "the photo never showed");
        var prize = Shot(tag + "-prize");
        return (opening, open, prize);
    }

    [Fact]
    public void The_crabs_rest_under_the_title_the_shells_shine_under_the_prompt_and_the_photo_shows_the_winning_crab_in_both_languages()
    {
        var es = PlayThrough(Languages.ES);
        var en = PlayThrough(Languages.EN);

        foreach (var (opening, open, prize) in new[] { es, en })
        {
            // The opening: the title's gold-to-orange letters over the sky, the three shells resting on the flat rock.
            Assert.True(Share(opening, TitleBox, Warm) > 0.06, "the title's letters");
            Assert.True(Share(opening, ShellsBox, Cream) > 0.15, "the shells on the rock");
            Assert.True(Share(opening, PoolBox, Lagoon) > 0.4, "the rock pool's water");
            // Play open: the title gone, the prompt's pale letters above the shells, the shells lit.
            Assert.True(Share(open, TitleBox, Warm) < 0.02, "the title has gone");
            Assert.True(Share(open, PromptBox, Light) > Share(opening, PromptBox, Light) + 0.08, "the prompt's letters");
            Assert.True(Share(open, ShellsBox, Cream) > Share(opening, ShellsBox, Cream) + 0.03, "the shiny shells");
            // The prize: the screen dimmed under the photo, the coral crab in its window, the amount in gold.
            Assert.True(Share(prize, PoolBox, Lagoon) < Share(open, PoolBox, Lagoon) - 0.2, "the backdrop darkens the scene");
            Assert.True(Share(prize, PhotoCrabBox, Coral) > 0.1, "the coral crab in the photo");
            Assert.True(Share(prize, MoneyBox, Gold) > 0.05, "the amount in gold");
        }

        // The languages differ in the title, the prompt and the banner, and nowhere else.
        Assert.True(Difference(es.Opening, en.Opening, TitleBox) > 0.08, "the titles differ");
        Assert.True(Difference(es.Open, en.Open, PromptBox) > 0.05, "the prompts differ");
        if (PictureRecipes.Contains(MinigameArt.WonSpanish) && PictureRecipes.Contains(MinigameArt.WonEnglish))
            Assert.True(Difference(es.Prize, en.Prize, BannerBox) > 0.03, "the won banners differ");
        foreach (var box in new[] { ShellsBox, PoolBox })
        {
            Assert.True(Difference(es.Opening, en.Opening, box) < 0.02, "the openings match outside the title");
            Assert.True(Difference(es.Open, en.Open, box) < 0.02, "play open matches outside the prompt");
        }
        Assert.True(Difference(es.Prize, en.Prize, PhotoCrabBox) < 0.02 && Difference(es.Prize, en.Prize, MoneyBox) < 0.02, "the photos match outside the banner");
    }
}
