using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Animation.TrackSetters;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// Builds the coin shop's scene "Shop": the beach bar behind, the title ribbon, the offers banner with its
/// countdown, the six tiles in two columns and three rows (the first also the recurring bonus tile, glowing while
/// the bonus is due), the rewarded video's strip beside the back button (inactive until its component starts it),
/// the back button, the controller with the video tile's component, and a main camera with the listener.
/// </summary>
/// <remarks>Positions are from the screen's centre, y up, in reference units (1080 x 1920).</remarks>
public static class ShopScene
{
    public const string Name = MarqueeManager.ShopScene;

    public const int Tiles = 6;

    public static readonly Vector2 TileSize = new(470f, 370f);
    public static readonly float[] ColumnX = { -262f, 262f };
    public static readonly float[] RowY = { 178f, -212f, -602f };

    public const float TitleY = 668f;
    public const float BannerY = 478f;
    public static readonly Vector2 BackPosition = new(-428f, -872f);

    /// <summary>The rewarded video's strip (780 x 160) and the places inside it: the emblem, the prize, "gratis" and the tag on its plate.</summary>
    public static readonly Vector2 VideoTileAt = new(128f, -874f);
    public static readonly Vector2 VideoEmblemAt = new(-268f, 6f);
    public static readonly Vector2 VideoCoinsAt = new(-20f, 24f);
    public static readonly Vector2 VideoPriceAt = new(-20f, -38f);
    public static readonly Vector2 VideoTagAt = new(236f, 6f);
    public const string VideoPictureName = "Video";

    /// <summary>Places inside a tile: the coin pile, the coins, the price on the tile's plate, the two tags and the timer.</summary>
    public static readonly Vector2 PileAt = new(0f, 67f);
    public static readonly Vector2 CoinsAt = new(0f, -50f);
    public static readonly Vector2 PriceAt = new(0f, -112f);
    public static readonly Vector2 DiscountAt = new(168f, 132f);
    public static readonly Vector2 ExtraAt = new(-134f, 142f);
    public static readonly Vector2 TimerAt = new(0f, 168f);

    /// <summary>The bonus tile's animator: at rest without the glow; "ON" loops the glow's pulse.</summary>
    public const string RestState = "Rest";
    public const string GlowState = "Glow";
    public const string GlowName = "Glow";

    /// <summary>One pulse of the glow: it swells and brightens, then eases back.</summary>
    public const float GlowSeconds = 1.2f;

    private static readonly Color Gold = Color.FromHex("F6C431");
    private static readonly Color GoldLight = Color.FromHex("FFF1A8");
    private static readonly Color Ink = Color.FromHex("1B1B2F");

