/*
 * Describes the missions' screens in code: templates are registered as builder methods, and each
 * builder puts together a tree of scene objects and stores the parts in the fields of the
 * components that drive them. The window's builder creates its root components first, then passes
 * them to the header, info, progress and list builders, which all hang their parts on the same
 * panel. The progress and list builders look up the bullet and row templates by path, so both
 * paths must be registered by the time a window is built. Nothing here reads mission data; the
 * builders set only the look and wiring that a fresh window or row starts with.
 */
using System.Numerics;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The missions' templates: the controller's ("PrefabsKLV/MissionManager"), the MISSION window under the popup
/// folder, and the challenge row and progress bullet in a folder of their own (the popup layer builds a copy of
/// every template of its folder to read the window types).
/// </summary>
public static class MissionWindows
{
    public const string WindowPath = PopupManager.PopupFolder + "MissionPopup";
    public const string RowPath = "PrefabsMission/ChallengeRow";
    public const string BulletPath = "PrefabsMission/Bullet";

    /// <summary>The chest's idle state and its opening clip.</summary>
    public const string ChestIdle = "ChestIdle";
    public const string ChestOpens = "ChestOpens";

    /// <summary>The window's size, and where its panel sits: under the top bar, which stays in front of it.</summary>
    public static readonly Vector2 WindowSize = new(1000f, 1710f);
    /// <summary>
    /// Only the panel is moved by this, not the root, so the positions below are measured from the
    /// moved centre: a title at 772 sits 677 above the root's centre.
    /// </summary>
    public const float WindowY = -95f;

    /// <summary>Where the parts sit in the panel (from its centre, y up).</summary>
    public const float TitleY = 772f;
    /// <summary>
    /// With a height of 320 the header covers 368 to 688 in the panel, which leaves the info labels
    /// at 336 just below its lower edge.
    /// </summary>
    public const float HeaderY = 528f;
    public static readonly Vector2 HeaderSize = new(920f, 320f);
    public const float InfoLabelY = 336f;
    public const float InfoValueY = 288f;
    public const float ProgressY = 200f;
    /// <summary>
    /// Narrower than the bar's 736 on purpose of the step arithmetic in MissionProgressManager,
    /// which takes (736 - 600) / 2 = 68 as the width up to the first bullet. With four challenges
    /// the gap is 600 / 3 = 200, so the bullets lie at bar widths 68, 268, 468 and 668.
    /// </summary>
    public const float BulletsWidth = 600f;
    public const float ListY = -358f;
    /// <summary>
    /// Centred on ListY, the view covers 95 down to -811, inside the panel's lower edge at -855.
    /// Three rows of 290 take 870 of its 906 units.
    /// </summary>
    public static readonly Vector2 ListSize = new(940f, 906f);
    public static readonly Vector2 RowSize = new(920f, 290f);

    private static readonly Color Ink = Color.FromHex("1B1B2F");
    private static readonly Color Gold = Color.FromHex("F6C431");
    private static readonly Color GoldLight = Color.FromHex("FFF1A8");
    private static readonly Color Sand = Color.FromHex("F3D9A4");

    /// <summary>Registers the controller, the window, the row and the bullet (with the popup windows).</summary>
    public static void Register()
    {
        ResourceTemplates.Register(MissionAbsoluteController.TemplatePath, parent =>
        {
            var obj = new SceneObject(MissionAbsoluteController.ObjectName, parent);
            obj.AddComponent<MissionAbsoluteController>();
            return obj;
        });
        // BuildWindow needs this path and the row's when it runs, because it loads both templates
        // while filling in the progress bar and the list.
        ResourceTemplates.Register(BulletPath, BuildBullet);
        ResourceTemplates.Register(RowPath, BuildRow);
        ResourceTemplates.Register(WindowPath, BuildWindow);
    }

    /// <summary>Forgets the controller (tests: a world is torn down between them).</summary>
    public static void Forget() => MissionAbsoluteController.ForgetInstance();

    private static Sprite Picture(string name) => PictureCatalog.Get(name);

    /// <summary>
    /// Checks the catalogue first and gives null for a name it lacks, so a missing sound does not
    /// stop the window from being built. Picture has no such check.
    /// </summary>
    private static AudioClip? Sound(string name) => SoundCatalog.Contains(name) ? SoundCatalog.Get(name) : null;

    // ---- the window ----

