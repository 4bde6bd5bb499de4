using System.Text.Json;
using System.Text.Json.Nodes;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

public sealed class PlayTrapPanelTests : SlotWorld
{
    private const string Panel = "Canvas/PlayTrap/PlayTrapPanel";

    /// <summary>
    /// Looked up on every use, so it works only after "Main" has been loaded with the panel in it.
    /// </summary>
    private PlayTrapManager Trap => Find<PlayTrapManager>();

    [Theory]
    [InlineData(GameManager.APIType.PRO, false)]
    [InlineData(GameManager.APIType.INT, false)]
    [InlineData(GameManager.APIType.DEV, true)]
    public void The_panel_is_on_the_slot_screen_only_in_development(GameManager.APIType api, bool present)
    {
        LoadGame();
        // Set between the two loads, because whether the panel is there is settled by the time
        // "Main" has loaded.
        GM.apiType = api;
        LoadMain();
        Assert.Equal(present, SceneManager.Find("Canvas/PlayTrap") is not null);
        // Inactive objects are searched too, so a panel that is merely hidden would still count as
        // present and fail the PRO and INT rows.
        Assert.Equal(present, SceneManager.FindFirstObjectOfType<PlayTrapManager>(includeInactive: true) is not null);
    }

    public enum Busy { Nothing, PlayOpen, ChannelBusy, CameraMoving, ReelsMoving }

