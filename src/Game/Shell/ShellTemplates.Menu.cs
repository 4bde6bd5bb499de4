/*
 * Builds the menu and help panels of the top bar, with the dimmer behind them. BuildMenu runs
 * while the bar's template is being built: it makes the dimmer, lets BuildMenuPanel and
 * BuildHelpPanel store their popups on the manager, then switches both popups off. The manager is
 * the state these methods share: they fill its picture, text and scroll fields and bind the
 * buttons to its methods. Titles and help pages are laid out in Spanish, with their English
 * sprites stored beside them.
 */
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

public static partial class ShellTemplates
{
    /// <summary>The menu entries' places on the panel, from the top down, and their gap.</summary>
    public const float FirstEntryY = 470f;
    /// <summary>
    /// Entry i stands at FirstEntryY - i * EntryGap, so the six entries run 470, 292, 114, -64,
    /// -242, -420.
    /// </summary>
    public const float EntryGap = 178f;

    /// <summary>The help view's rectangle on the help panel.</summary>
    public static readonly Vector2 HelpViewSize = new(960f, 1560f);
    /// <summary>
    /// Measured from the panel's centre to the view's centre: at a height of 1560 the view reaches
    /// from 700 down to -860.
    /// </summary>
    public const float HelpViewY = -80f;

    /// <summary>The space between two help pages.</summary>
    public const float HelpPageGap = 34f;

    /// <summary>
    /// The dimmer, the menu panel and the help panel of the top bar, over the bar (the dimmer takes the pointer
    /// while it shows, so the bar's buttons wait until menu and help have gone). Menu and help start out of view,
    /// the dimmer inactive.
    /// </summary>
    private static void BuildMenu(Transform root, MarqueeManager manager)
    {
        var dimmerObject = new SceneObject("MenuShadow", root);
        dimmerObject.Transform.Stretch();
        var dimmer = dimmerObject.AddComponent<Image>();
        // The opacity is read from the manager once, at build time.
        dimmer.Color = Color.Black with { A = manager.bgFadeOutOpacity };
        dimmerObject.SetActive(false);
        manager._bgShadowMenuImg = dimmer;

        // Both builds must come before the SetActive calls below, which read the popup fields
        // these methods fill.
        BuildMenuPanel(root, manager);
        BuildHelpPanel(root, manager);
        // Out of view the panels are off (they slide in from above the canvas's top).
        manager._menuPopup!.SetActive(false);
        manager._helpPopup!.SetActive(false);
    }