    private static SceneObject BuildWindow(Transform? parent)
    {
        var root = new SceneObject("MissionPopup", parent);
        root.Transform.SetSize(WindowSize);
        var window = root.AddComponent<PopupGO>();
        window.popupType = PopupType.MISSION;
        // The top bar stays in front, so the coins of a collect are seen arriving in the bank.
        window.bringMarqueeToFront = true;
        root.AddComponent<TMP_Manager>();
        // These components are created before any child because the builders below write the parts
        // they make into their fields.
        var clock = root.AddComponent<ClockManager>();
        var challenges = root.AddComponent<ChallengesManager>();
        var manager = root.AddComponent<MissionManager>();

        // A child as large as the root holds everything visible, so the panel can be shifted by
        // WindowY while the root keeps its own position.
        var panel = new SceneObject("Window", root.Transform);
        panel.Transform.SetSize(WindowSize);
        panel.Transform.LocalPosition = new Vector3(0f, WindowY, 0f);
        panel.AddComponent<Image>().Sprite = Picture(MissionArt.Panel);
        var p = panel.Transform;

        manager._title = Label(p, "Title", 0f, TitleY, 640f, 100f, 58f, bold: true);
        manager._title.Content = "MISIONES DE HOY";
        manager._title.Gradient = (GoldLight, Gold);
        manager._title.OutlineWidth = 6f;
        manager._title.Font = "LuckiestGuy";

        BuildHeader(p, manager);
        BuildInfo(p, manager, clock);
        BuildProgress(p, manager);
        BuildList(p, challenges);

        var exit = PopupWindows.AddButton(p, "ExitButton", PopupPictures.Close, null, 430f, TitleY + 12f, caption: false);
        exit.OnClick.AddListener(manager.ExitBtnAction);
        manager._exitBtn = exit;
        // The manager reaches the countdown and the list through these two fields; its progress
        // bar is handed over in BuildProgress.
        manager._clockManager = clock;
        manager._challengesManager = challenges;
        return root;
    }

