using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The hermit crabs' shell game. Three crabs show the three prizes in their bubbles (ascending), hide in their shells,
/// and the shells are shuffled; whichever shell the player taps, the crab of the server's awarded prize comes out of
/// it with that prize, and the end photo follows two seconds later. The values come from the held result's
/// <c>selectedHermit</c> and <c>leftHermits</c>.
/// </summary>
public sealed class CangrejosGameManager : MinigameFrame
{
    /// <summary>The prizes the scene shows: the awarded one and the other two crabs'.</summary>
    public const int Hermits = 3;

    /// <summary>How many prizes <c>leftHermits</c> must hold.</summary>
    public const int LeftHermits = Hermits - 1;

    public const float PromptFadeSeconds = 0.7f;
    public const float PhotoDelaySeconds = 2f;

    /// <summary>The prompt in English (the scene holds the Spanish "elige un cangrejo").</summary>
    public const string SelectCrabEnglish = "select a crab";

    /// <summary>Where the shell buttons are: the group and, in it, one button per shell ("ShellButton0" to "ShellButton2").</summary>
    public const string ShellButtonsName = "ShellButtons", ShellButtonName = "ShellButton";
    public const string ShellButtonsPath = MinigameKit.CanvasName + "/" + ShellButtonsName;
    public const string LeftShellButtonPath = ShellButtonsPath + "/" + ShellButtonName + "0";
    public const string MiddleShellButtonPath = ShellButtonsPath + "/" + ShellButtonName + "1";
    public const string RightShellButtonPath = ShellButtonsPath + "/" + ShellButtonName + "2";

    public static string ShellButtonPath(int shell) => ShellButtonsPath + "/" + ShellButtonName + shell.ToString(CultureInfo.InvariantCulture);

    public Image? _title;
    public Sprite? _titleEng;
    public CrabFinalPhotoScript? _finalPhoto;
    public Image? _youWon;
    public Sprite? _youWonEng;
    public SceneObject? shellButtons;

    /// <summary>The intro's crabs: 0 to 2 resting in their shells, 3 to 5 the crabs that hop out (switched on by the opening).</summary>
    public List<SceneObject> _firstCrabs = new();

    public List<SceneObject> finalCrabs = new();
    public List<SceneObject> _idleShells = new();
    public List<Sprite> crabSprites = new();
    public List<int> _hermitValues = new();
    public int _winningHermitIndex;
    public Text? _selectYourHermit;
    public animationTrigger? _animTrigger;
    public animationTriggerShell? _animTriggerShell;
    public List<CrabAnimatorSet> _finalAnimators = new();

    /// <summary>The crab in the photo's rock pool: the winner's picture.</summary>
    public Image? _photoCrab;

    public AudioClip? _titleClip;
    public AudioClip? _titleClipEN;
    public AudioClip? _introClip;
    public AudioClip? _trileroClip;
    public AudioClip? _selectClip;
    public AudioClip? _photoClip;
    public AudioClip? _waterClip;
    public AudioClip? _loopClip;
    public int _waterClipChannel = -1;
    public int _loopClipChannel = -1;
    public AudioSource? _aSource;

    private bool _canChoose;
    private bool _chosen;
    private bool _loopsStopped;

    public override string SceneName => MinigameScenes.Cangrejos;

    /// <summary>True while the shells wait for a tap.</summary>
    public bool CanChoose => _canChoose;

