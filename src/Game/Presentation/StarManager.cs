using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The starfish on the slot screen's deck, a frame-by-frame character: after every finished play while the
/// player has stars it holds up its wooden sign inviting to the other machine; it changes pose with the machine
/// on screen (lying on the bottom one, sitting on the top one), greets stars won and sometimes blinks with a
/// prize line. Once per installation, the first time stars arrive, the sign flickers on the bottom machine until
/// the player switches. The controller reaches it through the HUD's <c>starManager</c>.
/// </summary>
public sealed class StarManager : Component, IStarManager
{
    /// <summary>Seconds each sign frame shows.</summary>
    public const float SignFrameSeconds = 0.07f;

    /// <summary>The reminder: its pause between flickers and each flicker frame.</summary>
    public const float ReminderPauseSeconds = 2f;
    public const float ReminderFrameSeconds = 0.03f;

    /// <summary>A blink request plays when the draw from 0 to 99 reaches this (40 in 100).</summary>
    public const int BlinkFrom = 60;

    // Frames, wired by the scene. Sign items 1 to 3 carry the text; the English lists hold those three.
    public List<Sprite> cartelSubeSprites = new();
    public List<Sprite> cartelSubeSpritesEng = new();
    public List<Sprite> cartelBajaSprites = new();
    public List<Sprite> cartelBajaSpritesEng = new();
    public List<Sprite> cambioSubeSprites = new();
    public List<Sprite> cambioBajaSprites = new();
    public List<Sprite> saludoSentadoSprites = new();
    public List<Sprite> saludoTumbadoSprites = new();
    public List<Sprite> starBlinkOjosTop = new();
    public List<Sprite> starBlinkOjosBot = new();

    public Image? _starImg;
    public bool _starIsAnimating;
    public bool _showingCartel;
    public Routine? _cambioCoroutine;
    public long _bonosOld;
    public bool _reminderWaiting;

    /// <summary>The controller's play-finished flag; the sign rises only while it is set.</summary>
    public bool _tiradaTerminada { get; set; }

    /// <summary>Keeps the sign down (a switch or the surf completion runs); a change animation clears it when it ends.</summary>
    public bool cartelIsBlocked { get; set; }

    /// <summary>The first-stars reminder runs; the controller clears it when a machine switch starts.</summary>
    public bool starReminder { get; set; }

    // The animation held in _cambioCoroutine lowers the sign: cutting it off counts as lowered.
    private bool _hiding;

    // Interrupting starts so far: the reminder hands the busy flag back only when none took over meanwhile.
    private int _starts;

    private static GameStatus Status => GameManager.instance.gameStatus;

    // ---- start ----

    protected override void Start() => StartRoutine(Creation());

    private IEnumerator Creation()
    {
        if (!Status.gameIsLoaded) yield return new WaitUntil(() => Status.gameIsLoaded);
        if (Neighbours.Language.UserLang == Languages.EN)
        {
            UseEnglish(cartelSubeSprites, nameof(cartelSubeSprites), cartelSubeSpritesEng, nameof(cartelSubeSpritesEng));
            UseEnglish(cartelBajaSprites, nameof(cartelBajaSprites), cartelBajaSpritesEng, nameof(cartelBajaSpritesEng));
        }
        _starImg = GetComponent<Image>();
        if (!Status.cameraIsDown) StartRoutine(StarIniUp());
        StartRoutine(WaitToShowCartel());
    }

    /// <summary>Items 1 to 3 of a sign become the English ones; a list too short to swap is reported and left Spanish.</summary>
    private static void UseEnglish(List<Sprite> sign, string signName, List<Sprite> english, string englishName)
    {
        if (!Enough(sign, StarSignArt.SignFrames, signName, "the English sign") || !Enough(english, StarSignArt.SignFrames - 1, englishName, "the English sign")) return;
        for (var i = 1; i < StarSignArt.SignFrames; i++) sign[i] = english[i - 1];
    }

