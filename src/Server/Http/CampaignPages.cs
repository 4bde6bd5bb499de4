/*
 * Builds the two HTML pages of the campaign offers as strings, which CampaignApi serves. Carousel
 * is a constant that learns its offers in the browser, while CoinOffer writes one shop pack into
 * CoinOfferTemplate. At run time an offer posts {type, data} to its parent window, and the
 * carousel finds the frame it came from and queues it for the host as an "action". Replies travel
 * the other way through carousel.message, which posts them into the frame. The two scripts share
 * only that message shape, so a change to it must be made in both.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Lunaria.Server.Game;

namespace Lunaria.Server.Http;

/// <summary>
/// The pages of the campaign offers, as the static content server and the game host serve them: the carousel
/// page the game's web view opens, and the coin offer that runs in one of its frames. Plain HTML, CSS and script,
/// nothing loaded from elsewhere.
/// </summary>
/// <remarks>
/// The carousel talks to the host through the binding function <see cref="Binding"/>, one text at a time:
/// "lunaria://{path}?type={type}&amp;…" with every argument URI-escaped. It sends "loadFinished" once loaded,
/// "ready" once <c>mobileCarouselBuild</c> has built the offers, "eval" (status "OK" or "ERROR", message,
/// zoneId) after each <c>mobileEval</c>, "action" (idActionDecision, response: the {type, data} an offer
/// posted, as JSON) for each offer message and "close" from its × control. Each message but the first waits in
/// a queue until the host calls <c>askForNextMessage()</c>; "carouselLoaded", once every offer frame has
/// loaded, goes straight out and asks for no answer.
/// </remarks>
public static class CampaignPages
{
    /// <summary>
    /// A fixed path without placeholders, because the page is the same for each request. The offers
    /// arrive later, when mobileCarouselBuild is called with base64 of UTF-8 JSON: a list whose
    /// entries need a numeric id and may have an http or https url. An entry with another url still
    /// gets a frame, but no source is set on it.
    /// </summary>
    public const string CarouselPath = "/pro/html5/campaigns/mobile.html";
    /// <summary>
    /// A route template whose placeholder names must match the parameters of the handler in
    /// CampaignApi.Map. The segment order matters to the page as well: its script splits the path
    /// on "/" and takes index 3 as the pack's paymentPlatform. For "/offers/G/E/coins.html" the
    /// parts are "", "offers", "G", "E" and "coins.html", so it reads "E". Adding or moving a
    /// segment before {environment} means changing that index. The handler compares only gameName,
    /// answering 404 on a mismatch.
    /// </summary>
    public const string CoinOfferPath = "/offers/{gameName}/{environment}/coins.html";
    /// <summary>The page-to-host function the web view installs in every page.</summary>
    public const string Binding = "lunariaHost";
    /// <summary>
    /// The charset agrees with the meta tag in both pages. They contain characters outside ASCII,
    /// such as "×", "¡" and "…", which would be garbled if the browser decoded the bytes with
    /// another charset.
    /// </summary>
    public const string HtmlType = "text/html; charset=utf-8";

    /// <summary>The coin offer's page selling <paramref name="pack"/> as the store knows it for the game.</summary>
    public static string CoinOffer(ShopPack pack, string gameName)
    {
        // These keys are the pack object the page's script sends back to the host in its price
        // request, so renaming one changes that message. The script itself reads amount for the
        // coins line, and it adds paymentPlatform. The title is grouped with the invariant culture
        // so that the separator is a comma whatever the server's locale, then turned into a dot:
        // 12000 gives "12,000" and then "12.000 monedas", while 950 stays "950 monedas".
        // formatPrice starts empty because the displayed price comes from the host's answer. The
        // default JSON encoder escapes angle brackets, so a value cannot end the surrounding
        // script element.
        var packJson = new JsonObject
        {
            ["idCurrencyPack"] = 2,
            ["idCurrencyPackFilter"] = 1,
            ["amount"] = pack.Coins,
            ["currencyType"] = 0,
            ["title"] = pack.Coins.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', '.') + " monedas",
            ["description"] = "",
            ["discount"] = 0,
            ["paymentUid"] = pack.Id + "_" + gameName,
            ["formatPrice"] = "",
            ["value"] = pack.Price,
            ["currency"] = "EUR",
        }.ToJsonString();
        // The marker covers the comment and the empty braces after it, so the script line becomes
        // an assignment of the pack's JSON. The text must match the template character for
        // character: Replace returns its input unchanged when it finds nothing, without an
        // exception, and the page would then run with an empty pack and show "NaN monedas".
        // CampaignApi.Map calls this method once and serves the resulting string for each request,
        // so the pack is fixed when the routes are mapped.
        return CoinOfferTemplate.Replace("/*PACK*/{}", packJson, StringComparison.Ordinal);
    }

    /// <summary>
    /// The $$ prefix makes only doubled braces an interpolation, so single CSS and script braces
    /// stay literal; keep two from touching. withHost stays true from sending a queued message
    /// until askForNextMessage, and a missing binding is retried every 100 ms with the queue
    /// intact. build creates all its frames before calling clean, so a bad node throws while the
    /// previous offers still stand. Frames are hidden until show marks one as front. An empty list
    /// still posts "ready", but never "carouselLoaded", which depends on a frame's load event.
    /// Messages from windows other than the current frames are dropped.
    /// </summary>
    public const string Carousel = $$"""
        <!DOCTYPE html>
        <html lang="es">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Ofertas</title>
        <style>
          html, body { margin: 0; padding: 0; width: 100%; height: 100%; overflow: hidden; background: #2B1842; }
          #carousel { position: fixed; left: 0; top: 0; width: 100vw; height: 100vh; }
          #carousel iframe { position: absolute; left: 0; top: 0; width: 100%; height: 100%; border: 0; visibility: hidden; }
          #carousel iframe.front { visibility: visible; }
          #close { position: fixed; top: 5vw; right: 5vw; width: 10vw; height: 10vw; padding: 0; border: 0; border-radius: 50%;
                   background: #FFF6E5; color: #2B1842; font: bold 8vw/10vw sans-serif; text-align: center; z-index: 10; cursor: pointer; }
        </style>
        </head>
        <body>
        <div id="carousel"></div>
        <button id="close" type="button" aria-label="Cerrar">×</button>
        <script>
        "use strict";
        (function () {
          var BINDING = "{{Binding}}", SCHEME = "lunaria://";
          var queue = [], withHost = false, retrying = false;
          var container = document.getElementById("carousel");
          var frames = [];

          function raw(path, args) {
            var parts = [];
            for (var name in args) parts.push(encodeURIComponent(name) + "=" + encodeURIComponent(String(args[name])));
            return SCHEME + path + (parts.length ? "?" + parts.join("&") : "");
          }

          function binding() {
            var f = window[BINDING];
            return typeof f === "function" ? f : null;
          }

          // One message at a time: the next leaves when the host asks for it.
          function flush() {
            if (withHost || queue.length === 0) return;
            var send = binding();
            if (!send) {
              if (!retrying) { retrying = true; setTimeout(function () { retrying = false; flush(); }, 100); }
              return;
            }
            withHost = true;
            send(queue.shift());
          }

          function post(type, args) {
            var all = { type: type };
            for (var name in args) all[name] = args[name];
            queue.push(raw(type, all));
            flush();
          }

          window.askForNextMessage = function () {
            withHost = false;
            flush();
          };

          window.mobileEval = function (fn, zoneId) {
            var status = "OK", message = "OK";
            try {
              fn();
            } catch (e) {
              status = "ERROR";
              message = String(e && e.message ? e.message : e);
            }
            post("eval", { status: status, message: message, zoneId: zoneId });
          };

          function decode(base64) {
            var bin = atob(base64), bytes = new Uint8Array(bin.length);
            for (var i = 0; i < bin.length; i++) bytes[i] = bin.charCodeAt(i);
            return JSON.parse(new TextDecoder("utf-8", { fatal: true }).decode(bytes));
          }

          function frameOf(id) {
            for (var i = 0; i < frames.length; i++) if (frames[i].node === Number(id)) return frames[i];
            throw new Error("the carousel has no offer " + id);
          }

          var carousel = window.carousel = {
            clean: function () {
              frames = [];
              while (container.firstChild) container.removeChild(container.firstChild);
            },
            build: function (nodes) {
              if (!Array.isArray(nodes)) throw new Error("the carousel data is not a list");
              var made = nodes.map(function (n) {
                if (!n || typeof n.id !== "number") throw new Error("a carousel node has no id");
                var el = document.createElement("iframe");
                el.title = "Oferta " + n.id;
                if (typeof n.url === "string" && /^https?:\/\//i.test(n.url)) el.src = n.url;
                return { node: n.id, el: el, loaded: false };
              });
              carousel.clean();
              made.forEach(function (f) {
                f.el.addEventListener("load", function () {
                  f.loaded = true;
                  var send = binding();
                  if (send && frames.indexOf(f) >= 0 && frames.every(function (g) { return g.loaded; })) send(raw("carouselLoaded", {}));
                });
                frames.push(f);
                container.appendChild(f.el);
              });
            },
            show: function (id) {
              var shown = frameOf(id);
              frames.forEach(function (f) { f.el.classList.toggle("front", f === shown); });
            },
            message: function (id, type, data) {
              var f = frameOf(id);
              if (!f.el.contentWindow) throw new Error("the offer " + id + " has no page");
              f.el.contentWindow.postMessage({ type: type, data: data }, "*");
            },
            metaData: {}
          };

          window.mobileCarouselBuild = function (campaignDataBase64, metaDataBase64) {
            var nodes = decode(campaignDataBase64);
            var m = metaDataBase64 === undefined ? {} : decode(metaDataBase64);
            carousel.build(nodes);
            carousel.metaData = m;
            post("ready", {});
          };

          // What an offer posts, {type, data}, goes to the host as its node's action.
          window.addEventListener("message", function (e) {
            var from = null;
            frames.forEach(function (f) { if (f.el.contentWindow === e.source) from = f; });
            if (!from) return;
            var m = e.data;
            if (typeof m === "string") {
              try { m = JSON.parse(m); } catch (err) { return; }
            }
            if (!m || typeof m !== "object") return;
            post("action", { idActionDecision: from.node, response: JSON.stringify({ type: m.type, data: m.data === undefined ? {} : m.data }) });
          });

          var closing = false;
          document.getElementById("close").addEventListener("click", function () {
            if (closing) return;
            closing = true;
            post("close", {});
          });

          window.addEventListener("load", function () { post("loadFinished", {}); });
        })();
        </script>
        </body>
        </html>
        """;

    /// <summary>
    /// A plain raw string, so braces need no care here. The decided flag lets only the first press
    /// on either button post a decision. The price listener is added before PACK_UPDATE_REQUEST
    /// goes out, and "…" stays on screen until a reply from the parent window carries a string
    /// formatPrice; other messages are ignored. Text over 8 characters gets the smaller font:
    /// "12,99 €" has 7 and keeps the large one, while "No disponible", shown for KEY_NO_SKU_PRICE,
    /// has 13. grouped puts a dot before each group of three digits, so 12000 reads "12.000", like
    /// the title built in CoinOffer.
    /// </summary>
    private const string CoinOfferTemplate = """
        <!DOCTYPE html>
        <html lang="es">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Oferta de monedas</title>
        <style>
          html, body { margin: 0; padding: 0; width: 100%; height: 100%; overflow: hidden; background: #F79A4B; font-family: sans-serif; }
          .block { position: absolute; box-sizing: border-box; margin: 0; padding: 0; border: 0; text-align: center; white-space: nowrap; overflow: hidden; }
          #sun { left: 15vw; top: 2.5vh; width: 10vh; height: 10vh; border-radius: 50%; background: #FFD66B; }
          #sea { left: 0; top: 85vh; width: 100vw; height: 7.5vh; background: #2A9DB0; }
          #sand { left: 0; top: 92.5vh; width: 100vw; height: 7.5vh; background: #F6D7A7; }
          #card { left: 10vw; top: 15vh; width: 80vw; height: 70vh; background: #0E6E73; }
          #title { left: 10vw; top: 17.5vh; width: 80vw; height: 5vh; color: #FFF1D0; font: bold 6.5vw/5vh sans-serif; }
          #coins { left: 10vw; top: 23vh; width: 80vw; height: 5vh; color: #F2B705; font: bold 7vw/5vh sans-serif; }
          #price { left: 20vw; top: 30vh; width: 60vw; height: 12.5vh; background: #FFF1D0; color: #0E6E73; font: bold 13vw/12.5vh sans-serif; }
          #price.long { font-size: 7vw; }
          #note { left: 10vw; top: 43.5vh; width: 80vw; height: 4vh; color: #FFF1D0; font: 4.5vw/4vh sans-serif; }
          #accept { left: 20vw; top: 50vh; width: 60vw; height: 10vh; background: #F2B705; color: #4A2A0A; font: bold 8vw/10vh sans-serif; cursor: pointer; }
          #reject { left: 20vw; top: 65vh; width: 60vw; height: 10vh; background: #FF6F59; color: #FFFFFF; font: bold 6.5vw/10vh sans-serif; cursor: pointer; }
          #legal { left: 10vw; top: 78vh; width: 80vw; height: 4vh; color: #FFF1D0; font: 3.5vw/4vh sans-serif; }
        </style>
        </head>
        <body>
        <div id="sun" class="block"></div>
        <div id="sea" class="block"></div>
        <div id="sand" class="block"></div>
        <div id="card" class="block"></div>
        <h1 id="title" class="block">¡Oferta de monedas!</h1>
        <p id="coins" class="block"></p>
        <p id="price" class="block">…</p>
        <p id="note" class="block">Precio especial en el chiringuito</p>
        <button id="accept" class="block" type="button">Aceptar</button>
        <button id="reject" class="block" type="button">No, gracias</button>
        <p id="legal" class="block">Monedas virtuales, sin valor en dinero</p>
        <script>
        "use strict";
        (function () {
          var DECISION = 0, PACK_UPDATE_REQUEST = 1, LOAD_FRAME = 3;
          var ACCEPT = 0, REJECT = 1;
          var pack = /*PACK*/{};
          var segments = location.pathname.split("/");
          pack.paymentPlatform = decodeURIComponent(segments[3] || "");

          function grouped(n) {
            return String(Math.floor(n)).replace(/\B(?=(\d{3})+(?!\d))/g, ".");
          }
          document.getElementById("coins").textContent = grouped(pack.amount) + " monedas";

          function post(type, data) {
            window.parent.postMessage({ type: type, data: data }, "*");
          }

          var decided = false;
          function decide(decision) {
            if (decided) return;
            decided = true;
            post(DECISION, { decision: decision });
          }
          document.getElementById("accept").addEventListener("click", function () { decide(ACCEPT); });
          document.getElementById("reject").addEventListener("click", function () { decide(REJECT); });

          // The host answers the price request with the same data, the store's price in the pack's "formatPrice".
          window.addEventListener("message", function (e) {
            if (e.source !== window.parent) return;
            var m = e.data;
            if (!m || m.type !== PACK_UPDATE_REQUEST || !m.data || !m.data.pack_data) return;
            var answered = m.data.pack_data.pack;
            if (!answered || typeof answered.formatPrice !== "string") return;
            var text = answered.formatPrice === "KEY_NO_SKU_PRICE" ? "No disponible" : answered.formatPrice;
            var price = document.getElementById("price");
            price.textContent = text;
            price.classList.toggle("long", text.length > 8);
          });

          post(LOAD_FRAME, {});
          post(PACK_UPDATE_REQUEST, { pack_data: { pack: pack } });
        })();
        </script>
        </body>
        </html>
        """;
}
