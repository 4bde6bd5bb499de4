/*
 * Checks what the reels show for given grids of symbol ids: which sprite a lookup yields, which
 * slot each grid entry reaches, and when a grid is refused, passed over or replaced by random
 * figures. The tests load the game first and the main scene after it, then set the shared status,
 * the stored result and the scripted random value. After that they either call the reels manager
 * directly or step the scene's own start-up, and compare sprite names slot by slot. The bottom
 * machine is read as three strips of eight slots, the top machine as nine cells.
 */
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

public sealed class CatalogueTests : SlotWorld
{
    /// <summary>
    /// The same name answers differently by machine: "sevenred" has a lit twin, itself, while the
    /// top machine is on screen and none while the bottom one is.
    /// </summary>
    [Theory]
    [InlineData(true, "diamante-azul", "diamante-azul-blink")]
    [InlineData(false, "diamante-azul", null)]
    [InlineData(false, "sevenred", "sevenred")]
    [InlineData(true, "sevenred", null)]
    [InlineData(true, "no-such-figure", null)]
    public void The_lit_twin_is_looked_up_in_the_table_of_the_machine_on_screen(bool bottom, string name, string? lit)
    {
        var gm = LoadGame();
        gm.gameStatus.cameraIsDown = bottom;
        Assert.Equal(lit, gm.imageManager!.GetShineSprite(name)?.Name);
    }

    [Fact]
    public void The_tables_hold_the_server_ids_and_ladder_multipliers_and_the_first_sprite_of_a_name_wins()
    {
        var catalogue = LoadGame().imageManager!;
        Assert.Equal(Enumerable.Range(1, 13), catalogue.dictFigureAssets.Keys);
        // The top ids skip 7, 10 and 11, so a top grid that holds one of these has no figure to
        // show.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 8, 9, 12 }, catalogue.dictTopFigureAssets.Keys);
        Assert.Equal(new PaytableManager()._bottomFigureMultipliers, catalogue.dictUpOrBonusFigures.Keys);
        Assert.Equal("sandias1-in", catalogue.dictUpOrBonusFigures[20].ImageNormal);
        Assert.Equal("sandias", catalogue.dictUpOrBonusFigures[20].ImageShinning);

        // The two sprites share a name but are separate objects, so Same proves that the first one
        // given is kept. The lookup of "Twin" shows that case counts.
        var first = new Lunaria.Platform.Rendering.Sprite("a", 1, 1) { Name = "twin" };
        var second = new Lunaria.Platform.Rendering.Sprite("b", 1, 1) { Name = "twin" };
        var twins = new Lunaria.Game.Presentation.ImageManager(new[] { first, second });
        Assert.Same(first, twins.GetSpriteByName("twin"));
        Assert.Null(twins.GetSpriteByName("Twin"));
    }
}

public sealed class ReelFigureTests : SlotWorld
{
    /// <summary>
    /// Builds three runs of four entries, one run per reel, with the pay line in the third entry of
    /// each: payLine[0], [1] and [2] land at indexes 2, 6 and 10. The rest are 1 + i % 9, such as
    /// 1, 2 and 4 at indexes 0, 1 and 3. Fewer than three pay-line values would throw.
    /// </summary>
    private static int[] Grid12(params int[] payLine) =>
        Enumerable.Range(0, 12).Select(i => i % 4 == 2 ? payLine[i / 4] : 1 + i % 9).ToArray();

