/*
 * Stands in for a web view where none is wanted: it can be used straight after construction,
 * because IsInitialized is true without Init and Init only returns the same object.
 */
using Lunaria.Platform;

namespace Ormund.SDK.WebView;

/// <summary>A web view that does nothing: always initialised, never showing anything, never calling back.</summary>
public class NullWebViewService : IWebViewClient
{
    public NullWebViewService()
    {
    }

    public NullWebViewService(IReadOnlyDictionary<string, object?>? args)
    {
    }

    public IWebViewClient Init(SceneObject webViewObject, bool hasTitleBar) => this;

    public bool IsInitialized() => true;

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void Load(string aUrl, bool skipEncoding, string? readAccessURL)
    {
    }

    public void SetFullScreen(bool fullscreen) => throw new NotImplementedException();

    /// <summary>
    /// The handler is never invoked, so a caller must not wait for a script result here.
    /// </summary>
    public void EvaluateJavascriptResult(string javascript, Action<string?>? handler)
    {
    }

    public void RegisterShouldCloseDelegate(ShouldCloseDelegate handler)
    {
    }

    public void RegisterReceivedMessageDelegate(ReceivedMessageDelegate handler)
    {
    }
}