    public static void Build()
    {
        // The tiles register with the purchase controller, made from its template on first use.
        Purchaser.RegisterTemplate();
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();

        var canvas = GameScenes.NewCanvas("Canvas");
        GameScenes.Picture("Background", canvas, ShopArt.Background, Vector2.Zero).Transform.Stretch();
        var title = Picture("Title", canvas, ShopArt.TitleSpanish, new Vector2(0f, TitleY));

        var banner = Picture("EndOffers", canvas, ShopArt.OffersSpanish, new Vector2(0f, BannerY));
        var countdown = Label("Countdown", banner.Transform, new Vector2(0f, -34f), new Vector2(420f, 66f), 54f);
        countdown.Gradient = (GoldLight, Gold);
        banner.SceneObject.SetActive(false);

        var grid = new SceneObject("Tiles", canvas);
        var tiles = new ProductGameObject[Tiles];
        for (var i = 0; i < Tiles; i++)
            tiles[i] = Tile("Tile" + i, grid.Transform, new Vector2(ColumnX[i % 2], RowY[i / 2]), i + 1, glow: i == 0);
        var bonus = BuildBonus(tiles[0]);

        var video = VideoTile(canvas);

        var back = Picture("Back", canvas, ShopArt.Back, BackPosition);
        back.RaycastTarget = true;
        var press = ButtonWidgets.Add<ButtonPressed>(back.SceneObject);
        Scaling(press);

        var shop = new SceneObject("Shop", canvas).AddComponent<ShopScript>();
        shop._shopTitleImg = title;
        shop._shopTitleEng = PictureCatalog.Get(ShopArt.TitleEnglish);
        shop._productsGO = tiles;
        shop._productNormalBgSprt = PictureCatalog.Get(ShopArt.Tile);
        shop._productOfferBgSprt = PictureCatalog.Get(ShopArt.TileOffer);
        shop._endOffersImg = banner;
        shop._endOffersEng = PictureCatalog.Get(ShopArt.OffersEnglish);
        shop._endOffersText = countdown;
        back.GetComponent<Button>()!.OnClick.AddListener(shop.GoToLastScene);
        bonus._productNormalBgSprt = shop._productNormalBgSprt;

        var videoAds = shop.SceneObject.AddComponent<VideoAdsManager>();
        videoAds._videoAdGO = video;
        videoAds._videoAdButton = video.GetComponent<ButtonPressed>();
        videoAds._productImg = video.SceneObject.Transform.Find(VideoPictureName)?.SceneObject.GetComponent<Image>();
        videoAds._tagTMP = video.timerText;
        videoAds._inventoryDebugText = video.extraCoinsText;
        videoAds._tmpCoinMaterial = [new TextLook(Color.White, (GoldLight, Gold), Ink), new TextLook(Color.White, (Grey(0.86f), Grey(0.6f)), Grey(0.2f))];
        videoAds._tmpPrizeMaterial = [new TextLook(Color.White, null, Ink), new TextLook(Grey(0.75f), null, Grey(0.2f))];
        video.GetComponent<Button>()!.OnClick.AddListener(videoAds.ShowRewardedAd);
    }

    /// <summary>
    /// The rewarded video's strip at the foot of the screen, beside the back button: the emblem at its left, the prize
    /// and "gratis" in the middle, the tag ("VER VIDEO" or the countdown) on its coral plate at the right, the
    /// inventory override's label above it (empty). Hidden until its component starts it.
    /// </summary>
    private static ProductGameObject VideoTile(Transform canvas)
    {
        var obj = new SceneObject("VideoTile", canvas);
        obj.Transform.LocalPosition = new Vector3(VideoTileAt, 0f);
        var background = obj.AddComponent<Image>();
        background.Sprite = PictureCatalog.Get(ShopArt.VideoTile);
        background.SetNativeSize();
        Scaling(ButtonWidgets.Add<ButtonPressed>(obj));
        var tile = obj.AddComponent<ProductGameObject>();
        tile.backgroundImg = background;
        var emblem = Picture(VideoPictureName, obj.Transform, ShopArt.Video, VideoEmblemAt);
        emblem.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        tile.coinsText = Label("CoinsText", obj.Transform, VideoCoinsAt, new Vector2(300f, 72f), 62f);
        tile.coinsText.Gradient = (GoldLight, Gold);
        tile.priceText = Label("PriceText", obj.Transform, VideoPriceAt, new Vector2(260f, 52f), 42f);
        tile.timerText = Label("TagText", obj.Transform, VideoTagAt, new Vector2(228f, 70f), 40f);
        tile.timerText.Content = "VER VIDEO";
        tile.extraCoinsText = Label("InventoryDebugText", obj.Transform, new Vector2(0f, 104f), new Vector2(760f, 40f), 26f);
        obj.SetActive(false);
        return tile;
    }

    private static Color Grey(float v) => new(v, v, v, 1f);

