using Lunaria.Game.Shell;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.State;

/// <summary>
/// What the splash and home screens ask of the shell: the sound pool, the top bar, the popup layer's hide and
/// the missions controller's two gates. <see cref="ManagersScreenShell"/> answers it with the shell's managers;
/// tests put a recording shell in its place.
/// </summary>
public interface IScreenShell
{
    /// <summary>True once the sound pool exists (the splash screen waits for it).</summary>
    bool AudioReady { get; }

    void StopAllSounds();

    /// <summary>Plays a clip once; the returned source can be polled while it plays.</summary>
    AudioSource? PlayClip(AudioClip clip);

    bool MarqueeIsShowing { get; }

    void HideMarquee();

    void ShowMarquee(bool show);

    bool MarqueeButtonsInteractable { get; }

    bool MarqueeIsMoving { get; }

    bool MenuIsShowing { get; }

    /// <summary>True once the slot screen's HUD has registered with the top bar.</summary>
    bool HudRegistered { get; }

    void HidePopup();

    bool CanShowMissions { get; set; }

    bool CanShowNotifications { get; }
}

/// <summary>The shell the screens talk to.</summary>
public static class ScreenShell
{
    private static IScreenShell? _current;

    public static IScreenShell Current
    {
        get => _current ??= new ManagersScreenShell();
        set => _current = value;
    }

    /// <summary>Goes back to the managers' shell (tests; a new world).</summary>
    public static void Reset() => _current = null;
}

/// <summary>
/// The shell's managers as the screens use them: the audio pool (<see cref="AudioManager"/>), the top bar
/// (<see cref="MarqueeManager"/>), each created from its template on first use, and the popup layer
/// (<see cref="PopupManager"/>).
/// </summary>
public sealed class ManagersScreenShell : IScreenShell
{
    /// <summary>The pool exists, or its template is there to make it.</summary>
    public bool AudioReady => AudioManager.HasInstance || ResourceTemplates.Contains(AudioManager.TemplatePath);

    public void StopAllSounds() => AudioManager.instance.StopAllSounds();

    public AudioSource? PlayClip(AudioClip clip) => AudioManager.instance.PlayClip(clip);

    public bool MarqueeIsShowing => Marquee is { marqueeIsShowing: true };

    public void HideMarquee() => Marquee?.HideMarquee();

    public void ShowMarquee(bool show) => Marquee?.ShowMarquee(show);

    public bool MarqueeButtonsInteractable => Marquee?.btnsInteractables ?? true;

    public bool MarqueeIsMoving => Marquee is { _marqueeIsMoving: true };

    /// <summary>True while the top bar's menu or its help shows (Escape then closes those, not the screen).</summary>
    public bool MenuIsShowing => Marquee is { MenuOrHelpIsShowing: true };

    public bool HudRegistered => Marquee is { HudIsLive: true };

    /// <summary>Hides the popup on screen through the popup layer (nothing to hide while the layer does not exist).</summary>
    public void HidePopup()
    {
        if (PopupManager.HasInstance) PopupManager.instance.HidePopup();
    }

    /// <summary>The home screen's "intro ended" gate of the missions controller (kept here while there is no controller).</summary>
    public bool CanShowMissions
    {
        get => Missions?.canShowMissions ?? _canShowMissions;
        set
        {
            if (Missions is { } missions) missions.canShowMissions = value;
            else _canShowMissions = value;
        }
    }

    /// <summary>The missions controller's "start-up mission dealt with" gate; nothing holds the notifications back without a controller.</summary>
    public bool CanShowNotifications => Missions?.canShowNotifications ?? true;

    private bool _canShowMissions;

    /// <summary>The missions controller, created from its template when it is registered; null when it is not.</summary>
    private static MissionAbsoluteController? Missions =>
        MissionAbsoluteController.HasInstance || ResourceTemplates.Contains(MissionAbsoluteController.TemplatePath) ? MissionAbsoluteController.instance : null;

    /// <summary>The top bar, created from its template when it is registered; null when it is not.</summary>
    private static MarqueeManager? Marquee => MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath) ? MarqueeManager.instance : null;
}
