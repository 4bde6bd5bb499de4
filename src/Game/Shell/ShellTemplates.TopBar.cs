/*
 * Builds the top bar and the coin counters, and connects the bar to the game state. Register
 * reaches this code through the partial methods: RegisterMore stores the two builders under their
 * template paths, and InstallMoreNeighbours puts a ShellTopBar in place, whose calls go to
 * MarqueeManager.instance. The first access to a manager's instance instantiates its template, and
 * the builder then creates the objects, fills the manager's fields and binds the buttons. Picture,
 * Widget and Label are the building blocks, used for the menu and help panels too.
 */
using System.Numerics;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

public static partial class ShellTemplates
{
    /// <summary>Sorting order of the top bar's canvas: above the scenes' own canvases.</summary>
    public const int TopBarSortingOrder = 50;

    /// <summary>The bar's local vertical position in view, below the top edge of the canvas.</summary>
    public const float BarInViewY = -95f;

    private static readonly Color Gold = Color.FromHex("F6C431");
    private static readonly Color GoldLight = Color.FromHex("FFF1A8");

    static partial void RegisterMore()
    {
        // Hands over the builder without running it; the bar is built when the template is
        // instantiated.
        ResourceTemplates.Register(MarqueeManager.TemplatePath, BuildTopBar);
        RegisterCounters();
    }

    /// <summary>
    /// Creates no bar yet. The first call through it does, and by then the bar's template must be
    /// registered, or the instance accessor throws.
    /// </summary>
    static partial void InstallMoreNeighbours() => Neighbours.TopBar = new ShellTopBar();

    /// <summary>
    /// Clears the static references and destroys nothing; DestroyInstances destroys the live
    /// objects first and then comes here through Forget.
    /// </summary>
    static partial void ForgetMore()
    {
        MarqueeManager.ForgetInstance();
        OdometerManager.ForgetInstance();
    }

    /// <summary>Sorting order of the coin counters' canvas: above the top bar, so flying numbers pass over it.</summary>
    public const int CountersSortingOrder = 60;

    private static void RegisterCounters()
    {
        // The manager sits on the returned object itself, because the instance accessor looks for
        // the component there. Its fields can be filled after AddComponent, since creation hooks
        // wait for the end of a template build.
        ResourceTemplates.Register(OdometerManager.TemplatePath, parent =>
        {
            var root = new SceneObject("OdometerManager", parent);
            var canvas = root.AddComponent<Canvas>();
            canvas.SortingOrder = CountersSortingOrder;
            var manager = root.AddComponent<OdometerManager>();
            manager._odometerCanvas = canvas;
            // The array has two slots in any case, bottom sound first: a sound missing from the
            // catalogue leaves null in its slot and does not shift the other.
            manager._coinSounds = new[]
            {
                Lunaria.Platform.Audio.SoundCatalog.Contains(ShellPictures.CoinSoundBottom) ? Lunaria.Platform.Audio.SoundCatalog.Get(ShellPictures.CoinSoundBottom) : null,
                Lunaria.Platform.Audio.SoundCatalog.Contains(ShellPictures.CoinSoundTop) ? Lunaria.Platform.Audio.SoundCatalog.Get(ShellPictures.CoinSoundTop) : null,
            };
            manager._aSource = root.AddComponent<Lunaria.Platform.Audio.AudioSource>();
            manager._aSource2 = root.AddComponent<Lunaria.Platform.Audio.AudioSource>();
            return root;
        });
    }

