using Lunaria.Art.Pictures;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The desktop ad SDK's player in the real window over the beach: mid-advert in Spanish (the dark backdrop, the
/// drawn kiosk advert, the badge, the close button and the countdown over its bar) and at the end card in English.
/// Checked by colours in regions (reference units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdOverlayScreenshotTests : PopupWindowWorld
{
    public AdOverlayScreenshotTests(WindowFixture window) : base(window, "ad-overlay") { }

    public override void Dispose()
    {
        foreach (var name in new[] { AdOverlay.ObjectName, LocalAdMediation.DriverObjectName })
        {
            if (SceneManager.Find(name) is { } obj) SceneObject.DestroyImmediate(obj);
        }
        base.Dispose();
    }

    // The advert spans the width from 245 to 1595 down; the badge and the close button sit 120 below the top, the
    // countdown at 1682 and its bar at 1760 (880 wide, from 100). The end card spans 90 to 990 across and 430 to 1410
    // down, its medal centred at (540, 830).
    private static bool Dark((int R, int G, int B) c) => c.R < 30 && c.G < 35 && c.B < 45;
    private static bool Sky((int R, int G, int B) c) => c.B > 180 && c.B > c.R + 50 && c.G > 140;
    private static bool Sea((int R, int G, int B) c) => c.B > 150 && c.G > 90 && c.R < 120 && c.B > c.R + 70;
    private static bool Sand((int R, int G, int B) c) => c.R > 200 && c.G > 160 && c.B is > 100 and < 190 && c.R > c.B + 40;
    private static bool Coral((int R, int G, int B) c) => c.R > 180 && c.R > c.G + 70 && c.R > c.B + 50;
    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G > 110 && c.B < 190 && c.R > c.B + 60;
    private static bool Groove((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B < 95;
    private static bool White((int R, int G, int B) c) => c.R > 220 && c.G > 220 && c.B > 220;
    private static bool Night((int R, int G, int B) c) => c.R < 50 && c.G < 60 && c.B is > 30 and < 110 && c.B > c.R + 15;

    private static double Brightness(RgbaImage image, float left, float top, float right, float bottom)
    {
        double sum = 0;
        var n = 0;
        for (var y = top; y < bottom; y += 4)
        {
            for (var x = left; x < right; x += 4)
            {
                var p = At(image, x, y);
                sum += p.R + p.G + p.B;
                n++;
            }
        }
        return sum / n;
    }

    private RgbaImage Capture(string file)
    {
        var image = _window.Host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        return image;
    }

    /// <summary>Draws frames until the condition holds (real time: the SDK runs on real frame time).</summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < 1200 && !condition(); i++) _window.Host.RunFrame();
        Assert.True(condition(), what);
    }

    [Fact]
    public void Mid_advert_the_kiosk_plays_on_the_dark_backdrop_under_the_badge_the_close_button_and_the_countdown_and_the_end_card_follows()
    {
        foreach (var picture in AdOverlay.Pictures()) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);
        ShowBeach();
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        var sdk = new LocalAdMediation();
        sdk.Script.Post = ScriptedTiming.Never;
        sdk.Start("app-key", "U1", new[] { AdFormat.RewardedVideo });
        RunUntil(() => sdk.RewardedVideo.IsAvailable, "the rewarded video never loaded");

        sdk.RewardedVideo.Show("rewarded_video");
        RunUntil(() => sdk.Overlay is { Played: >= 1.6f }, "the advert never played");
        var overlay = sdk.Overlay!;
        Assert.Equal("Recompensa en 7 s", overlay.CountdownText);
        var spanish = Capture("lunaria-ad-overlay-es.png");
        Expect(spanish, "mid-advert (es)",
            new Region("the dark backdrop above the advert", 330, 20, 800, 230, Dark, 0.97),
            new Region("the dark backdrop below the advert", 0, 1610, 90, 1910, Dark, 0.97),
            new Region("the advert's sky", 420, 270, 640, 330, Sky, 0.9),
            new Region("the advert's sea", 250, 1060, 360, 1110, Sea, 0.85),
            new Region("the advert's sand", 300, 1390, 520, 1450, Sand, 0.85),
            new Region("the kiosk's striped awning", 590, 850, 1030, 900, Coral, 0.25, 0.7),
            new Region("the gold badge", 80, 95, 140, 145, Gold, 0.7),
            new Region("the badge's word", 110, 100, 280, 140, Gold, 0.3, 0.9),
            new Region("the close button's dark disc", 940, 112, 952, 128, Night, 0.7),
            new Region("the close button's white cross", 955, 108, 981, 132, White, 0.3),
            new Region("the countdown's white words", 300, 1655, 780, 1710, White, 0.08, 0.6),
            new Region("the bar's gold fill", 110, 1750, 250, 1770, Gold, 0.8),
            new Region("the bar's dark groove ahead", 400, 1754, 900, 1766, Groove, 0.8));

        // Early close; the next ad loads, and in English it plays to the end card.
        var close = SceneManager.Find(AdOverlay.ObjectName + "/" + AdOverlay.CloseName)!;
        Assert.Same(close, _window.Host.World.UI.Raycast(Hosting.HeadlessHost.CentreOf(close))?.SceneObject);
        close.GetComponent<Button>()!.Click();
        RunUntil(() => sdk.RewardedVideo.IsAvailable, "the next rewarded video never loaded");
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        sdk.Script.ClipSeconds = 1f;
        sdk.RewardedVideo.Show("rewarded_video");
        RunUntil(() => sdk.Overlay is { IsEarned: true }, "the end card never came");
        for (var i = 0; i < 10; i++) _window.Host.RunFrame();
        var english = Capture("lunaria-ad-overlay-end-card-en.png");
        Expect(english, "end card (en)",
            new Region("the end card's night-blue body", 120, 1050, 220, 1300, Night, 0.8),
            new Region("the end card's gold frame", 102, 700, 110, 1100, Gold, 0.4),
            new Region("the medal", 440, 740, 480, 780, Gold, 0.9),
            new Region("the title's gold letters", 200, 1130, 880, 1210, Gold, 0.1, 0.7),
            new Region("the hint's white letters", 200, 1250, 880, 1310, White, 0.05, 0.6),
            new Region("the dark backdrop below the advert", 0, 1610, 90, 1910, Dark, 0.97));
        Assert.Equal("Reward earned!", SceneManager.Find("AdOverlay/EndCard/Title")!.GetComponent<Text>()!.Content);
        // The advert still plays, dimmed, around the card.
        Assert.True(Brightness(english, 0, 260, 80, 700) < Brightness(spanish, 0, 260, 80, 700) * 0.6, "the advert is dimmed behind the end card");
        Assert.Empty(_errors.Errors);
    }
}
