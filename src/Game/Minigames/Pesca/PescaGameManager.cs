using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The fishing mini-game: fish swim to and fro in front of the pier, each towing a sign with one of the server's
/// prizes; the dive button sends the girl into the water and she catches the fish whose sign shows the prize the
/// server awarded. The photo shows that fish and the amount when the dive sound ends.
/// </summary>
public sealed class PescaGameManager : MinigameFrame
{
    /// <summary>The fish in the water: the awarded prize and one of <c>leftFishes</c> each.</summary>
    public const int FishCount = 3;

    public override string SceneName => MinigameScenes.Pesca;

    public Image? _title;
    public Sprite? _titleEng;
    public Image? _wonTitle;
    public Sprite? _wonTitleEng;
    public PescaFinalPhotoScript? _photo;

    /// <summary>The diving girl on the pier; disabled until the dive.</summary>
    public Animator? girlAnim;

    /// <summary>The prize sign of each fish, in fish order.</summary>
    public List<FishPanelScript> panelFishes = new();

    public FishGrabTrigger? _fishGrabTrigger;
    public FishCaughtSettings? _fishCaughtSettings;

    /// <summary>The swimming fish, in the order of the signs.</summary>
    public List<FishMovementScript> fishesObjects = new();

    /// <summary>Place of the awarded prize among the sorted values; -1 until the scene starts.</summary>
    public int winningFish = -1;

    public Animator? _playButtonAnimator;
    public ButtonPressed? _playButtonPressed;
    public AudioClip? _pescaLoop;
    public AudioClip? _pescaWaterLoop;
    public int _pescaLoopChannel = -1;
    public int _pescaWaterLoopChannel = -1;
    public AudioClip? _pescaPlay;
    public AudioClip? _titleClip;
    public AudioClip? _titleClipEN;
    public AudioClip? _photoClip;
    public AudioSource? _aSource;
    public bool _canEnd;
    public bool _gameFinished;

    /// <summary>The prizes, sorted ascending.</summary>
    public List<int> _fishValues = new();

    protected override void Start()
    {
        if (!RecordFits(Misfit())) return;
        StartRoutine(Opening());
    }

    /// <summary>What in the record (or the scene) does not fit, or null.</summary>
    private string? Misfit()
    {
        var play = PlayResult;
        if (play is null) return "minigame.play is missing";
        var left = play.leftFishes?.Length ?? 0;
        if (left != FishCount - 1) return "leftFishes holds " + left + (left == 1 ? " prize, " : " prizes, ") + (FishCount - 1) + " are needed";
        if (fishesObjects.Count != FishCount || panelFishes.Count != FishCount) return "the scene holds " + fishesObjects.Count + " fish and " + panelFishes.Count + " signs";
        return null;
    }

    private IEnumerator Opening()
    {
        Cascada.DisableAudioListener();
        Prepare(PlayResult!);
        yield return WaitForFading();
        yield return TitleIn(_title, _titleClip, _titleClipEN, channel => _aSource = channel);
        yield return WaitForSceneLoaded();
        yield return TitleOut(_title);
        _pescaLoopChannel = PlayLoop(_pescaLoop);
        _pescaWaterLoopChannel = PlayLoop(_pescaWaterLoop);
        OpenControl(_playButtonAnimator, _playButtonPressed, OpenShell);
        _canEnd = true;
        fishesObjects[winningFish].selected = true;
    }

    /// <summary>The signs' amounts in ascending order, the winner's place, the photo and the grab; English pictures.</summary>
    private void Prepare(MiniGamePlayResult play)
    {
        _fishValues = new List<int> { play.selectedFish };
        _fishValues.AddRange(play.leftFishes!);
        _fishValues.Sort();
        winningFish = _fishValues.IndexOf(play.selectedFish);
        for (var i = 0; i < _fishValues.Count; i++) panelFishes[i].SetFishPanelText(KLV.IntToMinString(_fishValues[i], true));
        _photo?.SetPhotoText(winningFish);
        _fishCaughtSettings?.SetWinningFish(winningFish, fishesObjects[winningFish]);
        _fishGrabTrigger?.SetWinningFish(panelFishes[winningFish], fishesObjects[winningFish]);
        if (!English) return;
        Swap(_title, _titleEng);
        Swap(_wonTitle, _wonTitleEng);
    }

    private static void Swap(Image? image, Sprite? english)
    {
        if (image is null || english is null) return;
        image.Sprite = english;
        image.SetNativeSize();
    }

    /// <summary>The dive button: once, after the control has opened.</summary>
    public void DiveButton()
    {
        if (!_canEnd || _gameFinished) return;
        _gameFinished = true;
        foreach (var fish in fishesObjects) fish._gameFinish = true;
        CloseControl(_playButtonAnimator, _playButtonPressed, CloseShell);
        if (_fishGrabTrigger?.GetComponent<Animator>() is { } grab) grab.Enabled = true;
        if (girlAnim is not null) girlAnim.Enabled = true;
        StartRoutine(PhotoAndReturn());
    }

    private IEnumerator PhotoAndReturn()
    {
        _aSource = PlayOnce(_pescaPlay);
        yield return UntilEnded(_aSource);
        _photo?.ShowPhoto();
        StopLoop(_pescaLoopChannel);
        StopLoop(_pescaWaterLoopChannel);
        _aSource = PlayOnce(_photoClip);
        yield return UntilEnded(_aSource);
        yield return BackToMain();
    }
}
