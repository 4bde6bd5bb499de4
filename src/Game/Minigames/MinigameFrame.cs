using System.Collections;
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
/// What the five mini-game managers share: the opening paced on the waterfall's flags (title in with its voice,
/// title out), the play control's opening and closing, the check that the server's record fits the scene, and the
/// way back (load "Main" beside the scene, wait for its HUD, have the top bar unload the scene). No manager
/// computes a prize: every amount comes from the held result's <c>minigame.play</c>.
/// </summary>
public abstract class MinigameFrame : Component
{
    public const string OpenShell = "OpenShell";
    public const string OpenShellStop = "OpenShellStop";
    public const string CloseShell = "CloseShell";
    public const string CloseShellStop = "CloseShellStop";

    /// <summary>The title's entrance: from half size to full in 0.7 s, OutBack.</summary>
    public const float TitleInSeconds = 0.7f, TitleStartScale = 0.5f;

    /// <summary>The title's exit fade and the control's fade when play ends.</summary>
    public const float TitleOutSeconds = 0.2f, ControlFadeSeconds = 0.5f;

    /// <summary>The scene's own name: what the top bar unloads on the way back.</summary>
    public abstract string SceneName { get; }

    /// <summary>True once the way back has begun (tests, and presses that come after it).</summary>
    public bool Returning { get; private set; }

    /// <summary>The held result's mini-game record, or null.</summary>
    protected static MiniGamePlayResult? PlayResult =>
        GameManager.HasInstance ? GameManager.instance.gameStatus.slotPlayResult?.minigame?.play : null;

    protected static bool English => Neighbours.Language.UserLang == LanguageManager.Languages.EN;

    protected static CascadaTransition Cascada => CascadaTransition.instance;

    /// <summary>The Spanish or the English one of a pair, by the chosen language.</summary>
    protected static T? Local<T>(T? spanish, T? english) where T : class => English ? english ?? spanish : spanish;

    /// <summary>Plays a clip once through the audio pool and returns its channel.</summary>
    protected static AudioSource PlayOnce(AudioClip? clip) => AudioManager.instance.PlayClip(clip);

    protected static int PlayLoop(AudioClip? clip) => AudioManager.instance.PlayClipInLoop(clip);

    protected static void StopLoop(int channel) => AudioManager.instance.StopClipLoop(channel);

    /// <summary>Waits until the channel has stopped playing.</summary>
    protected static IEnumerator UntilEnded(AudioSource? channel)
    {
        if (channel is not null && channel.IsPlaying) yield return new WaitWhile(() => channel.IsPlaying);
    }

    /// <summary>Waits until the water starts to clear on this scene.</summary>
    protected static IEnumerator WaitForFading()
    {
        var cascada = Cascada;
        if (!cascada.cascadaFading) yield return new WaitUntil(() => cascada.cascadaFading);
    }

    /// <summary>Waits until the waterfall has finished, and clears its flag.</summary>
    protected static IEnumerator WaitForSceneLoaded()
    {
        var cascada = Cascada;
        if (!cascada.sceneIsLoaded) yield return new WaitUntil(() => cascada.sceneIsLoaded);
        cascada.sceneIsLoaded = false;
    }

    /// <summary>
    /// The title's entrance: at half size it shows and grows to full in 0.7 s (OutBack) while its voice plays, and
    /// the routine ends with the voice. The voice's channel is returned through <paramref name="voice"/>.
    /// </summary>
    protected static IEnumerator TitleIn(Image? title, AudioClip? spanishVoice, AudioClip? englishVoice, Action<AudioSource>? voice = null)
    {
        if (title is not null)
        {
            title.Transform.LocalScale = new System.Numerics.Vector3(TitleStartScale, TitleStartScale, 1f);
            title.Enabled = true;
            title.Transform.ScaleTo(1f, TitleInSeconds).SetEase(Ease.OutBack);
        }
        var channel = PlayOnce(Local(spanishVoice, englishVoice));
        voice?.Invoke(channel);
        yield return UntilEnded(channel);
    }