    /// <summary>What keeps a record from fitting the scene, or null when it fits.</summary>
    public static string? Misfit(MiniGamePlayResult? play) => play switch
    {
        null => "minigame.play is missing",
        { leftHermits: null } => "leftHermits is missing, " + LeftHermits + " prizes are needed",
        { leftHermits.Length: var n } when n != LeftHermits =>
            "leftHermits holds " + n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " prize, " : " prizes, ") + LeftHermits + " are needed",
        _ => null,
    };

    protected override void Start()
    {
        var play = PlayResult;
        if (!RecordFits(Misfit(play))) return;
        StartRoutine(Opening(play!));
    }

    private IEnumerator Opening(MiniGamePlayResult play)
    {
        Cascada.DisableAudioListener();
        if (English) ApplyEnglish();
        Prepare(play);

        yield return WaitForFading();
        yield return TitleIn(_title, _titleClip, _titleClipEN, channel => _aSource = channel);
        yield return WaitForSceneLoaded();
        yield return TitleOut(_title);

        _animTrigger?.SetTextBubbles(_hermitValues);
        if (_winningHermitIndex >= 0 && _winningHermitIndex < _finalAnimators.Count)
        {
            foreach (var crab in finalCrabs)
            {
                if (crab.GetComponent<Animator>() is { } animator) _finalAnimators[_winningHermitIndex].ApplyTo(animator);
            }
        }
        StartRoutine(Sounds());

        for (var i = Hermits; i < _firstCrabs.Count; i++) _firstCrabs[i].SetActive(true);
        if (_animTrigger is { } intro && !intro.animEnded) yield return new WaitUntil(() => intro.animEnded);

        foreach (var crab in _firstCrabs) crab.SetActive(false);
        PlayOnce(_trileroClip);
        _idleShells.FirstOrDefault()?.Transform.Parent?.SceneObject.SetActive(true);
        if (_animTriggerShell is { } shuffle && !shuffle.animEnded) yield return new WaitUntil(() => shuffle.animEnded);

        _selectYourHermit?.ColorTo(_selectYourHermit.Color with { A = 1f }, PromptFadeSeconds);
        shellButtons?.SetActive(true);
        _canChoose = true;
    }

    /// <summary>The English title and won banner (at their own sizes) and the English prompt.</summary>
    private void ApplyEnglish()
    {
        if (_title is not null && _titleEng is not null)
        {
            _title.Sprite = _titleEng;
            _title.SetNativeSize();
        }
        if (_youWon is not null && _youWonEng is not null)
        {
            _youWon.Sprite = _youWonEng;
            _youWon.SetNativeSize();
        }
        if (_selectYourHermit is not null) _selectYourHermit.Content = SelectCrabEnglish;
    }

    /// <summary>The prizes in ascending order, the awarded one's first place among them, and the photo's amount and crab.</summary>
    private void Prepare(MiniGamePlayResult play)
    {
        _hermitValues = new List<int> { play.selectedHermit };
        _hermitValues.AddRange(play.leftHermits!);
        _hermitValues.Sort();
        _winningHermitIndex = _hermitValues.IndexOf(play.selectedHermit);
        _finalPhoto?.SetPhotoText(KLV.IntToMinString(play.selectedHermit, true));
        if (_photoCrab is not null && WinningSprite() is { } sprite)
        {
            _photoCrab.Sprite = sprite;
            _photoCrab.SetNativeSize();
        }
    }

    private Sprite? WinningSprite() => _winningHermitIndex >= 0 && _winningHermitIndex < crabSprites.Count ? crabSprites[_winningHermitIndex] : null;

    /// <summary>The water from the start; the music loop once the intro's sound has ended (unless the photo came first).</summary>
    private IEnumerator Sounds()
    {
        _waterClipChannel = PlayLoop(_waterClip);
        _aSource = PlayOnce(_introClip);
        yield return UntilEnded(_aSource);
        if (!_loopsStopped) _loopClipChannel = PlayLoop(_loopClip);
    }

    /// <summary>
    /// A shell button's press: the buttons and the prompt go, and the winning crab comes out of the tapped shell with
    /// the awarded prize in its bubble. Only the first press once the shells wait for it counts.
    /// </summary>
    public void HermitPress(int hermitPressed)
    {
        if (!_canChoose || _chosen || hermitPressed < 0 || hermitPressed >= finalCrabs.Count) return;
        _chosen = true;
        _canChoose = false;
        shellButtons?.SetActive(false);
        _selectYourHermit?.SceneObject.SetActive(false);
        PlayOnce(_selectClip);

        var crab = finalCrabs[hermitPressed];
        if (!crab.ActiveSelf)
        {
            _animTrigger?.ShowBubble(hermitPressed);
            if (crab.GetComponent<Image>() is { } image && WinningSprite() is { } sprite)
            {
                image.Sprite = sprite;
                image.SetNativeSize();
            }
            crab.SetActive(true);
            if (hermitPressed < _idleShells.Count) _idleShells[hermitPressed].SetActive(false);
        }
        StartRoutine(PhotoAndReturn());
    }

    private IEnumerator PhotoAndReturn()
    {
        yield return new WaitForSeconds(PhotoDelaySeconds);
        _finalPhoto?.ShowPhoto();
        _loopsStopped = true;
        if (_loopClipChannel >= 0) StopLoop(_loopClipChannel);
        if (_waterClipChannel >= 0) StopLoop(_waterClipChannel);
        _aSource = PlayOnce(_photoClip);
        yield return UntilEnded(_aSource);
        yield return BackToMain();
    }
}
