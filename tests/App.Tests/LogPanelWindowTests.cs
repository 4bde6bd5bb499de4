/*
 * Checks the developer's log panel by counting coloured pixels in captured frames. The constructor
 * points the process-wide storage at a temporary folder, opens a real window and resets the log
 * system; Dispose undoes this. The test builds a plain scene, creates two log channels, captures
 * the panel closed, invokes its trigger and captures it again. Matches turns an object's world
 * rectangle into image pixels, so the same two buttons can be checked in both shots. The class
 * belongs to the program collection because this state is static, and xUnit doesn't run tests of
 * one collection in parallel.
 */
using System.Numerics;
using KLVCore.Logger;
using KLVCore.Logger.Example;
using Lunaria.Art.Pictures;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using Image = Lunaria.Platform.UI.Image;

namespace Lunaria.App.Tests;

/// <summary>
/// The developer's log panel in a real window over a plain scene: closed, only its corner trigger shows; opened by
/// the trigger, each channel's button shows its level in the level's colour. The shot is written to the temporary
/// folder ("lunaria-logpanel.png").
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class LogPanelWindowTests : IDisposable
{
    private const string Panel = "LogSystem/LogSystemCanvas";

    private readonly string _data = Directory.CreateTempSubdirectory("lunaria-logpanel-").FullName;
    private readonly DesktopHost _host;

    public LogPanelWindowTests()
    {
        // Storage is redirected before the window opens and before any log channel exists, so
        // levels kept by an earlier run can't decide the colours seen here.
        PersistentData.Override(_data);
        Preferences.Use(new PreferencesStore(Path.Combine(_data, Preferences.FileName)));
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Audio = false });
        _host = host ?? throw new InvalidOperationException("The window test needs a display (run it under xvfb-run): " + error);
        // The log system is held statically and outlives a test, so a leftover instance is dropped
        // before the template is registered.
        LogSystem.ForgetInstance();
        LogSystem.RegisterTemplate();
    }

    public void Dispose()
    {
        // The window goes first, while the world and the storage it was opened with are still in
        // place; the overrides are lifted only after that.
        _host.Dispose();
        World.Shutdown();
        LogSystem.ForgetInstance();
        Preferences.Use(null);
        PersistentData.Override(null);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private RgbaImage Shot(string suffix)
    {
        var image = _host.RunFrameAndCapture()!;
        // When encoding yields null no file is written, but the captured image is still returned,
        // so the assertions don't depend on the PNG.
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-logpanel" + suffix + ".png"), png);
        return image;
    }

    /// <summary>Pixels within a few steps of the colour inside an object's rectangle.</summary>
    private static int Matches(RgbaImage image, SceneObject obj, string rgb)
    {
        var want = Color.FromHex(rgb);
        // The colour's channels run from 0 to 1 and are scaled to 0..255 to compare with image
        // bytes.
        var (r, g, b) = ((int)MathF.Round(want.R * 255), (int)MathF.Round(want.G * 255), (int)MathF.Round(want.B * 255));
        Span<Vector2> corners = stackalloc Vector2[4];
        obj.Transform.GetWorldCorners(corners);
        var scale = image.Width / 1080f;
        var n = 0;
        // World Y grows upward in a 1080 by 1920 reference space while image rows grow downward,
        // so Y is flipped before scaling. In an image 540 wide the scale is 0.5, and a top corner
        // at Y 1820 gives row (1920 - 1820) * 0.5 = 50. Corner 1 supplies the top, corner 0 the
        // bottom and left, corner 2 the right.
        for (var y = (int)((1920f - corners[1].Y) * scale); y < (int)((1920f - corners[0].Y) * scale); y++)
        {
            for (var x = (int)(corners[0].X * scale); x < (int)(corners[2].X * scale); x++)
            {
                var p = image.Rgba(x, y);
                // Red sits in the highest byte of the packed pixel. All three channels must lie
                // within 6 of the wanted value, which leaves room for rounding but not for another
                // level's colour.
                if (Math.Abs((int)(p >> 24) - r) <= 6 && Math.Abs((int)(p >> 16 & 0xFF) - g) <= 6 && Math.Abs((int)(p >> 8 & 0xFF) - b) <= 6) n++;
            }
        }
        return n;
    }

    [Fact]
    public void The_trigger_opens_the_panel_and_the_channel_buttons_show_debug_and_error_in_their_colours()
    {
        _host.World.Scenes.Register("LogPanel", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var sky = new SceneObject("Sky", canvas.Transform);
            sky.Transform.Stretch();
            sky.AddComponent<Image>().Color = new Color(0.36f, 0.7f, 0.9f);
            var sand = new SceneObject("Sand", canvas.Transform);
            sand.Transform.SetSize(new Vector2(1080f, 760f));
            sand.Transform.LocalPosition = new Vector3(0f, -580f, 0f);
            sand.AddComponent<Image>().Color = new Color(0.93f, 0.8f, 0.55f);
            new SceneObject("Logs").AddComponent<InitLogSystem>().environment = InitLogSystem.Environment.DEV;
        });
        _host.World.Scenes.LoadNow("LogPanel");
        // Creation order matters: the first channel is expected behind the first button and the
        // second behind the second.
        var campaigns = new Log(LogLevel.Debug, "CampaignManager");
        var shop = new Log(LogLevel.Error, "CoinShopManager");
        for (var i = 0; i < 5; i++) _host.RunFrame();

        var buttons = LogSystem.Instance.CurrentTrap!._gridTransform!.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(2, buttons.Length);
        var closed = Shot("-closed");
        // The button objects already exist while the panel is closed, so finding them proves
        // nothing about visibility; zero matching pixels does.
        Assert.Equal(0, Matches(closed, buttons[0], Constants.DebugRGB));
        Assert.Equal(0, Matches(closed, buttons[1], Constants.ErrorRGB));

        var trigger = SceneManager.Find(Panel + "/Trigger")!.GetComponent<Button>()!;
        Assert.True(trigger.IsInteractable(), "the closed panel's trigger can be pressed");
        // The handler is invoked directly rather than through the pointer, which is why being
        // interactable is asserted separately just before.
        trigger.OnClick.Invoke();
        for (var i = 0; i < 3; i++) _host.RunFrame();
        var open = Shot("");

        Assert.Equal(LogLevel.Debug, campaigns.Priority);
        Assert.Equal(LogLevel.Error, shop.Priority);
        var debug = Matches(open, buttons[0], Constants.DebugRGB);
        var error = Matches(open, buttons[1], Constants.ErrorRGB);
        Assert.True(debug >= 30, "the Debug level text of the first button: " + debug + " pixels of #" + Constants.DebugRGB);
        Assert.True(error >= 30, "the Error level text of the second button: " + error + " pixels of #" + Constants.ErrorRGB);
        // Each button shows only its own level's colour.
        Assert.Equal(0, Matches(open, buttons[0], Constants.ErrorRGB));
        Assert.Equal(0, Matches(open, buttons[1], Constants.DebugRGB));
    }
}
