/*
 * Drives the platform's WebViewObject through the IWebViewClient calls. Init must come first,
 * because it finds or adds the component that the other members work on. They reach it through
 * View, which is null before Init and after the component is destroyed; calls then do nothing and
 * IsInitialized is false. Page events are passed on with this client as the sender.
 */
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Sdk;

namespace Ormund.SDK.WebView;

/// <summary>The client over the platform's embedded web view.</summary>
public class WebViewClient : WebViewInitialize, IWebViewClient
{
    /// <summary>How long showing and hiding take.</summary>
    public const float TransitionSeconds = 0.4f;

    protected SceneObject? webViewObject;

    protected WebViewObject? webViewComponent;

    public WebViewClient()
        : base(null)
    {
    }

    public WebViewClient(IReadOnlyDictionary<string, object?>? args)
        : base(args)
    {
    }

    public virtual bool IsInitialized() => View is { IsReady: true };

    public virtual void Show() => View?.Show(fade: false, edge: WebViewEdge.None, duration: TransitionSeconds, onComplete: null);

    public virtual void Hide() => View?.Hide(fade: false, edge: WebViewEdge.None, duration: TransitionSeconds, onComplete: null);

    /// <summary>
    /// Only the address is passed on; the other two arguments have no effect.
    /// </summary>
    public virtual void Load(string aUrl, bool skipEncoding, string? readAccessURL) => View?.Load(aUrl);

    public virtual void SetFullScreen(bool fullscreen)
    {
        if (View is not { } view) return;
        // The frame is stretched only on entering full screen: with a 1080 by 1920 ScreenSize it
        // becomes (0, 0, 1080, 1920). Leaving full screen keeps the current frame, so a caller
        // wanting a smaller one sets Frame itself.
        if (fullscreen && !view.FullScreen) view.Frame = new Rect(0f, 0f, WebViewObject.ScreenSize.X, WebViewObject.ScreenSize.Y);
        view.FullScreen = fullscreen;
    }

    public virtual void EvaluateJavascriptResult(string javascript, Action<string?>? handler) =>
        View?.EvaluateJavaScript(javascript, result => handler?.Invoke(result));

    public virtual void RegisterShouldCloseDelegate(ShouldCloseDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Handlers add up rather than replace each other, and one registered before Init is
        // dropped, not kept for later.
        if (View is { } view) view.ShouldClose += _ => handler(this);
    }

    public virtual void RegisterReceivedMessageDelegate(ReceivedMessageDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (View is { } view) view.MessageReceived += (_, message) => handler(this, new WebViewMessageWrapper(message));
    }

    public virtual IWebViewClient Init(SceneObject webViewObject, bool hasTitleBar)
    {
        ArgumentNullException.ThrowIfNull(webViewObject);
        this.webViewObject = webViewObject;
        // An existing component is reused, so a second Init on the same object adds no second web
        // view.
        webViewComponent = webViewObject.GetComponent<WebViewObject>() ?? webViewObject.AddComponent<WebViewObject>();
        webViewComponent.ToolbarShown = hasTitleBar;
        webViewComponent.ToolbarNavigationButtonsShown = false;
        return this;
    }

    /// <summary>Sets the web view's frame: left, top, width and height in screen points (canvas units).</summary>
    public virtual Rect Frame
    {
        set
        {
            if (View is { } view) view.Frame = value;
        }
    }

    /// <summary>The web view while it lives: one destroyed with its object reads as none.</summary>
    private WebViewObject? View => webViewComponent is { IsAlive: true } view ? view : null;

    /// <summary>A page message of the platform, answered from its arguments, path and raw text.</summary>
    public class WebViewMessageWrapper : WebViewMessage<WebViewPageMessage>
    {
        public WebViewMessageWrapper(WebViewPageMessage rawMessage)
            : base(rawMessage)
        {
        }

        /// <summary>
        /// Read from the platform message at each call; the wrapper holds no copy.
        /// </summary>
        public override IReadOnlyDictionary<string, string> GetData() => rawMessage.Args;

        public override string GetPath() => rawMessage.Path;

        public override string GetRawMessage() => rawMessage.Raw;
    }
}
