using Lunaria.Art.Pictures;
using Lunaria.Game.Shell;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// Popup windows in the real window: the known-error popup with a server code in Spanish and the connection-error
/// popup in English, over the beach background, checked by the colours of their parts in regions of the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PopupScreenshotTests : PopupWindowWorld
{
    public PopupScreenshotTests(WindowFixture window) : base(window, "popup") { }

    // The dimmer keeps 30 % of what lies below: even the bright sand (243, 217, 164) falls under 100 on every channel.
    private static bool Dimmed((int R, int G, int B) c) => c.R < 100 && c.G < 100 && c.B < 100;
    private static bool Night((int R, int G, int B) c) => c.R < 60 && c.G < 70 && c.B < 100 && c.B >= c.R;
    private static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.B < 130 && c.R > c.B + 90;
    private static bool Coral((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Lagoon((int R, int G, int B) c) => c.B > 120 && c.G > 80 && c.R < 90 && c.B > c.R + 60;
    private static bool White((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;
    private static bool Lettering((int R, int G, int B) c) => Gold(c) || White(c);

    /// <summary>Raises the popup with a fresh language choice, draws frames until it has arrived and keeps the picture.</summary>
    private RgbaImage Shoot(SystemLanguage language, PopupType type, int code, string file)
    {
        var host = _window.Host;
        if (PopupManager.HasInstance && PopupManager.instance._popupDeployed)
        {
            PopupManager.instance.HidePopup();
            for (var i = 0; i < 600 && PopupManager.instance._popupDeployed; i++) host.RunFrame();
        }
        LanguageManager.ForgetInstance();
        LanguageManager.ResetLanguage();
        DeviceInfo.SystemLanguage = language;
        return Raise(type, code, file);
    }

    [Fact]
    public void The_known_error_in_Spanish_and_the_connection_error_in_English_draw_as_framed_popups_over_the_dimmed_screen()
    {
        foreach (var picture in PopupPictures.All) Assert.True(PictureRecipes.Contains(picture), "no recipe draws " + picture);
        ShowBeach();

        var frame = new[]
        {
            new Region("the dimmed sky above the popup", 0, 0, 1080, 300, Dimmed, 0.95),
            new Region("the dimmed sand below the popup", 0, 1620, 1080, 1920, Dimmed, 0.9),
            new Region("the gold frame's left side", 84, 800, 92, 1200, Gold, 0.6),
            new Region("the night-blue body left of the text", 112, 1100, 150, 1250, Night, 0.8),
            new Region("the coral title ribbon", 180, 400, 300, 440, Coral, 0.7),
            new Region("the gold main button", 290, 1330, 360, 1420, Gold, 0.6),
            new Region("the caption on the button", 420, 1340, 660, 1420, White, 0.05, 0.7),
        };

        var spanish = Shoot(SystemLanguage.Spanish, PopupType.KNOWN_ERROR, 8, "lunaria-popup-known-error-8-es.png");
        Assert.Equal("Apuesta incorrecta.", PopupManager.instance._popupGO!.popupText!.Content);
        Expect(spanish, "known error (es)", frame);
        Expect(spanish, "known error (es)",
            new Region("the coral warning icon", 480, 735, 515, 770, Coral, 0.8),
            new Region("the title \"Error\" in the ribbon", 470, 440, 610, 500, Lettering, 0.12, 0.8),
            // "Apuesta incorrecta." is one short line in the middle of the text box.
            new Region("the body line's middle", 380, 1000, 700, 1060, White, 0.04, 0.6),
            new Region("the text box's left end", 140, 880, 260, 1240, White, 0, 0.002));

        var english = Shoot(SystemLanguage.English, PopupType.CONNECTION_ERROR, -1, "lunaria-popup-connection-error-en.png");
        Assert.Equal("Connection error", PopupManager.instance._popup!.GetComponent<PopupGO>()!.popupTitleText!.Content);
        Expect(english, "connection error (en)", frame);
        Expect(english, "connection error (en)",
            new Region("the lagoon badge of the connection icon", 465, 690, 490, 725, Lagoon, 0.8),
            new Region("the coral slash across the icon", 566, 736, 576, 746, Coral, 0.8),
            new Region("the title \"Connection error\" across the ribbon", 330, 440, 750, 500, Lettering, 0.12, 0.8),
            // The English body wraps over three lines that run to both ends of the text box.
            new Region("the text box's left end", 140, 900, 260, 1150, White, 0.03, 0.6),
            new Region("the text box's right end", 820, 900, 940, 1150, White, 0.01, 0.6));
        Assert.Empty(_errors.Errors);
    }
}