    /// <summary>
    /// A tile: its background takes the press (and scales down under the finger); over it the coin pile of pack
    /// <paramref name="pile"/> (none for 0), the coins, the price, the two tags and the timer, the last three hidden.
    /// </summary>
    private static ProductGameObject Tile(string name, Transform parent, Vector2 at, int pile, bool glow)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var background = obj.AddComponent<Image>();
        background.Sprite = PictureCatalog.Get(ShopArt.Tile);
        background.SetNativeSize();
        Scaling(ButtonWidgets.Add<ButtonPressed>(obj));
        var tile = obj.AddComponent<ProductGameObject>();
        tile.backgroundImg = background;
        if (glow) Picture(GlowName, obj.Transform, ShopArt.Glow, Vector2.Zero).Alpha = 0f;
        if (pile > 0) Picture("Coins", obj.Transform, ShopArt.Pile(pile), PileAt);

        tile.coinsText = Label("CoinsText", obj.Transform, CoinsAt, new Vector2(430f, 76f), 60f);
        tile.coinsText.Gradient = (GoldLight, Gold);
        tile.priceText = Label("PriceText", obj.Transform, PriceAt, new Vector2(330f, 70f), 50f);

        tile.discountImg = Picture("DiscountTag", obj.Transform, ShopArt.DiscountTag, DiscountAt);
        tile.discountText = Label("DiscountText", tile.discountImg.Transform, new Vector2(0f, 2f), new Vector2(128f, 60f), 44f);
        tile.extraCoinsImg = Picture("ExtraTag", obj.Transform, ShopArt.ExtraTag, ExtraAt);
        tile.extraCoinsText = Label("ExtraText", tile.extraCoinsImg.Transform, new Vector2(-10f, 4f), new Vector2(180f, 64f), 46f);
        tile.timerImg = Picture("Timer", obj.Transform, ShopArt.Timer, TimerAt);
        tile.timerText = Label("TimerText", tile.timerImg.Transform, new Vector2(24f, 0f), new Vector2(224f, 60f), 40f);
        tile.ShowDiscount(false);
        tile.ShowExtraCoins(false);
        tile.ShowTimer(false);
        return tile;
    }

    /// <summary>The bonus on the first tile, with the animator whose "ON" loops the glow's pulse.</summary>
    private static HourlyLoyalty BuildBonus(ProductGameObject tile)
    {
        var animator = tile.SceneObject.AddComponent<Animator>();
        animator.AddState(RestState, new AnimationClip(RestState, 0.1f).AddTrack(GlowName, new FloatTrack(SetAlpha, (0f, 0f), (0.1f, 0f))));
        animator.AddState(GlowState, new AnimationClip(GlowState, GlowSeconds, loop: true)
            .AddTrack(GlowName, new FloatTrack(SetAlpha, (0f, 0.45f), (GlowSeconds / 2f, 1f), (GlowSeconds, 0.45f)))
            .AddTrack(GlowName, new FloatTrack(SetUniformScale, (0f, 0.985f), (GlowSeconds / 2f, 1.025f), (GlowSeconds, 0.985f))));
        animator.AddTransition(RestState, new AnimatorTransition { To = GlowState, BoolName = HourlyLoyalty.OnBool, BoolValue = true });
        animator.AddTransition(GlowState, new AnimatorTransition { To = RestState, BoolName = HourlyLoyalty.OnBool, BoolValue = false });
        animator.DefaultState = RestState;
        var bonus = tile.SceneObject.AddComponent<HourlyLoyalty>();
        bonus._recurringGO = tile;
        bonus._recurringAnim = animator;
        bonus._productRedeemBgSprt = PictureCatalog.Get(ShopArt.TileRedeem);
        return bonus;
    }

    private static void Scaling(ButtonBase button)
    {
        button.scaleOnclick = true;
        button.enabledScaleSize = 1f;
        button.disabledScaleSize = 0.95f;
        button.scaleSpeed = 0.1f;
    }

    private static Image Picture(string name, Transform parent, string picture, Vector2 position)
    {
        var image = GameScenes.Picture(name, parent, picture, position).GetComponent<Image>()!;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineWidth = Math.Max(3f, fontSize / 12f);
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }
}
