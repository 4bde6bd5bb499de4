/*
 * Checks which exact paths under the server's root answer as site pages, and that each page
 * carries the right language and title. xUnit builds a new instance for each data row and awaits
 * InitializeAsync before it and DisposeAsync after it, so every row runs against its own server.
 */
using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>The product site's pages the menu links to, served from the stand-in's root.</summary>
public sealed class SitePagesTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    [Theory]
    [InlineData("faq.html", "es", "Preguntas frecuentes")]
    [InlineData("terms.html", "es", "Términos y condiciones")]
    [InlineData("en/faq.html", "en", "Frequently asked questions")]
    [InlineData("en/terms.html", "en", "Terms and conditions")]
    public async Task Each_page_answers_as_html_in_its_language(string path, string language, string title)
    {
        using var reply = await _t.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // MediaType leaves out the charset, so "text/html; charset=utf-8" passes too.
        Assert.Equal("text/html", reply.Content.Headers.ContentType!.MediaType);
        var html = await reply.Content.ReadAsStringAsync();
        Assert.Contains("<html lang=\"" + language + "\">", html);
        Assert.Contains("<title>" + title + "</title>", html);
    }

    /// <summary>
    /// The near misses are a doubled language folder, a folder for Spanish, whose pages sit at the
    /// root, and a name without its extension.
    /// </summary>
    [Theory]
    [InlineData("en/en/faq.html")]
    [InlineData("es/faq.html")]
    [InlineData("faq")]
    public async Task Other_paths_are_not_pages(string path)
    {
        using var reply = await _t.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }
}
