namespace Lunaria.Platform.Sdk;

/// <summary>
/// A message the page sent to the host: the raw text "scheme://path?arg=value&amp;…" read as its path (between the
/// scheme and the query), its arguments (percent escapes undone; a plus stays a plus, so Base64 values pass as they
/// are) and the text as it came.
/// </summary>
public sealed record WebViewPageMessage(string Path, IReadOnlyDictionary<string, string> Args, string Raw)
{
    /// <summary>Reads a raw message; any text reads (a text without a scheme is all path, a key without a value has "").</summary>
    public static WebViewPageMessage Parse(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var rest = raw;
        var scheme = rest.IndexOf("://", StringComparison.Ordinal);
        if (scheme >= 0) rest = rest[(scheme + 3)..];
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        var query = rest.IndexOf('?');
        var path = query < 0 ? rest : rest[..query];
        if (query >= 0)
        {
            foreach (var pair in rest[(query + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = pair.IndexOf('=');
                var key = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
                args[key] = eq < 0 ? string.Empty : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }
        return new WebViewPageMessage(Uri.UnescapeDataString(path.TrimEnd('/')), args, raw);
    }
}

/// <summary>
/// A frame of the page as it was last drawn: device pixels, four bytes each (red, green, blue, alpha; straight alpha),
/// rows from the top. <see cref="Version"/> grows with every new frame of a web view.
/// </summary>
public sealed class WebViewPixels
{
    public WebViewPixels(int width, int height, byte[] rgba, int version = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A frame needs a positive size.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected " + (width * height * 4) + " bytes, got " + rgba.Length + ".", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        Version = version;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public int Version { get; }

    internal WebViewPixels WithVersion(int version) => new(Width, Height, Rgba, version);

    /// <summary>The pixel at (x, y) as 0xRRGGBBAA.</summary>
    public uint At(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), "(" + x + ", " + y + ") is outside the " + Width + " x " + Height + " frame.");
        var i = (y * Width + x) * 4;
        return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
    }
}

/// <summary>What the pointer did on a shown web view.</summary>
public enum WebViewMouse
{
    Move,
    Down,
    Up,
}

/// <summary>Where a web view slides in from (or out to) when it is shown or hidden.</summary>
public enum WebViewEdge
{
    None,
    Top,
    Left,
    Bottom,
    Right,
}

/// <summary>What a page of the engine tells its web view; called on any thread.</summary>
public interface IWebViewPageEvents
{
    /// <summary>The page takes calls: its target is attached and the host binding installed.</summary>
    void Ready();

    /// <summary>The page will never work: the browser could not start, or it ended.</summary>
    void Failed();

    /// <summary>The page called the host binding with this text.</summary>
    void Message(string raw);

    /// <summary>A new frame of the page (while the screencast runs).</summary>
    void Frame(WebViewPixels pixels);
}

/// <summary>One page of the web view engine. Calls are kept in order and carried out once the page is attached.</summary>
public interface IWebViewPage
{
    void Navigate(string url);

    /// <summary>Runs a script; <paramref name="completed"/> hears true, false when it threw, or null when it could not run.</summary>
    void Evaluate(string script, Action<bool?> completed);

    /// <summary>The page's layout size in CSS pixels (it is drawn at twice that).</summary>
    void Resize(int cssWidth, int cssHeight);

    /// <summary>Starts or stops sending frames.</summary>
    void Screencast(bool on);

    /// <summary>The left button at a point of the page, in CSS pixels.</summary>
    void Mouse(WebViewMouse kind, float cssX, float cssY);

    void Close();
}

/// <summary>What makes the pages of web views: the headless browser, or a test's stand-in.</summary>
public interface IWebViewEngine
{
    IWebViewPage Open(IWebViewPageEvents events, int cssWidth, int cssHeight);
}