    [Theory]
    [InlineData(Busy.Nothing)]
    [InlineData(Busy.PlayOpen)]
    [InlineData(Busy.ChannelBusy)]
    [InlineData(Busy.CameraMoving)]
    [InlineData(Busy.ReelsMoving)]
    public void The_panel_opens_only_when_a_play_could_start_and_always_closes(Busy busy)
    {
        LoadGame();
        LoadMain();
        switch (busy)
        {
            case Busy.PlayOpen: Main._tiradaTerminada = false; break;
            case Busy.ChannelBusy: GM.apiManager.CanSendToServer = false; break;
            case Busy.CameraMoving: Status.cameraIsMoving = true; break;
            case Busy.ReelsMoving: Reels.reelsAreMoving = true; break;
        }
        Assert.True(Host.Press("Canvas/PlayTrap/OpenPlayTrap"));
        // The button itself takes the press in every case; it is the popup that must stay shut
        // unless nothing is under way.
        Assert.Equal(busy == Busy.Nothing, Trap._ptPopup!.ActiveSelf);

        // Shown by hand because the busy cases did not open it; Close is then tried while the game
        // is still busy.
        Trap._ptPopup.SetActive(true);
        Assert.True(Host.Press(Panel + "/Close"));
        Assert.False(Trap._ptPopup.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one of the three fields, by leaving it empty or with a lone "-", and keeps
    /// the other two valid.
    /// </summary>
    [Theory]
    [InlineData("", "3", "4")]
    [InlineData("8", "-", "4")]
    [InlineData("8", "3", "")]
    public void A_manual_entry_that_is_not_three_whole_numbers_is_logged_and_neither_sent_nor_charged(string a, string b, string c)
    {
        LoadGame();
        Status.bank = 5000;
        LoadMain();
        Assert.True(Host.Press("Canvas/PlayTrap/OpenPlayTrap"));
        foreach (var (field, text) in new[] { ("Input1", a), ("Input2", b), ("Input3", c) })
        {
            // An empty text means that the field is not typed into at all.
            if (text.Length > 0) Host.Type(Panel + "/" + field, text);
        }
        Assert.True(Host.Press(Panel + "/Send"));
        // Gives a request started by mistake a few steps to show up in the log before its absence
        // is checked.
        Host.Step(3);

        Assert.Contains(Lines, l => l.Kind == ConsoleKind.Error && l.Message.Contains("Play trap: the three inputs must be whole numbers"));
        Assert.DoesNotContain(Lines, l => l.Message.Contains("Sending [GET_PLAY_RESULT]"));
        Assert.Equal(5000, Status.bank);
        // The screen must be as before the press: play finished, channel open, reels still, and
        // the panel still showing the entry.
        Assert.True(Main._tiradaTerminada);
        Assert.True(GM.apiManager.CanSendToServer);
        Assert.False(Reels.reelsAreMoving);
        Assert.True(Trap._ptPopup!.ActiveSelf);
    }
}

/// <summary>The panel's requests as the stand-in server receives them.</summary>
public sealed class PlayTrapOnServerTests : SlotServerWorld
{
    private const string Panel = "Canvas/PlayTrap/PlayTrapPanel";

    /// <summary>"Main" with the panel open; with <paramref name="realMaths"/> the presets are filled as under real maths.</summary>
    private void OpenPanel(bool realMaths = false, bool top = false)
    {
        LoadGame();
        // Set before "Main" loads because the presets are filled from it there; preset 11, for
        // one, sends distribution 1 without it and 33 with it.
        GM._realMaths = realMaths;
        LoadMain();
        if (top)
        {
            Main.GameBtn(false);
            // The panel does not open while the camera moves, so the switch has to be over before
            // the button is pressed.
            RunUntil(() => !Status.cameraIsDown && Main._tiradaTerminada, 5, "the switch to the top machine");
        }
        Assert.True(Host.Press("Canvas/PlayTrap/OpenPlayTrap"));
    }

    /// <summary>The path and JSON body of the one play request sent since line <paramref name="from"/>.</summary>
    private (string Path, JsonNode Body) SentPlay(int from)
    {
        // The body is logged before the address, so once the address line is there the body can be
        // read as well.
        RunUntil(() => Lines.Skip(from).Any(l => l.Message.Contains("Sending: ")), 5, "the play request");
        var lines = Lines.Skip(from).Select(l => l.Message).ToList();
        const string marker = "Sending [GET_PLAY_RESULT]: ";
        // Fails on a second play request too, so a preset that sends twice is caught.
        var body = Assert.Single(lines, l => l.Contains(marker));
        var url = lines.First(l => l.Contains("Sending: "));
        // The 9 is the length of "Sending: "; what follows is parsed as an address and only its
        // path is kept.
        return (new Uri(url[(url.IndexOf("Sending: ", StringComparison.Ordinal) + 9)..]).AbsolutePath, JsonNode.Parse(body[(body.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..])!);
    }

    private static JsonNode Json(object value) => JsonSerializer.SerializeToNode(value)!;

    private void AssertSent(int from, string endpoint, object expected)
    {
        var (path, body) = SentPlay(from);
        Assert.EndsWith("/" + endpoint, path);
        // Compares whole bodies regardless of property order, so an extra flag or a missing field
        // fails. The message shows both bodies because the comparison alone only says that they
        // differ.
        Assert.True(JsonNode.DeepEquals(Json(expected), body), "sent " + body.ToJsonString() + ", expected " + Json(expected).ToJsonString());
    }

    /// <summary>
    /// The columns are the preset, real maths or not, the distribution and mode expected, and the
    /// extra flag or null. Preset 1 must therefore send 18, 0 and ForceDirectPrize = 1, while
    /// preset 18 sends 7 and 0 with no flag.
    /// </summary>
    [Theory]
    [InlineData(1, false, 18, 0, "ForceDirectPrize")]
    [InlineData(5, false, 18, 2, null)]
    [InlineData(11, false, 1, 2, null)]
    [InlineData(11, true, 33, 2, null)]
    [InlineData(12, false, 1, 3, null)]
    [InlineData(12, true, 31, 3, null)]
    [InlineData(17, false, 7, 0, "ForceAgaporniPlainPrize")]
    [InlineData(18, false, 7, 0, null)]
    public void A_distribution_preset_sends_its_numbers_and_only_its_own_flag_on_the_bottom_machines_trap(int preset, bool realMaths, int distribution, int mode, string? flag)
    {
        OpenPanel(realMaths);
        // Both marks are taken before the press, so earlier log lines and passes are not mistaken
        // for this play's.
        var from = Lines.Count;
        var passes = Main.PassesBegun;
        Assert.True(Host.Press(Panel + "/Preset" + preset));

        var payLoad = new Dictionary<string, int> { ["TrapDistribution"] = distribution, ["TrapMode"] = mode };
        if (flag is not null) payLoad[flag] = 1;
        AssertSent(from, "playtrap", new { payLoad, lines = 1, betsPerLine = Status.bet });
        // The server plays it: its result is presented (holds are left on offer, the rest ends the play).
        RunUntil(() => Main.PassesBegun > passes && !Reels.reelsAreMoving, 10, "the forced result");
        Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.KNOWN_ERROR);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_preset_and_the_manual_entry_send_three_figures_to_the_trap_of_the_machine_on_screen(bool top)
    {
        OpenPanel(top: top);
        var bet = Status.bet;
        // As with ordinary plays, the top machine splits the bet over five lines and the bottom
        // one puts it all on one.
        var (endpoint, lines, betsPerLine) = top ? ("playtoptrap", 5, bet / 5) : ("playtrap", 1, bet);

        var from = Lines.Count;
        Assert.True(Host.Press(Panel + "/Preset0"));
        AssertSent(from, endpoint, new { result = new[] { 8, 3, 15 }, lines, betsPerLine });
    }

    [Fact]
    public void A_manual_entry_is_charged_locked_and_sent_then_presented_by_the_result_loop()
    {
        OpenPanel();
        // The win's gamble offer is collected at once: the forced play itself is what is looked at here.
        Main._resultBranches = new PlainResultBranches();
        var bank = Status.bank;
        Host.Type(Panel + "/Input1", "3");
        Host.Type(Panel + "/Input2", "3");
        Host.Type(Panel + "/Input3", "3");
        var from = Lines.Count;
        var passes = Main.PassesBegun;
        Assert.True(Host.Press(Panel + "/Send"));

        // Checked before the clock runs on: the charge, the open play, the inactive button and the
        // closed panel all come from the press itself, not from the answer.
        Assert.Equal(bank - Status.bet, Status.bank);
        Assert.False(Main._tiradaTerminada);
        Assert.False(Hud.playButton!.isActive);
        Assert.False(Find<PlayTrapManager>()._ptPopup!.ActiveSelf);
        AssertSent(from, "playtrap", new { result = new[] { 3, 3, 3 }, lines = 1, betsPerLine = Status.bet });

        RunUntilFinished();
        Assert.True(Main.PassesBegun > passes);
        // Cells 2, 6 and 10 of the result's grid are the ones that must hold the three typed
        // figures.
        Assert.Equal(new[] { 3, 3, 3 }, new[] { 2, 6, 10 }.Select(i => Status.slotPlayResult!.grid![i]));
        // Collecting the gamble has already moved the state on, so the offer can be seen only in
        // the previous status.
        Assert.Equal(StatusType.UP_OR_BONUS, Status.oldStatus);
    }
}
