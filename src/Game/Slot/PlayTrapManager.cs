/*
 * Turns a chosen outcome into a server play. PlayTrap and ManualInputPT both charge the bet, then
 * start a routine that builds the request, closes the panel, calls StartPlayTrap and yields on the
 * send. Presets of three values travel through the input fields and share the manual path; shorter
 * ones travel through playTrapDistribution, playTrapMode and _index, which must be set before
 * their routine starts. The presets exist only once the game has loaded, because two of them
 * depend on realMaths.
 */
using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.APIManager;

namespace Lunaria.Game.Slot;

/// <summary>
/// The development panel that asks the game server for a forced outcome: 19 numbered presets and a manual
/// entry of three figures. A forced play is charged like a normal play, sent to the trap endpoints of the
/// machine on screen, and presented by the ordinary result loop. The slot screen offers it only in the
/// development environment.
/// </summary>
public sealed class PlayTrapManager : Component
{
    /// <summary>
    /// Must match the keys filled in by FillPresets: the panel builds one button per index from 0
    /// to 18, and an index without an entry does nothing when pressed.
    /// </summary>
    public const int PresetCount = 19;

    public MainScript? _mainScript;
    public SceneObject? _ptPopup;
    public InputField? _input1;
    public InputField? _input2;
    public InputField? _input3;
    /// <summary>
    /// The length of a list selects its route: three values are the figures of a grid, two are a
    /// distribution followed by its mode. It stays empty until FillPresets has run.
    /// </summary>
    public Dictionary<int, List<int>> _playTraps = new();
    public string playTrapDistribution = string.Empty;
    public string playTrapMode = string.Empty;
    /// <summary>
    /// Preset of the last distribution play. It is kept beside the two numbers because they don't
    /// identify the request type: presets 7 and 13 both hold 35 and 0 but send different payloads.
    /// </summary>
    public int _index;

    private static GameManager GM => GameManager.instance;

    protected override void Start() => StartRoutine(FillPresets());

    private IEnumerator FillPresets()
    {
        // realMaths is read once, after loading, and fixes presets 11 and 12 from then on: 33 and
        // 31 with real maths, 1 for both without.
        if (!GM.gameStatus.gameIsLoaded) yield return new WaitUntil(() => GM.gameStatus.gameIsLoaded);
        var real = GM.realMaths;
        _playTraps = new Dictionary<int, List<int>>
        {
            [0] = new() { 8, 3, 15 },
            [1] = new() { 18, 0 },
            [2] = new() { 12, 2, 8 },
            [3] = new() { 13, 12, 9 },
            [4] = new() { 9, 15, 2 },
            [5] = new() { 18, 2 },
            [6] = new() { 34, 0 },
            [7] = new() { 35, 0 },
            [8] = new() { 36, 0 },
            [9] = new() { 30, 0 },
            [10] = new() { 15, 2, 6 },
            [11] = new() { real ? 33 : 1, 2 },
            [12] = new() { real ? 31 : 1, 3 },
            [13] = new() { 35, 0 },
            [14] = new() { 11, 9, 11 },
            [15] = new() { 37, 0 },
            [16] = new() { 10, 1 },
            [17] = new() { 7, 0 },
            [18] = new() { 7, 0 },
        };
    }

    /// <summary>Opens or closes the panel; it opens only when a play could start now.</summary>
    public void ShowPT(bool showPT)
    {
        // Only opening is checked. Closing skips the test, so the send routines can hide the panel
        // whatever the state of play.
        if (showPT && (_mainScript is null || !_mainScript.CheckBeforePlaying(false))) return;
        _ptPopup?.SetActive(showPT);
    }

    /// <summary>Sends the three typed figures as a forced grid; typed text that is not a whole number sends nothing.</summary>
    public void ManualInputPT()
    {
        // Parsing comes before the charge, so refused text costs no bet. The routine parses the
        // fields again to build the request.
        if (ParseInputs() is null)
        {
            KLV.LogError("Play trap: the three inputs must be whole numbers (" + Texts() + ")");
            return;
        }
        GM.gameStatus.ChargeBetAfterPlay();
        StartRoutine(SendPlayTrapValues());
    }

    /// <summary>Sends preset <paramref name="index"/>.</summary>
    public void PlayTrap(int index)
    {
        // An unknown index, or a press before the presets are filled, leaves here before any bet
        // is charged.
        if (!_playTraps.TryGetValue(index, out var values)) return;
        GM.gameStatus.ChargeBetAfterPlay();
        if (values.Count < 3)
        {
            playTrapDistribution = values[0].ToString(CultureInfo.InvariantCulture);
            // A list with a single value would get mode 0.
            playTrapMode = (values.Count > 1 ? values[1] : 0).ToString(CultureInfo.InvariantCulture);
            _index = index;
            StartRoutine(SendPlayTrapDistributionValues());
            return;
        }
        // The figures replace whatever was typed, since SendPlayTrapValues takes its grid from the
        // fields and not from the preset.
        SetText(_input1, values[0]);
        SetText(_input2, values[1]);
        SetText(_input3, values[2]);
        StartRoutine(SendPlayTrapValues());
    }

