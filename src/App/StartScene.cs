/*
 * Builds a welcome scene in code and gives it its behaviour. Register picks the texts and leaves a
 * builder with the scene system; when the scene is loaded, Build makes the tree of pictures,
 * labels, particles and sounds, then passes the parts that change to a StartScreen component
 * through Setup. From then on StartScreen reacts to button clicks and the back key. Setup has to
 * run before Start or a click, because both use the references it stores.
 */
using System.Globalization;
using System.Numerics;
using Lunaria.Art.Recipes;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.App;

/// <summary>The words of the start scene in one language.</summary>
public sealed record StartTexts(string Heading, string Body, string Button, string PressesFormat)
{
    public static readonly StartTexts Spanish = new(
        "¡Bienvenido a la playa!",
        "Pulsa el botón: suena, salta la moneda y brilla el título. ¿Listo? <i>Esc</i> para salir.",
        "¡JUGAR!",
        "Pulsaciones: {0}");

    public static readonly StartTexts English = new(
        "Welcome to the beach!",
        "Press the button: it sounds, the coin jumps and the title shines. Ready? <i>Esc</i> to leave.",
        "PLAY!",
        "Presses: {0}");

    /// <summary>
    /// The match is exact and case-sensitive: "es" gives Spanish, while "ES" or an unknown language
    /// gives English.
    /// </summary>
    public static StartTexts For(string language) => language == "es" ? Spanish : English;
}

