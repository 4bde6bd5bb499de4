using System.Collections;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The "Timbales" mini-game: five bongo drums round a bonfire, each marked with a prize in coins or stars. The
/// server's awarded prize goes on the drum at a place drawn as the scene starts, the others take the left-over
/// prizes in order. While the fire crackles and the bongos play, the drums light up one after another at random
/// until the player presses STOP; then the winning drum blinks, the fire flares up and the photo shows the prize.
/// The player's timing never changes the result.
/// </summary>
public sealed class TimbalesScript : MinigameFrame
{
    /// <summary>How many left-over prizes the drums need (more are ignored).</summary>
    public const int LeftDrumsNeeded = MinigameArt.TimbalesArt.Drums - 1;

    /// <summary>The pause before each pulse.</summary>
    public const float PulseWaitSeconds = 0.1f;

    /// <summary>How many times a draw may land on the drum that has just pulsed before the next drum round the ring is taken.</summary>
    public const int MaxRedraws = 16;

    public Image? title;
    public Sprite? titleEng;
    public TimbalesPhotoScript? photo;
    public Sprite? photoEng;

    /// <summary>The photo's won banner and its English picture.</summary>
    public Image? wonBanner;
    public Sprite? wonEng;

    public Animator? _playButtonAnimator;
    public ButtonPressed? _playButtonPressed;
    public List<TimbalGO> _timbales = new();
    public int _randomTimbal;
    public int _lastTimbal;
    public int _winnerTimbal;
    public ParticleBurst? bonfire;
    public ParticleBurst? winBonfire;
    public AudioClip? _selectClip;
    public AudioClip? _titleClip;
    public AudioClip? _titleClipEN;
    public AudioClip? _photoClip;
    public AudioClip? _fireClip;
    public AudioClip? _loopClip;
    public int _fireClipChannel;
    public int _loopClipChannel;
    public AudioSource? _aSource;
    public bool _gameFinished;
    public bool _canEnd;

    public override string SceneName => MinigameScenes.Timbales;

    protected override void Start()
    {
        if (!RecordFits(Misfit(PlayResult))) return;
        StartRoutine(Opening());
    }

    /// <summary>What in the record does not fit the scene, or null when it fits.</summary>
    public static string? Misfit(MiniGamePlayResult? play)
    {
        if (play is null) return "minigame.play is missing";
        if (play.selectedDrum is null) return "selectedDrum is missing";
        var left = play.leftDrums?.Length ?? 0;
        if (left < LeftDrumsNeeded) return "leftDrums holds " + left + " prizes, " + LeftDrumsNeeded + " are needed";
        for (var i = 0; i < LeftDrumsNeeded; i++)
        {
            if (play.leftDrums![i] is null) return "leftDrums entry " + i + " is empty";
        }
        return null;
    }

    private IEnumerator Opening()
    {
        Cascada.DisableAudioListener();
        var play = PlayResult!;
        _winnerTimbal = ScreenRandom.Range(0, _timbales.Count);
        var left = 0;
        for (var i = 0; i < _timbales.Count; i++)
        {
            _timbales[i].SetTimbal(i == _winnerTimbal ? play.selectedDrum! : play.leftDrums![left++]);
        }
        PreparePhoto();
        yield return WaitForFading();

        if (title is not null)
        {
            title.Sprite = Local(title.Sprite, titleEng);
            title.SetNativeSize();
        }
        yield return TitleIn(title, _titleClip, _titleClipEN, channel => _aSource = channel);
        yield return WaitForSceneLoaded();
        yield return TitleOut(title);

        _fireClipChannel = PlayLoop(_fireClip);
        _loopClipChannel = PlayLoop(_loopClip);
        foreach (var timbal in _timbales) timbal.EnableTimbal();
        Ignite(bonfire);
        StartRoutine(Blinking());
        OpenControl(_playButtonAnimator, _playButtonPressed, OpenShellStop);
        _canEnd = true;
    }

    /// <summary>The photo's prize, its title picture and won banner by the language, and the winning drum in its picture.</summary>
    private void PreparePhoto()
    {
        if (photo is null) return;
        photo.SetPhotoText();
        if (photo.titlePrize is { } caption)
        {
            caption.Sprite = Local(caption.Sprite, photoEng);
            caption.SetNativeSize();
        }
        if (wonBanner is not null)
        {
            wonBanner.Sprite = Local(wonBanner.Sprite, wonEng);
            wonBanner.SetNativeSize();
        }
        if (photo._photoDrum is { } drum && _timbales[_winnerTimbal]._timbalBlinkImg?.Sprite is { } lit)
        {
            drum.Sprite = lit;
            drum.SetNativeSize();
        }
    }

    /// <summary>
    /// The drums light up one after another: a short pause, a drum drawn at random but never the one that has just
    /// pulsed (the first pulse is never drum 0), its pulse run to the end, and again until the game ends.
    /// </summary>
    private IEnumerator Blinking()
    {
        while (!_gameFinished)
        {
            yield return new WaitForSeconds(PulseWaitSeconds);
            _randomTimbal = NextDrum(_lastTimbal, _timbales.Count);
            _lastTimbal = _randomTimbal;
            if (_gameFinished) yield break;
            var timbal = _timbales[_randomTimbal];
            yield return timbal.StartRoutine(timbal.AnimText());
        }
    }

    /// <summary>A drum drawn uniformly, drawn again while it is <paramref name="last"/>; a source that keeps giving that drum moves on to the next one.</summary>
    public static int NextDrum(int last, int drums)
    {
        for (var draw = 0; draw < MaxRedraws; draw++)
        {
            var drum = ScreenRandom.Range(0, drums);
            if (drum != last) return drum;
        }
        return (last + 1) % drums;
    }

    /// <summary>The stop button: the drums go dark, the loops stop and the winning drum is revealed.</summary>
    public void EndGame()
    {
        if (!_canEnd || _gameFinished) return;
        _gameFinished = true;
        CloseControl(_playButtonAnimator, _playButtonPressed, CloseShellStop);
        StopLoop(_fireClipChannel);
        StopLoop(_loopClipChannel);
        _aSource = PlayOnce(_selectClip);
        foreach (var timbal in _timbales) timbal.StopTimbalBlink();
        StartRoutine(Win());
    }

    private IEnumerator Win()
    {
        var winner = _timbales[_winnerTimbal];
        yield return winner.StartRoutine(winner.WinnerBongoBlink());
        _aSource = PlayOnce(_photoClip);
        bonfire?.SceneObject.SetActive(false);
        photo?.ShowPhoto();
        Ignite(winBonfire);
        yield return UntilEnded(_aSource);
        yield return BackToMain();
    }

    /// <summary>Lights a fire: its object on, and it and every burst inside it (sparks, embers) playing.</summary>
    private static void Ignite(ParticleBurst? fire)
    {
        if (fire is null) return;
        fire.SceneObject.SetActive(true);
        foreach (var burst in fire.SceneObject.GetComponentsInChildren<ParticleBurst>()) burst.Play();
    }
}
