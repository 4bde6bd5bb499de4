/*
 * Replaces the web view engine in tests: Open adds a RecordingPage to Pages and hands it back, and
 * the page only stores what it is told. Lists keep the whole sequence of navigations and scripts,
 * while size, casting and closed hold the latest state. Nothing is reported back until the test
 * itself calls Events or a stored Completed.
 */
using Lunaria.Platform.Sdk;

namespace Lunaria.Services.Tests.WebView;

/// <summary>A web view engine whose pages record what they are asked and answer when the test says so.</summary>
public sealed class RecordingWebViewEngine : IWebViewEngine
{
    public List<RecordingPage> Pages { get; } = [];

    public IWebViewPage Open(IWebViewPageEvents events, int cssWidth, int cssHeight)
    {
        var page = new RecordingPage(events, cssWidth, cssHeight);
        Pages.Add(page);
        return page;
    }
}

public sealed class RecordingPage(IWebViewPageEvents events, int cssWidth, int cssHeight) : IWebViewPage
{
    public IWebViewPageEvents Events { get; } = events;

    public (int Width, int Height) CssSize { get; private set; } = (cssWidth, cssHeight);

    public List<string> Navigations { get; } = [];

    /// <summary>
    /// Completed is stored uncalled, so the test chooses when, on which thread and with what
    /// outcome it runs.
    /// </summary>
    public List<(string Script, Action<bool?> Completed)> Evaluations { get; } = [];

    public bool Casting { get; private set; }

    public bool Closed { get; private set; }

    public void Navigate(string url) => Navigations.Add(url);

    public void Evaluate(string script, Action<bool?> completed) => Evaluations.Add((script, completed));

    public void Resize(int width, int height) => CssSize = (width, height);

    public void Screencast(bool on) => Casting = on;

    public void Mouse(WebViewMouse kind, float cssX, float cssY)
    {
    }

    public void Close() => Closed = true;
}
