using System.Net;
using Lunaria.Game.Shell;
using Lunaria.Platform.Device;

namespace Lunaria.Game.Tests.Shell;

/// <summary>The menu of a game loaded from the stand-in server: its id lines, its help event and the site pages it opens.</summary>
public sealed class MenuServerTests : GameWorld
{
    private readonly List<Uri> _opened = new();
    private readonly Action<Uri> _opener = UrlOpener.Opener;

    public override async Task DisposeAsync()
    {
        UrlOpener.Opener = _opener;
        await base.DisposeAsync();
        ShellTemplates.Forget();
    }

    [Fact]
    public async Task The_menu_names_the_servers_player_and_build_and_its_site_pages_are_served_by_the_stand_in()
    {
        UrlOpener.Opener = _opened.Add;
        var gm = LoadGame();
        // A top bar some earlier world left behind must not stand in for this game's.
        ShellTemplates.Forget();
        ShellTemplates.Register();
        var bar = MarqueeManager.instance;
        RunUntil(() => bar.marqueeIsLoaded, 5, "the top bar");
        Assert.Equal("ID JUGADOR: " + gm.user!.code + "\nVERSIÓN: 2.8\nVERSIÓN API: " + gm.settings!.buildVersion, bar._idText!.Content);
        Assert.False(string.IsNullOrEmpty(gm.settings.buildVersion));

        bar.ShowMarquee(false);
        bar.ShowMenu();
        RunUntil(() => !bar._marqueeIsMoving, 2, "the menu");
        bar.ShowHelpBtn();
        var help = Assert.Single(Analytics.Events, e => e.Name == "opens_help");
        Assert.Equal(gm.user.code, help.Parameters.Single(p => p.Key == "user_id").Value);
        Assert.Equal("DEV", help.Parameters.Single(p => p.Key == "environment").Value);

        bar.FAQsBtn();
        bar.TermsAndConditionsBtn();
        var pages = _opened.Select(u => u.AbsoluteUri).ToList();
        Assert.Equal(new[] { new Uri(Server.RootUrl, "faq.html").AbsoluteUri, new Uri(Server.RootUrl, "terms.html").AbsoluteUri }, pages);
        // The English twins of the same base, as an English player's menu opens them.
        pages.Add(MenuLinks.SitePage(gm.webSiteUrl, MenuLinks.FaqPage, english: true));
        pages.Add(MenuLinks.SitePage(gm.webSiteUrl, MenuLinks.TermsPage, english: true));
        using var http = new HttpClient();
        foreach (var page in pages)
        {
            using var reply = await http.GetAsync(page);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            Assert.StartsWith("<!DOCTYPE html>", await reply.Content.ReadAsStringAsync());
        }
    }
}
