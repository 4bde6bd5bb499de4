/*
 * Opens the local consent form twice in the real window and judges each captured frame by the
 * share of pixels of a given colour inside fixed rectangles. The test first lays down four bands
 * of known colours, so that the dimming outside the panel can be measured band by band. Form then
 * sets the device language, requests the consent state, opens the form and captures one frame.
 * Both languages share one list of regions and one consent folder; only the caption on Accept is
 * checked separately.
 */
using Lunaria.Art.Pictures;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using PColor = Lunaria.Platform.Rendering.Color;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The desktop consent form in the real window over a scene of four coloured bands, in Spanish and in English: the
/// screen dimmed around a white rounded panel with a title, an explanation and two buttons of one size. Checked by
/// colours in regions (reference units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ConsentFormScreenshotTests : PopupWindowWorld
{
    /// <summary>
    /// Shared by both languages: the first form is closed without an answer, so the second request
    /// over the same folder must still report that consent is required.
    /// </summary>
    private readonly string _consentFolder = Directory.CreateTempSubdirectory("lunaria-consent-form-").FullName;

    public ConsentFormScreenshotTests(WindowFixture window) : base(window, "consent-form") { }

    /// <summary>
    /// The last call of Form leaves its form open, so its object is destroyed here before the base
    /// tears down; the folder goes last.
    /// </summary>
    public override void Dispose()
    {
        if (SceneManager.Find(ConsentForm.ObjectName) is { } obj) SceneObject.DestroyImmediate(obj);
        base.Dispose();
        Directory.Delete(_consentFolder, recursive: true);
    }

    /// <summary>The bands, top to bottom, each 480 units tall.</summary>
    private static readonly (int R, int G, int B)[] Bands = { (255, 110, 80), (255, 210, 60), (40, 200, 190), (150, 90, 220) };

    // The panel spans 100..980 across and 430..1490 down; the buttons run from 160 to 920.
    private static bool White((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    /// <summary>
    /// Regions of text set a ceiling as well as a floor, such as 0.05 to 0.6 for the title: too
    /// little ink means no letters, too much means a solid dark block.
    /// </summary>
    private static bool Ink((int R, int G, int B) c) => c.R < 110 && c.G < 110 && c.B < 120;
    /// <summary>
    /// Blue must lead red by more than 80, so White and PaleGrey pixels, whose red and blue are
    /// nearly level, cannot pass.
    /// </summary>
    private static bool Blue((int R, int G, int B) c) => c.B > 150 && c.B > c.R + 80 && c.B > c.G + 30;
    /// <summary>
    /// Red from 226 to 244 keeps this apart from White, which starts at 246, so the grey button
    /// cannot be mistaken for bare panel.
    /// </summary>
    private static bool PaleGrey((int R, int G, int B) c) => c.R is > 225 and < 245 && Math.Abs(c.R - c.B) < 12;

    /// <summary>A band's colour at 40 % of its light, as the dimmer leaves it.</summary>
    private static Func<(int R, int G, int B), bool> Dimmed(int band) => c =>
        Math.Abs(c.R - Bands[band].R * 0.4) < 12 && Math.Abs(c.G - Bands[band].G * 0.4) < 12 && Math.Abs(c.B - Bands[band].B * 0.4) < 12;

    /// <summary>
    /// Returns the frame captured right after the form opens. No button is pressed, so the form
    /// stays up until the next call or Dispose removes it.
    /// </summary>
    private RgbaImage Form(SystemLanguage language, string file)
    {
        var host = _window.Host;
        if (SceneManager.Find(ConsentForm.ObjectName) is { } open) SceneObject.DestroyImmediate(open);
        // Set before the consent object and its form are made, so that the texts come out in this
        // language.
        DeviceInfo.SystemLanguage = language;
        var consent = new LocalConsent(_consentFolder);
        using var updated = new ManualResetEventSlim();
        // The wait below blocks this thread and runs no frames, so the callback has to arrive
        // without the frame loop; ten seconds without it fails the test.
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings() }, _ => updated.Set());
        Assert.True(updated.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        consent.LoadAndShowConsentFormIfRequired(_ => { });
        Assert.True(consent.IsFormOpen);
        var image = host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        // Without an encoded PNG only the file is skipped; the image is still returned and
        // checked.
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        return image;
    }

    [Fact]
    public void The_form_dims_the_scene_around_a_white_rounded_panel_with_its_text_and_two_buttons_of_one_size()
    {
        _window.Show(canvas =>
        {
            for (var i = 0; i < Bands.Length; i++)
            {
                var (r, g, b) = Bands[i];
                // Heights are band centres measured up from the middle of the screen: i = 0 gives
                // 720, which covers 0 to 480 from the top, and i = 3 gives -720, which covers 1440
                // to 1920.
                Box(canvas, new PColor(r / 255f, g / 255f, b / 255f), 0f, 720f - 480f * i, 1080f, 480f, "Band");
            }
        });
        // Each region gives left, top, right and bottom edges, then the least share and, where
        // present, the greatest. The dimmed regions each stay inside one band and clear of the
        // panel: 500 to 940, for example, lies within the second band's 480 to 960.
        var regions = new[]
        {
            new Region("the panel's left margin", 110, 450, 150, 1470, White, 0.97),
            new Region("the panel's right margin", 930, 450, 970, 1470, White, 0.97),
            new Region("the panel's top-left corner, cut round", 100, 430, 110, 440, White, 0, 0.05),
            new Region("the panel's bottom-right corner, cut round", 970, 1480, 980, 1490, White, 0, 0.05),
            new Region("the blue Accept button", 200, 1060, 300, 1150, Blue, 0.9),
            new Region("the Accept button's rounded end", 160, 1043, 166, 1049, Blue, 0, 0.05),
            new Region("the grey Refuse button", 200, 1210, 300, 1300, PaleGrey, 0.9),
            new Region("the Refuse button, as wide as Accept", 860, 1210, 900, 1300, PaleGrey, 0.9),
            new Region("the title", 300, 585, 780, 645, Ink, 0.05, 0.6),
            new Region("the explanation", 160, 680, 920, 890, Ink, 0.01, 0.5),
            new Region("the caption on Refuse", 400, 1225, 680, 1285, Ink, 0.04, 0.6),
            new Region("the scene above, dimmed", 0, 0, 1080, 410, Dimmed(0), 0.97),
            new Region("the scene beside, dimmed", 0, 500, 90, 940, Dimmed(1), 0.97),
            new Region("the scene beside, lower, dimmed", 990, 980, 1080, 1420, Dimmed(2), 0.97),
            new Region("the scene below, dimmed", 0, 1510, 1080, 1920, Dimmed(3), 0.97),
        };

        var spanish = Form(SystemLanguage.Spanish, "lunaria-consent-form-es.png");
        Expect(spanish, "form (es)", regions);
        // Kept out of the shared list because the words differ in width: 440 to 640 here and 450
        // to 630 in English, both centred on 540.
        Expect(spanish, "form (es)", new Region("the caption \"Aceptar\" in white", 440, 1085, 640, 1125, White, 0.08, 0.6));
        var english = Form(SystemLanguage.English, "lunaria-consent-form-en.png");
        Expect(english, "form (en)", regions);
        Expect(english, "form (en)", new Region("the caption \"Accept\" in white", 450, 1085, 630, 1125, White, 0.08, 0.6));
        Assert.Empty(_errors.Errors);
    }
}