    private static void BuildMenuPanel(Transform root, MarqueeManager manager)
    {
        // Picture gives the panel its native size, which the layout below reads. Positions count
        // from the panel's centre, so top is half the height: 900 for a panel 1800 high.
        var panel = Picture("MenuPopup", root, MenuArt.Panel, new Vector2(0, MarqueeManager.MenuClosedY));
        manager._menuPopup = panel.SceneObject;
        var top = panel.Transform.Size.Y / 2f;

        var header = new SceneObject("Header", panel.Transform);
        header.Transform.LocalPosition = new Vector3(0, top - 88f, 0);
        var title = Picture("MenuTitle", header.Transform, MenuArt.TitleSpanish, new Vector2(0, 10));
        title.RaycastTarget = false;
        manager._menuTitleImg = title;
        manager._menuTitleEng = PictureCatalog.Get(MenuArt.TitleEnglish);

        var close = Widget<ButtonPressed>("CloseMenu", panel.Transform, MenuArt.Close, new Vector2(panel.Transform.Size.X / 2f - 84f, top - 84f));
        // The listener is bound to this manager, so each bar built from the template drives its
        // own menu.
        close.GetComponent<Button>()!.OnClick.AddListener(manager.HideMenu);

        (string Name, string Picture, string Caption, Action Press)[] entries =
        {
            ("ShopEntry", MenuArt.EntryShop, "tienda", manager.GoToShopFromMenu),
            ("HelpEntry", MenuArt.EntryHelp, "ayuda", manager.ShowHelpBtn),
            ("ContactEntry", MenuArt.EntryContact, "contacto", manager.ContactEmailBtn),
            ("FaqEntry", MenuArt.EntryFaq, "faq", manager.FAQsBtn),
            ("TermsEntry", MenuArt.EntryTerms, "términos y condiciones", manager.TermsAndConditionsBtn),
            ("RateEntry", MenuArt.EntryRate, "valóranos", manager.RateUsBtn),
        };
        var captions = new Text[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var (name, picture, caption, press) = entries[i];
            var entry = Widget<ButtonPressed>(name, panel.Transform, picture, new Vector2(0, FirstEntryY - i * EntryGap));
            entry.GetComponent<Button>()!.OnClick.AddListener(press);
            // The caption stands right of the entry's icon.
            var width = entry.Transform.Size.X;
            // Offset and width are shares of the entry's width, so the box runs from -0.27 to 0.45
            // of it: for an entry 800 wide, from -216 to 360.
            var text = Label("Caption", entry.Transform, caption, new Vector2(width * 0.09f, 4f), new Vector2(width * 0.72f, 100f), 48f);
            text.Wrap = false;
            captions[i] = text;
            if (i == 0) manager._shopBtn = entry.SceneObject;
        }
        // The fixed indices follow the rows of the entries table, as does the shop button taken at
        // index 0. Reordering or inserting a row needs the same change here: a mismatch still
        // compiles and puts captions in the wrong fields.
        manager._shopBtnTxt = captions[0];
        manager._helpBtnTxt = captions[1];
        manager._contactBtnTxt = captions[2];
        manager._faqBtnTxt = captions[3];
        manager._termsBtnTxt = captions[4];
        manager._rateBtnTxt = captions[5];

        var bottom = -panel.Transform.Size.Y / 2f;
        var privacy = Widget<ButtonPressed>("PrivacyEntry", panel.Transform, MenuArt.EntryPrivacy, new Vector2(-330f, bottom + 150f));
        privacy.GetComponent<Button>()!.OnClick.AddListener(manager.PrivacySettingsBtn);

        var id = Label("IdText", panel.Transform, string.Empty, new Vector2(84f, bottom + 150f), new Vector2(620f, 170f), 34f);
        // Label makes centred, bold, white text with an outline of a fourteenth of the font size
        // (about 2.4 here); these lines replace that for the id.
        id.Alignment = TextAlignment.MiddleLeft;
        id.Bold = false;
        id.Color = Color.FromHex("F3D9A4");
        id.OutlineWidth = 2f;
        id.LineSpacing = 1.1f;
        manager._idText = id;
    }

    private static void BuildHelpPanel(Transform root, MarqueeManager manager)
    {
        var panel = Picture("HelpPopup", root, MenuArt.HelpPanel, new Vector2(0, MarqueeManager.HelpClosedY));
        manager._helpPopup = panel.SceneObject;
        var top = panel.Transform.Size.Y / 2f;

        var title = Picture("HelpTitle", panel.Transform, MenuArt.Help.Spanish(MenuArt.Help.Title), new Vector2(0, top - 96f));
        title.RaycastTarget = false;
        manager._helpTitleImg = title;
        manager._helpTitleEng = English(MenuArt.Help.Title);

        var close = Widget<ButtonPressed>("CloseHelp", panel.Transform, MenuArt.HelpClose, new Vector2(panel.Transform.Size.X / 2f - 88f, top - 92f));
        close.GetComponent<Button>()!.OnClick.AddListener(manager.HideHelp);

        // The pages scroll in a masked view; a transparent picture over all of it takes the drags between pages.
        var view = new SceneObject("HelpView", panel.Transform);
        view.Transform.SetSize(HelpViewSize);
        view.Transform.LocalPosition = new Vector3(0, HelpViewY, 0);
        view.AddComponent<Image>().Color = Color.White with { A = 0f };
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.Transform);
        // With the pivot on the top edge, the position below puts the content's top at the view's
        // top, 780 above its centre, and the height set after the loop extends it downwards.
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.LocalPosition = new Vector3(0, HelpViewSize.Y / 2f, 0);
        scroll.Content = content.Transform;
        manager._helpScroll = scroll;

