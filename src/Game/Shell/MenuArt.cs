namespace Lunaria.Game.Shell;

/// <summary>
/// The names of the top bar menu's and help panel's pictures (drawn by the art library): the menu panel, its
/// title in both languages, its entries, the close controls, the help panel and the help pages, each page in
/// Spanish and English.
/// </summary>
public static class MenuArt
{
    public const string Panel = "menu/panel";
    public const string TitleSpanish = "menu/title-es";
    public const string TitleEnglish = "menu/title-en";
    public const string EntryShop = "menu/entry-shop";
    public const string EntryHelp = "menu/entry-help";
    public const string EntryContact = "menu/entry-contact";
    public const string EntryFaq = "menu/entry-faq";
    public const string EntryTerms = "menu/entry-terms";
    public const string EntryRate = "menu/entry-rate";
    public const string EntryPrivacy = "menu/entry-privacy";
    public const string Close = "menu/close";
    public const string HelpPanel = "help/panel";
    public const string HelpClose = "help/close";

    /// <summary>The menu's entries with their lit and unlit twins.</summary>
    public static readonly string[] Entries = { EntryShop, EntryHelp, EntryContact, EntryFaq, EntryTerms, EntryRate, EntryPrivacy };

    /// <summary>The help pictures that have an English version, by their base name ("help/" + name + "-es" / "-en").</summary>
    public static class Help
    {
        public const string Title = "title";
        public const string MachineBottom = "machine-bottom";
        public const string MachineTop = "machine-top";
        public const string LovebirdInfo = "lovebird-info";
        public const string SurfTitle = "surf-title";
        public const string SurfInfo = "surf-info";
        public const string TurtlesInfo = "turtles-info";
        public const string BikinisTitle = "bikinis-title";
        public const string BikinisInfo = "bikinis-info";
        public const string CrabsTitle = "crabs-title";
        public const string CrabsInfo = "crabs-info";
        public const string FishingTitle = "fishing-title";
        public const string FishingInfo = "fishing-info";
        public const string CoconutsTitle = "coconuts-title";
        public const string CoconutsInfo = "coconuts-info";
        public const string DrumsTitle = "drums-title";
        public const string DrumsInfo = "drums-info";

        /// <summary>The pages of the scrolling view from the top down (the help title stands above the view).</summary>
        public static readonly string[] Pages =
        {
            MachineBottom, MachineTop, LovebirdInfo, SurfTitle, SurfInfo, TurtlesInfo, BikinisTitle, BikinisInfo,
            CrabsTitle, CrabsInfo, FishingTitle, FishingInfo, CoconutsTitle, CoconutsInfo, DrumsTitle, DrumsInfo,
        };

        public static string Spanish(string name) => "help/" + name + "-es";

        public static string English(string name) => "help/" + name + "-en";
    }

    public static IEnumerable<string> Pictures()
    {
        yield return Panel;
        yield return TitleSpanish;
        yield return TitleEnglish;
        foreach (var entry in Entries.Append(Close).Append(HelpClose))
        {
            yield return entry;
            yield return ShellPictures.Lit(entry);
            yield return ShellPictures.Unlit(entry);
        }
        yield return HelpPanel;
        foreach (var page in Help.Pages.Prepend(Help.Title))
        {
            yield return Help.Spanish(page);
            yield return Help.English(page);
        }
    }

    public static IEnumerable<string> Sounds() => Array.Empty<string>();
}
