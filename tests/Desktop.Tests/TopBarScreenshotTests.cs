using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Image = Lunaria.Platform.UI.Image;
using PColor = Lunaria.Platform.Rendering.Color;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The shell's top bar in the real window: shown over an empty scene with a bank of 1234567, once on a Spanish
/// device and once on an English one. The pictures are checked by colours in regions, not by reading text.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TopBarScreenshotTests : IDisposable
{
    private readonly WindowFixture _window;

    public TopBarScreenshotTests(WindowFixture window) => _window = window;

    public void Dispose()
    {
        // The bar is persistent: take it away, so the window tests after this one see only their own scenes.
        ShellTemplates.DestroyInstances();
        DeviceInfo.Reset();
        _window.Host.RunFrame();
    }

    /// <summary>The picture of the top bar in view over an empty, black scene, with its bank text.</summary>
    private (RgbaImage Image, string Bank) Shoot(SystemLanguage language)
    {
        ShellTemplates.DestroyInstances();
        DeviceInfo.SystemLanguage = language;
        ShellTemplates.Register();
        var name = "topbar-shot-" + language;
        _window.Host.World.Scenes.Register(name, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bg = new SceneObject("Background", canvas.Transform);
            bg.Transform.Stretch();
            bg.AddComponent<Image>().Color = PColor.Black;
        });
        _window.Host.World.Scenes.LoadNow(name);
        var bar = MarqueeManager.instance;
        bar.UpdateBankMarquee(1234567);
        bar.ShowMarquee(false);
        RgbaImage? image = null;
        for (var i = 0; i < 3; i++) image = _window.Host.RunFrameAndCapture();
        Assert.NotNull(image);
        var png = Screenshot.EncodePng(image!);
        if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-topbar-" + language.ToString().ToLowerInvariant() + ".png"), png);
        return (image!, bar.bankText.Content);
    }

    private static bool SeaBlue((int R, int G, int B) c) => c.B > c.R + 40 && c.B > 90;

    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 120 && c.B < 120 && c.R > c.B + 80;

    private static bool Black((int R, int G, int B) c) => c.R < 12 && c.G < 12 && c.B < 12;

    private static bool Bright((int R, int G, int B) c) => c.R > 200 && c.G > 170;

    private static int Differences(RgbaImage a, RgbaImage b, float left, float top, float width, float height)
    {
        var n = 0;
        for (var y = top; y < top + height; y += 2)
        {
            for (var x = left; x < left + width; x += 2)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        }
        return n;
    }

    [Fact]
    public void Coins_fly_from_a_prize_into_the_bar_while_the_bank_counts_up()
    {
        var (_, _) = Shoot(SystemLanguage.English);
        var bar = MarqueeManager.instance;
        var prizeObject = new SceneObject("Prize", SceneManager.FindFirstObjectOfType<Canvas>()!.Transform);
        prizeObject.Transform.SetSize(new System.Numerics.Vector2(500, 120));
        prizeObject.Transform.LocalPosition = new System.Numerics.Vector3(0, -700, 0);
        var prize = prizeObject.AddComponent<Text>();
        prize.FontSize = 80;
        prize.Content = "5,000";
        var odometers = OdometerManager.instance;
        var routine = odometers.StartRoutine(odometers.SharedOdometer(prize, bar.bankText, true, 5000, 1234567, 2f, false, null, true));

        var flight = 0;
        RgbaImage? middle = null;
        var started = DateTime.UtcNow;
        while (routine.IsRunning && DateTime.UtcNow - started < TimeSpan.FromSeconds(6))
        {
            var frame = _window.Host.RunFrameAndCapture()!;
            var elapsed = (DateTime.UtcNow - started).TotalSeconds;
            if (middle is null && elapsed > 0.4)
            {
                middle = frame;
                flight = Count(frame, 0, 300, 1080, 1250, Gold);
                var png = Screenshot.EncodePng(frame);
                if (png is not null) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-topbar-coins.png"), png);
            }
        }
        Assert.False(routine.IsRunning, "the shared counter did not end");
        Assert.True(flight > 30, "no coins seen between the prize and the bar (" + flight + " gold samples)");
        Assert.Equal("1,239,567", bar.bankText.Content);
        Assert.Equal(string.Empty, prize.Content);
        Assert.False(bar.particleSys!.IsEmitting);
    }

    [Fact]
    public void The_top_bar_over_an_empty_scene_shows_the_bank_in_both_languages()
    {
        foreach (var picture in ShellPictures.All) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);

        var (spanish, spanishBank) = Shoot(SystemLanguage.Spanish);
        var (english, englishBank) = Shoot(SystemLanguage.English);
        Assert.Equal("1.234.567", spanishBank);
        Assert.Equal("1,234,567", englishBank);

        foreach (var (image, what) in new[] { (spanish, "Spanish"), (english, "English") })
        {
            // A sea-blue band across the top with a gold rail along its lower edge.
            var band = Count(image, 0, 4, 1080, 140, SeaBlue);
            Assert.True(band > 1080 / 2 * 140 / 2 / 5, what + ": the bar's sea-blue band covers too little (" + band + ")");
            var rail = Count(image, 20, 156, 1040, 20, Gold);
            Assert.True(rail > 1040 / 2 * 20 / 2 / 2, what + ": the gold rail covers too little (" + rail + ")");
            // The gold coin icon, left of the bank.
            Assert.True(Count(image, 157, 43, 76, 76, Gold) > 38 * 38 / 3, what + ": no gold coin icon");
            // Bright gold digits on the dark bank field.
            var digits = Count(image, 290, 45, 360, 75, Bright);
            Assert.True(digits > 200, what + ": too few bank digit pixels (" + digits + ")");
            // Below the bar the empty scene is untouched.
            Assert.True(Count(image, 0, 260, 1080, 1640, c => !Black(c)) < 20, what + ": something is drawn below the bar");
        }

        // The two languages differ only where their texts differ: the separators of the bank, and the shop button.
        Assert.True(Differences(spanish, english, 290, 45, 360, 75) > 4, "the bank texts look the same in both languages");
        Assert.True(Differences(spanish, english, 735, 25, 190, 110) > 20, "the shop button looks the same in both languages");
        Assert.True(Differences(spanish, english, 0, 0, 250, 190) < 5, "the menu button and coin should look the same in both languages");
    }
}