    /// <summary>Opening on the top machine: the sitting rest, and the switch button sized once the HUD is in the top bar.</summary>
    private IEnumerator StarIniUp()
    {
        if (Enough(starBlinkOjosTop, 5, nameof(starBlinkOjosTop), nameof(StarIniUp))) Show(starBlinkOjosTop[4]);
        if (!HudRegistered()) yield return new WaitUntil(HudRegistered);
        (MarqueeManager.instance.hudManager as HUDManager)?.SetGameBtnSize();
    }

    private static bool HudRegistered() => MarqueeManager.HasInstance && MarqueeManager.instance.HudIsLive;

    // ---- what the controller calls ----

    /// <summary>The change animation of a machine switch: towards the top machine when <paramref name="goingUp"/>.</summary>
    public void CambioStar(bool goingUp) => Interrupt(goingUp ? CambioSube() : CambioBaja());

    /// <summary>The greeting of the machine on screen (stars won).</summary>
    public void SaludaStar() => Interrupt(Status.cameraIsDown ? SaludoTumbado() : SaludoSentado());

    /// <summary>With a prize line: 40 times in 100 the eyes of the machine on screen blink.</summary>
    public void StarOjos()
    {
        if (ScreenRandom.Range(0, 100) < BlinkFrom) return;
        Interrupt(Status.cameraIsDown ? StarOjosBot() : StarOjosTop());
    }

    public void SetTiradaTerminada(bool value) => _tiradaTerminada = value;

    /// <summary>
    /// Starts an animation in place of the one running: that one is cut off where it was (the busy flag stays
    /// set), or the flag is set. A lowering of the sign that is cut off counts as lowered.
    /// </summary>
    private void Interrupt(IEnumerator animation, bool hides = false)
    {
        if (_starIsAnimating)
        {
            if (_cambioCoroutine is { IsRunning: true } running)
            {
                StopRoutine(running);
                if (_hiding) _showingCartel = false;
            }
        }
        else _starIsAnimating = true;
        _starts++;
        _hiding = hides;
        _cambioCoroutine = StartRoutine(animation);
    }

    // ---- the sign ----

    /// <summary>One pass after another: the sign rises after a finished play while stars are there, and is lowered when the next play starts.</summary>
    private IEnumerator WaitToShowCartel()
    {
        while (true)
        {
            _bonosOld = Status.bonos;
            yield return new WaitUntil(CanShowCartel);
            _showingCartel = true;
            StarShowCartel();
            if (_bonosOld == 0 && !Preferences.HasKey(MainScript.ReminderShownKey))
            {
                Preferences.SetInt(MainScript.ReminderShownKey, 1);
                starReminder = true;
                StartRoutine(StarReminder());
            }
            if (_tiradaTerminada) yield return new WaitWhile(() => _tiradaTerminada);
            // A switch: its change animation replaces the sign.
            if (Status.cameraIsMoving) continue;
            HideCartel();
            if (_showingCartel) yield return new WaitWhile(() => _showingCartel);
        }
    }

    private bool CanShowCartel() =>
        _tiradaTerminada && !_starIsAnimating && Status.bonos >= 1 && !cartelIsBlocked
        && Status.status is not (StatusType.DOUBLE_OR_BONUS or StatusType.UP_OR_BONUS or StatusType.MINIGAME);

    /// <summary>Raises the sign; while the reminder animates, the request waits for the reminder to end (one request at most).</summary>
    private void StarShowCartel()
    {
        if (_starIsAnimating && starReminder)
        {
            if (!_reminderWaiting) StartRoutine(WaitToStopReminding());
            return;
        }
        RaiseSign();
    }

    private void RaiseSign() => Interrupt(Status.cameraIsDown ? ShowCartelBot() : ShowCartelTop());

    private IEnumerator WaitToStopReminding()
    {
        _reminderWaiting = true;
        if (starReminder) yield return new WaitWhile(() => starReminder);
        RaiseSign();
        _reminderWaiting = false;
    }