    private static void BuildHeader(Transform panel, MissionManager manager)
    {
        var header = new SceneObject("Header", panel);
        header.Transform.SetSize(HeaderSize);
        header.Transform.LocalPosition = new Vector3(0f, HeaderY, 0f);
        header.AddComponent<Image>().Sprite = Picture(MissionArt.HeaderNormal);
        // The button widget sits on the header's own object, next to the picture, so the header as
        // a whole acts as the button. It starts inactive.
        var bright = ButtonWidgets.Add<ButtonBrightOnePress>(header);
        bright.AnimateButton = false;
        bright.scaleOnclick = true;
        bright.enabledScaleSize = 1f;
        bright.disabledScaleSize = 0.97f;
        bright.scaleSpeed = 0.12f;
        bright._scalingSize = new Vector2(1.03f, 1.03f);
        bright._scalingSpeed = 0.7f;
        bright._animationWaitTime = 0.8f;
        bright._frequency = 2.2f;
        bright._brightSpeed = 0.45f;
        bright.startInactive = true;
        manager._header = header;
        manager._missionButtonBright = bright;
        // The header already shows the normal picture; all three looks are kept on the manager so
        // that it can change between them.
        manager._normalMissionImg = Picture(MissionArt.HeaderNormal);
        manager._completedMissionImg = Picture(MissionArt.HeaderCompleted);
        manager._reedemedMissionImg = Picture(MissionArt.HeaderRedeemed);

        // The shine sweeps across inside the header only.
        var shineMask = new SceneObject("ShineMask", header.Transform);
        // Taking 24 off each dimension insets the mask by 12 on every side, so the shine is cut
        // off at 896 by 296, before it reaches the header's edge.
        shineMask.Transform.SetSize(HeaderSize - new Vector2(24f, 24f));
        shineMask.AddComponent<RectMask>();
        var shine = PopupWindows.AddImage(shineMask.Transform, "Shine", MissionArt.Shine, 0f, 0f);
        shine.Color = Color.White with { A = 0.55f };
        bright._brightTrans = shine.Transform;

        var top = new SceneObject("TopHeader", header.Transform);
        // Same size as the header and centred in it, as is Texts below, so positions in all three
        // are measured from the header's centre.
        top.Transform.SetSize(HeaderSize);
        manager.topHeader = top;
        var t = top.Transform;
        PopupWindows.AddImage(t, "ChestGlow", MissionArt.ChestGlow, -305f, 4f);

        var texts = new SceneObject("Texts", t);
        texts.Transform.SetSize(HeaderSize);
        var x = texts.Transform;
        manager._titleTMP = Label(x, "MissionTitle", 130f, 96f, 560f, 70f, 50f, bold: true);
        manager._titleTMP.Font = "LuckiestGuy";
        manager._descriptionTMP = Label(x, "MissionDescription", 130f, 30f, 580f, 64f, 34f);
        manager._descriptionTMP.Color = Sand;
        // Here and for the other label pictures, the variant made with false is shown at once,
        // while the one made with true is only stored in the matching Eng field.
        manager._openChestTxtImg = PopupWindows.AddImage(x, "OpenChest", MissionArt.Label(MissionArt.OpenChestLabel, false), 130f, 60f);
        // It lies at y 60, between the title at 96 and the description at 30, and would cover them
        // both, so it starts hidden.
        manager._openChestTxtImg.SceneObject.SetActive(false);
        manager._openChestTxtEng = Picture(MissionArt.Label(MissionArt.OpenChestLabel, true));
        manager._textPrizeImg = PopupWindows.AddImage(x, "PrizeLabel", MissionArt.Label(MissionArt.PrizeLabel, false), 20f, -86f);
        manager._textPrizeEng = Picture(MissionArt.Label(MissionArt.PrizeLabel, true));
        manager._rewardTMP = Label(x, "MissionPrize", 250f, -84f, 300f, 96f, 78f, bold: true);
        manager._rewardTMP.Gradient = (GoldLight, Gold);
        manager._rewardTMP.OutlineWidth = 6f;
        manager._rewardTMP.Font = "TitanOne";

        var chest = PopupWindows.AddImage(t, "Chest", MissionArt.ChestClosed, -305f, -4f);
        var animator = chest.SceneObject.AddComponent<Animator>();
        // The idle clip has no tracks, so playing it changes neither the chest's picture nor its
        // scale.
        animator.AddState(ChestIdle, new AnimationClip(ChestIdle, 0.1f));
        // One clip object serves both the animator and the manager, so its length is set in one
        // place. The swell peaks at 1.22 at 0.26 s, just as the open picture appears, dips to 0.94
        // at 0.45 s and is back at 1 when the clip ends at 0.7 s; a last key other than 1 would
        // leave the chest resized.
        var opens = ChestOpensClip();
        animator.AddState(ChestOpens, opens);
        manager._chestOpensAC = opens;
        manager._chestOpensSound = Sound(MissionArt.ChestSound);
        manager._chestClosed = Picture(MissionArt.ChestClosed);
        manager._chestOpened = Picture(MissionArt.ChestOpen);

        var badge = PopupWindows.AddImage(t, "Badge", MissionArt.Badge, -212f, -92f);
        Radial(badge);
        var badgeLabel = PopupWindows.AddImage(badge.Transform, "BadgeLabel", MissionArt.Label(MissionArt.DoneLabel, false), -6f, -40f);
        // The label is a picture of its own, which the badge's fill amount does not clip, so it
        // must be hidden separately while the badge is empty.
        badgeLabel.SceneObject.SetActive(false);
        manager._badgeTextEng = Picture(MissionArt.Label(MissionArt.DoneLabel, true));
    }

    /// <summary>The chest's lid opens in three frames with a swell and a settle.</summary>
    private static AnimationClip ChestOpensClip() =>
        new AnimationClip(ChestOpens, 0.7f)
            .AddTrack(new SpriteTrack(new[] { (0f, Picture(MissionArt.ChestClosed)), (0.12f, Picture(MissionArt.ChestHalf)), (0.26f, Picture(MissionArt.ChestOpen)) }))
            .AddTrack(new FloatTrack(static (o, v) => o.Transform.LocalScale = new Vector3(v, v, 1f), (0f, 1f), (0.26f, 1.22f), (0.45f, 0.94f), (0.7f, 1f)));

    private static void BuildInfo(Transform panel, MissionManager manager, ClockManager clock)
    {
        // The information stands in two columns, 230 to either side of the centre, each with a
        // label picture above its value.
        manager._textMinBetImg = PopupWindows.AddImage(panel, "MinBetLabel", MissionArt.Label(MissionArt.MinBetLabel, false), -230f, InfoLabelY);
        manager._textMinBetEng = Picture(MissionArt.Label(MissionArt.MinBetLabel, true));
        manager._minBet = Label(panel, "MinBet", -230f, InfoValueY, 360f, 60f, 48f, bold: true);
        manager._minBet.Gradient = (GoldLight, Gold);
        // Stands in the value's place until a bet is written there.
        manager._minBet.Content = "-";

        manager._textEndsInImg = PopupWindows.AddImage(panel, "EndsInLabel", MissionArt.Label(MissionArt.EndsInLabel, false), 230f, InfoLabelY);
        manager._textEndsInEng = Picture(MissionArt.Label(MissionArt.EndsInLabel, true));
        var countdown = Label(panel, "CountDown", 230f, InfoValueY, 360f, 60f, 48f, bold: true);
        // The clock writes this text at each tick, and sets its colour when the countdown starts
        // and again when it expires. It has no content until the first tick.
        clock.countDownTMP = countdown;
        clock._countDownColor = Color.White;
        // Replaces the component's own default, so the expired colour of this window is changed
        // here and not in ClockManager.
        clock._expiredTimeColor = Color.FromHex("FF7A82");
    }

