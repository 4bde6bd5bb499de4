using System.Collections;
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The HUD's nudge panel: one coconut counter per nudge offered, flying in with a spoken count, the caption
/// inviting a tap on a reel, the end-nudges button, and the auto-nudge switch. Each nudge spent sends one
/// counter back. It moves no reel and talks to no server: the controller and the reels wait on
/// <see cref="advanceAnimEnd"/> before each step.
/// </summary>
public sealed partial class HUDManager
{
    public SceneObject? _advancesHUD;
    public Image? _advancesCartelTitleImg;
    public Sprite? _advancesCartelTitleEng;
    public SceneObject? _terminarAvancesGO;
    public Sprite? _terminarAvancesEng;
    public SceneObject?[] _advanceImgs = new SceneObject?[4];
    public SceneObject? _copyAdvancesGO;
    public Image? _copyAdvancesTextImg;
    public Sprite? _copyAdvancesTextEng;
    public SceneObject? autoAvancesGO;
    public ButtonPressed? autoAdvancesToggle;
    public Image? _autoAdvancesTiraImg;
    public Image? _autoAdvancesCartelImg;
    public Image? _autoAdvancesCartelTitleImg;
    public Sprite? _autoAdvancesCartelTitleEng;
    public bool autoAdvancesIsToggled;
    public float _originalAdvancesLocalY;
    public bool _copyFustaAnimating;

    /// <summary>Seconds of every counter move, in and out.</summary>
    public const float CounterMoveSeconds = 0.5f;

    /// <summary>Pause after the announcement starts before the counters take their start places.</summary>
    public const float AnnouncementLead = 0.4f;

    /// <summary>How far the caption bobs up, and the seconds of each half of the bob.</summary>
    public const float CaptionBob = 10f;
    public const float CaptionBobSeconds = 1.25f;

    /// <summary>The auto-nudge switch's strip places, on and off.</summary>
    public static readonly Vector3 AutoStripOn = new(124.5f, -11.5f, 0f);
    public static readonly Vector3 AutoStripOff = new(-103.4f, 11.76f, 0f);

    /// <summary>Where the four counters wait while the panel opens (rotation 0).</summary>
    public static readonly Vector2[] CounterRest = { new(-178f, -138.7f), new(-26.5f, -135.7f), new(30.7f, -133.8f), new(171.2f, -153.1f) };

    /// <summary>A counter in use: its start place and rotation (degrees about Z) and where it lands.</summary>
    public readonly record struct CounterPlace(Vector2 Start, float Degrees, Vector2 End);

    /// <summary>The places of the counters in use, by the number of nudges offered (1 to 4).</summary>
    public static readonly CounterPlace[][] CounterPlaces =
    {
        new[] { new CounterPlace(new(-3f, -125.5f), -28f, new(-3f, 9.3f)) },
        new[]
        {
            new CounterPlace(new(-26.5f, -135.7f), -15f, new(-81f, 5f)),
            new CounterPlace(new(30.7f, -133.8f), -10f, new(83.9f, 18.7f)),
        },
        new[]
        {
            new CounterPlace(new(-128.2f, -124.7f), -9f, new(-169.6f, -22.9f)),
            new CounterPlace(new(-3f, -125.5f), 0f, new(-3f, 9.3f)),
            new CounterPlace(new(98.2f, -138.7f), -8.77f, new(182f, 0.9f)),
        },
        new[]
        {
            new CounterPlace(new(-178f, -138.7f), 0f, new(-222.9f, -39.7f)),
            new CounterPlace(new(-26.5f, -135.7f), 0f, new(-81f, 5f)),
            new CounterPlace(new(30.7f, -133.8f), 0f, new(83.9f, 18.7f)),
            new CounterPlace(new(171.2f, -153.1f), 0f, new(213.4f, -17f)),
        },
    };

    private Routine? _fustaDance;

    /// <summary>The places for <paramref name="k"/> nudges; none when the offer is not 1 to 4.</summary>
    public static CounterPlace[]? PlacesFor(int k) => k is >= 1 and <= 4 ? CounterPlaces[k - 1] : null;

    private static int TotalAdvances => Status.slotPlayResult?.gameStatus?.advances?.totalAdvances ?? 0;

    private void TakeAutoAdvancesToggle()
    {
        if (autoAvancesGO is not null) autoAdvancesToggle = autoAvancesGO.GetComponentInChildren<ButtonPressed>(includeInactive: true);
    }