    private void HideCartel() => Interrupt(Status.cameraIsDown ? HideCartelBot() : HideCartelTop(), hides: true);

    private IEnumerator ShowCartelBot() => ShowCartel(cartelSubeSprites, nameof(cartelSubeSprites), nameof(ShowCartelBot));

    private IEnumerator ShowCartelTop() => ShowCartel(cartelBajaSprites, nameof(cartelBajaSprites), nameof(ShowCartelTop));

    private IEnumerator ShowCartel(List<Sprite> sign, string signName, string step)
    {
        if (!Enough(sign, StarSignArt.SignFrames, signName, step))
        {
            _starIsAnimating = false;
            yield break;
        }
        foreach (var item in new[] { 0, 1, 2, 1, 3 })
        {
            Show(sign[item]);
            yield return new WaitForSeconds(SignFrameSeconds);
        }
        Show(sign[1]);
        _starIsAnimating = false;
    }

    private IEnumerator HideCartelBot() => HideCartelOf(cartelSubeSprites, nameof(cartelSubeSprites), saludoTumbadoSprites, nameof(saludoTumbadoSprites), 3, nameof(HideCartelBot));

    private IEnumerator HideCartelTop() => HideCartelOf(cartelBajaSprites, nameof(cartelBajaSprites), starBlinkOjosTop, nameof(starBlinkOjosTop), 4, nameof(HideCartelTop));

    private IEnumerator HideCartelOf(List<Sprite> sign, string signName, List<Sprite> rest, string restName, int restItem, string step)
    {
        if (!Enough(sign, StarSignArt.SignFrames, signName, step) || !Enough(rest, restItem + 1, restName, step))
        {
            EndHide();
            yield break;
        }
        Show(sign[2]);
        yield return new WaitForSeconds(SignFrameSeconds);
        Show(sign[0]);
        yield return new WaitForSeconds(SignFrameSeconds);
        Show(rest[restItem]);
        EndHide();
    }

    private void EndHide()
    {
        _showingCartel = false;
        _hiding = false;
        _starIsAnimating = false;
    }

    // ---- the reminder ----

    /// <summary>About every 2.5 s the bottom sign flickers, until the controller clears <see cref="starReminder"/>.</summary>
    private IEnumerator StarReminder()
    {
        while (true)
        {
            yield return new WaitForSeconds(ReminderPauseSeconds);
            if (!_starIsAnimating && starReminder && Status.cameraIsDown)
            {
                if (!Enough(cartelSubeSprites, StarSignArt.SignFrames, nameof(cartelSubeSprites), nameof(StarReminder)))
                {
                    starReminder = false;
                    yield break;
                }
                _starIsAnimating = true;
                var owner = _starts;
                for (var round = 0; round < 4; round++)
                {
                    foreach (var item in new[] { 1, 2, 1, 3 })
                    {
                        if (!starReminder) break;
                        Show(cartelSubeSprites[item]);
                        yield return new WaitForSeconds(ReminderFrameSeconds);
                    }
                }
                if (starReminder) Show(cartelSubeSprites[1]);
                if (owner == _starts) _starIsAnimating = false;
            }
            if (!starReminder) yield break;
        }
    }

    // ---- the change ----

    /// <summary>Towards the top machine: the lying starfish gathers, jumps, spins and lands sitting.</summary>
    private IEnumerator CambioSube()
    {
        if (Enough(cambioSubeSprites, 1, nameof(cambioSubeSprites), nameof(CambioSube)))
        {
            for (var i = 0; i < cambioSubeSprites.Count; i++)
            {
                Show(cambioSubeSprites[i]);
                yield return new WaitForSeconds(ChangeUpWait(i));
            }
        }
        EndChange();
    }

