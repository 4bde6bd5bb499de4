using System.Globalization;
using System.Numerics;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Sdk;

/// <summary>
/// The desktop ad SDK's player: a persistent canvas above every other one (the store sheet included) with a dark
/// backdrop, the drawn advert ("sdk/ad-clip-0" to "sdk/ad-clip-7", a frame every quarter second), an "ANUNCIO"/"AD"
/// badge and a close button ("AdOverlay/Close"). A rewarded ad also counts down "Recompensa en 8 s"/"Reward in 8 s"
/// over a bar, on real frame time that stops while the game is paused, and then shows its end card
/// "¡Recompensa conseguida!"/"Reward earned!". A tap on the advert counts as a click. The jingle plays as it opens.
/// </summary>
/// <remarks>Positions are from the screen's centre in the 1080 x 1920 layout; the badge and the close button hang from the top edge, the countdown from the bottom one.</remarks>
public sealed class AdOverlay : Component
{
    public const string ObjectName = "AdOverlay";
    public const string CloseName = "Close";

    /// <summary>Above the store sheet (32000), so an ad covers everything.</summary>
    public const int SortingOrder = 32100;

    public const int ClipFrames = 8;

    /// <summary>How long each frame of the advert shows.</summary>
    public const float FrameSeconds = 0.25f;

    /// <summary>How long a rewarded ad must be watched.</summary>
    public const float RewardSeconds = 8f;

    public const string Jingle = "sdk/ad-jingle";
    public const string Badge = "sdk/ad-badge";
    public const string CloseButton = "sdk/ad-close";
    public const string BarTrack = "sdk/ad-bar-track";
    public const string BarFill = "sdk/ad-bar-fill";
    public const string EndCard = "sdk/ad-endcard";

    public static readonly Vector2 ClipSize = new(1080f, 1350f);
    public static readonly Vector2 BadgeSize = new(250f, 78f);
    public static readonly Vector2 CloseSize = new(112f, 112f);
    public static readonly Vector2 BarSize = new(880f, 30f);
    public static readonly Vector2 EndCardSize = new(900f, 980f);

    /// <summary>The advert sits a little above the middle, leaving room for the countdown under it.</summary>
    public const float ClipY = 40f;

    /// <summary>The badge and the close button: 120 units below the top edge.</summary>
    public const float TopRowY = 840f;

    public const float CountdownY = -722f;
    public const float BarY = -800f;

    public static readonly Color BackdropColour = new(0.027f, 0.035f, 0.063f, 1f);
    public static readonly Color VeilColour = new(0.027f, 0.035f, 0.063f, 0.62f);

    private static readonly Color Ink = new(0.106f, 0.106f, 0.184f, 1f);
    private static readonly Color GoldLight = new(1f, 0.945f, 0.659f, 1f);
    private static readonly Color Gold = new(0.965f, 0.769f, 0.192f, 1f);

    /// <summary>The longest step of the countdown in one frame: a stalled window does not skip the advert.</summary>
    private const float LongestStep = 1f / 3f;

    private Image _clip = null!;
    private Text? _countdown;
    private Image? _barFill;
    private SceneObject? _barRoot;
    private SceneObject? _endCard;
    private Transform _close = null!;
    private Func<bool> _paused = () => false;
    private Action? _clicked;
    private Action? _earned;
    private Action<bool>? _closed;
    private float _rewardSeconds;
    private int _shownFrame = -1;
    private int _shownSeconds = -1;

    /// <summary>The name of a frame of the advert, 0 to 7.</summary>
    public static string ClipFrame(int n) => "sdk/ad-clip-" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every picture the player shows.</summary>
    public static IEnumerable<string> Pictures()
    {
        for (var n = 0; n < ClipFrames; n++) yield return ClipFrame(n);
        yield return Badge;
        yield return CloseButton;
        yield return BarTrack;
        yield return BarFill;
        yield return EndCard;
    }

    /// <summary>Whether it pays a reward (an interstitial does not).</summary>
    public bool IsRewarded { get; private set; }