        // The top edge of the next page, counted down from the content's top. Half a gap comes
        // first, so the first page starts at -17.
        var y = -HelpPageGap / 2f;
        foreach (var page in MenuArt.Help.Pages)
        {
            // Placed at zero for now: the height needed for the real position is known once
            // Picture has set the native size.
            var image = Picture(PageObjectName(page), content.Transform, MenuArt.Help.Spanish(page), Vector2.Zero);
            var height = image.Transform.Size.Y;
            image.Transform.LocalPosition = new Vector3(0, y - height / 2f, 0);
            // For pages 500 and 300 high, the first is centred at -267 and y moves to -551; the
            // second is centred at -701 and y ends at -885.
            y -= height + HelpPageGap;
            AssignHelpPage(manager, page, image);
        }
        // After the last page y includes a full gap; taking half of it off leaves 17 below that
        // page, as above the first. Pages 500 and 300 high give 868, and no pages give 0.
        content.Transform.SetSize(new Vector2(HelpViewSize.X, -y - HelpPageGap / 2f));
    }

    private static Sprite English(string page) => PictureCatalog.Get(MenuArt.Help.English(page));

    /// <summary>"machine-bottom" → "MachineBottomPage".</summary>
    private static string PageObjectName(string page) =>
        string.Concat(page.Split('-').Select(w => char.ToUpperInvariant(w[0]) + w[1..])) + "Page";

    /// <summary>
    /// Stores a page's picture and its English sprite in the manager's two fields for that page.
    /// Each entry of MenuArt.Help.Pages needs a case here: an unmatched one throws, and as this
    /// runs inside the template's build, the top bar is then not created.
    /// </summary>
    private static void AssignHelpPage(MarqueeManager m, string page, Image image)
    {
        var english = English(page);
        switch (page)
        {
            case MenuArt.Help.MachineBottom: m._juegoBotImg = image; m._juegoBotEng = english; break;
            case MenuArt.Help.MachineTop: m._juegoTopImg = image; m._juegoTopEng = english; break;
            case MenuArt.Help.LovebirdInfo: m._agapornisInfoImg = image; m._agapornisInfoEng = english; break;
            case MenuArt.Help.SurfTitle: m._surfTitleImg = image; m._surfTitleEng = english; break;
            case MenuArt.Help.SurfInfo: m._surfInfoImg = image; m._surfInfoEng = english; break;
            case MenuArt.Help.TurtlesInfo: m._tortugasInfoImg = image; m._tortugasInfoEng = english; break;
            case MenuArt.Help.BikinisTitle: m._bikinisTitleImg = image; m._bikinisTitleEng = english; break;
            case MenuArt.Help.BikinisInfo: m._bikinisInfoImg = image; m._bikinisInfoEng = english; break;
            case MenuArt.Help.CrabsTitle: m._ermitanosTitleImg = image; m._ermitanosTitleEng = english; break;
            case MenuArt.Help.CrabsInfo: m._ermitanosInfoImg = image; m._ermitanosInfoEng = english; break;
            case MenuArt.Help.FishingTitle: m._pescaTitleImg = image; m._pescaTitleEng = english; break;
            case MenuArt.Help.FishingInfo: m._pescaInfoImg = image; m._pescaInfoEng = english; break;
            case MenuArt.Help.CoconutsTitle: m._cocosTitleImg = image; m._cocosTitleEng = english; break;
            case MenuArt.Help.CoconutsInfo: m._cocosInfoImg = image; m._cocosInfoEng = english; break;
            case MenuArt.Help.DrumsTitle: m._timbalesTitleImg = image; m._timbalesTitleEng = english; break;
            case MenuArt.Help.DrumsInfo: m._timbalesInfoImg = image; m._timbalesInfoEng = english; break;
            default: throw new InvalidOperationException("No picture slot for the help page " + page + ".");
        }
    }
}