    /// <summary>The wait after frame <paramref name="i"/> of the change towards the top machine.</summary>
    public static float ChangeUpWait(int i) => i switch
    {
        <= 5 => 0.035f,
        6 => 0.12f,
        <= 12 => 0.06f,
        13 => 0.21f,
        _ => 0.05f,
    };

    /// <summary>Towards the bottom machine: the sitting starfish hops, spins and flops down lying.</summary>
    private IEnumerator CambioBaja()
    {
        if (Enough(cambioBajaSprites, 1, nameof(cambioBajaSprites), nameof(CambioBaja)))
        {
            for (var i = 0; i < cambioBajaSprites.Count; i++)
            {
                if (i > 0) yield return new WaitForSeconds(0.06f);
                Show(cambioBajaSprites[i]);
            }
        }
        EndChange();
    }

    private void EndChange()
    {
        _starIsAnimating = false;
        cartelIsBlocked = false;
    }

    // ---- greetings and blinks ----

    private IEnumerator SaludoTumbado()
    {
        var frames = saludoTumbadoSprites;
        if (Enough(frames, 4, nameof(saludoTumbadoSprites), nameof(SaludoTumbado)))
        {
            Show(frames[0]);
            yield return new WaitForSeconds(0.5f);
            Show(frames[1]);
            yield return new WaitForSeconds(0.35f);
            Show(frames[2]);
            yield return new WaitForSeconds(0.07f);
            Show(frames[3]);
        }
        _starIsAnimating = false;
    }

    private IEnumerator SaludoSentado()
    {
        var frames = saludoSentadoSprites;
        if (Enough(frames, 9, nameof(saludoSentadoSprites), nameof(SaludoSentado)))
        {
            var order = new List<int> { 0, 1, 2, 3, 4 };
            for (var round = 0; round < 4; round++) order.AddRange(new[] { 5, 6, 7, 8 });
            order.AddRange(new[] { 4, 3, 2, 1 });
            foreach (var item in order)
            {
                Show(frames[item]);
                yield return new WaitForSeconds(0.05f);
            }
            Show(frames[0]);
        }
        _starIsAnimating = false;
    }

    private IEnumerator StarOjosBot()
    {
        var frames = starBlinkOjosBot;
        if (Enough(frames, 3, nameof(starBlinkOjosBot), nameof(StarOjosBot)) && Enough(saludoTumbadoSprites, 4, nameof(saludoTumbadoSprites), nameof(StarOjosBot)))
        {
            foreach (var (item, seconds) in new[] { (0, 0.07f), (1, 0.5f), (2, 0.07f), (1, 0.15f), (2, 0.07f), (1, 0.15f), (2, 0.07f) })
            {
                Show(frames[item]);
                yield return new WaitForSeconds(seconds);
            }
            Show(saludoTumbadoSprites[3]);
        }
        _starIsAnimating = false;
    }

    private IEnumerator StarOjosTop()
    {
        var frames = starBlinkOjosTop;
        if (Enough(frames, 5, nameof(starBlinkOjosTop), nameof(StarOjosTop)))
        {
            foreach (var (item, seconds) in new[] { (0, 0.07f), (1, 0.07f), (2, 0.07f), (3, 0.6f), (0, 0.07f) })
            {
                Show(frames[item]);
                yield return new WaitForSeconds(seconds);
            }
            Show(frames[4]);
        }
        _starIsAnimating = false;
    }

    // ---- helpers ----

    private void Show(Sprite sprite)
    {
        _starImg ??= GetComponent<Image>();
        if (_starImg is not null) _starImg.Sprite = sprite;
    }

    /// <summary>True when the list holds <paramref name="needed"/> frames; otherwise one error names it and the step.</summary>
    private static bool Enough(List<Sprite> frames, int needed, string listName, string step)
    {
        if (frames.Count >= needed && frames.Take(needed).All(f => f is not null)) return true;
        KLV.LogError("The starfish's " + listName + " holds " + frames.Count(f => f is not null) + " frames; " + step + " needs " + needed + ".");
        return false;
    }
}
