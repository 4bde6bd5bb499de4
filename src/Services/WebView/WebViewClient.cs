using Lunaria.Platform;

namespace Ormund.SDK.WebView;

/// <summary>The client over the platform's embedded web view.</summary>
public class WebViewClient : WebViewInitialize, IWebViewClient
{
    protected SceneObject? webViewObject;

    public WebViewClient()
        : base(null)
    {
    }

    public WebViewClient(IReadOnlyDictionary<string, object?>? args)
        : base(args)
    {
    }

    public virtual bool IsInitialized() => false;

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Load(string aUrl, bool skipEncoding, string? readAccessURL)
    {
    }

    public virtual void SetFullScreen(bool fullscreen)
    {
    }

    public virtual void EvaluateJavascriptResult(string javascript, Action<string?>? handler)
    {
    }

    public virtual void RegisterShouldCloseDelegate(ShouldCloseDelegate handler)
    {
    }

    public virtual void RegisterReceivedMessageDelegate(ReceivedMessageDelegate handler)
    {
    }

    public virtual IWebViewClient Init(SceneObject webViewObject, bool hasTitleBar)
    {
        this.webViewObject = webViewObject;
        return this;
    }
}
