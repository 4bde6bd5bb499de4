using System.Collections;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The "Bikinis" mini-game: when the water clears the photographer's camera pops its flash while the intro voice
/// plays, then the three girls flash in spells of camera flashes until one is chosen. The prompt fades in with the
/// music loop and the three girl buttons; the first press reveals the prizes under all three girls (the server's
/// <c>selected</c> under the chosen one, its two <c>left</c> prizes, greyed, under the others), plays the choice
/// voice and goes back to "Main". There is no title picture and no end photo.
/// </summary>
public sealed class BikiniMinigameManager : MinigameFrame
{
    public const int Red = 0, Blue = 1, Green = 2;

    /// <summary>Where the three girl buttons are found (tests press them by path).</summary>
    public const string RedButtonPath = MinigameKit.CanvasName + "/Girls/RedButton";
    public const string BlueButtonPath = MinigameKit.CanvasName + "/Girls/BlueButton";
    public const string GreenButtonPath = MinigameKit.CanvasName + "/Girls/GreenButton";

    /// <summary>The prompt as the scene holds it, and its English wording.</summary>
    public const string SpanishPrompt = "elige una chica";
    public const string EnglishPrompt = "select a girl";

    /// <summary>The prompt's fade in when play opens.</summary>
    public const float PromptFadeSeconds = 0.7f;

    /// <summary>The longest pause before a spell of flashing (drawn uniformly from 0).</summary>
    public const float FlashPauseSeconds = 2f;

    /// <summary>A spell: five cycles of 0.05 s lit and 0.05 s dark, while the flash sound plays.</summary>
    public const int FlashCycles = 5;
    public const float FlashStepSeconds = 0.05f;

    /// <summary>How many prizes <c>left</c> must hold: one for each girl not chosen.</summary>
    public const int LeftPrizes = 2;

    /// <summary>The colour of the prizes of the girls not chosen.</summary>
    public static readonly Color NotChosenGrey = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject? _animCam;
    public Text? _selectGirl;
    public AudioClip? _bikinisLoop;
    public AudioClip? _bikinisVoice;
    public AudioClip? _bikinisVoiceEN;
    public AudioClip? _bikinisSelect;
    public AudioClip? _bikinisSelectEN;
    public AudioClip? _bikinisFlash;
    public Image? _girl_red_off;
    public Image? _girl_blue_off;
    public Image? _girl_green_off;
    public Image? _girl_red_flash;
    public Image? _girl_blue_flash;
    public Image? _girl_green_flash;
    public List<SceneObject> blinkNumbers = new();
    public SceneObject? Red7;
    public SceneObject? Blue7;
    public SceneObject? Green7;
    public SceneObject? redButton;
    public SceneObject? blueButton;
    public SceneObject? greenButton;
    public Text? Reward1;
    public Text? Reward2;
    public Text? Reward3;
    public AudioSource? _aSource;

    /// <summary>The shines behind the red, blue and green plaques; the chosen girl's shows with her prize.</summary>
    public List<Image> _prizeGlows = new();

    public bool chosen;
    public int _clipLoopChannel;

    /// <summary>The server's record as the scene started: every prize shown comes from it.</summary>
    private MiniGamePlayResult? _play;

    /// <summary>The channel of the flash sound of the spell now running.</summary>
    private AudioSource? _flashChannel;

    /// <summary>Set once the girl buttons have been shown: a press before that is ignored.</summary>
    private bool _girlsOpen;

    public override string SceneName => MinigameScenes.Bikinis;

    /// <summary>The button of a girl (0 red, 1 blue, 2 green).</summary>
    public static string GirlButtonPath(int girl) => girl switch
    {
        Red => RedButtonPath,
        Blue => BlueButtonPath,
        Green => GreenButtonPath,
        _ => throw new ArgumentOutOfRangeException(nameof(girl), "Girls are numbered 0 to 2."),
    };

    /// <summary>What is missing from the record for this scene, or null when it fits.</summary>
    private static string? Misfit(MiniGamePlayResult? play)
    {
        var left = play?.left?.Length ?? 0;
        return left == LeftPrizes ? null : "left holds " + left + (left == 1 ? " prize" : " prizes") + ", " + LeftPrizes + " are needed";
    }

    /// <summary>The prize texts under the red, blue and green girls when <paramref name="chosenGirl"/> is chosen.</summary>
    private static int[] PrizesFor(int chosenGirl, int selected, IReadOnlyList<int> left) => chosenGirl switch
    {
        Red => [selected, left[0], left[1]],
        Blue => [left[0], selected, left[1]],
        _ => [left[0], left[1], selected],
    };

