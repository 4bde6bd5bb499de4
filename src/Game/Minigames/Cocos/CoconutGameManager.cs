using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The "Cocos" mini-game: coconuts marked with the server's prizes fall in four columns, a row for each turn of the
/// record. Three rows are dropped, then the stop button opens and every row that lands is refilled from the next
/// turn. The player's stop (or the last turn, which stops the game by itself) tells the server at which turn play
/// ended, and the twelve coconuts in view are counted from the top down into the end photo's amount.
/// </summary>
/// <remarks>
/// The four columns share their drop height, floor and speed, so a row lands and is refilled within one frame, and
/// the rows in view when the stop is sent are always turns <c>turn</c> to <c>turn + 2</c>, the rows the server pays.
/// </remarks>
public sealed class CoconutGameManager : MinigameFrame
{
    public const string CocoTag = "Coco";
    public const int Columns = 4;

    /// <summary>The rows in view: those dropped before the stop button opens, and those counted.</summary>
    public const int RowsInView = 3;

    public const float BreakStepSeconds = 0.05f;
    public const float BlinkStepSeconds = 0.1f;
    public const int BlinkSteps = 9;
    public const float ForcedStopSeconds = 0.7f;
    public const float PhotoDelaySeconds = 1.3f;

    public override string SceneName => MinigameScenes.Cocos;

    public Image? _title;
    public Sprite? _titleEng;
    public Animator? _playButtonAnimator;
    public ButtonPressed? _playButtonPressed;

    /// <summary>The vertical gap, in local units, between two rows as they are dropped.</summary>
    public float _cocoYDistance;

    /// <summary>The fall speed of every coconut, in world units per second.</summary>
    public float _cocoSpeed;

    public Sprite? _cocoNormalSprite;
    public Sprite? _cocoBigSprite;
    public Transform? cocosParentTransform;
    public ResourceTemplate? objectPrefab;

    /// <summary>The drop point of each column; the first also gives the height a coconut returns to.</summary>
    public Transform[] spawnPositions = new Transform[Columns];

    public List<SceneObject> _cocoList = new();

    /// <summary>Turns consumed so far: rows dropped, then rows refilled.</summary>
    public int _turnsMostrados;

    public bool _firstGoldenCoco;
    public float _breakAnimSpeed = 0.05f;

    /// <summary>The broken coconut at the floor of each column; their world heights are the floors.</summary>
    public Image[] _brokenCocos = new Image[Columns];

    public AudioClip? _loopClip;
    public AudioClip? _loopClip2;
    public int _loopClipChannel = -1;
    public int _loop2ClipChannel = -1;
    public AudioClip? _titleClip;
    public AudioClip? _titleClipEN;
    public AudioClip? _photoClip;
    public AudioClip? _prizeClip;
    public AudioClip? _prizeGoldClip;
    public AudioClip? _vayaCocoClip;
    public AudioClip? _vayaCocoClipEN;
    public AudioClip? _wowClip;
    public AudioClip? _wowClipEN;
    public AudioSource? _aSource;

    /// <summary>The running total during the count, over its plate.</summary>
    public Text? _finalScore;
    public Image? _scorePlate;

    public CocosFinalPhoto? _endPhoto;
    public Image? _youWon;
    public Sprite? _youWonEng;
    public int _totalScore;
    public bool _gameFinished;

    /// <summary>The coconuts to count, the highest first.</summary>
    public SceneObject[] finishCocosList = Array.Empty<SceneObject>();

    private Coconuts[] _turns = Array.Empty<Coconuts>();
    private readonly Routine?[] _breakFades = new Routine?[Columns];

    /// <summary>
    /// What in a record keeps the scene from playing it, or null when it fits: more than three turns are needed (the
    /// rows dropped before the stop button opens, plus one at least to refill), each with a coconut per column.
    /// </summary>
    public static string? Misfit(MiniGamePlayResult? play)
    {
        if (play?.turns is not { } turns) return "turns is missing";
        if (turns.Length <= RowsInView) return "turns holds " + turns.Length + " turns, more than " + RowsInView + " are needed";
        for (var t = 0; t < turns.Length; t++)
        {
            var coconuts = turns[t]?.coconuts;
            if (coconuts is not { Length: Columns } || Array.IndexOf(coconuts, null) >= 0)
                return "turns[" + t + "] holds " + (coconuts?.Count(c => c is not null) ?? 0) + " coconuts, " + Columns + " are needed";
        }
        return null;
    }

