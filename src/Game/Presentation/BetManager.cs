using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The bet side of the selector: writes the bet ladder (from this game's minimum bet on) on the bet buttons of
/// the machine on screen, changes the bet in the game status when the player may, and keeps the paytable and
/// the missions toaster in step with it. It decides no prize.
/// </summary>
public sealed class BetManager : Component
{
    public Button?[] _betBtns = Array.Empty<Button?>();
    public AudioClip?[] _betAudios = new AudioClip?[BetSelectorArt.ClinkCount];
    public PaytableManager? _paytableManager;
    public List<Text?> _betTexts = new();
    public List<Text?> _betTextsTop = new();
    public List<Text?> _betBonosTexts = new();
    public int _totalBets;
    public IBetAdvisorManager _betAdvisorManager = new NoToaster();

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    protected override void Awake() => _paytableManager ??= GetComponent<PaytableManager>();

    /// <summary>
    /// Writes the bets on the buttons of the machine on screen, then the paytable. A ladder that does not fill
    /// the buttons, an unknown minimum bet or a missing stars list is logged and changes nothing (false).
    /// </summary>
    public bool SetBets()
    {
        var mobile = GM.settings?.mobile;
        var bets = mobile?.bets;
        var m = Status.minBetIndex;
        if (bets is null || m < 0)
        {
            KLV.LogError("The bet buttons cannot be filled: " + (bets is null ? "no bet ladder" : "no minimum bet for this game"));
            return false;
        }
        _totalBets = bets.Length - m;
        var buttons = Math.Max(_betTexts.Count, _betBtns.Length);
        if (_totalBets < buttons)
        {
            KLV.LogError("_betTexts " + buttons + " > _totalBets " + _totalBets);
            return false;
        }
        var bonos = mobile!.bonos;
        if (bonos is null || bonos.Length < m + _betBtns.Length)
        {
            KLV.LogError("The bet buttons cannot be filled: the stars list has " + (bonos?.Length ?? 0) + " entries for " + (m + _betBtns.Length) + " bets");
            return false;
        }
        var bottom = Status.cameraIsDown;
        for (var i = 0; i < _betBtns.Length; i++)
        {
            var bet = bets[m + i];
            if (bottom)
            {
                Write(At(_betTexts, i), KLV.IntToFormatString(bet));
                Show(At(_betTextsTop, i), false);
                Show(At(_betBonosTexts, i), false);
            }
            else
            {
                Write(At(_betTextsTop, i), KLV.IntToMinString(bet, false));
                Write(At(_betBonosTexts, i), "+" + bonos[m + i].ToString(CultureInfo.InvariantCulture));
                Show(At(_betTexts, i), false);
            }
        }
        _paytableManager?.UpdatePaytableValues();
        return true;
    }

    /// <summary>True when a bet press may change the bet: in the normal play state, or with holds pending under the server's real maths.</summary>
    public bool CanChangeBet() =>
        Status.status == StatusType.NORMAL || (GM.realMaths && (Retentions?.StatusIsRetention() ?? false));

    /// <summary>The bet of button <paramref name="indexNewBet"/> becomes the bet, with its clink, the toaster and the paytable following.</summary>
    public void ChangeBet(int indexNewBet)
    {
        if (!CanChangeBet()) return;
        var bets = GM.settings?.mobile?.bets;
        var index = Status.minBetIndex + indexNewBet;
        if (bets is null || Status.minBetIndex < 0 || indexNewBet < 0 || index >= bets.Length)
        {
            KLV.LogError("Bet button " + indexNewBet + " has no bet on the ladder");
            return;
        }
        Status.betIndex = index;
        Status.bet = bets[index];
        var clip = _betAudios.Length == 0 ? null : _betAudios[Math.Min(indexNewBet / 2, _betAudios.Length - 1)];
        if (clip is not null) ScreenShell.Current.PlayClip(clip);
        if (GM.HasMissions())
        {
            if (Status.betIndex < GM.settings!.mobile!.challengeSettings!.minBet - 1) StartRoutine(_betAdvisorManager.DisplayToaster());
            else if (_betAdvisorManager._isDeployed) StartRoutine(_betAdvisorManager.CloseToaster());
        }
        _paytableManager?.UpdatePaytableValues();
    }

    private static RetentionsManager? Retentions => MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager?.retentionsManager : null;

    private static Text? At(List<Text?> texts, int i) => i < texts.Count ? texts[i] : null;

    private static void Write(Text? text, string content)
    {
        if (text is null) return;
        text.Content = content;
        text.SceneObject.SetActive(true);
    }

    private static void Show(Text? text, bool shown) => text?.SceneObject.SetActive(shown);
}
