using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>
/// The invitation to the maker's other game, Zarnova, for Spanish-speaking players. When the server's settings
/// enable it, a wobbling Zarnova button shows once the home screen has finished, and at most once a calendar
/// day the invitation opens by itself after the start-up notifications and popups are done. The invitation is
/// a canvas of the scene (over the top bar, under the popup layer); its download button opens the other
/// game's store page from the settings.
/// </summary>
public sealed class CrossSellingScript : Component
{
    /// <summary>The preference holding when the invitation last opened by itself (invariant round-trip text).</summary>
    public const string LastShownPopupDateKey = "lastShownPopupDate";

    /// <summary>The button's stretch at the start of each wobble, back to 1 in <see cref="WobbleSeconds"/>.</summary>
    public static readonly Vector3 WobbleScale = new(1.1f, 1.2f, 1f);
    public const float WobbleSeconds = 0.5f;
    public const float WobblePause = 1f;

    public Canvas crossSellingCanvasBtn = null!;
    public Canvas crossSellingCanvasPopup = null!;
    public Transform zarnovaButton = null!;

    /// <summary>True while the wobble runs (it ends for good once the invitation has been open).</summary>
    public bool IsWobbling { get; private set; }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        if (Neighbours.Language.UserLang == Languages.EN) yield break;
        var gm = GameManager.instance;
        yield return new WaitUntil(() => gm.gameStatus.homeHasFinished);
        if (gm.settings?.mobile?.crossSellingSettings is not { enabled: true }) yield break;

        PicturePreparation.Request(CrossSellArt.Pictures());
        crossSellingCanvasBtn.Enabled = true;
        StartRoutine(Wobble());

        yield return new WaitUntil(() => gm.settings?.notifications is not { Count: > 0 });
        var popups = Neighbours.Popups;
        yield return new WaitUntil(() => !popups.IsAnimating && !popups.PopupDeployed);
        var now = GameTime.LocalNow;
        if (ShownOn(StoredDate(), now)) yield break;
        Preferences.SetString(LastShownPopupDateKey, now.ToString("O", CultureInfo.InvariantCulture));
        crossSellingCanvasPopup.Enabled = true;
    }

    /// <summary>
    /// The local date and time stored under <see cref="LastShownPopupDateKey"/>; null when there is none or it
    /// cannot be read as invariant round-trip text (such a value counts as not shown today).
    /// </summary>
    public static DateTime? StoredDate()
    {
        if (!Preferences.HasKey(LastShownPopupDateKey)) return null;
        var text = Preferences.GetString(LastShownPopupDateKey);
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored))
        {
            return stored.Kind == DateTimeKind.Utc ? stored.ToLocalTime() : stored;
        }
        KLV.LogWarning("The stored \"" + LastShownPopupDateKey + "\" value \"" + text + "\" is not a date; the invitation counts as not shown today.");
        return null;
    }

    /// <summary>
    /// True when the invitation already opened today: the stored date's year is not below the current one and
    /// its day of the year is not below the current one.
    /// </summary>
    public static bool ShownOn(DateTime? stored, DateTime now) =>
        stored is { } s && s.Year >= now.Year && s.DayOfYear >= now.DayOfYear;

    private IEnumerator Wobble()
    {
        IsWobbling = true;
        while (true)
        {
            zarnovaButton.LocalScale = WobbleScale;
            yield return zarnovaButton.ScaleTo(1f, WobbleSeconds).SetEase(Ease.OutElastic);
            yield return new WaitForSeconds(WobblePause);
            if (crossSellingCanvasPopup.Enabled) break;
        }
        IsWobbling = false;
    }

    // ---- the controls ----

    /// <summary>The Zarnova button: opens the invitation.</summary>
    public void BtnPush() => crossSellingCanvasPopup.Enabled = true;

    /// <summary>The invitation's close control.</summary>
    public void ClosePopup() => crossSellingCanvasPopup.Enabled = false;

    /// <summary>The invitation's download button: opens the other game's store page; the invitation stays open.</summary>
    public void GoToStore()
    {
        KLV.Log("GOING TO STORE", KLV.KLVColor.Yellow);
        var url = GameManager.HasInstance ? GameManager.instance.settings?.mobile?.crossSellingSettings?.storeUrl : null;
        PopupGO.OpenWebLink(url);
    }
}
