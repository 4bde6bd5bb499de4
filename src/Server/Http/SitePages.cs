/*
 * Builds the site's HTML once, when the class is first used, and serves it from memory. Page wraps
 * each title and body in the same document shell, Pages keys the results by request path, and Map
 * turns the entries into GET endpoints, so an entry added to the dictionary is served with no
 * other change.
 */
namespace Lunaria.Server.Http;

/// <summary>
/// The product web site's two pages as the menu's links open them, small stand-ins served from the server's
/// root: "faq.html" and "terms.html" in Spanish, and their English twins under "en/".
/// </summary>
public static class SitePages
{
    /// <summary>
    /// Keys serve as the route patterns as they stand. The indexer form assigns, so a repeated key
    /// would silently replace the earlier page instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Pages = new Dictionary<string, string>
    {
        ["/faq.html"] = Page("es", "Preguntas frecuentes",
            "<h2>¿Se puede ganar dinero?</h2><p>No. Solo se juega con monedas virtuales, que no se cambian por dinero ni por premios.</p>"
            + "<h2>¿Cómo consigo más monedas?</h2><p>Con los premios de las máquinas, la recompensa diaria y las misiones.</p>"
            + "<h2>¿Cómo contacto con el soporte?</h2><p>Desde el menú del juego, en «contacto»: el correo ya lleva tu identificador de jugador.</p>"),
        ["/terms.html"] = Page("es", "Términos y condiciones",
            "<p>Este juego es un pasatiempo para mayores de edad. Las monedas son virtuales, no tienen valor en dinero y no se pueden canjear.</p>"
            + "<p>Jugar bien en este juego no significa ganar en un juego con dinero real.</p>"),
        ["/en/faq.html"] = Page("en", "Frequently asked questions",
            "<h2>Can I win money?</h2><p>No. Only virtual coins are played; they cannot be exchanged for money or prizes.</p>"
            + "<h2>How do I get more coins?</h2><p>From the machines' prizes, the daily reward and the missions.</p>"
            + "<h2>How do I reach support?</h2><p>From the game's menu, under \"contact\": the mail already carries your player id.</p>"),
        ["/en/terms.html"] = Page("en", "Terms and conditions",
            "<p>This game is a pastime for adults. Coins are virtual, have no money value and cannot be redeemed.</p>"
            + "<p>Playing well here does not mean winning at a real-money game.</p>"),
    };

    public static void Map(WebApplication app)
    {
        // Each iteration has its own path and html, so each handler keeps its own page.
        foreach (var (path, html) in Pages)
            app.MapGet(path, () => Results.Text(html, "text/html; charset=utf-8"));
    }

    /// <summary>
    /// Title and body are inserted unescaped: body must be markup, and a title holding "&lt;" or
    /// "&amp;" must come already encoded.
    /// </summary>
    private static string Page(string language, string title, string body) =>
        "<!DOCTYPE html><html lang=\"" + language + "\"><head><meta charset=\"utf-8\"><title>" + title + "</title></head>"
        + "<body><h1>" + title + "</h1>" + body + "</body></html>";
}