    /// <summary>The title fades to clear white in 0.2 s and is switched off when the fade completes.</summary>
    protected static IEnumerator TitleOut(Image? title)
    {
        if (title is null || !title.Enabled) yield break;
        title.ColorTo(new Color(1f, 1f, 1f, 0f), TitleOutSeconds).OnComplete(() => title.Enabled = false);
        yield return new WaitWhile(() => title.IsAlive && title.Enabled);
    }

    /// <summary>Opens the shell round the play control and makes the control pressable.</summary>
    protected static void OpenControl(Animator? shell, ButtonBase? control, string state)
    {
        if (shell is not null)
        {
            shell.Enabled = true;
            shell.Play(state, 0f);
        }
        control?.SetButtonActive(true);
    }

    /// <summary>Closes the shell: the control goes inactive and fades out in 0.5 s.</summary>
    protected static void CloseControl(Animator? shell, ButtonBase? control, string state)
    {
        if (control is not null)
        {
            control.SetButtonActive(false);
            if (control.GetComponent<Image>() is { } image) image.FadeTo(0f, ControlFadeSeconds);
        }
        if (shell is not null)
        {
            shell.Enabled = true;
            shell.Play(state, 0f);
        }
    }

    /// <summary>
    /// Checks that the record holds what the scene relies on. A misfit is logged as an error naming the scene and
    /// the field, and the scene goes back to "Main" once the waterfall has finished, without play or request.
    /// Returns true when the record fits.
    /// </summary>
    protected bool RecordFits(string? misfitField)
    {
        if (misfitField is null) return true;
        KLV.LogError("Mini-game " + SceneName + ": the server's record does not fit (" + misfitField + "); back to the slot screen without playing.");
        StartRoutine(MisfitReturn());
        return false;
    }

    private IEnumerator MisfitReturn()
    {
        Cascada.DisableAudioListener();
        yield return WaitForSceneLoaded();
        yield return BackToMain();
    }

    /// <summary>
    /// The way back: "Main" loads beside this scene; once it is loaded the scene's camera stops hearing; when the
    /// new slot screen's HUD has registered with the top bar, the top bar unloads this scene (it outlives it).
    /// </summary>
    protected IEnumerator BackToMain()
    {
        if (Returning) yield break;
        Returning = true;
        var load = SceneManager.LoadSceneAsync(GameScenes.Main, LoadSceneMode.Additive);
        if (load is not null && load.Progress < 0.9f && !load.IsDone) yield return new WaitUntil(() => load.Progress >= 0.9f || load.IsDone);
        if (Camera.Main?.GetComponent<AudioListener>() is { } listener) listener.Enabled = false;
        if (load is not null && !load.IsDone) yield return load;
        var marquee = MarqueeManager.instance;
        if (!marquee.HudIsLive) yield return new WaitUntil(() => marquee.HudIsLive);
        marquee.UnloadScene(SceneName);
    }
}

/// <summary>
/// The end photo of a mini-game: a polaroid panel that waits hidden, scaled down and turned, over a backdrop.
/// <see cref="ShowPhoto"/> darkens the backdrop and brings the panel up straight in 1 s.
/// </summary>
public class FinalPhoto : Component
{
    public const float ShowSeconds = 1f;

    /// <summary>The backdrop's colour once shown: black at 0.4.</summary>
    public static readonly Color BackdropShown = new(0f, 0f, 0f, 0.4f);

    public Text? _moneyText;
    public Image? _bgPhotoFinish;

    /// <summary>Sets the amount's text and shows it.</summary>
    protected void SetMoney(string moneyText)
    {
        if (_moneyText is null) return;
        _moneyText.Content = moneyText;
        _moneyText.Enabled = true;
    }

    public virtual void ShowPhoto()
    {
        if (_bgPhotoFinish is not null)
        {
            _bgPhotoFinish.SceneObject.SetActive(true);
            _bgPhotoFinish.Enabled = true;
            _bgPhotoFinish.ColorTo(BackdropShown, ShowSeconds);
        }
        SceneObject.SetActive(true);
        Transform.ScaleTo(1f, ShowSeconds);
        Transform.LocalRotateTo(System.Numerics.Vector3.Zero, ShowSeconds);
    }
}