    private IEnumerator SendPlayTrapValues()
    {
        var request = SendPlayTrap();
        ShowPT(false);
        _mainScript?.StartPlayTrap();
        if (request is null) yield break;
        var status = GM.gameStatus;
        // The machine on screen picks the endpoint: bottom when the camera is down, top otherwise.
        // Both answers are handled as GET_PLAY_RESULT, like the distribution sends.
        var gameRequest = status.cameraIsDown ? APICommands.PreparePlayTrap(request) : APICommands.PreparePlayTopTrap(request);
        yield return GM.apiManager.SendToServer(gameRequest, API_METHOD.GET_PLAY_RESULT);
    }

    private IEnumerator SendPlayTrapDistributionValues()
    {
        var body = SendPlayTrapDistribution();
        ShowPT(false);
        _mainScript?.StartPlayTrap();
        var status = GM.gameStatus;
        var gameRequest = status.cameraIsDown ? APICommands.PreparePlayTrapDistribution(body) : APICommands.PreparePlayTopTrapDistribution(body);
        yield return GM.apiManager.SendToServer(gameRequest, API_METHOD.GET_PLAY_RESULT);
    }

    /// <summary>The forced grid request of the three inputs; null when one is not a whole number.</summary>
    public PlayTrapRequest? SendPlayTrap()
    {
        var figures = ParseInputs();
        if (figures is null) return null;
        var status = GM.gameStatus;
        return new PlayTrapRequest { result = figures, lines = status.GetPlayRequestLines(), betsPerLine = status.GetPlayRequestBetsPerLine() };
    }

    /// <summary>The distribution request of the preset being sent, as JSON text.</summary>
    public string SendPlayTrapDistribution()
    {
        var status = GM.gameStatus;
        var distribution = int.Parse(playTrapDistribution, CultureInfo.InvariantCulture);
        var mode = int.Parse(playTrapMode, CultureInfo.InvariantCulture);
        var lines = status.GetPlayRequestLines();
        var betsPerLine = status.GetPlayRequestBetsPerLine();
        // The preset index picks the payload type, and with it which force flag is set. Preset 16,
        // for example, sends distribution 10, mode 1 and ForceProgressivePrize 1, while 5, 11, 12
        // and 18 fall to the default with no flag. Three-figure presets never get here, so a new
        // two-value preset that needs a flag must be added to a case.
        PlayTrapTemplate request = _index switch
        {
            1 or 6 or 7 or 8 or 9 or 15 => new PlayTrapDistributionRequestDirect
            {
                payLoad = new PlayTrapPayLoadDirect { TrapDistribution = distribution, TrapMode = mode, ForceDirectPrize = 1 },
            },
            13 or 16 => new PlayTrapDistributionRequestProgressive
            {
                payLoad = new PlayTrapPayLoadProgressive { TrapDistribution = distribution, TrapMode = mode, ForceProgressivePrize = 1 },
            },
            17 => new PlayTrapDistributionRequestAgaporni
            {
                payLoad = new PlayTrapPayLoadAgaporni { TrapDistribution = distribution, TrapMode = mode, ForceAgaporniPlainPrize = 1 },
            },
            _ => new PlayTrapDistributionRequest { payLoad = new PlayTrapPayLoad { TrapDistribution = distribution, TrapMode = mode } },
        };
        // Set once on the shared base type, so each payload variant carries the current lines and
        // bet.
        request.lines = lines;
        request.betsPerLine = betsPerLine;
        return WireJson.Write(request);
    }

    /// <summary>
    /// Gives all three figures or null, never a partial grid. Surrounding spaces and a leading sign
    /// are accepted; an absent field, empty text or a number too large for an int makes the result
    /// null.
    /// </summary>
    private int[]? ParseInputs()
    {
        var texts = new[] { _input1?.Text, _input2?.Text, _input3?.Text };
        var figures = new int[3];
        for (var i = 0; i < 3; i++)
        {
            if (!int.TryParse(texts[i]?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out figures[i])) return null;
        }
        return figures;
    }

    /// <summary>
    /// Quotes each text so that an empty input still shows in the log.
    /// </summary>
    private string Texts() => string.Join(", ", new[] { _input1?.Text, _input2?.Text, _input3?.Text }.Select(t => "\"" + t + "\""));

    private static void SetText(InputField? field, int value)
    {
        if (field is not null) field.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