    [Fact]
    public void A_bottom_grid_of_twelve_lays_entry_4r_plus_k_on_slot_8r_plus_4_plus_k_and_redraws_every_hidden_figure()
    {
        LoadGame();
        LoadMain();
        var grid = Grid12(3, 5, 9);
        // A random value just under 1 makes the draw fall on the last key, 13, so a redrawn hidden
        // figure can be told from an untouched one.
        ScriptRandom(0.99f);
        Reels.SetFigures(grid, false);
        var slots = Slots();
        for (var r = 0; r < 3; r++)
        {
            for (var k = 0; k < 4; k++) Assert.Equal(Normal(grid[4 * r + k]), slots[8 * r + 4 + k]);
        }
        // Slots 6, 14 and 22 are 8r + 6, where the k = 2 entry of each reel lands: the pay line on
        // the strips.
        Assert.Equal(new[] { Normal(3), Normal(5), Normal(9) }, new[] { slots[6], slots[14], slots[22] });
        // The last key of the table for every hidden figure.
        Assert.All(Reels._bottomReelFakeImgs, f => Assert.Equal(Normal(13), f.Sprite!.Name));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_held_reel_keeps_its_figures_unless_the_grid_is_the_restored_one(bool initGrid, bool laysReel1)
    {
        LoadGame();
        LoadMain();
        // The Select drops the values of Grid12 and keeps only its length: all 4 now, all 2 later.
        // Slot 14 then tells which of the two grids reel 1 took last.
        Reels.SetFigures(Grid12(1, 1, 1).Select(_ => 4).ToArray(), true);
        Status.selectedRetentions = new[] { 0, 1, 0 };
        ScriptRandom(0f);
        Reels.SetFigures(Grid12(2, 2, 2).Select(_ => 2).ToArray(), initGrid);
        var slots = Slots();
        Assert.Equal(Normal(2), slots[6]);
        Assert.Equal(laysReel1 ? Normal(2) : Normal(4), slots[14]);
        Assert.Equal(Normal(2), slots[22]);
        // A hold does not spare the hidden figures: the scripted 0 picks the first key, 1, on the
        // held reel as well.
        Assert.All(Reels._bottomReelFakeImgs, f => Assert.Equal(Normal(1), f.Sprite!.Name));
    }

    [Fact]
    public void With_real_maths_after_nudges_a_grid_of_twelve_puts_the_nudged_strips_back_and_lays_held_reels_too()
    {
        LoadGame();
        LoadMain();
        var rest = BottomStripY(0);
        // Puts strip 0 two steps of 170 below its rest, matching the 2 in selectedAdvances, so the
        // put-back has something to undo. Strip 1 has no nudges and must stay where it is.
        Reels._bottomReelLine[0].Transform.LocalPosition = new System.Numerics.Vector3(0, rest - 2 * 170f, 0);
        SetResult(Grid12(7, 7, 7), realMaths: true);
        Status.oldStatus = StatusType.RET_FROM_ADV;
        Status.selectedAdvances = new[] { 2, 0, 0 };
        // Reel 0 is held, yet slot 6 has to take the new 7: after nudges with real maths a hold
        // does not keep the old figures, unlike the plain hold in the test above.
        Status.selectedRetentions = new[] { 1, 0, 0 };
        Reels.SetFigures(Grid12(7, 7, 7), false);
        Assert.Equal(rest, BottomStripY(0), 3);
        Assert.Equal(rest, BottomStripY(1), 3);
        Assert.Equal(Normal(7), Slots()[6]);
        Assert.Contains(Lines, l => l.Message.Contains("SELECTED ADVANCES: 2,0,0"));
        Assert.Contains(Lines, l => l.Message.Contains("SELECTED RETENTIONS: 1,0,0"));
    }

    [Fact]
    public void A_strip_at_or_above_its_rest_is_not_raised_by_the_put_back()
    {
        LoadGame();
        LoadMain();
        var rest = BottomStripY(1);
        GM._realMaths = true;
        Status.oldStatus = StatusType.RET_FROM_ADV;
        Status.selectedAdvances = new[] { 0, 2, 0 };
        // One step above rest with two nudges recorded: the put-back must leave this strip alone.
        Reels._bottomReelLine[1].Transform.LocalPosition = new System.Numerics.Vector3(0, rest + 170f, 0);
        Reels.ResetBottomReelPos(1);
        Assert.Equal(rest + 170f, BottomStripY(1), 3);
        // One step below rest with the same two nudges recorded: the strip goes to rest, not up by
        // the full two steps, which would end 170 above it.
        Reels._bottomReelLine[1].Transform.LocalPosition = new System.Numerics.Vector3(0, rest - 170f, 0);
        Reels.ResetBottomReelPos(1);
        Assert.Equal(rest, BottomStripY(1), 3);
    }

    [Fact]
    public void Top_grids_of_nine_and_fifteen_fill_cells_and_hidden_figures_and_fifteen_needs_a_fresh_progressive()
    {
        LoadGame();
        LoadMain();
        var nine = new[] { 1, 2, 3, 4, 5, 6, 8, 9, 12 };
        Reels.SetFigures(nine, false);
        Assert.Equal(nine.Select(s => Normal(s, false)), Slots(false));

        // Fifteen entries are five per reel. Positions 0 and 4 of each run hold 6 and the middle
        // three hold 4, so the hidden figures and the visible cells can be checked apart.
        var fifteen = Enumerable.Range(0, 15).Select(i => i % 5 is 0 or 4 ? 6 : 4).ToArray();
        // With a progressive whose total is 3 the grid of fifteen is passed over and the nine
        // figures stay; the same grid is laid below once the total is 0.
        SetResult(fifteen, new PlayResultStatus { progressive = new Progressive { won = 1, total = 3 } });
        Reels.SetFigures(fifteen, false);
        Assert.Equal(nine.Select(s => Normal(s, false)), Slots(false));

        SetResult(fifteen, new PlayResultStatus { progressive = new Progressive { won = 1, total = 0 } });
        Reels.SetFigures(fifteen, false);
        Assert.All(Slots(false), s => Assert.Equal(Normal(4, false), s));
        Assert.All(Reels._topReelFakeImgs, f => Assert.Equal(Normal(6, false), f.Sprite!.Name));
    }

    [Fact]
    public void A_nudge_offer_lays_its_own_grid_of_twenty_four_whatever_is_given()
    {
        LoadGame();
        LoadMain();
        // The ids run from 1 to 13 and then from 1 to 11, so neighbouring slots differ and the
        // comparison checks the order too.
        var strips = Enumerable.Range(0, 24).Select(i => 1 + i % 13).ToArray();
        SetResult(Grid12(1, 1, 1), new PlayResultStatus { advances = new Advances { playId = "n", totalAdvances = 2, grid = strips } });
        Status.status = StatusType.ADVANCES;
        // In the ADVANCES state the argument is ignored. The offer's twenty-four entries go
        // straight onto the twenty-four slots, entry i on slot i.
        Reels.SetFigures(Grid12(9, 9, 9), false);
        Assert.Equal(strips.Select(s => Normal(s)), Slots());

        // Without the offer's own grid the call must not fall back on its argument: the strips
        // stay as they were and a warning is logged.
        Status.slotPlayResult!.gameStatus!.advances!.grid = null;
        Reels.SetFigures(Grid12(9, 9, 9), false);
        Assert.Equal(strips.Select(s => Normal(s)), Slots());
        Assert.Contains(Lines, l => l.Kind == ConsoleKind.Warning && l.Message.Contains("without its grid"));
    }

    /// <summary>
    /// An empty grid is ignored without a word, while seven and twenty-six entries are each refused
    /// with one warning.
    /// </summary>
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, true)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }, true)]
    public void Grids_of_other_lengths_change_nothing(int[] grid, bool warns)
    {
        LoadGame();
        LoadMain();
        var before = Slots().Concat(Slots(false)).ToArray();
        // Taken after loading, so the difference below counts only the warnings of the SetFigures
        // call.
        var warnings = Lines.Count(l => l.Kind == ConsoleKind.Warning);
        Reels.SetFigures(grid, false);
        Assert.Equal(before, Slots().Concat(Slots(false)));
        Assert.Equal(warns ? 1 : 0, Lines.Count(l => l.Kind == ConsoleKind.Warning) - warnings);
    }

    [Fact]
    public void Unknown_symbols_keep_their_cells_and_are_reported_in_one_line()
    {
        LoadGame();
        LoadMain();
        Reels.SetFigures(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 }, false);
        var warnings = Lines.Count(l => l.Kind == ConsoleKind.Warning);
        // 7, 10 and 11 are missing from the top table. Cells 0 and 3 therefore keep the 1 of the
        // grid before, while cells 1 and 2 take their 2.
        Reels.SetFigures(new[] { 7, 2, 2, 10, 2, 2, 11, 2, 2 }, false);
        var cells = Slots(false);
        Assert.Equal(new[] { Normal(1, false), Normal(2, false), Normal(2, false) }, cells[..3]);
        Assert.Equal(Normal(1, false), cells[3]);
        Assert.Equal(1, Lines.Count(l => l.Kind == ConsoleKind.Warning) - warnings);
        Assert.Contains(Lines, l => l.Message.Contains("7,10,11"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Random_figures_never_put_a_feature_figure_in_a_grid_cell(bool bottom)
    {
        LoadGame();
        LoadMain();
        var excluded = bottom ? new[] { 11, 12, 13 } : new[] { 8, 9, 12 };
        var seen = new HashSet<string>();
        // Steps the scripted value from 0 to about 1 in some fifty draws, enough to reach every
        // figure of pools of ten and six.
        for (var v = 0f; v <= 1f; v += 0.02f)
        {
            ScriptRandom(v);
            Reels.SetRandomFigures(bottom);
            // On the bottom machine only slots 8r + 4 to 8r + 7 are grid cells, so the upper four
            // of each strip are left out. On the top machine all nine slots count.
            var cells = bottom ? new[] { 4, 5, 6, 7, 12, 13, 14, 15, 20, 21, 22, 23 }.Select(i => Slots()[i]) : Slots(false);
            foreach (var c in cells) seen.Add(c);
        }
        Assert.DoesNotContain(seen, s => excluded.Select(x => Normal(x, bottom)).Contains(s));
        // 13 - 3 = 10 bottom figures or 9 - 3 = 6 top ones. The exact count proves that each
        // allowed figure did turn up, which the check for absent ones cannot show.
        Assert.Equal((bottom ? 13 : 9) - 3, seen.Count);
    }

    [Fact]
    public void The_start_up_draws_the_upper_figures_once_the_game_is_loaded_but_not_during_a_nudge_offer()
    {
        var gm = GameManager.instance;
        LoadGame();
        // Cleared before the scene is loaded, so the start-up has to wait. The three steps that
        // follow must not draw anything yet.
        gm.gameStatus.gameIsLoaded = false;
        ScriptRandom(0f);
        LoadMain();
        Host.Step(3);
        Assert.NotEqual(Normal(1), Slots()[0]);
        gm.gameStatus.gameIsLoaded = true;
        Host.Step();
        // Slots 8r to 8r + 3 are the upper halves of the strips; the scripted 0 fills them with
        // the first key, 1.
        Assert.All(new[] { 0, 1, 2, 3, 8, 9, 10, 11, 16, 17, 18, 19 }, i => Assert.Equal(Normal(1), Slots()[i]));
        Assert.Equal(MainScene.BottomStripRestY, Reels._originalBottomReelPosY);
    }

    [Fact]
    public void During_a_nudge_offer_the_start_up_leaves_the_upper_figures_alone()
    {
        LoadGame();
        Status.status = StatusType.ADVANCES;
        SetResult(Grid12(1, 1, 1), new PlayResultStatus { advances = new Advances { playId = "n", grid = Enumerable.Repeat(5, 24).ToArray() } });
        // With 0 scripted, a start-up draw would put figure 1 into the upper slots, where the
        // offer's grid has 5 throughout.
        ScriptRandom(0f);
        LoadMain();
        Host.Step(2);
        Assert.All(Slots(), s => Assert.Equal(Normal(5), s));
    }
}

public sealed class SavedGridTests : SlotWorld
{
    /// <summary>
    /// Null means that nothing is stored, which gives random figures without an error. Stored text
    /// must be numbers and of the right count for its machine: "4" is too short, "x" is no number,
    /// and nine entries are wrong under the bottom key although nine is the top machine's size.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("4", null, true)]
    [InlineData("1,2,x,4,5,6,7,8,9,1,2,3", null, true)]
    [InlineData("1,2,3,4,5,6,7,8,9", null, true)]
    [InlineData("1,2,3,4,5,6,7,8,9,1,2,3", null, false)]
    [InlineData(null, "1,2", true)]
    [InlineData(null, "1,2,3,4,5,6,8,9,12", false)]
    public void Saved_grids_restore_both_machines_and_a_broken_one_gives_random_figures_and_its_error_line(string? bottom, string? top, bool error)
    {
        LoadGame();
        if (bottom is not null) Preferences.SetString(GameManager.BottomGridKey, bottom);
        if (top is not null) Preferences.SetString(GameManager.TopGridKey, top);
        ScriptRandom(0f);
        LoadMain();
        Host.Step();
        var errors = Lines.Where(l => l.Kind == ConsoleKind.Error).Select(l => l.Message).ToList();
        Assert.Equal(error, errors.Any(e => e.Contains("tirada cargado incorrectamente")));
        // Entries 2, 6 and 10 of the stored text are 3, 7 and 2. In the other cases the scripted 0
        // makes each random cell figure 1.
        if (bottom == "1,2,3,4,5,6,7,8,9,1,2,3") Assert.Equal(new[] { Normal(3), Normal(7), Normal(2) }, new[] { Slots()[6], Slots()[14], Slots()[22] });
        else Assert.Equal(new[] { Normal(1), Normal(1), Normal(1) }, new[] { Slots()[6], Slots()[14], Slots()[22] });
        if (top == "1,2,3,4,5,6,8,9,12") Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 8, 9, 12 }.Select(s => Normal(s, false)), Slots(false));
        else Assert.All(Slots(false), s => Assert.Equal(Normal(1, false), s));
    }

    [Fact]
    public void The_scene_start_can_forget_the_saved_grids_and_the_reminder_first()
    {
        LoadGame();
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,2,3,4,5,6,8,9,12");
        Preferences.SetInt(MainScript.ReminderShownKey, 1);
        ScriptRandom(0f);
        // The flag has to be set before the scene starts; afterwards the saved grids would already
        // have been read.
        LoadMain(beforeStart: () => Main.deleteIniGrids = true);
        Assert.False(Preferences.HasKey(GameManager.BottomGridKey));
        Assert.False(Preferences.HasKey(MainScript.ReminderShownKey));
        // Entry 2 of the saved text was 3, so figure 1 shows that the start went on with random
        // figures.
        Assert.Equal(Normal(1), Slots()[6]);
    }

    [Fact]
    public void The_scene_start_waits_for_the_game_and_turns_holds_after_nudges_into_plain_holds()
    {
        LoadGame();
        Status.gameIsLoaded = false;
        Status.status = StatusType.RET_FROM_ADV;
        LoadMain();
        Host.Step(3);
        // StopAllSounds serves as the sign that the scene start has got past its wait for the
        // game.
        Assert.DoesNotContain("StopAllSounds", Sounds.Calls);
        Status.gameIsLoaded = true;
        Host.Step();
        Assert.Equal(StatusType.RETENTIONS, Status.status);
        Assert.Contains("StopAllSounds", Sounds.Calls);
        Assert.NotNull(Main._paytableManager);
    }
}