    protected override void Start()
    {
        if (!RecordFits(Misfit(PlayResult))) return;
        _turns = PlayResult!.turns!;
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        Cascada.DisableAudioListener();
        yield return WaitForFading();
        if (English)
        {
            Swap(_title, _titleEng);
            Swap(_youWon, _youWonEng);
        }
        yield return TitleIn(_title, _titleClip, _titleClipEN, channel => _aSource = channel);
        yield return WaitForSceneLoaded();
        yield return TitleOut(_title);
        _loopClipChannel = PlayLoop(_loopClip);
        yield return DropRows();
    }

    private static void Swap(Image? image, Sprite? english)
    {
        if (image is null || english is null) return;
        image.Sprite = english;
        image.SetNativeSize();
    }

    // ---- falling ----

    /// <summary>Drops rows 0, 1 and 2, each once the row before lies a row's gap below the drop height, then opens the stop button.</summary>
    private IEnumerator DropRows()
    {
        for (var row = 0; row < RowsInView; row++)
        {
            if (row > 0)
            {
                var first = _cocoList[Columns * _turnsMostrados].Transform;
                var top = spawnPositions[0].LocalPosition.Y;
                if (top - first.LocalPosition.Y < _cocoYDistance) yield return new WaitUntil(() => top - first.LocalPosition.Y >= _cocoYDistance);
                _turnsMostrados++;
            }
            DropRow();
        }
        OpenControl(_playButtonAnimator, _playButtonPressed, OpenShellStop);
        _turnsMostrados++;
    }

    private void DropRow()
    {
        for (var c = 0; c < Columns; c++)
        {
            var coco = objectPrefab!.Instantiate(cocosParentTransform);
            _cocoList.Add(coco);
            coco.Name = "Coco" + _turnsMostrados + c;
            coco.Transform.LocalScale = Vector3.One;
            coco.Transform.LocalPosition = spawnPositions[c].LocalPosition;
            var record = _turns[_turnsMostrados].coconuts![c];
            var script = coco.GetComponent<CoconutScript>()!;
            var column = c;
            script.SetCoconut(record.prize, SpriteOf(record), spawnPositions[0].LocalPosition.Y, _brokenCocos[c].Transform.Position.Y, () => Refill(column, script));
            script.speed = _cocoSpeed;
            coco.SetActive(true);
            AnnounceGolden(record);
        }
    }

    /// <summary>
    /// The floor callback of a column: while play goes on, the coconut takes the next turn's prize and the broken
    /// coconut of its column shows; the last column completes the row. Once play has ended it does nothing (the
    /// coconut goes back up with the prize it had), so the stop runs once.
    /// </summary>
    private void Refill(int column, CoconutScript coco)
    {
        if (_gameFinished) return;
        var record = _turns[_turnsMostrados].coconuts![column];
        coco.SetCoconut(record.prize, SpriteOf(record));
        AnnounceGolden(record);
        StopRoutine(_breakFades[column]);
        _breakFades[column] = StartRoutine(BreakFade(_brokenCocos[column]));
        if (column != Columns - 1) return;
        _turnsMostrados++;
        if (_turnsMostrados < _turns.Length) return;
        _gameFinished = true;
        StartRoutine(ForcedStop());
    }

    private Sprite? SpriteOf(CocoType record) => record.isBig ? _cocoBigSprite : _cocoNormalSprite;

    private void AnnounceGolden(CocoType record)
    {
        if (_firstGoldenCoco || !record.isBig) return;
        _firstGoldenCoco = true;
        PlayOnce(Local(_vayaCocoClip, _vayaCocoClipEN));
    }

    /// <summary>The broken coconut shows opaque, then loses <see cref="_breakAnimSpeed"/> of its alpha every 0.05 s while some is left.</summary>
    private IEnumerator BreakFade(Image? broken)
    {
        if (broken is null) yield break;
        broken.Color = Color.White;
        while (broken.Alpha - _breakAnimSpeed > 0f)
        {
            yield return new WaitForSeconds(BreakStepSeconds);
            broken.Alpha -= _breakAnimSpeed;
        }
    }

