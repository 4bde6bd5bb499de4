using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Slot;

/// <summary>
/// The slot screen's HUD until the full HUD with its play shell, nudge and gamble panels takes its place: it
/// registers in the top bar, hands out the holds HUD of its object, answers a nudge counter's move at once and
/// logs what it cannot show yet.
/// </summary>
public sealed class InterimHUDManager : Component, IHUDManager
{
    private RetentionsManager? _retentions;

    public RetentionsManager? retentionsManager => _retentions ??= GetComponent<RetentionsManager>();

    public bool advanceAnimEnd { get; set; } = true;

    protected override void Start()
    {
        if (MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath)) MarqueeManager.instance.hudManager = this;
        else KLV.LogWarning("The slot screen's HUD has no top bar to register in.");
    }

    protected override void OnDestroy()
    {
        if (MarqueeManager.HasInstance && ReferenceEquals(MarqueeManager.instance.hudManager, this)) MarqueeManager.instance.hudManager = null;
    }

    public void UpdateBonosHUD() { }

    public void DesactivaAdvanceNum() => advanceAnimEnd = true;

    public void DisableEndAdvancesButton() => Note("end-nudges button hidden");

    public void StopAudioLoop() => Note("loop stopped");

    public void EnableLunariaShine() => Note("pearl shine on");

    public void DisableLunariaShine() => Note("pearl shine off");

    public IEnumerator StartBlinkingIvyIE()
    {
        Note("reel highlight blinking");
        yield break;
    }

    public void StopBlinkingIvy() => Note("reel highlight off");

    private static void Note(string what) => KLV.Log("HUD: " + what, KLV.KLVColor.White);
}