    /// <summary>
    /// Builds the bar from the root down: canvas and manager first, so that buttons made later can
    /// bind to the manager, then the bar's widgets, the menu and the coin burst.
    /// </summary>
    private static SceneObject BuildTopBar(Transform? parent)
    {
        var root = new SceneObject("MarqueeManager", parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = TopBarSortingOrder;
        var manager = root.AddComponent<MarqueeManager>();
        manager._marqueeCanvas = canvas;

        // The bar hangs from the canvas's top edge (anchored to it, so it follows a canvas grown taller): in view at
        // BarInViewY, out of view at 211.
        var top = new SceneObject("TopEdge", root.Transform);
        top.Transform.AnchorMin = top.Transform.AnchorMax = new Vector2(0.5f, 1f);
        // Adding the local positions, the bar's centre in view stands at 960 - 95 = 865 above the
        // root's origin.
        top.Transform.LocalPosition = new Vector3(0, 960, 0);
        var bar = Picture("Marquee", top.Transform, ShellPictures.Bar, new Vector2(0, BarInViewY));
        manager._marquee = bar.SceneObject;

        var burger = Widget<ButtonPressed>("BurgerButton", bar.Transform, ShellPictures.Burger, new Vector2(-470, 14));
        manager._burgerBtn = burger.GetComponent<Button>();
        manager._burgerBtn!.OnClick.AddListener(manager.ShowMenu);

        var coin = Picture("MonedaMarquee", bar.Transform, ShellPictures.Coin, new Vector2(-345, 14));
        // Decorations give up the pointer, so they cannot catch a press meant for something
        // beneath them.
        coin.RaycastTarget = false;
        manager.monedaMarqueePos = coin.SceneObject;

        var field = Picture("BankField", bar.Transform, ShellPictures.BankField, new Vector2(-70, 14));
        field.RaycastTarget = false;
        var bank = Label("BankText", field.Transform, "0", new Vector2(0, 2), new Vector2(400, 90), 62f);
        bank.Gradient = (GoldLight, Gold);
        manager._bankText = bank;

        // Widget sets the plain button pictures; the notification pictures are set here, all
        // starting in Spanish.
        var shop = Widget<ButtonNotification>("ShopButton", bar.Transform, ShellPictures.ShopSpanish, new Vector2(290, 14));
        shop.notificationBlink = PictureCatalog.Get(ShellPictures.Lit(ShellPictures.ShopSpanish));
        shop.notificationPress = PictureCatalog.Get(ShellPictures.ShopSpanish);
        shop.notificationDisabled = PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.ShopSpanish));
        shop.disabled = PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.ShopSpanish));
        // Bullets by number: a new offer, the free bonus due, a rewarded video ready.
        var bullets = new string[3];
        // The two constants and the literal 2 must together cover 0, 1 and 2 without repeats: a
        // repeated index would leave a null name for Picture, and one above 2 would throw.
        bullets[Monetisation.Purchaser.OfferBullet] = ShellPictures.BulletOffer;
        bullets[Monetisation.Purchaser.RecurringBullet] = ShellPictures.BulletBonus;
        bullets[2] = ShellPictures.BulletVideo;
        foreach (var b in bullets)
        {
            var bullet = Picture("Bullet", shop.Transform, b, new Vector2(84, 44));
            bullet.RaycastTarget = false;
            // All bullets share one place and start fully transparent, so none shows until its
            // alpha is raised.
            bullet.Color = Color.White with { A = 0f };
            // Added in array order, so that a bullet's place in the list matches its number.
            shop._bulletImgList.Add(bullet);
        }
        manager._shopMarqueeBtn = shop.GetComponent<Button>();
        manager._shopMarqueeBtn!.OnClick.AddListener(manager.GoToShop);
        manager.shopNotifications = shop;
        // The normal, lit and unlit sets each hold one sprite per language; a new language needs
        // an entry in all three.
        manager._shopPictures = new[]
        {
            new LocalSprite(PictureCatalog.Get(ShellPictures.ShopSpanish), Languages.ES),
            new LocalSprite(PictureCatalog.Get(ShellPictures.ShopEnglish), Languages.EN),
        };
        manager._shopLitPictures = new[]
        {
            new LocalSprite(PictureCatalog.Get(ShellPictures.Lit(ShellPictures.ShopSpanish)), Languages.ES),
            new LocalSprite(PictureCatalog.Get(ShellPictures.Lit(ShellPictures.ShopEnglish)), Languages.EN),
        };
        manager._shopUnlitPictures = new[]
        {
            new LocalSprite(PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.ShopSpanish)), Languages.ES),
            new LocalSprite(PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.ShopEnglish)), Languages.EN),
        };

        var missions = Widget<ButtonNotification>("MissionButton", bar.Transform, ShellPictures.Missions, new Vector2(470, 14));
        missions.notificationBlink = PictureCatalog.Get(ShellPictures.Lit(ShellPictures.Missions));
        missions.notificationPress = PictureCatalog.Get(ShellPictures.Missions);
        missions.notificationDisabled = PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.Missions));
        missions.disabled = PictureCatalog.Get(ShellPictures.Unlit(ShellPictures.Missions));
        var badge = Picture("Badge", missions.Transform, ShellPictures.Badge, new Vector2(44, 44));
        badge.RaycastTarget = false;
        missions._notificationImg = badge;
        // A child of the badge, so the number stays centred on it wherever the badge is placed.
        var count = Label("Count", badge.Transform, string.Empty, Vector2.Zero, new Vector2(60, 50), 30f);
        missions._notificationValue = count;
        manager._missionBtn = missions.GetComponent<Button>();
        manager._missionBtn!.OnClick.AddListener(manager.GetChallenges);
        manager.missionsNotifications = missions;

        // Comes after the bar so that dimmer and panels lie over it. They hang from the root and
        // not from TopEdge, so their positions count from the root's origin.
        BuildMenu(root.Transform, manager);

        var burst = new SceneObject("CoinBurst", root.Transform);
        var particles = burst.AddComponent<ParticleBurst>();
        particles.Sprite = PictureCatalog.Get(ShellPictures.FlyingCoin);
        particles.BurstCount = 24;
        particles.StartSize = 56f;
        // Without gravity or fading, the coins neither fall nor turn transparent through these
        // settings.
        particles.Gravity = 0f;
        particles.Spread = 24f;
        particles.FadeOut = false;
        particles.LifetimeVariation = 0.05f;
        manager.particleSys = particles;
        return root;
    }

    /// <summary>
    /// Makes an object showing a catalogue picture at its native size. The sprite must be set
    /// before SetNativeSize, which takes the size from it; callers then read Transform.Size for
    /// their layout.
    /// </summary>
    private static Image Picture(string name, Transform parent, string picture, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return image;
    }

    /// <summary>
    /// Turns a picture into a button of type T with shared scaling: full size when enabled, 0.9
    /// when disabled. The picture keeps its pointer target, and callers rely on a Button being on
    /// the same object to add their listeners.
    /// </summary>
    private static T Widget<T>(string name, Transform parent, string picture, Vector2 position) where T : ButtonBase, new()
    {
        var image = Picture(name, parent, picture, position);
        var widget = ButtonWidgets.Add<T>(image.SceneObject);
        widget.scaleOnclick = true;
        widget.enabledScaleSize = 1f;
        widget.disabledScaleSize = 0.9f;
        widget.scaleSpeed = 0.12f;
        widget.blink = PictureCatalog.Get(picture);
        widget.press = PictureCatalog.Get(picture);
        // The disabled look is fetched under the name Unlit gives, so a picture used for a new
        // widget needs an unlit partner in the catalogue.
        widget.disabled = PictureCatalog.Get(ShellPictures.Unlit(picture));
        return widget;
    }

    /// <summary>
    /// Makes a one-line text in a box of the given size, with defaults that callers may replace
    /// afterwards.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color.White;
        // The outline grows with the font: about 4.4 at size 62 and 2.1 at size 30.
        text.OutlineWidth = fontSize / 14f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;
        // A caption lies over its button, so it must let the pointer through for the press to
        // arrive.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The game state's view of the top bar: the real bar, created on first use.</summary>
    private sealed class ShellTopBar : ITopBar
    {
        public void SetButtonsInteractables(bool interactable) => MarqueeManager.instance.SetButtonsInteractables(interactable);

        public void UpdateBankMarquee(long value) => MarqueeManager.instance.UpdateBankMarquee(value);

        /// <summary>
        /// With no hudManager the update is dropped, though reading the instance has still created
        /// the bar if there was none.
        /// </summary>
        public void UpdateBonosHUD() => MarqueeManager.instance.hudManager?.UpdateBonosHUD();
    }
}
