using Lunaria.Art.Pictures;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The "Timbales" mini-game in the real window, in Spanish and in English: the opening with the title over the
/// night beach, play (the fire burning, the drums pulsing, the STOP control open) and the prize (the photo over
/// the win fire). Checked by colours in regions (reference units, top-left origin); the two languages differ only
/// where the title and the photo's title are. The shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TimbalesScreenshotTests : MinigameWindowWorld
{
    public TimbalesScreenshotTests(WindowFixture window) : base(window, "timbales") { }

    // The title, 640 above the middle; the fire's flames above the pit (190 below the middle); the sea band; the photo
    // (380 above the middle) with its window, its caption at the top of the window and the prize below it.
    private static readonly (float L, float T, float W, float H) TitleRegion = (60, 190, 960, 260);
    private static readonly (float L, float T, float W, float H) FlamesRegion = (470, 900, 140, 220);
    private static readonly (float L, float T, float W, float H) SeaRegion = (0, 470, 1080, 120);
    private static readonly (float L, float T, float W, float H) SkyRegion = (300, 20, 480, 60);
    private static readonly (float L, float T, float W, float H) BelowPhotoRegion = (440, 1050, 200, 110);
    private static readonly (float L, float T, float W, float H) PhotoTitleRegion = (120, 120, 840, 240);
    private static readonly (float L, float T, float W, float H) PhotoWindowRegion = (230, 380, 620, 420);
    private static readonly (float L, float T, float W, float H) PhotoSkyRegion = (560, 360, 280, 70);
    private static readonly (float L, float T, float W, float H) PrizeRegion = (360, 880, 360, 110);

    /// <summary>Drum 3's shell (front left), and the inside of drum 1's plaque (right; it holds 12K).</summary>
    private static readonly (float L, float T, float W, float H) DrumRegion = (320, 1250, 120, 120);
    private static readonly (float L, float T, float W, float H) PlaqueRegion = (875, 1010, 110, 24);

    private static bool Flame((int R, int G, int B) c) => c.R > 200 && c.G is > 60 and < 215 && c.B < 120;
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 130;
    private static bool Warm((int R, int G, int B) c) => c.R > 200 && c.G > 110 && c.B < 140;
    private static bool Night((int R, int G, int B) c) => c.B > c.R + 15 && c.R + c.G + c.B < 260;
    private static bool Sea((int R, int G, int B) c) => c.B > 70 && c.B > c.R + 40;
    private static bool Wood((int R, int G, int B) c) => c.R > 90 && c.R > c.B + 40 && c.G < c.R;

    private static double Share(RgbaImage image, (float L, float T, float W, float H) r, Func<(int R, int G, int B), bool> test) => Share(image, r.L, r.T, r.W, r.H, test);

    private static double Difference(RgbaImage a, RgbaImage b, (float L, float T, float W, float H) r) => Difference(a, b, r.L, r.T, r.W, r.H);

    /// <summary>The winner (drum 2) holds 25 stars at the minimum bet of 100; the others coins and stars.</summary>
    private static MiniGamePlayResult Record() => new()
    {
        selectedDrum = new TimbalType { value = 2500, type = 1 },
        leftDrums =
        [
            new TimbalType { value = 2500 }, new TimbalType { value = 12000 }, new TimbalType { value = 1000, type = 1 }, new TimbalType { value = 500 },
        ],
    };

    private (RgbaImage Title, RgbaImage Play, RgbaImage Prize) Play(Languages language)
    {
        var name = language.ToString().ToLowerInvariant();
        // The winner at drum 2 (the slot screen draws too, until it goes); then the pulses go round drums 1, 4, 0 and 3.
        float[] pulses = [0.25f, 0.85f, 0.05f, 0.65f];
        var next = 0;
        ScreenRandom.Source = () => 0.5f;
        // The mini-game's manager reads the language the shell chose once for the process.
        var chosen = LanguageManager.userLang;
        LanguageManager.userLang = language;
        try
        {
            OpenMinigame(MinigameScenes.Timbales, language, Record());
            var drums = SceneManager.FindFirstObjectOfType<TimbalesScript>(includeInactive: true)!;
            Assert.Equal(2, drums._winnerTimbal);
            ScreenRandom.Source = () => pulses[next++ % pulses.Length];
            var title = drums.title!;
            Assert.True(RunUntil(() => title.Enabled && title.Transform.LocalScale.X > 0.99f && title.Alpha > 0.99f && Cascada._cascadaAnimator!.NormalizedTime >= 1f, 10), "the title never showed alone");
            var opening = Shot(name + "-title");

            Assert.True(RunUntil(() => drums._canEnd, 10), "play never opened");
            RunFor(1f);
            Assert.True(RunUntil(() => drums._timbales.Any(t => t.IsLit && t.Prize!.LocalScale.X > 1.1f), 2), "no drum pulsed");
            var play = Shot(name + "-play");
            Assert.True(drums._playButtonAnimator!.IsInState(MinigameFrame.OpenShellStop));

            SceneManager.Find(MinigameKit.ControlPath)!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(RunUntil(() => drums.photo!.SceneObject.ActiveSelf, 3), "the photo never showed");
            RunFor(FinalPhoto.ShowSeconds + 0.15f);
            var prize = Shot(name + "-prize");
            Assert.True(RunUntil(() => SceneManager.GetSceneByName(MinigameScenes.Timbales) is null, 10), "the scene never went back to Main");
            return (opening, play, prize);
        }
        finally
        {
            ScreenRandom.Reset();
            LanguageManager.userLang = chosen;
        }
    }

    /// <summary>Asserts that at least <paramref name="least"/> (or, when negative, at most its size) of the region passes the test.</summary>
    private static void Expect(RgbaImage image, (float L, float T, float W, float H) region, Func<(int R, int G, int B), bool> test, double least, string what)
    {
        var share = Share(image, region, test);
        Assert.True(least >= 0 ? share >= least : share <= -least, what + " (" + share.ToString("F2") + ")");
    }

    [Fact]
    public void The_night_beach_the_fire_and_the_photo_show_and_the_languages_differ_only_in_the_titles()
    {
        var es = Play(Languages.ES);
        var en = Play(Languages.EN);
        foreach (var (title, play, prize) in new[] { es, en })
        {
            // The opening: the title's warm gold letters over the starry sky, the sea, the drums round the fire.
            Expect(title, TitleRegion, Warm, 0.06, "the title's letters");
            Expect(title, SkyRegion, Night, 0.8, "the night sky");
            Expect(title, SeaRegion, Sea, 0.6, "the sea");
            Expect(title, FlamesRegion, Flame, 0.4, "the fire burns under the title");
            Expect(title, DrumRegion, Wood, 0.5, "a drum's wooden shell");
            Expect(title, PlaqueRegion, Gold, -0.02, "the prizes are hidden until play");
            // Play: the fire burns, the prizes show in gold on the plaques.
            Expect(play, FlamesRegion, Flame, 0.45, "the fire burns");
            Expect(play, PlaqueRegion, Gold, 0.12, "a coin prize in gold");
            // The prize: the photo with the night beach and the star prize, the win fire blazing out beneath it.
            Expect(prize, BelowPhotoRegion, Flame, 0.25, "the win fire under the photo");
            Expect(prize, PrizeRegion, Gold, 0.08, "the star prize in gold");
            Expect(prize, PhotoSkyRegion, Night, 0.5, "the photo's night sky");
        }
        Assert.True(Difference(es.Title, en.Title, TitleRegion) > 0.15, "the titles differ");
        Assert.True(Difference(es.Prize, en.Prize, PhotoTitleRegion) > 0.05, "the photo titles differ");
        foreach (var region in new[] { SeaRegion, DrumRegion, PlaqueRegion, (0f, 1300f, 1080f, 200f) })
        {
            Assert.True(Difference(es.Title, en.Title, region) < 0.01, "the openings agree away from the title");
        }
        foreach (var region in new[] { PhotoSkyRegion, PhotoWindowRegion, PrizeRegion })
        {
            Assert.True(Difference(es.Prize, en.Prize, region) < 0.01, "the photos agree away from their titles");
        }
    }
}