/// <summary>
/// The scene the program opens until the game's own first scene exists: the title, a spinning coin, and a
/// panel with a button that plays a sound, bounces the coin, pulses the title and bursts sparkles.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Register(SceneSystem scenes, string language)
    {
        // Chosen once at registration and captured by the builder, so a later language change does
        // not reach the scene, even when it is loaded again.
        var texts = StartTexts.For(language);
        scenes.Register(Name, _ => Build(texts));
    }

    private static void Build(StartTexts texts)
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // Made with Child rather than Picture, because it is stretched over its parent instead of
        // taking the picture's native size.
        var background = Child("Background", root);
        background.Transform.Stretch();
        background.AddComponent<Image>().Sprite = PictureCatalog.Get(StartRecipes.Background);

        var title = Picture("Title", root, StartRecipes.Title, new Vector2(0, 600));

        var coin = Picture("Coin", root, StartRecipes.CoinFrame(0), new Vector2(0, 220));
        var frames = new List<Sprite>();
        for (var i = 0; i < StartRecipes.CoinFrames; i++) frames.Add(PictureCatalog.Get(StartRecipes.CoinFrame(i)));
        // The clip's length is the frame count times the same 0.07 s that spaces the track, so 10
        // frames would loop every 0.7 s. Change both figures together, or the loop cuts frames off
        // or holds the last one.
        var spin = new AnimationClip("Spin", StartRecipes.CoinFrames * 0.07f, loop: true).AddTrack(SpriteTrack.Evenly(0.07f, frames));
        coin.AddComponent<Animator>().AddState("Spin", spin);

        var panel = Picture("Panel", root, StartRecipes.Panel, new Vector2(0, -360));
        // Replaces the native size that Picture has just set.
        panel.Transform.SetSize(new Vector2(920, 640));
        Label("Heading", panel.Transform, texts.Heading, new Vector2(0, 230), new Vector2(820, 90), 60f, gold: true);
        Label("Body", panel.Transform, texts.Body, new Vector2(0, 110), new Vector2(800, 140), 38f, gold: false);

        var buttonObject = Picture("PlayButton", panel.Transform, StartRecipes.Button, new Vector2(0, -90));
        var button = buttonObject.AddComponent<Button>();
        button.PressedSprite = PictureCatalog.Get(StartRecipes.ButtonPressed);
        button.PressedTint = Color.White; // the pressed picture is already darker
        var label = Label("Label", buttonObject.Transform, texts.Button, new Vector2(0, 8), new Vector2(560, 150), 84f, gold: false);
        // The text lies over the button, so it must not catch the pointer; otherwise presses on
        // the word would hit the label instead of the button's picture.
        label.RaycastTarget = false;

        var presses = Label("Presses", panel.Transform, string.Format(CultureInfo.CurrentCulture, texts.PressesFormat, 0), new Vector2(0, -250), new Vector2(800, 60), 36f, gold: false);
        // Undoes what Label sets for each text: bold, and an outline that would be 36 / 16 = 2.25
        // wide here.
        presses.Bold = false;
        presses.OutlineWidth = 0;
        presses.RaycastTarget = false;

        var sparkles = Child("Sparkles", buttonObject.Transform).AddComponent<ParticleBurst>();
        sparkles.Sprite = PictureCatalog.Get(StartRecipes.Sparkle);
        sparkles.BurstCount = 28;
        sparkles.StartSize = 56f;
        sparkles.StartLifetime = 0.9f;
        sparkles.Gravity = 1200f;
        sparkles.Direction = 90f;
        sparkles.Spread = 150f;

        var click = Child("ClickSound", root).AddComponent<AudioSource>();
        var jingle = Child("JingleSound", root).AddComponent<AudioSource>();

        var screen = canvasObject.AddComponent<StartScreen>();
        // Called directly after the component is added and with the whole tree in place, since
        // Setup also records the coin's position as the one it returns to.
        screen.Setup(texts, button, title.Transform, coin.Transform, presses, sparkles, click, jingle);
    }

    private static SceneObject Child(string name, Transform parent) => new(name, parent);

    /// <summary>
    /// Positions are relative to the parent: the button at -90 inside the panel at -360 sits at
    /// -450 below the canvas root. The sprite is assigned before SetNativeSize, which takes its
    /// size from it.
    /// </summary>
    private static SceneObject Picture(string name, Transform parent, string picture, Vector2 position)
    {
        var obj = Child(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        obj.Transform.LocalPosition = new Vector3(position, 0);
        return obj;
    }

    private static Text Label(string name, Transform parent, string content, Vector2 position, Vector2 size, float fontSize, bool gold)
    {
        var obj = Child(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = Color.White;
        // The outline grows with the font: 3.75 for the 60-point heading, 5.25 for the 84-point
        // button.
        text.OutlineWidth = fontSize / 16f;
        text.Alignment = TextAlignment.MiddleCenter;
        if (gold) text.Gradient = (Color.FromHex("FFF1A8"), Color.FromHex("F6C431"));
        return text;
    }
}

/// <summary>The start scene's behaviour: the button's click and the back key.</summary>
public sealed class StartScreen : Component
{
    private StartTexts _texts = StartTexts.English;
    private Transform? _title;
    private Transform? _coin;
    private Text? _presses;
    private ParticleBurst? _sparkles;
    private AudioSource? _click;
    private AudioSource? _jingle;
    /// <summary>
    /// The coin's resting place, read in Setup before any jump has moved it.
    /// </summary>
    private Vector3 _coinHome;

    /// <summary>How many times the button was clicked.</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// Meant to be called once per screen: a second call would add OnPlay to the button again, and
    /// one click would then count twice.
    /// </summary>
    internal void Setup(StartTexts texts, Button button, Transform title, Transform coin, Text presses, ParticleBurst sparkles, AudioSource click, AudioSource jingle)
    {
        _texts = texts;
        _title = title;
        _coin = coin;
        _coinHome = coin.LocalPosition;
        _presses = presses;
        _sparkles = sparkles;
        _click = click;
        _jingle = jingle;
        button.OnClick.AddListener(OnPlay);
    }

    private void OnPlay()
    {
        Presses++;
        _presses!.Content = string.Format(CultureInfo.CurrentCulture, _texts.PressesFormat, Presses);
        // A sound missing from the catalogue is passed over, and the rest of the click still
        // happens.
        if (SoundCatalog.Get(StartRecipes.Click) is { } click) _click!.PlayOneShot(click);
        if (SoundCatalog.Get(StartRecipes.Jingle) is { } jingle) _jingle!.PlayOneShot(jingle);
        // A click may come in mid-jump. The coin rises from its home at 220 to 360 in 0.3 s, and
        // the second yoyo loop returns it to wherever the tween began. Without the kill and the
        // reset, a click at height 300 would leave the coin resting at 300.
        Tweens.Kill(_coin!);
        _coin!.LocalPosition = _coinHome;
        _coin.LocalMoveY(_coinHome.Y + 140f, 0.3f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // The same care for the title: a punch swings around the scale it starts from, so a
        // half-finished one is stopped and the scale put back to one before the next begins.
        Tweens.Kill(_title!);
        _title!.LocalScale = Vector3.One;
        _title.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.6f, vibrato: 6);
        _sparkles!.Play();
    }

    protected override void Start()
    {
        // A welcome jingle, so the scene is heard as well as seen.
        if (SoundCatalog.Get(StartRecipes.Jingle) is { } jingle) _jingle!.PlayOneShot(jingle);
    }

    protected override void Update()
    {
        // Asks the world to quit instead of ending the process here, so the host's loop can finish
        // and the program can shut its server down.
        if (GameInput.BackKeyDown) World.Current.RequestQuit();
    }
}
