using System.Collections;
using Lunaria.Art.Pictures;
using Lunaria.Platform.Rendering;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// "Cocos" in the real window, in Spanish and then in English: the title over the palm grove once the water has
/// cleared, the coconuts falling with the clam open round its STOP button, and the end photo with the pile of
/// coconuts and the total over the darkened grove. Checked by colours in regions (reference units, top-left origin);
/// the two languages differ only where the title and the won banner stand. The shots are written to the temporary
/// folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CocosScreenshotTests : MinigameWindowWorld
{
    public CocosScreenshotTests(WindowFixture window) : base(window, "cocos") { }

    // From the scene's layout: the title 800 units from the top, the columns' band from under the palms to the sand,
    // the clam's button 1732 down, the photo's window (660 x 620) centred 870 down and its amount 1285 down, and the
    // won banner on the photo's top edge, 490 down.
    private const float TitleTop = 690f, TitleHeight = 220f;
    private const float ColumnsTop = 260f, ColumnsHeight = 1240f;
    private const float ButtonTop = 1680f;
    private const float WindowLeft = 230f, WindowTop = 580f, WindowWidth = 620f, WindowHeight = 580f;
    private const float MoneyTop = 1230f;
    private const float BannerTop = 420f, BannerHeight = 140f;

    /// <summary>True once the art library draws what every mini-game shares (the clam, the photo's frame, the won banners).</summary>
    private static bool SharedArtDrawn => new[] { MinigameArt.ClamOpen, MinigameArt.StopButton, MinigameArt.WonSpanish, MinigameArt.WonEnglish }.All(PictureCatalog.Contains);

    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G > 120 && c.B < 120;
    private static bool Leaf((int R, int G, int B) c) => c.G > c.R + 20 && c.G > c.B + 10;
    private static bool Sand((int R, int G, int B) c) => c.R > 200 && c.G > 160 && c.B > 90 && c.B < 190;
    private static bool Nut((int R, int G, int B) c) => (c.R > c.G + 25 && c.G > c.B + 10 && c.R is > 80 and < 215) || Gold(c);
    private static bool NightBlue((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B is > 40 and < 120;

    private static double Brightness(RgbaImage image, float left, float top, float width, float height)
    {
        double sum = 0;
        var n = 0;
        for (var y = top; y < top + height; y += 8)
        {
            for (var x = left; x < left + width; x += 8)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>
    /// Three rows of the record's worth 30,000 in all ("30K" in both languages), two of them with a golden coconut, and
    /// three more turns to refill.
    /// </summary>
    private static MiniGamePlayResult Record()
    {
        int[][] prizes =
        [
            [500, 1000, 2500, 1000], [1000, 2500, 5000, 1500], [10000, 1000, 2500, 1500],
            [2500, 500, 1000, 5000], [1000, 1000, 2500, 500], [500, 2500, 1000, 1000],
        ];
        return new MiniGamePlayResult
        {
            turns = prizes.Select((row, t) => new Coconuts
            {
                coconuts = row.Select((p, c) => new CocoType { prize = p, isBig = (t, c) is (1, 2) or (2, 0) }).ToArray(),
            }).ToArray(),
        };
    }

    private (RgbaImage Title, RgbaImage Play, RgbaImage Prize, List<PopupType> Popups) Play(Languages language)
    {
        var tag = language == Languages.EN ? "en" : "es";
        OpenMinigame(MinigameScenes.Cocos, language, Record());
        var manager = SceneManager.FindFirstObjectOfType<CoconutGameManager>(includeInactive: true)!;
        var title = manager._title!;
        Assert.True(RunUntil(() => title.Enabled && title.Transform.LocalScale.X >= 0.999f
            && (Cascada._cascadaAnimator!.NormalizedTime >= 1f || !Cascada._cascadaCanvas!.Enabled), 10), "the title never stood clear of the water");
        var titleShot = Shot("title-" + tag);

        Assert.True(RunUntil(() => manager._playButtonPressed!.isActive, 20), "the stop button never opened");
        RunFor(MinigameKit.ShellOpenSeconds + 0.3f);
        var playShot = Shot("play-" + tag);
        Assert.Equal(MinigameFrame.OpenShellStop, manager._playButtonAnimator!.CurrentStateName);
        Assert.False(title.Enabled);

        // No server answers here: the send fails at once and the connection error is asked for; it is kept off the shot.
        var popups = new QuietPopups();
        Neighbours.Popups = popups;
        manager._playButtonPressed!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(RunUntil(() => manager._endPhoto!.SceneObject.ActiveSelf, 40), "the photo never came");
        RunFor(FinalPhoto.ShowSeconds + 0.1f);
        var prizeShot = Shot("prize-" + tag);
        Assert.Equal("30K", manager._endPhoto!._moneyText!.Content);
        Assert.Equal(language == Languages.EN ? MinigameArt.WonEnglish : MinigameArt.WonSpanish, manager._youWon!.Sprite!.Picture);
        return (titleShot, playShot, prizeShot, popups.Asked);
    }

    [Fact]
    public void The_title_the_falling_coconuts_and_the_photo_in_both_languages()
    {
        var spanish = Play(Languages.ES);
        Dispose();
        var data = Directory.CreateTempSubdirectory("lunaria-cocos-en-").FullName;
        try
        {
            Preferences.Use(new PreferencesStore(Path.Combine(data, Preferences.FileName)));
            var english = Play(Languages.EN);

            foreach (var (title, play, prize, popups) in new[] { spanish, english })
            {
                // The title: gradient capitals over the grove, the palms' fronds along the top, the sand below, and no coconut yet.
                Assert.True(Share(title, 120, TitleTop, 840, TitleHeight, Gold) > 0.12, "the title's letters");
                Assert.True(Share(title, 0, 0, 1080, 140, Leaf) > 0.3, "the palms' fronds along the top");
                Assert.True(Share(title, 160, 1560, 760, 100, Sand) > 0.7, "the sand");
                Assert.True(Share(title, 120, 1250, 840, 230, Nut) < 0.03, "no coconut before play");

                // Play: coconuts with their night-blue tags in the four columns, and the clam open round its button.
                Assert.True(Share(play, 60, ColumnsTop, 960, ColumnsHeight, Nut) > 0.12, "the falling coconuts");
                Assert.True(Share(play, 60, ColumnsTop, 960, ColumnsHeight, NightBlue) > 0.02, "the prize tags");
                if (SharedArtDrawn) Assert.True(Difference(title, play, 420, ButtonTop - 60, 240, 200) > 0.2, "the clam opened round its button");

                // The photo: the pile of coconuts in its window and the amount below, over the darkened grove.
                Assert.True(Share(prize, WindowLeft, WindowTop, WindowWidth, WindowHeight, Nut) > 0.2, "the pile of coconuts");
                Assert.True(Share(prize, 240, MoneyTop, 600, 110, Gold) > 0.04, "the amount in gold");
                Assert.True(Brightness(prize, 0, 300, 60, 1300) < Brightness(play, 0, 300, 60, 1300) * 0.8, "the grove darkened round the photo");
                Assert.Contains(PopupType.CONNECTION_ERROR, popups);
            }

            // The languages differ only in the title's and the banner's places.
            Assert.True(Difference(spanish.Title, english.Title, 120, TitleTop, 840, TitleHeight) > 0.08, "the title's words");
            Assert.True(Difference(spanish.Title, english.Title, 0, 0, 1080, TitleTop - 20) < 0.01, "above the title");
            Assert.True(Difference(spanish.Title, english.Title, 0, TitleTop + TitleHeight + 40, 1080, 1920 - TitleTop - TitleHeight - 40) < 0.01, "below the title");
            Assert.True(Difference(spanish.Prize, english.Prize, 0, BannerTop + BannerHeight + 20, 1080, 1920 - BannerTop - BannerHeight - 20) < 0.01, "below the banner");
            if (SharedArtDrawn) Assert.True(Difference(spanish.Prize, english.Prize, 160, BannerTop, 760, BannerHeight) > 0.05, "the banner's words");
        }
        finally
        {
            Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A popup layer that only notes what it is asked to show.</summary>
    private sealed class QuietPopups : IPopupLayer
    {
        public List<PopupType> Asked { get; } = new();

        public bool IsAnimating => false;

        public bool PopupDeployed => false;

        public Notification? FreeCreditsNotification { get; set; }

        public Notification? VideoAdNotification { get; set; }

        public bool HasWindow(PopupType type) => true;

        public void ShowPopup(PopupType type, int errorCode = -1) => Asked.Add(type);

        public void ShowPopupWhenIdle(PopupType type, int errorCode = -1) => Asked.Add(type);

        public IEnumerator HidePopupIE()
        {
            yield break;
        }
    }
}
