using Lunaria.Art.Pictures;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The fishing mini-game in the real window, in Spanish and in English: the opening with the title over the sky,
/// the play open (the fish with their signs, the clam open on the sand) and the prize (the photo of the caught fish
/// with its amount over the dimmed scene). Checked by colours in regions (reference units, top-left origin); the
/// shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PescaScreenshotTests : MinigameWindowWorld
{
    public PescaScreenshotTests(WindowFixture window) : base(window, "pesca") { }

    private static MiniGamePlayResult Play => new() { selectedFish = 800, leftFishes = [50, 2000] };

    // Regions: the title over the sky, the sky below it, the sand beside the clam, the clam, the tang's lane, and
    // in the photo its won banner, the caught fish's picture and the amount.
    private static readonly (float L, float T, float W, float H) Title = (60, 30, 960, 300);
    private static readonly (float L, float T, float W, float H) Sky = (0, 350, 560, 200);
    private static readonly (float L, float T, float W, float H) SandLeft = (0, 1660, 380, 250);
    private static readonly (float L, float T, float W, float H) SandRight = (700, 1660, 380, 250);
    private static readonly (float L, float T, float W, float H) Clam = (390, 1630, 300, 220);
    private static readonly (float L, float T, float W, float H) TangLane = (0, 815, 1080, 90);
    private static readonly (float L, float T, float W, float H) Banner = (190, 400, 700, 200);
    private static readonly (float L, float T, float W, float H) PhotoFish = (330, 640, 420, 260);
    private static readonly (float L, float T, float W, float H) Amount = (240, 1250, 600, 110);

    private static double Share(RgbaImage image, (float L, float T, float W, float H) r, Func<(int R, int G, int B), bool> test) => Share(image, r.L, r.T, r.W, r.H, test);

    private static double Difference(RgbaImage a, RgbaImage b, (float L, float T, float W, float H) r) => Difference(a, b, r.L, r.T, r.W, r.H);

    private static double Brightness(RgbaImage image, (float L, float T, float W, float H) r)
    {
        double sum = 0;
        var n = 0;
        for (var y = r.T; y < r.T + r.H; y += 6)
        {
            for (var x = r.L; x < r.L + r.W; x += 6)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    private static bool Lemon((int R, int G, int B) c) => c.R > 220 && c.G > 170 && c.B < 110;
    private static bool StripeBlue((int R, int G, int B) c) => c.B > 170 && c.B > c.R + 80 && c.B > c.G + 25;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 120;

    private sealed record Run(RgbaImage Opening, RgbaImage Open, RgbaImage Prize, PescaGameManager Manager);

    private Run Shots(Languages language)
    {
        // The mini-games read the language the language manager chose for the process.
        LanguageManager.userLang = language;
        OpenMinigame(MinigameScenes.Pesca, language, Play);
        var manager = SceneManager.FindFirstObjectOfType<PescaGameManager>(includeInactive: true)!;
        var suffix = language == Languages.EN ? "-en" : "-es";
        // The title in full once the water has gone (its roar still plays on).
        Assert.True(RunUntil(() => manager._title!.Enabled && manager._title.Transform.LocalScale.X > 0.999f && Cascada._cascadaAnimator!.NormalizedTime >= 1f, 10), "the title never showed");
        var opening = Shot("opening" + suffix);
        Assert.True(RunUntil(() => manager._canEnd, 10), "the dive button never opened");
        RunFor(0.8f);
        var open = Shot("open" + suffix);
        Assert.Equal(MinigameFrame.OpenShell, manager._playButtonAnimator!.CurrentStateName);
        Assert.True(manager._playButtonPressed!.isActive);
        manager.DiveButton();
        var photo = manager._photo!;
        Assert.True(RunUntil(() => photo.SceneObject.ActiveSelf, 6), "the photo never showed");
        RunFor(1.4f);
        var prize = Shot("prize" + suffix);
        return new Run(opening, open, prize, manager);
    }

    [Fact]
    public void The_pier_the_fish_and_the_photo_in_spanish_and_in_english()
    {
        var es = Shots(Languages.ES);
        var esBanner = es.Manager._wonTitle!.Sprite!.Name;
        var en = Shots(Languages.EN);

        foreach (var run in new[] { es, en })
        {
            // The opening: the title's letters and wave over the sky, gone once play opens.
            Assert.True(Difference(run.Opening, run.Open, Title) > 0.3, "the title shows over the sky, then goes");
            // Play open: the yellow tang in its lane, the clam opened with the dive button.
            Assert.True(Share(run.Open, TangLane, Lemon) > 0.02, "the yellow tang swims in its lane");
            Assert.True(Difference(run.Opening, run.Open, Clam) > 0.02, "the clam opens on the sand");
            // The prize: the scene dimmed under the photo, the caught blue-striped fish and the amount in gold.
            Assert.True(Brightness(run.Prize, SandLeft) < Brightness(run.Open, SandLeft) * 0.75, "the backdrop dims the scene");
            Assert.True(Share(run.Prize, PhotoFish, StripeBlue) > 0.08, "the photo shows the caught fish");
            Assert.True(Share(run.Prize, Amount, Gold) > 0.04, "the photo shows the amount in gold");
        }

        // Spanish and English differ in the title and the banner only.
        Assert.True(Difference(es.Opening, en.Opening, Title) > 0.08, "the title changes with the language");
        foreach (var still in new[] { Sky, SandLeft, SandRight })
            Assert.True(Difference(es.Opening, en.Opening, still) < 0.01, "the scene outside the title is the same in both languages");
        Assert.True(Difference(es.Prize, en.Prize, PhotoFish) < 0.01 && Difference(es.Prize, en.Prize, Amount) < 0.01, "the photo is the same in both languages");
        Assert.NotEqual(esBanner, en.Manager._wonTitle!.Sprite!.Name);
        // The banner's two languages are told apart by their pictures once the shared art draws them.
        if (PictureRecipes.Contains(MinigameArt.WonEnglish)) Assert.True(Difference(es.Prize, en.Prize, Banner) > 0.05, "the won banner changes with the language");
    }

    public override void Dispose()
    {
        LanguageManager.ResetLanguage();
        base.Dispose();
    }
}