    protected override void Start()
    {
        _play = PlayResult;
        if (!RecordFits(Misfit(_play))) return;
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        Cascada.DisableAudioListener();
        yield return WaitForFading();
        if (English && _selectGirl is not null) _selectGirl.Content = EnglishPrompt;

        _animCam?.SetActive(true);
        _aSource = PlayOnce(Local(_bikinisVoice, _bikinisVoiceEN));
        yield return UntilEnded(_aSource);

        StartRoutine(FlashingSprite());
        yield return WaitForSceneLoaded();

        _clipLoopChannel = PlayLoop(_bikinisLoop);
        _selectGirl?.ColorTo(_selectGirl.Color.WithAlpha(1f), PromptFadeSeconds);
        foreach (var button in Buttons) button?.SetActive(true);
        _girlsOpen = true;
    }

    /// <summary>
    /// One spell of flashing after a random pause: the flash sound and, while it plays, five quick cycles of the
    /// lit overlays and numbers; then, once the sound has ended, the next spell. It ends once a girl is chosen.
    /// </summary>
    private IEnumerator FlashingSprite()
    {
        if (chosen) yield break;
        yield return new WaitForSeconds(ScreenRandom.Range(0f, FlashPauseSeconds));
        if (!chosen) _flashChannel = PlayOnce(_bikinisFlash);
        var flash = _flashChannel;
        for (var cycle = 0; cycle < FlashCycles; cycle++)
        {
            if (chosen || flash is null || !flash.IsPlaying) continue;
            SetLit(true);
            yield return new WaitForSeconds(FlashStepSeconds);
            SetLit(false);
            if (!chosen) yield return new WaitForSeconds(FlashStepSeconds);
        }
        SetLit(false);
        if (chosen) yield break;
        yield return UntilEnded(flash);
        StartRoutine(FlashingSprite());
    }

    /// <summary>The handler of the girl buttons: red passes 0, blue 1, green 2. Only the first press after the buttons show counts.</summary>
    public void GirlButton(int chosenGirl)
    {
        if (chosen || !_girlsOpen || chosenGirl is < Red or > Green) return;
        KLV.Log("girlbutton: " + chosenGirl, KLV.KLVColor.Yellow);

        if (_selectGirl is not null) _selectGirl.Enabled = false;
        chosen = true;
        foreach (var button in Buttons) button?.SetActive(false);
        SetLit(false);
        foreach (var number in blinkNumbers) number.SetActive(false);
        Red7?.SetActive(false);
        Green7?.SetActive(false);
        Blue7?.SetActive(false);

        var prizes = PrizesFor(chosenGirl, _play!.selected, _play.left!);
        var rewards = Rewards;
        var dimmed = new[] { _girl_red_off, _girl_blue_off, _girl_green_off };
        for (var girl = Red; girl <= Green; girl++)
        {
            if (rewards[girl] is { } reward)
            {
                reward.Content = KLV.IntToMinString(prizes[girl], true);
                if (girl != chosenGirl) reward.Color = NotChosenGrey;
                reward.Enabled = true;
            }
            if (girl != chosenGirl && dimmed[girl] is { } off) off.Enabled = true;
        }
        if (chosenGirl < _prizeGlows.Count) _prizeGlows[chosenGirl].Enabled = true;
        StartRoutine(GirlButtonIE());
    }

    /// <summary>The music stops, the choice voice plays, and when it has ended the scene goes back to "Main".</summary>
    private IEnumerator GirlButtonIE()
    {
        StopLoop(_clipLoopChannel);
        _aSource = PlayOnce(Local(_bikinisSelect, _bikinisSelectEN));
        yield return UntilEnded(_aSource);
        yield return BackToMain();
    }

    private SceneObject?[] Buttons => [redButton, blueButton, greenButton];

    private Text?[] Rewards => [Reward1, Reward2, Reward3];

    /// <summary>Switches the three lit overlays and every blinking number on or off together.</summary>
    private void SetLit(bool lit)
    {
        foreach (var overlay in new[] { _girl_red_flash, _girl_blue_flash, _girl_green_flash })
        {
            if (overlay is not null) overlay.Enabled = lit;
        }
        foreach (var number in blinkNumbers) number.SetActive(lit);
    }
}