    // ---- stopping ----

    /// <summary>The stop button: play ends once, the coconuts stop where they are and the count begins.</summary>
    public void ButtonPress()
    {
        if (_turnsMostrados <= 1 || _gameFinished) return;
        _gameFinished = true;
        CloseControl(_playButtonAnimator, _playButtonPressed, CloseShellStop);
        HoldCocos();
        StartRoutine(Count());
    }

    /// <summary>The last turn has been refilled: the button closes, the coconuts fall on for 0.7 s, then stop and are counted.</summary>
    private IEnumerator ForcedStop()
    {
        CloseControl(_playButtonAnimator, _playButtonPressed, CloseShellStop);
        yield return new WaitForSeconds(ForcedStopSeconds);
        HoldCocos();
        yield return Count();
    }

    private void HoldCocos()
    {
        foreach (var coco in _cocoList)
            if (coco.GetComponent<CoconutScript>() is { } script) script.Enabled = false;
    }

    // ---- counting ----

    /// <summary>
    /// Tells the server the turn at which play stopped (its reply goes to the play-result handler; a failed send
    /// has shown its popup and the count goes on), then counts the coconuts in view from the top down, shows the
    /// photo with the total and goes back to "Main".
    /// </summary>
    private IEnumerator Count()
    {
        var game = GameManager.instance;
        var request = new PlayMinigameRequest { payLoad = new PayLoad { turn = _turnsMostrados - RowsInView, playId = game.gameStatus.slotPlayResult?.playId } };
        yield return game.apiManager.SendToServer(APICommands.PrepareMinigamePlay(request), APIManager.API_METHOD.GET_PLAY_RESULT);

        StopLoop(_loopClipChannel);
        _loop2ClipChannel = PlayLoop(_loopClip2);
        var scene = SceneObject.Scene;
        finishCocosList = SceneManager.FindObjectsWithTag(CocoTag).Where(o => o.Scene == scene)
            .OrderByDescending(o => o.Transform.LocalPosition.Y).ToArray();
        ShowScore();

        foreach (var coco in finishCocosList)
        {
            if (!coco.ActiveInHierarchy || coco.GetComponent<CoconutScript>() is not { } script) continue;
            var blink = StartRoutine(Blink(coco));
            if (script._cocoImg is { } image && _cocoBigSprite is not null && ReferenceEquals(image.Sprite, _cocoBigSprite))
            {
                _aSource = PlayOnce(_prizeGoldClip);
                yield return UntilEnded(_aSource);
                _aSource = PlayOnce(Local(_wowClip, _wowClipEN));
            }
            else
            {
                _aSource = PlayOnce(_prizeClip);
            }
            yield return blink;
            _totalScore += script._prizeValue;
            if (_finalScore is not null) _finalScore.Content = KLV.IntToFormatString(_totalScore);
            yield return UntilEnded(_aSource);
        }

        _endPhoto?.SetPhotoText(KLV.IntToMinString(_totalScore, true));
        yield return new WaitForSeconds(PhotoDelaySeconds);
        StopLoop(_loop2ClipChannel);
        if (_finalScore is not null) _finalScore.Content = string.Empty;
        if (_scorePlate is not null) _scorePlate.Enabled = false;
        _endPhoto?.ShowPhoto();
        _aSource = PlayOnce(_photoClip);
        yield return UntilEnded(_aSource);
        yield return BackToMain();
    }

    private void ShowScore()
    {
        if (_scorePlate is not null)
        {
            _scorePlate.Enabled = true;
            _scorePlate.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            _scorePlate.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
        if (_finalScore is null) return;
        _finalScore.Content = KLV.IntToFormatString(_totalScore);
        _finalScore.Enabled = true;
    }

    /// <summary>The counted coconut blinks every 0.1 s, off first, nine times (0.9 s), and ends hidden.</summary>
    private static IEnumerator Blink(SceneObject coco)
    {
        for (var step = 0; step < BlinkSteps; step++)
        {
            coco.SetActive(step % 2 == 1);
            yield return new WaitForSeconds(BlinkStepSeconds);
        }
    }
}