    private static void BuildProgress(Transform panel, MissionManager manager)
    {
        var progress = PopupWindows.AddImage(panel, "Progress", MissionArt.BarTrack, 0f, ProgressY);
        // MissionProgressManager finds its parts by child index: Bar must stay child 0 and Bullets
        // child 1. Putting another child before or between them would make it resize or fill the
        // wrong object.
        var bars = progress.SceneObject.AddComponent<MissionProgressManager>();
        // The bar's width shows as much of its fill as it has grown: the fill stays whole under the bar's mask.
        var bar = new SceneObject("Bar", progress.Transform);
        // With the pivot on the left edge, a growing width extends the bar to the right only; the
        // position below puts that edge at -368, the start of the track.
        bar.Transform.Pivot = new Vector2(0f, 0.5f);
        // Starts empty. The manager changes the width alone and keeps this height of 34.
        bar.Transform.SetSize(new Vector2(0f, 34f));
        bar.Transform.LocalPosition = new Vector3(-MissionProgressManager.PROGRESS_BAR_MAX_WIDTH / 2f, 0f, 0f);
        bar.AddComponent<RectMask>();
        var fill = new SceneObject("Fill", bar.Transform);
        // Anchored and pivoted at the bar's left edge, the fill stays put as the mask widens;
        // anchored at the centre it would slide along with the growth.
        fill.Transform.AnchorMin = fill.Transform.AnchorMax = new Vector2(0f, 0.5f);
        fill.Transform.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.SetSize(new Vector2(MissionProgressManager.PROGRESS_BAR_MAX_WIDTH, 34f));
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Picture(MissionArt.BarFill);
        fillImage.RaycastTarget = false;
        var bullets = new SceneObject("Bullets", progress.Transform);
        // The manager reads this width to space the bullets, from -300 at the left to 300 at the
        // right when there are several.
        bullets.Transform.SetSize(new Vector2(BulletsWidth, 80f));
        bars._itemPrefab = ResourceTemplates.Load(BulletPath);
        bars._completedBullet = Picture(MissionArt.BulletDone);
        manager._missionProgressManager = bars;
    }

    private static void BuildList(Transform panel, ChallengesManager challenges)
    {
        var view = new SceneObject("ChallengesView", panel);
        view.Transform.SetSize(ListSize);
        view.Transform.LocalPosition = new Vector3(0f, ListY, 0f);
        // Alpha 0 keeps the picture invisible. Unlike the decorative images, its RaycastTarget is
        // not turned off.
        view.AddComponent<Image>().Color = Color.White with { A = 0f };
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        // Scrolling is off in a fresh window; the challenges manager receives the component below.
        scroll.Enabled = false;
        var content = new SceneObject("Content", view.Transform);
        // Pivoted at its top and placed on the view's upper edge (453 above its centre), the
        // content extends downwards when its height grows from zero.
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        content.Transform.SetSize(new Vector2(RowSize.X, 0f));
        content.Transform.LocalPosition = new Vector3(0f, ListSize.Y / 2f, 0f);
        scroll.Content = content.Transform;
        challenges._scrollRect = scroll;
        challenges._panel = content.Transform;
        challenges._challengePrefab = ResourceTemplates.Load(RowPath);
        challenges.normalChallengeImg = Picture(MissionArt.RowNormal);
        challenges.completedChallengeImg = Picture(MissionArt.RowCompleted);
        challenges.reedemedChallengeImg = Picture(MissionArt.RowRedeemed);
        // Both arrays keep the order of their source lists, so an icon's index is its place there;
        // reordering a list changes which picture an index gives.
        challenges.challengeIcons = MissionArt.Icons.Select(Icon).ToArray();
        challenges.challengeIconsEng = MissionArt.EnglishIcons.Select(i => Icon(MissionArt.English(i))).ToArray();
    }

    /// <summary>
    /// Each icon needs two pictures in the catalogue, the name itself and its Off variant.
    /// </summary>
    private static ChallengeIcon Icon(string name) => new() { icon_ON = Picture(name), icon_OFF = Picture(MissionArt.Off(name)) };

