using Lunaria.Tests.Shared;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;

namespace Lunaria.App.Tests;

/// <summary>
/// The whole road in a real window against the built-in server: the home screen's clam opens the slot screen,
/// a play spins and stops on the server's grid, and the switch shows the top machine. Every shot is written to
/// the temporary folder ("lunaria-main-*.png") and checked by colours in regions (reference units, top-left origin).
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class SlotWindowTests : GameWindowWorld
{
    public SlotWindowTests() : base("main") { }

    [Fact]
    public void The_clam_opens_the_slot_screen_a_play_stops_on_the_servers_grid_and_the_switch_shows_the_top_machine()
    {
        // The first visit's popups are dealt with as the player would.
        GoHomeThenToTheSlotScreen();
        var main = Find<MainScript>()!;
        var hud = (HUDManager)MarqueeManager.instance.hudManager!;
        RunUntil(() => PlayIsOver(main, hud), 30, "a finished play state");
        Settle(0.5);
        var before = Shot("before");
        AssertSlotScreen(before, "before the spin");

        var status = GameManager.instance.gameStatus;
        var bank = status.bank;
        main.PlayBtn();
        PlayThrough(ref main, ref hud);
        Settle(0.7);
        var after = Shot("after");
        AssertSlotScreen(after, "after the spin");
        Assert.NotEqual(bank, status.bank);
        var grid = status.slotPlayResult!.grid!;
        var catalogue = GameManager.instance.imageManager!;
        for (var i = 0; i < grid.Length; i++)
            Assert.Equal(catalogue.dictFigureAssets[grid[i]].ImageNormal, main._reelsManager!._bottomReelImgs[8 * (i / 4) + 4 + i % 4].Sprite!.Name.Replace("-blink", string.Empty));

        Assert.True(status.bonos > 0, "the player has stars for the top machine");
        main.GameBtn(false);
        RunUntil(() => !status.cameraIsDown && !status.cameraIsMoving && main._tiradaTerminada, 20, "the switch to the top machine");
        Settle(0.4);
        var top = Shot("top");
        AtLeast(Share(top, 300, 660, 480, 600, Ivory), 0.1, "the top machine's reel windows are on screen");
        AtLeast(Share(top, 70, 590, 70, 740, Gold), 0.1, "the top cabinet's gold pillars");
        Assert.True(hud.playButton!.isActive, "the play shell is ready on the top machine");
    }

    /// <summary>
    /// Runs the play to its end, answering what the server offers as a hurried player would: a gamble is collected,
    /// nudges are ended, holds are played, a raffle is stopped, a popup is dealt with, a won mini-game is played.
    /// An error popup ends the test at once: it is a fault, not something the play waits out.
    /// </summary>
    private void PlayThrough(ref MainScript main, ref HUDManager hud)
    {
        var status = GameManager.instance.gameStatus;
        var until = DateTime.UtcNow.AddSeconds(120);
        while (!PlayIsOver(main, hud))
        {
            if (DateTime.UtcNow >= until) Assert.Fail("timed out waiting for the play to finish (" + Describe() + ")");
            if (ErrorPopupShown()) Assert.Fail("the play met an error popup (" + Describe() + ")");
            if (!main.IsAlive)
            {
                // A won mini-game: it is played by pressing what it offers, and a new slot screen comes back.
                MinigamePlayer.Next()?.OnClick.Invoke();
                if (Find<MainScript>() is { IsAlive: true, PassesBegun: > 0 } back && MarqueeManager.instance.hudManager is HUDManager { IsAlive: true } backHud)
                {
                    main = back;
                    hud = backHud;
                }
                Host.RunFrame();
                continue;
            }
            if (Neighbours.Popups.PopupDeployed) CloseShownPopup();
            else if (hud.canPlayUpDouble) main.PlayUpDoubleOrBonus(true);
            else if (main._reelsManager!.reelsAreRandom) main.PlayBtn();
            else if (main._retentionsAreReady) main.PlayBtn();
            else if (status.status == GameStatus.StatusType.ADVANCES && hud.advanceAnimEnd && hud._advancesHUD is { ActiveSelf: true }) main.FinAvances(true);
            Host.RunFrame();
        }
    }

    /// <summary>What the play and the screen are doing, for a time-out's message.</summary>
    protected override string Describe()
    {
        if (!GameManager.HasInstance) return "no game manager";
        var status = GameManager.instance.gameStatus;
        var channel = GameManager.instance.apiManager;
        var main = Find<MainScript>();
        var hud = MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager as HUDManager : null;
        var reels = main?._reelsManager;
        var result = status.slotPlayResult;
        var popup = PopupShown();
        return "state " + status.status + " (before it " + status.oldStatus + "), machine " + (status.cameraIsDown ? "bottom" : "top")
            + ", \"Main\" " + (main is { IsAlive: true } ? "alive" : "gone") + ", mini-game scene " + (MinigamePlayer.Loaded()?.Name ?? "none")
            + ", play finished " + main?._tiradaTerminada + ", passes begun " + main?.PassesBegun
            + ", channel free " + channel.CanSendToServer + ", request in flight " + channel.IsWaiting + ", answer stored " + channel.tiradaIsReady
            + ", reels moving " + reels?.reelsAreMoving + ", raffle running " + reels?.reelsAreRandom + ", holds ready " + main?._retentionsAreReady
            + ", gamble ready " + hud?.canPlayUpDouble + ", nudges shown " + (hud?._advancesHUD?.ActiveSelf) + " (animation over " + hud?.advanceAnimEnd + ")"
            + ", surfers " + main?._surfistasManager.animatingSurfistas + ", turtles " + main?._tortugasManager.tortugaInProgress
            + ", popup " + popup + " (deployed " + Neighbours.Popups.PopupDeployed + ", animating " + Neighbours.Popups.IsAnimating + ")"
            + ", last grid " + (result?.grid is { } grid ? string.Join(" ", grid) : "none") + ", jackpot " + result?.jackpot
            + ", mini-game " + (result?.minigame is { } minigame ? (minigame.minigameFinished ? "played" : "won") : "none")
            + ", bank " + status.bank + ", stars " + status.bonos;
    }
}