    /// <summary>Remembers the caption's height and, in English, swaps the panel's and the switch's text pictures.</summary>
    private void CreateNudgePanel(bool english)
    {
        if (_copyAdvancesGO is not null) _originalAdvancesLocalY = _copyAdvancesGO.Transform.LocalPosition.Y;
        if (!english) return;
        if (_copyAdvancesTextImg is not null && _copyAdvancesTextEng is not null) _copyAdvancesTextImg.Sprite = _copyAdvancesTextEng;
        if (_terminarAvancesGO is not null && _terminarAvancesEng is not null)
        {
            if (_terminarAvancesGO.GetComponent<Image>() is { } image) image.Sprite = _terminarAvancesEng;
            if (_terminarAvancesGO.GetComponent<Button>() is { } button) button.NormalSprite = _terminarAvancesEng;
        }
        if (_advancesCartelTitleImg is not null && _advancesCartelTitleEng is not null) _advancesCartelTitleImg.Sprite = _advancesCartelTitleEng;
        if (_autoAdvancesCartelTitleImg is not null && _autoAdvancesCartelTitleEng is not null)
        {
            _autoAdvancesCartelTitleImg.Sprite = _autoAdvancesCartelTitleEng;
            _autoAdvancesCartelTitleImg.SetNativeSize();
        }
    }

    private void HideNudgePanel() => _advancesHUD?.SetActive(false);

    // ---- opening ----

    /// <summary>
    /// Opens the panel in place of the play button and flies one counter in per nudge offered, each with its
    /// spoken count; it ends with <see cref="advanceAnimEnd"/> true and the nudge loop playing (and, with the
    /// switch off, the end-nudges button, the caption's bob and the reel highlight). Does nothing while open.
    /// </summary>
    public IEnumerator ActivaAdvancesHUD()
    {
        if (_advancesHUD is null)
        {
            // A scene without the panel: nothing to show, and nothing for the nudges to wait on.
            advanceAnimEnd = true;
            yield break;
        }
        if (_advancesHUD.ActiveSelf) yield break;
        ResetCocosPos();
        advanceAnimEnd = false;
        _copyAdvancesGO?.SetActive(!autoAdvancesIsToggled);
        _terminarAvancesGO?.SetActive(false);
        _advancesHUD.SetActive(true);
        _playHUD?.SetActive(false);

        _aSource = NudgeVoice(5, 19);
        yield return new WaitForSeconds(AnnouncementLead);
        var k = TotalAdvances;
        var places = PlacesFor(k);
        if (places is not null)
        {
            for (var i = 0; i < places.Length; i++) PlaceCounter(i, places[i].Start, places[i].Degrees);
        }
        yield return WaitForNudgeVoice();

        if (places is null) advanceAnimEnd = true;
        else
        {
            for (var i = 0; i < k - 1; i++)
            {
                _aSource = NudgeVoice(6 + i, 20 + i);
                var landing = FlyCounter(i, places[i].End);
                if (landing is not null) yield return landing;
                yield return WaitForNudgeVoice();
            }
            _aSource = NudgeVoice(5 + k, 19 + k);
            var last = FlyCounter(k - 1, places[k - 1].End);
            if (last is null) advanceAnimEnd = true;
            else last.OnKill(() => advanceAnimEnd = true);
            yield return new WaitUntil(() => advanceAnimEnd);
        }
        yield return WaitForNudgeVoice();

        if (AudioManager.HasInstance || ResourceTemplates.Contains(AudioManager.TemplatePath))
            _audioChannel = AudioManager.instance.PlayClipInLoop(_audioClips[10]);
        if (autoAdvancesIsToggled) yield break;
        _terminarAvancesGO?.SetActive(true);
        if (_fustaDance is not { IsRunning: true }) _fustaDance = StartRoutine(AdvancesFustaDance());
        StartRoutine(StartBlinkingIvyIE());
    }