    // ---- the row and the bullet ----

    private static SceneObject BuildRow(Transform? parent)
    {
        var root = new SceneObject("ChallengeRow", parent);
        root.Transform.SetSize(RowSize);
        var background = root.AddComponent<Image>();
        background.Sprite = Picture(MissionArt.RowNormal);
        background.RaycastTarget = false;
        var row = root.AddComponent<ChallengeController>();
        var t = root.Transform;
        row._containerImg = background;
        row._iconImg = PopupWindows.AddImage(t, "Icon", MissionArt.IconSpins, -350f, 6f);

        row._titleTMP = Label(t, "Title", -5f, 94f, 420f, 56f, 44f, bold: true);
        row._titleTMP.Alignment = TextAlignment.MiddleLeft;
        row._titleTMP.Font = "LuckiestGuy";
        row._descriptionTMP = Label(t, "Description", -5f, 24f, 420f, 78f, 30f);
        row._descriptionTMP.Alignment = TextAlignment.MiddleLeft;
        row._descriptionTMP.Color = Sand;

        PopupWindows.AddImage(t, "ProgressTrack", MissionArt.RowBarTrack, 0f, -74f);
        var fill = PopupWindows.AddImage(t, "ProgressFill", MissionArt.RowBarFill, 0f, -74f);
        // The row's bar is revealed by a fraction of its picture, 0 being empty, and lies exactly
        // over the track; the window's bar uses a growing mask instead.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        row._progressBarImg = fill;
        row._progressBarTMP = Label(t, "Progress", 0f, -74f, 420f, 50f, 32f, bold: true);
        row._progressBarTMP.Font = "TitanOne";

        var collect = PopupWindows.AddButton(t, "CollectButton", MissionArt.Label(MissionArt.CollectButton, false), null, -5f, 16f, caption: false);
        // Bound to the controller of this very row, so each copy of the template redeems its own
        // challenge.
        collect.OnClick.AddListener(row.RedeemChallenge);
        // The button overlaps the description (y 16 against 24), so it starts hidden.
        collect.SceneObject.SetActive(false);
        row._reedemBtnGO = collect.SceneObject;
        row._getItBtnEng = Picture(MissionArt.Label(MissionArt.CollectButton, true));

        row._rewardImg = PopupWindows.AddImage(t, "PrizeLabel", MissionArt.Label(MissionArt.PrizeLabel, false), 320f, 90f);
        row._rewardEng = Picture(MissionArt.Label(MissionArt.PrizeLabel, true));
        row._rewardPrizeTMP = Label(t, "Prize", 320f, 30f, 220f, 76f, 60f, bold: true);
        row._rewardPrizeTMP.Gradient = (GoldLight, Gold);
        row._rewardPrizeTMP.OutlineWidth = 5f;
        row._rewardPrizeTMP.Font = "TitanOne";

        var badge = PopupWindows.AddImage(t, "Badge", MissionArt.Badge, 320f, -66f);
        Radial(badge);
        var label = PopupWindows.AddImage(badge.Transform, "BadgeLabel", MissionArt.Label(MissionArt.DoneLabel, false), 0f, -4f);
        label.SceneObject.SetActive(false);
        row.badge = badge;
        row._doneFlagTextEng = Picture(MissionArt.Label(MissionArt.DoneLabel, true));
        return root;
    }

    private static SceneObject BuildBullet(Transform? parent)
    {
        var obj = new SceneObject("Bullet", parent);
        // The picture must be on the bullet's root: MissionProgressManager looks for it there, not
        // in children, and a bullet without one would never be filled.
        var image = obj.AddComponent<Image>();
        image.Sprite = Picture(MissionArt.Bullet);
        // Takes the size from the sprite, so it has to come after the sprite is set.
        image.SetNativeSize();
        image.RaycastTarget = false;
        return obj;
    }

    /// <summary>A collected badge: it fills round from the top, empty until its item is collected.</summary>
    private static void Radial(Image badge)
    {
        badge.Type = ImageType.Filled;
        badge.FillMethod = FillMethod.Radial360;
        badge.FillOrigin = 2;
        badge.FillAmount = 0f;
    }

    private static Text Label(Transform parent, string name, float x, float y, float width, float height, float size, bool bold = false)
    {
        var text = PopupWindows.AddText(parent, name, x, y, width, height, size, bold);
        // Bold also decides the layout: bold titles and numbers stay on one line, while plain
        // descriptions wrap within their width.
        text.Wrap = !bold;
        text.OutlineColor = Ink;
        return text;
    }
}
