/*
 * Opens the local store's purchase sheet over the beach in each language and checks the drawn
 * picture region by region. Sheet does the whole opening: it removes an earlier sheet, sets the
 * language, builds and initialises a store, starts a purchase and captures the next frame. The
 * test takes its picture of the bare beach before the first sheet, since the dimming is measured
 * against it. No button is pressed, so the purchase stays open until the objects are destroyed.
 */
using Lunaria.Art.Pictures;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The desktop store's purchase sheet in the real window over the beach, in Spanish and in English: the screen dimmed
/// around a white rounded panel with the pack, its price and three buttons. Checked by colours in regions (reference
/// units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StoreSheetScreenshotTests : PopupWindowWorld
{
    private readonly string _storeFolder = Directory.CreateTempSubdirectory("lunaria-store-sheet-").FullName;

    public StoreSheetScreenshotTests(WindowFixture window) : base(window, "store-sheet") { }

    /// <summary>
    /// The sheet and the focus object are looked up by name and destroyed before the base takedown,
    /// and the store's folder goes last, once nothing of the sheet is left in the scene.
    /// </summary>
    public override void Dispose()
    {
        foreach (var name in new[] { StoreSheet.ObjectName, LocalStore.FocusObjectName })
        {
            if (SceneManager.Find(name) is { } obj) SceneObject.DestroyImmediate(obj);
        }
        base.Dispose();
        Directory.Delete(_storeFolder, recursive: true);
    }

    /// <summary>
    /// Only Ready matters to the test: it tells Sheet when a purchase may be started. The other
    /// callbacks are there to satisfy the interface.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public bool Ready { get; private set; }
        public void OnInitializeFailed(InitializationFailureReason error, string? message) { }
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent) => PurchaseProcessingResult.Pending;
        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) { }
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Ready = true;
        public void OnInitializeFailed(InitializationFailureReason error) { }
    }

    // The panel spans 100..980 across and 500..1420 down; the buttons run from 160 to 920.
    private static bool White((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    private static bool Ink((int R, int G, int B) c) => c.R < 110 && c.G < 110 && c.B < 120;
    private static bool Green((int R, int G, int B) c) => c.G > 130 && c.G > c.R + 70 && c.G > c.B + 30;
    /// <summary>
    /// The three light colours exclude one another: white needs all channels above 245, pale grey
    /// has red below 245, and pale red keeps red above 245 but green and blue below it.
    /// </summary>
    private static bool PaleGrey((int R, int G, int B) c) => c.R is > 225 and < 245 && Math.Abs(c.R - c.B) < 12;
    private static bool PaleRed((int R, int G, int B) c) => c.R > 245 && c.G is > 225 and < 245 && c.B is > 225 and < 245;
    private static bool Red((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 80 && c.R > c.B + 70;

    /// <summary>
    /// Takes the edges of a rectangle, not a centre or a size, and returns the mean of R + G + B on
    /// a scale of 0 to 765. The rectangle must not be empty, or the result is NaN.
    /// </summary>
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

    private RgbaImage Sheet(SystemLanguage language, string file)
    {
        var host = _window.Host;
        // The second call in a test would otherwise find the first language's sheet still open.
        if (SceneManager.Find(StoreSheet.ObjectName) is { } open) SceneObject.DestroyImmediate(open);
        DeviceInfo.SystemLanguage = language;
        // The product id has to be the same here, in the configuration and in InitiatePurchase, as
        // it is what ties the purchase to this item's texts and price.
        var store = new LocalStore(new[] { new StoreItem("pack3_lunariagold", language == SystemLanguage.Spanish ? "300.000 monedas" : "300,000 coins", language == SystemLanguage.Spanish ? "Un paquete de monedas virtuales" : "A pack of virtual coins", 4.99m) }, "a-store-key", _storeFolder);
        var listener = new Listener();
        store.Initialize(listener, ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("pack3_lunariagold", ProductType.Consumable));
        // Readiness is reported through the listener and may take some frames; ten is the limit,
        // after which the assertion fails.
        for (var i = 0; i < 10 && !listener.Ready; i++) host.RunFrame();
        Assert.True(listener.Ready);
        store.InitiatePurchase("pack3_lunariagold");
        // The sheet must be open as soon as the purchase is started; the frame captured next is
        // the first to show it.
        Assert.True(store.IsSheetOpen);
        var image = host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        return image;
    }

    [Fact]
    public void The_sheet_dims_the_screen_around_a_white_rounded_panel_with_the_pack_its_price_and_three_buttons()
    {
        ShowBeach();
        var before = _window.Host.RunFrameAndCapture()!;
        // The numbers after each colour are the least share of matching points and, where given,
        // the greatest. Plain surfaces need nearly all; cut corners allow at most 0.05, so a
        // square corner fails. Captions have both limits, because too little means missing text
        // and too much a solid patch.
        var regions = new[]
        {
            new Region("the panel's left margin", 110, 520, 150, 1400, White, 0.97),
            new Region("the panel's right margin", 930, 520, 970, 1400, White, 0.97),
            new Region("the panel's top-left corner, cut round", 100, 500, 110, 510, White, 0, 0.05),
            new Region("the panel's bottom-right corner, cut round", 970, 1410, 980, 1420, White, 0, 0.05),
            new Region("the green Buy button", 200, 935, 300, 1035, Green, 0.9),
            new Region("the Buy button's rounded end", 160, 923, 166, 929, Green, 0, 0.05),
            new Region("the grey Cancel button", 200, 1085, 300, 1175, PaleGrey, 0.9),
            new Region("the pale red Decline button", 200, 1215, 300, 1295, PaleRed, 0.9),
            new Region("the title", 300, 640, 780, 700, Ink, 0.05, 0.6),
            new Region("the price", 380, 790, 700, 880, Ink, 0.08, 0.7),
            new Region("the caption on Decline", 330, 1225, 750, 1285, Red, 0.04, 0.6),
        };

        var spanish = Sheet(SystemLanguage.Spanish, "lunaria-store-sheet-es.png");
        Expect(spanish, "sheet (es)", regions);
        // The Buy caption is checked apart because its width depends on the language: 240 units
        // for "Comprar", 120 for "Buy", both centred on x 540, the middle of the panel.
        Expect(spanish, "sheet (es)", new Region("the caption \"Comprar\" in white", 420, 955, 660, 1015, White, 0.08, 0.6));
        var english = Sheet(SystemLanguage.English, "lunaria-store-sheet-en.png");
        Expect(english, "sheet (en)", regions);
        Expect(english, "sheet (en)", new Region("the caption \"Buy\" in white", 480, 955, 600, 1015, White, 0.08, 0.6));

        // Around the panel the beach shows through at 40 % of its light.
        foreach (var (left, top, right, bottom) in new[] { (0f, 0f, 1080f, 480f), (0f, 1440f, 1080f, 1920f), (0f, 500f, 90f, 1420f) })
        {
            // Dividing by the same band of the bare beach cancels the picture's own light. A band
            // with a mean of 500 should fall to about 200, and 150 to 250 is accepted.
            var ratio = Brightness(english, left, top, right, bottom) / Brightness(before, left, top, right, bottom);
            Assert.InRange(ratio, 0.3, 0.5);
        }
        Assert.Empty(_errors.Errors);
    }
}