    /// <summary>Seconds of the advert played so far (real frame time, not while paused).</summary>
    public float Played { get; private set; }

    /// <summary>The reward was earned: the countdown ran out and the end card shows.</summary>
    public bool IsEarned { get; private set; }

    /// <summary>The frame of the advert on screen, 0 to 7.</summary>
    public int Frame => _shownFrame;

    /// <summary>The countdown's text ("Recompensa en 8 s"), or null without one.</summary>
    public string? CountdownText => _countdown?.Content;

    /// <summary>
    /// Opens the player. <paramref name="rewardSeconds"/> above 0 makes a rewarded ad that counts down that long;
    /// <paramref name="earned"/> hears when it runs out, <paramref name="closed"/> (once) how the player left: with
    /// the reward earned or not. <paramref name="paused"/> says when the countdown must stand still.
    /// </summary>
    internal static AdOverlay Open(float rewardSeconds, Func<bool> paused, Action clicked, Action earned, Action<bool> closed)
    {
        var texts = Texts();
        var root = new SceneObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        // Matched on the width, so on a tall screen the backdrop still reaches the top and the bottom.
        canvas.MatchWidthOrHeight = 0f;
        root.MakePersistent();
        var overlay = root.AddComponent<AdOverlay>();
        overlay.IsRewarded = rewardSeconds > 0f;
        overlay._rewardSeconds = rewardSeconds;
        overlay._paused = paused;
        overlay._clicked = clicked;
        overlay._earned = earned;
        overlay._closed = closed;

        // The backdrop takes every press that misses the player's own controls.
        var backdrop = new SceneObject("Backdrop", root.Transform);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = BackdropColour;

        overlay._clip = Picture(root.Transform, "Clip", ClipFrame(0), new Vector2(0f, ClipY), ClipSize, raycast: false);
        var tap = new SceneObject("Tap", root.Transform);
        tap.Transform.SetSize(ClipSize);
        tap.Transform.LocalPosition = new Vector3(0f, ClipY, 0f);
        tap.AddComponent<Image>().Color = Color.Clear;
        tap.AddComponent<Button>().OnClick.AddListener(overlay.Tap);

        if (overlay.IsRewarded)
        {
            var card = new SceneObject("EndCard", root.Transform);
            card.Transform.Stretch();
            var veil = new SceneObject("Veil", card.Transform);
            veil.Transform.SetSize(ClipSize);
            veil.Transform.LocalPosition = new Vector3(0f, ClipY, 0f);
            var veilImage = veil.AddComponent<Image>();
            veilImage.Color = VeilColour;
            veilImage.RaycastTarget = false;
            Picture(card.Transform, "Card", EndCard, new Vector2(0f, ClipY), EndCardSize, raycast: false);
            var title = Label(card.Transform, "Title", texts.Earned, new Vector2(0f, ClipY - 250f), new Vector2(820f, 110f), 76f, 7f);
            title.Gradient = (GoldLight, Gold);
            Label(card.Transform, "Hint", texts.Hint, new Vector2(0f, ClipY - 360f), new Vector2(820f, 70f), 40f, 4f);
            card.SetActive(false);
            overlay._endCard = card;

            overlay._countdown = Label(root.Transform, "Countdown", texts.Countdown(SecondsLeft(rewardSeconds, 0f)), new Vector2(0f, CountdownY), new Vector2(900f, 70f), 46f, 5f);
            Bottom(overlay._countdown.Transform);
            var bar = new SceneObject("Bar", root.Transform);
            bar.Transform.SetSize(BarSize);
            bar.Transform.LocalPosition = new Vector3(0f, BarY, 0f);
            Bottom(bar.Transform);
            Picture(bar.Transform, "Track", BarTrack, Vector2.Zero, BarSize, raycast: false);
            var fill = Picture(bar.Transform, "Fill", BarFill, Vector2.Zero, BarSize, raycast: false);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0f;
            overlay._barFill = fill;
            overlay._barRoot = bar;
        }

        var badge = Picture(root.Transform, "Badge", Badge, new Vector2(-540f + 56f + BadgeSize.X / 2f, TopRowY), BadgeSize, raycast: false);
        Top(badge.Transform);
        var badgeLabel = Label(badge.Transform, "Label", texts.Badge, Vector2.Zero, BadgeSize, 40f, 0f);
        badgeLabel.Color = Ink;

        var close = Picture(root.Transform, CloseName, CloseButton, new Vector2(540f - 56f - CloseSize.X / 2f, TopRowY), CloseSize, raycast: true);
        Top(close.Transform);
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(overlay.Close);
        overlay._close = close.Transform;

        var audio = root.AddComponent<AudioSource>();
        audio.PlayOneShot(SoundCatalog.Get(Jingle));
        overlay.ShowFrame(0);
        return overlay;
    }