    /// <summary>Puts counter <paramref name="index"/> (0-based) at a place and rotation at once.</summary>
    private void PlaceCounter(int index, Vector2 place, float degrees)
    {
        if (_advanceImgs[index] is not { } counter) return;
        var t = counter.Transform;
        t.LocalPosition = new Vector3(place.X, place.Y, 0f);
        t.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    /// <summary>Moves counter <paramref name="index"/> (0-based) to a place in the counters' time and ease; its rotation stays.</summary>
    private Tween? FlyCounter(int index, Vector2 place)
    {
        if (_advanceImgs[index] is not { } counter) return null;
        return counter.Transform.LocalMoveTo(new Vector3(place.X, place.Y, 0f), CounterMoveSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Plays the Spanish or English voice of a pair of the HUD's clips.</summary>
    private AudioSource? NudgeVoice(int spanish, int english) =>
        Play(_audioClips[Neighbours.Language.UserLang == Languages.EN ? english : spanish]);

    /// <summary>Waits until the voice in <see cref="_aSource"/> has ended.</summary>
    private IEnumerator WaitForNudgeVoice()
    {
        var source = _aSource;
        if (source is { IsPlaying: true }) yield return new WaitWhile(() => source.IsAlive && source.IsPlaying);
    }

    // ---- spending ----

    /// <summary>
    /// One nudge is spent (already counted in the used nudges): the last counter still out returns to its start
    /// place, and <see cref="advanceAnimEnd"/> rises when it arrives; after the last one the caption hides and
    /// the highlight stops. With an offer outside 1 to 4 nothing moves and the flag rises at once.
    /// </summary>
    public void DesactivaAdvanceNum()
    {
        var k = TotalAdvances;
        var places = PlacesFor(k);
        if (places is null)
        {
            advanceAnimEnd = true;
            return;
        }
        var used = Status.usedAdvances;
        if (used < 1 || used > k) return;
        var index = k - used;
        var lastOne = used == k;
        void Arrived()
        {
            advanceAnimEnd = true;
            if (!lastOne) return;
            _copyAdvancesGO?.SetActive(false);
            _continueToReelBlink = false;
        }
        var move = FlyCounter(index, places[index].Start);
        if (move is null) Arrived();
        else move.OnKill(Arrived);
    }

    /// <summary>Hides the end-nudges button and the caption, when the button shows.</summary>
    public void DisableEndAdvancesButton()
    {
        if (_terminarAvancesGO is not { ActiveSelf: true } button) return;
        button.SetActive(false);
        _copyAdvancesGO?.SetActive(false);
    }

    /// <summary>The four counters at their rest places, upright.</summary>
    public void ResetCocosPos()
    {
        for (var i = 0; i < _advanceImgs.Length; i++)
        {
            if (_advanceImgs[i] is { } counter) Tweens.Kill(counter.Transform);
            PlaceCounter(i, CounterRest[i], 0f);
        }
    }

    /// <summary>Bobs the caption up and back while the panel is open; it ends once the panel is hidden.</summary>
    public IEnumerator AdvancesFustaDance()
    {
        while (_advancesHUD is { ActiveSelf: true } && _copyAdvancesGO is { IsAlive: true } caption)
        {
            yield return BobTo(caption.Transform, _originalAdvancesLocalY + CaptionBob);
            yield return BobTo(caption.Transform, _originalAdvancesLocalY);
        }
    }

    private IEnumerator BobTo(Transform caption, float y)
    {
        _copyFustaAnimating = true;
        caption.LocalMoveY(y, CaptionBobSeconds).SetEase(Ease.InOutSine).OnKill(() => _copyFustaAnimating = false);
        yield return new WaitWhile(() => _copyFustaAnimating);
    }

    // ---- the auto-nudge switch ----

    /// <summary>The auto-nudge switch on, its strip at the "on" place at once.</summary>
    public void SetAutoAdvanceToggled()
    {
        autoAdvancesIsToggled = true;
        if (_autoAdvancesTiraImg is null) return;
        Tweens.Kill(_autoAdvancesTiraImg.Transform);
        _autoAdvancesTiraImg.Transform.LocalPosition = AutoStripOn;
    }

    /// <summary>Flips the auto-nudge switch, keeps the choice in the game status and slides the strip over.</summary>
    public void ToggleAutoAdvance()
    {
        autoAdvancesIsToggled = !autoAdvancesIsToggled;
        Status.autoAdvancesIsToggled = autoAdvancesIsToggled;
        if (_autoAdvancesTiraImg is null) return;
        Tweens.Kill(_autoAdvancesTiraImg.Transform);
        _autoAdvancesTiraImg.Transform.LocalMoveTo(autoAdvancesIsToggled ? AutoStripOn : AutoStripOff, 0.5f).SetEase(Ease.OutQuint);
    }
}
