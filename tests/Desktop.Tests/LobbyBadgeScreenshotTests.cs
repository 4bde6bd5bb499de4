/*
 * Builds a small lobby by hand, binds its badges and toasts to BulletManager and checks by colour
 * how they react to new cards and a reward. BuildLobby puts the scene together from the helpers
 * Picture, Label, Badge, LobbyButton and Toast, and then hands the parts over in a Bullets value.
 * The test captures the quiet lobby, raises the notices, and captures again with the toast open
 * and once more after it has folded away. Waiting goes by game time. BulletManager and
 * CoroutineController outlive a scene, so Dispose must remove them before the next test.
 */
using System.Numerics;
using KLVCore.Services;
using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;
using Image = Lunaria.Platform.UI.Image;
using PColor = Lunaria.Platform.Rendering.Color;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The lobby badges in the real window, on a test lobby over the beach: a header with the menu button, a slide-down
/// toast under it and three lobby buttons, each with a round badge. After three new cards and a reward of 2 the
/// collection and rewards badges read "3" and "2", the menu button carries a dot and the rewards toast is unfolded;
/// five seconds later the toast has folded away and the lobby shows through. Regions in reference units, top-left origin.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LobbyBadgeScreenshotTests : PopupWindowWorld
{
    private const float ButtonWidth = 560f;
    private const float BadgeSize = 110f;
    private const float ToastTop = 730f; // from the canvas centre, y up: 230 units below the top of the screen

    private static readonly PColor NightPanel = PColor.FromHex("14213D");
    private static readonly PColor Gold = PColor.FromHex("F6C431");
    private static readonly PColor GoldLight = PColor.FromHex("FFF1A8");

    public LobbyBadgeScreenshotTests(WindowFixture window) : base(window, "lobby-badges") { }

    /// <summary>
    /// The counters are cleared and the persistent objects destroyed before their instances are
    /// forgotten, because the references are needed to find the objects. The base class cleans up
    /// last.
    /// </summary>
    public override void Dispose()
    {
        BulletManager.bullet = default;
        BulletManager.cardsNum = 0;
        BulletManager.recurringModalIsShowed = false;
        foreach (var persistent in new Component?[] { BulletManager.instance, CoroutineController.instance })
            if (persistent is { IsAlive: true }) SceneObject.DestroyImmediate(persistent.SceneObject);
        BulletManager.ForgetInstance();
        CoroutineController.ForgetInstance();
        base.Dispose();
    }

    /// <summary>
    /// The picture first takes its native size, and a given size then replaces it; without one the
    /// native size stays.
    /// </summary>
    private static Image Picture(string name, Transform parent, string picture, Vector2 position, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        if (size is { } s) obj.Transform.SetSize(s);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, string content, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = PColor.White;
        // The outline grows with the letters but never goes below 3: a size of 96 gets 9.6, while
        // a size of 20 would get 3.
        text.OutlineWidth = Math.Max(3f, fontSize / 10f);
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static CircleBullet Badge(string name, Transform button, Vector2 corner, float size)
    {
        // The badge is a child of the button and its count a child of the badge, so the corner is
        // measured from the button's centre. The count starts out empty.
        var badge = Picture(name, button, ShellRecipes.Badge, corner, new Vector2(size)).SceneObject.AddComponent<CircleBullet>();
        badge._text = Label("Count", badge.Transform, "", Vector2.Zero, new Vector2(size), size * 0.55f);
        return badge;
    }

    private static Transform LobbyButton(Transform parent, string caption, float y)
    {
        var button = Picture(caption, parent, PopupRecipes.Button, new Vector2(0f, y)).Transform;
        Label("Caption", button, caption, Vector2.Zero, new Vector2(ButtonWidth - 60f, 120f), 64f);
        return button;
    }

    /// <summary>A toast that hangs from its top edge: a gold frame round a night-blue strip with an icon and a text.</summary>
    private static ModalBullet Toast(string name, Transform parent, string picture)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(new Vector2(900f, 170f));
        // With the pivot on the top edge, scaling y makes the toast unfold downwards from a fixed
        // line. The children therefore sit at -85, half of the height of 170 below the pivot.
        obj.Transform.Pivot = new Vector2(0.5f, 1f);
        obj.Transform.LocalPosition = new Vector3(0f, ToastTop, 0f);
        Box(obj.Transform, PColor.Black with { A = 0.35f }, 8f, -95f, 900f, 170f, "Shadow");
        var frame = Box(obj.Transform, Gold, 0f, -85f, 900f, 170f, "Frame");
        // The strip is 16 units smaller than the frame in both directions, which leaves a gold
        // border of 8 on each side.
        Box(frame.Transform, NightPanel, 0f, 0f, 884f, 154f, "Strip");
        var toast = obj.AddComponent<ModalBullet>();
        toast._icon = Picture("Icon", obj.Transform, picture, new Vector2(-360f, -85f), new Vector2(90f));
        toast._iconRect = toast._icon.Transform;
        toast._text = Label("Text", obj.Transform, "", new Vector2(60f, -85f), new Vector2(700f, 120f), 52f);
        return toast;
    }

    private Bullets BuildLobby()
    {
        // Given a default first because the compiler can't tell that the callback below assigns it
        // before it is read.
        Bullets bullets = default;
        _window.Show(canvas =>
        {
            var beach = new SceneObject("Beach", canvas);
            beach.Transform.Stretch();
            beach.AddComponent<Image>().Sprite = PictureCatalog.Get(StartRecipes.Background);
            var header = Box(canvas, NightPanel with { A = 0.85f }, 0f, 860f, 1080f, 200f, "Header");
            Box(header.Transform, Gold, 0f, -100f, 1080f, 8f, "Trim");
            var title = Label("Title", header.Transform, "LOBBY", Vector2.Zero, new Vector2(600f, 140f), 96f);
            title.Gradient = (GoldLight, Gold);
            var menu = Picture("Menu", header.Transform, ShellRecipes.Burger, new Vector2(-440f, 0f)).Transform;
            var rewards = LobbyButton(canvas, "REWARDS", 150f);
            var shop = LobbyButton(canvas, "SHOP", -100f);
            var collection = LobbyButton(canvas, "CARDS", -350f);
            // Places the badge's centre 260 right of and 70 above the button's centre. For the
            // rewards button at y = 150 that is x = 540 + 260 = 800 and y = 960 - 150 - 70 = 740
            // in the image.
            var corner = new Vector2(ButtonWidth / 2f - 20f, 70f);
            // The arguments are told apart by position, and badges and toasts of the same type
            // follow one another in pairs, so swapping two of them would still compile and light
            // the wrong one.
            bullets = new Bullets(
                Badge("RewardsBadge", rewards, corner, BadgeSize),
                Toast("RewardsToast", canvas, MissionRecipes.ChestClosed),
                Badge("ShopBadge", shop, corner, BadgeSize),
                Toast("ShopToast", canvas, PopupRecipes.IconCoins),
                Badge("MenuDot", menu, new Vector2(46f, 46f), 60f),
                Badge("CardsBadge", collection, corner, BadgeSize));
        });
        // Runs after Show, when the objects exist, and before the texts are set.
        BulletManager.instance.Initialize(bullets);
        // The lobby's own texts (the text tables are not loaded in this game).
        bullets.progressModal.SetText("Rewards ready to collect!");
        bullets.shopModal.SetText("Free coins are ready!");
        return bullets;
    }

    private RgbaImage Shot(string file)
    {
        var image = _window.Host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        return image;
    }

    /// <summary>
    /// Counts in game time and returns without a word when the time is up, so the caller has to
    /// assert what it waited for.
    /// </summary>
    private void RunUntil(Func<bool> condition, float seconds)
    {
        var until = GameTime.Time + seconds;
        while (!condition() && GameTime.Time < until) _window.Host.RunFrame();
    }

    private static bool Coral((int R, int G, int B) c) => c.R > 170 && c.R > c.G + 70 && c.R > c.B + 60;
    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    private static bool Night((int R, int G, int B) c) => c.R < 50 && c.G < 60 && c.B is > 40 and < 90;

    /// <summary>The share of sampled pixels of a region that are the same (within a small tolerance) in both pictures.</summary>
    private static double Same(RgbaImage a, RgbaImage b, float left, float top, float right, float bottom)
    {
        // Points are read 4 units apart, and two count as the same if their three channels differ
        // by less than 24 in total, which forgives slight differences in drawing. The region must
        // not be empty, or 0 / 0 gives NaN.
        int same = 0, all = 0;
        for (var y = top; y < bottom; y += 4)
        {
            for (var x = left; x < right; x += 4)
            {
                var (p, q) = (At(a, x, y), At(b, x, y));
                all++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) < 24) same++;
            }
        }
        return (double)same / all;
    }

    [Fact]
    public void Three_new_cards_and_a_reward_of_2_show_their_badges_the_menu_dot_and_the_toast_which_folds_away_after_5_s()
    {
        var b = BuildLobby();
        for (var i = 0; i < 3; i++) _window.Host.RunFrame();
        // Taken after a few frames and before any notice; the last comparison needs it as the
        // picture of a lobby without a toast.
        var before = Shot("lunaria-lobby-badges-before.png");

        var manager = BulletManager.instance;
        // Three calls, one per card, are what makes the cards badge read 3, whereas the reward's
        // amount of 2 is passed in one go.
        manager.NewCardAdded();
        manager.NewCardAdded();
        manager.NewCardAdded();
        // The chest at a toast's size: the icon is shown at the sprite's own size, times 1.5.
        manager.RewardAvailable(new Sprite(MissionRecipes.ChestClosed, 75f, 66f), 2, null);
        var toast = b.progressModal;
        // Being marked as showing is not enough: the toast must have reached its full height and
        // the icon must have come down to its resting scale of 1.5, or the capture would catch
        // them in motion.
        RunUntil(() => toast._isShowing && toast.Transform.LocalScale.Y >= 1f && toast._iconRect!.LocalScale.X <= 1.5f, 5f);
        // The start of the time check below; it is taken once the toast is fully open, not when
        // the reward was raised.
        var unfolded = GameTime.Time;
        Assert.Equal(1f, toast.Transform.LocalScale.Y);
        Assert.Equal(("3", "2", ""), (b.collectionMenuCircle._text!.Content, b.progressMenuCircle._text!.Content, b.menuCircle._text!.Content));
        var shown = Shot("lunaria-lobby-badges.png");

        // Badges sit on the buttons' top-right corners: rewards at (800, 740), shop (800, 990), cards (800, 1240);
        // the menu dot at (148, 52). The core of a badge (inside its white ring) holds the number.
        Expect(shown, "badges and toast",
            new Region("the rewards badge", 764, 704, 836, 776, Coral, 0.25),
            new Region("the rewards badge's number 2", 780, 720, 820, 760, White, 0.1, 0.7),
            new Region("the cards badge", 764, 1204, 836, 1276, Coral, 0.25),
            new Region("the cards badge's number 3", 780, 1220, 820, 1260, White, 0.1, 0.7),
            new Region("no shop badge", 764, 954, 836, 1026, Coral, 0, 0.02),
            new Region("the menu dot", 136, 40, 160, 64, Coral, 0.8),
            new Region("the menu dot has no number", 140, 44, 156, 60, White, 0, 0.02),
            new Region("the toast's strip beside its icon", 250, 250, 300, 380, Night, 0.9),
            new Region("the toast's text", 330, 270, 900, 360, White, 0.05, 0.6),
            new Region("the toast's gold frame", 91, 250, 97, 380, c => c.R > 200 && c.G > 150 && c.B < 120, 0.9));

        // Just short of the five seconds the toast must still be there, which catches one that
        // folds too early.
        RunUntil(() => GameTime.Time >= unfolded + 4.5f, 6f);
        Assert.True(toast._isShowing, "the toast folded before its 5 s were up");
        RunUntil(() => !toast.SceneObject.ActiveSelf, 2f);
        // The range leaves room for the folding itself and for time being read once per frame.
        Assert.InRange(GameTime.Time - unfolded, 4.8f, 5.8f);
        var after = Shot("lunaria-lobby-badges-after.png");
        // The toast's area, a little wider than the toast, is compared with the early capture. It
        // holds 228 x 45 = 10,260 points, of which at most 3 percent may differ.
        Assert.InRange(Same(after, before, 90, 230, 1000, 410), 0.97, 1.0);
        // Folding the toast must not clear the count: the badge stays until something else resets
        // it.
        Expect(after, "after the toast", new Region("the rewards badge still", 764, 704, 836, 776, Coral, 0.25));
        Assert.Empty(_errors.Errors);
    }
}
