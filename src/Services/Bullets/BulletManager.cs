using System.Collections;
using KLVCore.Base;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;

namespace KLVCore.Services;

/// <summary>The lobby's six badge widgets.</summary>
public record struct Bullets(
    CircleBullet progressMenuCircle,
    ModalBullet progressModal,
    CircleBullet shopMenuCircle,
    ModalBullet shopModal,
    CircleBullet menuCircle,
    CircleBullet collectionMenuCircle);

/// <summary>
/// Drives the lobby's badges for four topics: progress rewards, the shop's recurring bonus, new collection cards, and
/// the menu button's dot that sums them up. Nothing runs until a lobby hands over its widgets with
/// <see cref="Initialize"/>; the state is static and lasts for the process, and every routine runs on the routine
/// controller, so it survives the widgets' screen being switched off. A widget that is gone is skipped.
/// </summary>
public sealed class BulletManager : SingletonComponent<BulletManager>
{
    /// <summary>How long the shop's toast stays raised before <see cref="ResetModal"/> may raise it again.</summary>
    public const float RecurringModalGuardSeconds = 60f;

    public static Bullets bullet;

    /// <summary>New collection cards.</summary>
    public static int cardsNum;

    /// <summary>The recurring-bonus toast was raised less than 60 s ago.</summary>
    public static bool recurringModalIsShowed;

    private static uint? _guardId;

    /// <summary>Forgets the widgets and the counts (tests).</summary>
    internal static void ResetState()
    {
        bullet = default;
        cardsNum = 0;
        recurringModalIsShowed = false;
        _guardId = null;
    }

    public void Initialize(Bullets bullets)
    {
        LiftGuard();
        bullet = bullets;
        Live(bullet.progressMenuCircle)?.Initialize();
        Live(bullet.progressModal)?.Initialize();
        Live(bullet.shopMenuCircle)?.Initialize();
        Live(bullet.shopModal)?.Initialize();
        Live(bullet.menuCircle)?.Initialize();
        Live(bullet.collectionMenuCircle)?.Initialize();
        cardsNum = 0;
    }

    public void InitText()
    {
        Live(bullet.progressModal)?.SetText(TextManager.GetMessage(LobbyMessageType.BUTTONS, "PendingRedeem"));
        Live(bullet.shopModal)?.SetText(TextManager.GetMessage(LobbyMessageType.LOBBY, "RecurringReadyLobbyMessage"));
    }

    /// <summary>A dot without a number on the menu button while any other circle is wanted; hidden otherwise.</summary>
    public void UpdateMenuBullet()
    {
        var menu = Live(bullet.menuCircle);
        if (menu is null) return;
        if (Wanted(bullet.progressMenuCircle) || Wanted(bullet.shopMenuCircle) || Wanted(bullet.collectionMenuCircle)) menu.SetNotification(0);
        else menu.Hide();
    }

    public void NewCardAdded()
    {
        cardsNum++;
        Live(bullet.collectionMenuCircle)?.SetNotification(cardsNum);
        UpdateMenuBullet();
    }

    public void ResetCollectionBullet()
    {
        cardsNum = 0;
        Live(bullet.collectionMenuCircle)?.Hide();
        UpdateMenuBullet();
    }

    public void RecurringAvailable() => Live(bullet.shopMenuCircle)?.SetNotification(1);

    /// <summary>Raises the shop's toast at most once per 60 s, and brings it in when its screen shows.</summary>
    public void ResetModal()
    {
        if (!recurringModalIsShowed)
        {
            _guardId = CoroutineController.instance.StartNewCoroutine(RecurringModalGuard());
            if (Live(bullet.shopModal) is { } modal)
            {
                modal.ShowModal();
                // Without its show routine a due toast would stay folded for good.
                CoroutineController.instance.StartNewCoroutine(modal.ShowModalIE(null));
            }
        }
        UpdateMenuBullet();
    }

    private static IEnumerator RecurringModalGuard()
    {
        recurringModalIsShowed = true;
        yield return new WaitForSeconds(RecurringModalGuardSeconds);
        recurringModalIsShowed = false;
        _guardId = null;
    }

    public void ResetRecurringBullet()
    {
        Live(bullet.shopMenuCircle)?.Hide();
        Live(bullet.shopModal)?.Hide();
        LiftGuard();
        UpdateMenuBullet();
    }

    /// <summary>Shows the progress badge and toast for <paramref name="rewardCount"/> rewards (0 or less: hides them).</summary>
    public void RewardAvailable(Sprite? icon, int rewardCount, IEnumerator? waitMarquee)
    {
        var modal = Live(bullet.progressModal);
        modal?.SetIcon(icon);
        if (rewardCount <= 0)
        {
            ResetProgressBullet();
            return;
        }
        if (modal is not null)
        {
            modal.ShowModal();
            CoroutineController.instance.StartNewCoroutine(modal.ShowModalIE(waitMarquee));
        }
        Live(bullet.progressMenuCircle)?.SetNotification(rewardCount);
        UpdateMenuBullet();
    }

    public void ResetProgressBullet()
    {
        Live(bullet.progressMenuCircle)?.Hide();
        if (Live(bullet.progressModal) is { } modal)
        {
            modal.Hide();
            modal.mustShow = false;
        }
        UpdateMenuBullet();
    }

    public void HideModals()
    {
        Live(bullet.progressModal)?.Hide();
        Live(bullet.shopModal)?.Hide();
    }

    /// <summary>Ends the 60-second guard at once (a guard still running would otherwise end a later one early).</summary>
    private static void LiftGuard()
    {
        recurringModalIsShowed = false;
        if (_guardId is not { } id) return;
        _guardId = null;
        var controller = CoroutineController.instance;
        if (controller.routines.ContainsKey(id)) controller.StopCoroutineID(id);
    }

    private static bool Wanted(CircleBullet? circle) => Live(circle)?.IsActive ?? false;

    private static T? Live<T>(T? widget) where T : Component => Exists(widget) ? widget : null;
}