    /// <summary>The player's texts in the device's language.</summary>
    private static (string Badge, Func<int, string> Countdown, string Earned, string Hint) Texts() => DeviceInfo.IsSpanishOrCatalan
        ? ("ANUNCIO", s => "Recompensa en " + s.ToString(CultureInfo.InvariantCulture) + " s", "¡Recompensa conseguida!", "Cierra el anuncio para recogerla")
        : ("AD", s => "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s", "Reward earned!", "Close the ad to collect it");

    /// <summary>Whole seconds left of the countdown, rounded up (8 at the start, 1 in its last second).</summary>
    private static int SecondsLeft(float total, float played) => (int)MathF.Ceiling(Math.Max(0f, total - played) - 1e-4f);

    protected internal override void Update()
    {
        if (!_paused()) Played += Math.Min(GameTime.UnscaledDeltaTime, LongestStep);
        ShowFrame((int)(Played / FrameSeconds) % ClipFrames);
        if (IsEarned)
        {
            // The close button beckons once the reward is earned.
            var beat = 1f + 0.07f * MathF.Sin(GameTime.UnscaledTime * 6f);
            _close.LocalScale = new Vector3(beat, beat, 1f);
            return;
        }
        if (!IsRewarded) return;
        var seconds = SecondsLeft(_rewardSeconds, Played);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown!.Content = Texts().Countdown(seconds);
        }
        _barFill!.FillAmount = Played / _rewardSeconds;
        if (Played + 1e-4f < _rewardSeconds) return;
        IsEarned = true;
        _barRoot!.SetActive(false);
        _countdown!.SceneObject.SetActive(false);
        _endCard!.SetActive(true);
        _earned?.Invoke();
    }

    private void ShowFrame(int frame)
    {
        if (frame == _shownFrame) return;
        _shownFrame = frame;
        _clip.Sprite = PictureCatalog.Get(ClipFrame(frame));
    }

    private void Tap()
    {
        var clicked = _clicked;
        _clicked = null;
        clicked?.Invoke();
    }

    /// <summary>The close button: the player goes away and tells whether the reward was earned.</summary>
    internal void Close()
    {
        if (_closed is null) return;
        SceneObject.Destroy(SceneObject);
        Finish();
    }

    /// <summary>Taken down without a press (its object destroyed): it counts as closed where it stood.</summary>
    protected internal override void OnDestroy() => Finish();

    private void Finish()
    {
        var closed = _closed;
        if (closed is null) return;
        _closed = null;
        _clicked = null;
        _earned = null;
        closed(IsEarned);
    }

    private static void Top(Transform t) => t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1f);

    private static void Bottom(Transform t) => t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0f);

    private static Image Picture(Transform parent, string name, string picture, Vector2 at, Vector2 size, bool raycast)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>One line of bold white text with an ink outline, centred in its rectangle.</summary>
    private static Text Label(Transform parent, string name, string content, Vector2 at, Vector2 size, float fontSize, float outline)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = Ink;
        text.OutlineWidth = outline;
        text.Wrap = false;
        text.RichText = false;
        text.RaycastTarget = false;
        return text;
    }
}
