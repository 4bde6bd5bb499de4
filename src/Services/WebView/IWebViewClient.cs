namespace Ormund.SDK.WebView;

/// <summary>Asked when the player wants to close the web view; true lets it close.</summary>
public delegate bool ShouldCloseDelegate(IWebViewClient webView);

/// <summary>Receives every message the page sends.</summary>
public delegate void ReceivedMessageDelegate(IWebViewClient webView, IWebViewMessage message);

/// <summary>An embedded web page: load, show, hide, script it and hear from it.</summary>
public interface IWebViewClient
{
    IWebViewClient Init(Lunaria.Platform.SceneObject webViewObject, bool hasTitleBar);

    bool IsInitialized();

    void Show();

    void Hide();

    void Load(string aUrl, bool skipEncoding, string? readAccessURL);

    void SetFullScreen(bool fullscreen);

    void EvaluateJavascriptResult(string javascript, Action<string?>? handler);

    void RegisterShouldCloseDelegate(ShouldCloseDelegate handler);

    void RegisterReceivedMessageDelegate(ReceivedMessageDelegate handler);
}

/// <summary>A message from the page: its name, its arguments and the text as the page sent it.</summary>
public interface IWebViewMessage
{
    string GetPath();

    IReadOnlyDictionary<string, string> GetData();

    string GetRawMessage();
}

/// <summary>The base of message wrappers: keeps the platform's message for the wrapper to answer from.</summary>
public abstract class WebViewMessage<T> : IWebViewMessage
{
    protected readonly T rawMessage;

    protected WebViewMessage(T rawMessage)
    {
        this.rawMessage = rawMessage;
    }

    public abstract IReadOnlyDictionary<string, string> GetData();

    public abstract string GetPath();

    public abstract string GetRawMessage();
}

/// <summary>The base class of the web view client; the table of arguments is taken and not used.</summary>
public abstract class WebViewInitialize
{
    protected WebViewInitialize(IReadOnlyDictionary<string, object?>? args)
    {
    }
}
