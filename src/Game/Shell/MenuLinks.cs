using System.Net;

namespace Lunaria.Game.Shell;

/// <summary>The addresses the top bar's menu hands on: the support mail and the product site's pages.</summary>
public static class MenuLinks
{
    public const string FaqPage = "faq.html";
    public const string TermsPage = "terms.html";

    /// <summary>
    /// The support mail: "mailto:" + address with the subject "[game] Petición de soporte" and a body naming the
    /// player's code; subject and body are escaped as form data with every space as "%20".
    /// </summary>
    public static string SupportMail(string address, string gameName, string userCode)
    {
        var subject = "[" + gameName + "] Petición de soporte";
        var body = "Nombre de usuario: " + userCode + " \n\nEscribe aquí tu problema...";
        return "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);
    }

    /// <summary>
    /// Text escaped as URL form data (UTF-8, reserved characters as %XX), then each "+" the escaping made of a
    /// space written "%20" (a "+" of the text itself is already "%2B").
    /// </summary>
    public static string Escape(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>A page of the product site: right under its base in Spanish, under "en/" in English.</summary>
    public static string SitePage(string siteBase, string page, bool english)
    {
        var root = siteBase.EndsWith('/') ? siteBase : siteBase + "/";
        return root + (english ? "en/" : string.Empty) + page;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}
