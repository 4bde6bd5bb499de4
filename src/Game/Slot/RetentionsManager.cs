using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>
/// The holds HUD: three hold toggles with their marks, a caption that unfolds and bobs, the reel highlight and
/// the pearl shine (through the HUD), and the bet at which the holds were offered. It sits on the HUD's own
/// object, so its routines outlive the hiding of <see cref="retentionsHUD"/>.
/// </summary>
public sealed class RetentionsManager : Component
{
    public const float CaptionRise = 10f;
    public const float CaptionBobSeconds = 1.25f;
    public const float CaptionUnfoldSeconds = 0.25f;

    public SceneObject? retentionsHUD;
    public SceneObject? _copyRetentionsObject;
    public Sprite? _engCopySprite;
    public ButtonToggle? reten1Btn;
    public ButtonToggle? reten2Btn;
    public ButtonToggle? reten3Btn;
    public Image? reten1Img;
    public Image? reten2Img;
    public Image? reten3Img;
    public AudioClip? _audioRetenciones;
    public IHUDManager? _hudManager;
    public float _originalRetentionsLocalY;
    public int retentionsBet;

    private Routine? _captionRoutine;

    private static GameStatus Status => GameManager.instance.gameStatus;

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        _hudManager = GetComponent<IHUDManager>();
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (Neighbours.Language.UserLang == Languages.EN && _engCopySprite is not null && _copyRetentionsObject?.GetComponent<Image>() is { } caption)
        {
            caption.Sprite = _engCopySprite;
            caption.SetNativeSize();
        }
        if (_copyRetentionsObject is not null) _originalRetentionsLocalY = _copyRetentionsObject.Transform.LocalPosition.Y;
    }

    public bool StatusIsRetention() => Status.status is GameStatus.StatusType.RETENTIONS or GameStatus.StatusType.RET_FROM_ADV;

    public bool OldStatusIsRetention() => Status.oldStatus is GameStatus.StatusType.RETENTIONS or GameStatus.StatusType.RET_FROM_ADV;

    public bool ActualBetIsRetentionsBet() => retentionsBet == Status.bet;

    /// <summary>With real maths, after a bet press: the HUD hides at another bet and comes back at the held one.</summary>
    public void CheckIfRetentions()
    {
        if (!StatusIsRetention()) return;
        if (!ActualBetIsRetentionsBet())
        {
            HideRetentionsHUD();
            return;
        }
        ActivaRetentionsHUD();
        if (Status.cameraIsDown) Hud?.EnableLunariaShine();
    }

    /// <summary>Shows the HUD with the toggles and marks of the selection; an HUD already shown is only refreshed.</summary>
    public void ActivaRetentionsHUD()
    {
        var status = Status;
        var hud = Hud;
        if (status.cameraIsDown && _audioRetenciones is not null) ScreenShell.Current.PlayClip(_audioRetenciones);
        retentionsBet = status.slotPlayResult?.gameStatus?.ui?.betsPerLine ?? 0;
        for (var r = 0; r < 3; r++)
        {
            var held = status.selectedRetentions[r] == 1;
            Toggle(r)?.SetPressedNoAnim(held);
            ShowMark(r, held);
        }
        if (retentionsHUD is null || retentionsHUD.ActiveSelf) return;
        retentionsHUD.SetActive(true);
        if (status.cameraIsDown) hud?.EnableLunariaShine();
        if (hud is not null) StartRoutine(hud.StartBlinkingIvyIE());
        else KLV.LogWarning("The holds are shown with no HUD to light the reels.");
        // A caption still finishing the bob of an earlier showing stops here, so only one dance runs.
        StopRoutine(_captionRoutine);
        _captionRoutine = StartRoutine(RetentionsCopyAnim());
    }

    public void HideRetentionsHUD()
    {
        retentionsHUD?.SetActive(false);
        var hud = Hud;
        if (Status.cameraIsDown) hud?.DisableLunariaShine();
        hud?.StopBlinkingIvy();
        HideRetentionsCopy();
    }

    public void HideRetentionsCopy() => _copyRetentionsObject?.SetActive(false);

    public void CleanSelectedRetentions()
    {
        var held = Status.selectedRetentions;
        for (var r = 0; r < held.Length; r++) held[r] = 0;
        KLV.Log("cleaning retentions...", KLV.KLVColor.White);
    }

    public void ResetRetentions()
    {
        var held = Status.selectedRetentions;
        for (var r = 0; r < 3; r++)
        {
            held[r] = 0;
            Toggle(r)?.SetPressedNoAnim(false);
            ShowMark(r, false);
        }
    }

    public void MoveRetentionsChangeGame(float distance, float changeSeconds)
    {
        if (retentionsHUD is null) return;
        var t = retentionsHUD.Transform;
        t.LocalMoveY(t.LocalPosition.Y + distance, changeSeconds).SetEase(Ease.OutQuad);
    }

    /// <summary>The caption unfolds from nothing, then bobs.</summary>
    public IEnumerator RetentionsCopyAnim()
    {
        if (_copyRetentionsObject is null) yield break;
        var t = _copyRetentionsObject.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(0f, s.Y, s.Z);
        _copyRetentionsObject.SetActive(true);
        yield return t.ScaleX(1f, CaptionUnfoldSeconds);
        yield return RetentionsFustaDance();
    }

    /// <summary>The caption rises 10 and falls back, over and over, while the HUD is shown when each rise is due.</summary>
    public IEnumerator RetentionsFustaDance()
    {
        if (_copyRetentionsObject is null) yield break;
        var t = _copyRetentionsObject.Transform;
        while (retentionsHUD is { ActiveSelf: true })
        {
            yield return t.LocalMoveY(_originalRetentionsLocalY + CaptionRise, CaptionBobSeconds).SetEase(Ease.InOutSine);
            yield return t.LocalMoveY(_originalRetentionsLocalY, CaptionBobSeconds).SetEase(Ease.InOutSine);
        }
    }

    // ---- toggles and marks, as the reels change them ----

    public ButtonToggle? Toggle(int reel) => reel switch { 0 => reten1Btn, 1 => reten2Btn, 2 => reten3Btn, _ => null };

    public Image? Mark(int reel) => reel switch { 0 => reten1Img, 1 => reten2Img, 2 => reten3Img, _ => null };

    public void ShowMark(int reel, bool held)
    {
        if (Mark(reel) is { } mark) mark.Enabled = held;
    }

    /// <summary>Puts a toggle's look back to a state without its animation.</summary>
    public void ShowToggle(int reel, bool held) => Toggle(reel)?.SetPressedNoAnim(held);

    public void ReleaseToggle(int reel) => Toggle(reel)?.SetUnpressedAnim();

    private IHUDManager? Hud => _hudManager ??= GetComponent<IHUDManager>();
}
