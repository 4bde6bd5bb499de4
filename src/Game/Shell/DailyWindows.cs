using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The daily reward's templates: the DAILY window under the popup folder, and its three day-slot templates
/// (a day collected, today, a day to come) in a folder of their own, since the popup layer builds a copy of
/// every template of its folder to read the window types.
/// </summary>
public static class DailyWindows
{
    public const string WindowPath = PopupManager.PopupFolder + "DailyPopup";
    public const string PastDayPath = "PrefabsDaily/PastDay";
    public const string TodayPath = "PrefabsDaily/TodayDay";
    public const string NextDayPath = "PrefabsDaily/NextDay";

    /// <summary>Where the parts sit in the window (from its centre, y up).</summary>
    public const float TitleY = 499f;
    public const float InfoY = 318f;
    public const float DaysY = -30f;
    public const float CollectY = -420f;

    private static readonly Color Ink = new(0.106f, 0.106f, 0.184f, 1f);
    private static readonly Color GoldLight = Color.FromHex("FFF1A8");
    private static readonly Color Gold = Color.FromHex("F6C431");

    /// <summary>Registers the window and the slot templates (with the popup windows).</summary>
    public static void Register()
    {
        ResourceTemplates.Register(PastDayPath, parent => BuildDay(parent, DailyArt.Past));
        ResourceTemplates.Register(TodayPath, parent => BuildDay(parent, DailyArt.Today));
        ResourceTemplates.Register(NextDayPath, parent => BuildDay(parent, DailyArt.Next));
        ResourceTemplates.Register(WindowPath, BuildWindow);
    }

    private static SceneObject BuildWindow(Transform? parent)
    {
        var root = new SceneObject("DailyPopup", parent);
        root.Transform.SetSize(new Vector2(PopupWindows.Width, PopupWindows.Height));
        root.AddComponent<Image>().Sprite = PictureCatalog.Get(PopupPictures.Panel);
        var window = root.AddComponent<PopupGO>();
        window.popupType = PopupType.DAILY;
        var manager = root.AddComponent<DailyPopupManager>();

        manager._dailyTitleImg = PopupWindows.AddImage(root.Transform, "Title", DailyArt.Title(false), 0f, TitleY);
        manager._dailyTitleEng = PictureCatalog.Get(DailyArt.Title(true));
        manager._dailyInfoImg = PopupWindows.AddImage(root.Transform, "Info", DailyArt.Info(false), 0f, InfoY);
        manager._dailyInfoEng = PictureCatalog.Get(DailyArt.Info(true));

        var days = new SceneObject("Days", root.Transform);
        days.Transform.LocalPosition = new Vector3(0f, DaysY, 0f);
        days.AddComponent<DaysRow>();
        manager._daysContainer = days.Transform;
        manager.pastDayPrefab = ResourceTemplates.Load(PastDayPath);
        manager.todayPrefab = ResourceTemplates.Load(TodayPath);
        manager.nextDayPrefab = ResourceTemplates.Load(NextDayPath);
        for (var i = 0; i < DailyPopupManager.Days; i++)
        {
            manager._pastDaysImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Past, i + 1, false));
            manager._pastDaysEngImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Past, i + 1, true));
            manager._todayDaysImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Today, i + 1, false));
            manager._todayDaysEngImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Today, i + 1, true));
            manager._tomorrowDaysImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Next, i + 1, false));
            manager._tomorrowDaysEngImgs[i] = PictureCatalog.Get(DailyArt.Label(DailyArt.Next, i + 1, true));
        }

        window.button1 = PopupWindows.AddButton(root.Transform, "CollectButton", DailyArt.Collect(false), null, 0f, CollectY, caption: false);
        window.button1.OnClick.AddListener(manager.RedeemDaily);
        manager._recogerBtnEngImg = PictureCatalog.Get(DailyArt.Collect(true));
        return root;
    }

    /// <summary>A day slot: the kind's card, the day label on its top band and the amount on its bottom plate.</summary>
    private static SceneObject BuildDay(Transform? parent, string kind)
    {
        var today = kind == DailyArt.Today;
        var root = new SceneObject("DayItem", parent);
        var card = root.AddComponent<Image>();
        card.Sprite = PictureCatalog.Get(DailyArt.Card(kind));
        card.SetNativeSize();
        card.RaycastTarget = false;
        var item = root.AddComponent<DailyItem>();
        item.text = PopupWindows.AddImage(root.Transform, "Label", DailyArt.Label(kind, 1, false), 0f, today ? 126f : 116f);

        var value = PopupWindows.AddText(root.Transform, "Value", 0f, today ? -120f : -110f, today ? 150f : 140f, 60f, today ? 42f : 36f, bold: true);
        value.Wrap = false;
        value.OutlineColor = Ink;
        if (today) value.Gradient = (GoldLight, Gold);
        item.value = value;
        return root;
    }
}
