using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.WebView;

namespace Lunaria.App.Tests.Campaigns;

/// <summary>
/// The campaign engine with its own defaults (REST client, web view client, viewer host) against the stand-in server
/// at <paramref name="root"/>; only the store (it prices every pack at <see cref="Price"/>) and the command processor
/// (it records) are the test's. Made in the current world; the engine is forgotten again when it is disposed.
/// </summary>
public sealed class CampaignBridge : IDisposable
{
    public const string Price = "1,99 €";
    public const string Token = "bridge-token";
    public const string Platform = "desktop";

    // The offer page at 540 x 960 CSS pixels, device scale 2: the centres of its controls in canvas units (top left origin).
    public static readonly Vector2 Accept = new(540f, 1056f);
    public static readonly Vector2 NoThanks = new(540f, 1344f);
    public static readonly Vector2 Close = new(972f, 108f);

    private readonly string _previousStaticContent = CampaignDeployment.StaticContentServerUrl;
    private readonly List<ConsoleEntry> _lines = [];

    public CampaignBridge(Uri root, string gameName)
    {
        var host = root.GetLeftPart(UriPartial.Authority);
        CampaignDeployment.StaticContentServerUrl = host + "/pro";
        PlatformConsole.LineWritten += OnLine;
        CampaignManager.ForgetInstance();
        Engine = (CampaignManager)CampaignManager.Instance(new Provider(gameName, host), webViewClient: new WebViewClient(), webView: Viewers,
            store: Store, commandProcessor: Commands);
        Engine.Initialize(Token);
    }

    public CampaignManager Engine { get; }

    public CampaignManagerGenericWebView Viewers { get; } = new();

    public PricedStore Store { get; } = new();

    public RecordingCommands Commands { get; } = new();

    /// <summary>How each knock ended, in order.</summary>
    public List<bool> Completions { get; } = [];

    /// <summary>The console's error lines written on the main thread.</summary>
    public IEnumerable<string> Errors
    {
        get
        {
            lock (_lines) return _lines.Where(l => l.Kind is ConsoleKind.Error or ConsoleKind.Exception).Select(l => l.Message).ToArray();
        }
    }

    public IEnumerable<string> Lines
    {
        get
        {
            lock (_lines) return _lines.Select(l => l.Message).ToArray();
        }
    }

    /// <summary>The web view of the open viewer, or null.</summary>
    public WebViewObject? Page => Viewers.CurrentViewer?.WebViewObject?.GetComponent<WebViewObject>();

    public void KnockCoinOffer() => Engine.KnockDecisionPoint("coin_offer", Completions.Add, null, null);

    /// <summary>A script that throws unless the offer's price plate reads the store's price.</summary>
    public const string PriceShownScript = "if (document.querySelector('#carousel iframe.front').contentDocument.getElementById('price').textContent !== '"
        + Price + "') throw new Error('no price');";

    /// <summary>
    /// A condition for a frame pump: evaluates <paramref name="script"/> in the page, again after each answer, and holds
    /// once an evaluation completed without throwing.
    /// </summary>
    public static Func<bool> ScriptSucceeds(WebViewObject page, string script)
    {
        string? answer = null;
        var asking = false;
        return () =>
        {
            if (answer == "0") return true;
            if (asking && answer is null) return false;
            asking = true;
            answer = null;
            page.EvaluateJavaScript(script, a => answer = a ?? "none");
            return false;
        };
    }

    /// <summary>A canvas point (top left origin, y down) as the pointer's model point (bottom left origin, y up).</summary>
    public static Vector2 Model(Vector2 canvas) => new(canvas.X, WebViewObject.ScreenSize.Y - canvas.Y);

    public void Dispose()
    {
        PlatformConsole.LineWritten -= OnLine;
        CampaignManager.ForgetInstance();
        CampaignDeployment.StaticContentServerUrl = _previousStaticContent;
    }

    private void OnLine(ConsoleEntry entry)
    {
        lock (_lines) _lines.Add(entry);
    }

    private sealed class Provider(string gameName, string host) : ICampaignManagerProjectSettingsProvider
    {
        public string GetGameName() => gameName;

        public string GetPlatformLabel() => Platform;

        public string GetGameHost() => host;

        public Dictionary<string, object?>? GenerateHeaders() => null;
    }
}

/// <summary>A ready store that knows every pack's product and sells it at <see cref="CampaignBridge.Price"/>.</summary>
public sealed class PricedStore : ICampaignManagerStore
{
    public List<string> Registered { get; } = [];

    public List<string> Errors { get; } = [];

    public bool IsReady => true;

    public void RegisterProducts(List<CurrencyPack> packs, OnProductsRegisteredDelegate onComplete, bool silent)
    {
        Registered.AddRange(packs.Select(p => p.PaymentUID ?? string.Empty));
        onComplete(true);
    }

    public bool TryGetOrAddProductData(CurrencyPack pack, out ProductData productData)
    {
        productData = new ProductData { Sku = pack.PaymentUID, Price = CampaignBridge.Price, CurrencyCode = "EUR", LocalizedPrice = 1.99, AvailableToPurchase = true };
        return true;
    }

    public void ShowPurchaseError(string result) => Errors.Add(result);
}

/// <summary>Records the commands the campaign runs.</summary>
public sealed class RecordingCommands : ICampaignManagerCommandProcessor
{
    public List<(string? Name, Dictionary<string, object?>? Content)> Ran { get; } = [];

    public void ProcessNativeCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data, Action<bool> onSuccess) => onSuccess(false);

    public void ProcessCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data) => Ran.Add((name, content));
}
