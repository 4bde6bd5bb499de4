/*
 * Plays the shell-and-crab minigame from its title through the intro, the shuffle and the tap to
 * the photo and the return to Main. Most tests load the scene with a record of one awarded and two
 * other prizes, run the manual clock until the manager's CanChoose is true, then tap a shell by
 * its button path or through HermitPress. The tapped shell decides only where the awarded prize
 * appears, never which prize it is. The last test swaps in a Main whose HUD can be held back, to
 * check that the scene waits for it.
 */
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Art = Lunaria.Game.Minigames.MinigameArt.CangrejosArt;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// The tests set static state such as LanguageManager.userLang and DeviceInfo.SystemLanguage, so
/// they share a collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Global state")]
public sealed class CangrejosTests : MinigameWorld
{
    private const string Scene = MinigameScenes.Cangrejos;

    /// <summary>
    /// These lengths set the pace of the scene: the 1.3 s photo clip, for one, is part of the time
    /// expected between the tap and the return.
    /// </summary>
    protected override IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float>
    {
        [Art.VoiceSpanish] = 1.2f,
        [Art.VoiceEnglish] = 1.3f,
        [Art.Intro] = 2.4f,
        [Art.Trilero] = 2.5f,
        [Art.Select] = 0.45f,
        [Art.Photo] = 1.3f,
        [Art.Water] = 4f,
        [Art.Loop] = 4f,
    };

    private static CangrejosGameManager Manager => Find<CangrejosGameManager>();

    /// <summary>
    /// An int array is passed on whole, so null stays null and an empty array stays empty; the
    /// error cases rely on that.
    /// </summary>
    private static MiniGamePlayResult Hermits(int selected, params int[]? left) => new() { selectedHermit = selected, leftHermits = left };

    private static string Bubble(int i) => Manager._animTrigger!._textBubbles[i].Content;

    /// <summary>
    /// The text sits inside its bubble, so the parent is checked, and through the hierarchy, so a
    /// bubble under a hidden ancestor counts as hidden.
    /// </summary>
    private static bool BubbleShown(int i) => Manager._animTrigger!._textBubbles[i].Transform.Parent!.SceneObject.ActiveInHierarchy;

    /// <summary>From the slot screen into the scene, on until the shells wait for a tap.</summary>
    private void OpenShells(MiniGamePlayResult play)
    {
        LoadMinigame(Scene, play);
        Assert.True(Host.RunUntil(() => Manager.CanChoose, 20), "the shells never opened");
    }

    /// <summary>
    /// The three prizes are sorted upwards and the winner is the first place holding the selected
    /// one. With 300 selected and 1000 and 50 left, the bubbles read 50, 300, 1K and the winner is
    /// 1; for 50, 300, 300 it is also 1, and three equal prizes give 0.
    /// </summary>
    [Theory]
    [InlineData(300, 1000, 50, 0, "50|300|1K", 1)]
    [InlineData(300, 1000, 50, 2, "50|300|1K", 1)]
    [InlineData(300, 50, 300, 1, "50|300|300", 1)]
    [InlineData(1000, 1000, 1000, 2, "1K|1K|1K", 0)]
    [InlineData(2500, 100, 40, 0, "40|100|2,5K", 2)]
    public void The_bubbles_show_the_prizes_in_order_and_any_tapped_shell_shows_the_awarded_crab(
        int selected, int leftA, int leftB, int shell, string bubbles, int winner)
    {
        LoadMinigame(Scene, Hermits(selected, leftA, leftB));
        Assert.True(Host.RunUntil(() => BubbleShown(0), 20), "the intro's bubbles never showed");
        Assert.Equal(bubbles, string.Join("|", Enumerable.Range(0, 3).Select(Bubble)));
        Assert.True(BubbleShown(1) && BubbleShown(2));
        var manager = Manager;
        // The winner is settled before any tap, which is why the shell number has no say in it.
        Assert.Equal(winner, manager._winningHermitIndex);
        Assert.True(Host.RunUntil(() => manager.CanChoose, 20));
        Assert.All(manager._idleShells, s => Assert.True(s.ActiveInHierarchy));
        Assert.All(manager._animTriggerShell!.shellImgs, i => Assert.Equal(Art.ShinyShell, i.Sprite!.Picture));

        Assert.True(Host.Press(CangrejosGameManager.ShellButtonPath(shell)));
        var awarded = bubbles.Split('|')[winner];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == shell, manager.finalCrabs[i].ActiveSelf);
            Assert.Equal(i != shell, manager._idleShells[i].ActiveSelf);
            Assert.Equal(i == shell, BubbleShown(i));
        }
        // The tapped shell's bubble is rewritten: in the first row, place 0 showed 50 during the
        // intro and shows 300 after the tap.
        Assert.Equal(awarded, Bubble(shell));
        Assert.Equal(awarded, manager._finalPhoto!._moneyText!.Content);
        Assert.Equal(Art.Crab(winner, 0), manager._photoCrab!.Sprite!.Picture);
        // The crab moves with the winner's own frames.
        var crab = manager.finalCrabs[shell].GetComponent<Lunaria.Platform.UI.Image>()!;
        // Collects the pictures seen over 30 frames; both of the winner's frames must turn up and
        // no other, so a still crab or another crab's frame fails.
        var frames = new HashSet<string>();
        for (var n = 0; n < 30; n++)
        {
            Host.Step();
            frames.Add(crab.Sprite!.Picture);
        }
        Assert.Equal(new[] { Art.Crab(winner, 0), Art.Crab(winner, 1) }, frames.Order());
    }

    [Theory]
    [InlineData(false, Art.TitleSpanish, "elige un cangrejo", MinigameArt.WonSpanish, Art.VoiceSpanish)]
    [InlineData(true, Art.TitleEnglish, "select a crab", MinigameArt.WonEnglish, Art.VoiceEnglish)]
    public void The_title_prompt_banner_and_voice_follow_the_language(bool english, string title, string prompt, string banner, string voice)
    {
        if (english)
        {
            // The device language and the game's own setting are both changed before the load, so
            // the scene starts in English whichever it reads.
            DeviceInfo.SystemLanguage = SystemLanguage.English;
            LanguageManager.userLang = LanguageManager.Languages.EN;
        }
        LoadMinigame(Scene, Hermits(300, 1000, 50));
        var manager = Manager;
        Assert.True(Host.RunUntil(() => manager._title!.Enabled, 10));
        Assert.Equal(title, manager._title!.Sprite!.Picture);
        Assert.Equal(voice, manager._aSource!.Clip!.Name);
        Assert.True(manager._aSource.IsPlaying);
        Assert.Equal(prompt, manager._selectYourHermit!.Content);
        Assert.Equal(banner, manager._youWon!.Sprite!.Picture);
        // The prompt stays clear until the shells wait for a tap, then fades in.
        Assert.Equal(0f, manager._selectYourHermit.Color.A);
        Assert.True(Host.RunUntil(() => manager.CanChoose, 20));
        Host.RunFor(CangrejosGameManager.PromptFadeSeconds + 0.1);
        Assert.Equal(1f, manager._selectYourHermit.Color.A, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_photo_shows_two_seconds_after_the_tap_and_the_scene_then_goes_back_to_main(int shell)
    {
        OpenShells(Hermits(300, 1000, 50));
        var manager = Manager;
        var photo = manager._finalPhoto!.SceneObject;
        Host.Press(CangrejosGameManager.ShellButtonPath(shell));
        var tapped = Host.Clock.Elapsed;
        Assert.True(Host.RunUntil(() => photo.ActiveSelf, 5));
        Assert.InRange(Host.Clock.Elapsed - tapped, CangrejosGameManager.PhotoDelaySeconds - 0.01, CangrejosGameManager.PhotoDelaySeconds + 0.06);
        Assert.Equal(Art.Photo, manager._aSource!.Clip!.Name);
        var pool = AudioManager.instance._audioSources;
        // Any looping sound must have stopped by the time the photo shows.
        Assert.DoesNotContain(pool, s => s.IsPlaying && s.Loop);
        RunUntilBack(Scene);
        // The 2 s before the photo plus its 1.3 s clip give 3.3 s at the earliest, with half a
        // second allowed for the change of scene.
        Assert.InRange(Host.Clock.Elapsed - tapped, 2 + 1.3, 2 + 1.3 + 0.5);
    }

    [Fact]
    public void Taps_before_the_shells_open_and_after_the_first_do_nothing()
    {
        LoadMinigame(Scene, Hermits(300, 1000, 50));
        var manager = Manager;
        // During the title, the intro and the shuffle the buttons are not there to press, and a call does nothing.
        foreach (var moment in new Func<bool>[] { () => manager._title!.Enabled, () => manager._firstCrabs[3].ActiveSelf, () => manager._idleShells[0].ActiveInHierarchy })
        {
            // The moments are listed in the order they occur, since the clock only runs forward
            // and each wait starts where the last one ended.
            Assert.True(Host.RunUntil(moment, 20));
            Assert.False(manager.CanChoose);
            Assert.False(Host.Press(CangrejosGameManager.ShellButtonPath(1)));
            // Goes past the button to the handler, which must refuse by itself while CanChoose is
            // false.
            manager.HermitPress(1);
            Assert.All(manager.finalCrabs, c => Assert.False(c.ActiveSelf));
        }
        Assert.True(Host.RunUntil(() => manager.CanChoose, 20));

        manager.HermitPress(0);
        var tapped = Host.Clock.Elapsed;
        // A second tap is tried both ways, through the handler and through a button, and only
        // shell 0 may end up open.
        manager.HermitPress(2);
        Assert.False(Host.Press(CangrejosGameManager.ShellButtonPath(1)));
        Assert.Equal(new[] { true, false, false }, manager.finalCrabs.Select(c => c.ActiveSelf));
        Assert.Equal(new[] { false, true, true }, manager._idleShells.Select(s => s.ActiveSelf));
        Assert.False(manager._selectYourHermit!.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => manager._finalPhoto!.SceneObject.ActiveSelf, 5));
        Assert.InRange(Host.Clock.Elapsed - tapped, 1.99, 2.06);
    }

    /// <summary>
    /// Null is reported as missing, while an empty array is reported as holding 0 prizes.
    /// </summary>
    [Theory]
    [InlineData(null, "leftHermits is missing")]
    [InlineData(new int[0], "leftHermits holds 0 prizes")]
    [InlineData(new[] { 50 }, "leftHermits holds 1 prize, 2 are needed")]
    [InlineData(new[] { 50, 100, 200 }, "leftHermits holds 3 prizes")]
    public void A_record_without_two_other_prizes_is_an_error_and_goes_back_to_main_without_play(int[]? left, string error)
    {
        LoadMinigame(Scene, Hermits(300, left));
        // Taken before the run, because the manager can't be found once its scene has gone; its
        // fields are still read afterwards to show that play never began.
        var manager = Manager;
        RunUntilBack(Scene);
        Assert.Contains(Errors, e => e.Contains("Cangrejos") && e.Contains(error));
        Assert.Empty(manager._hermitValues);
        Assert.False(manager._title!.Enabled);
        Assert.False(manager._firstCrabs[3].ActiveSelf);
        // One load is the Main the minigame was entered from, the other is the return to it.
        Assert.Equal(2, MainLoads);
    }

    [Fact]
    public void The_scene_stays_until_mains_hud_registers_and_leaves_the_held_result_to_main()
    {
        // The stand-in HUD registers itself as it starts, so the hold keeps its object switched off instead.
        var hold = false;
        Host.World.Scenes.Register(GameScenes.Main, _ =>
        {
            var hud = new SceneObject("HUD");
            // Switched off before the HUD component is added, so the component can't start and
            // register itself too early.
            hud.SetActive(false);
            hud.AddComponent<RecordingHud>();
            // The gate has its own active object because it must keep updating while the HUD's
            // object is off.
            var gate = new SceneObject("HudGate").AddComponent<HudGate>();
            gate.Hud = hud;
            // The lambda reads the variable on each call, so later changes to hold reach a gate
            // that already exists.
            gate.Held = () => hold;
        });
        OpenShells(Hermits(300, 1000, 50));
        var held = GM.gameStatus.slotPlayResult;
        // Set only after the shells are open, so that a Main built on the way in gets its HUD as
        // usual.
        hold = true;
        Host.Press(CangrejosGameManager.ShellButtonPath(1));
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(GameScenes.Main) is not null, 10));
        Host.RunFor(3);
        Assert.NotNull(SceneManager.GetSceneByName(Scene));
        // The manager is already on its way back and is only waiting for the HUD.
        Assert.True(Manager.Returning);

        hold = false;
        RunUntilBack(Scene, 5);
        Assert.Same(held, GM.gameStatus.slotPlayResult);
        Assert.Equal(300, held!.minigame!.play!.selectedHermit);
        // The record's prizes keep their given order, 1000 then 50, although the bubbles show them
        // sorted.
        Assert.Equal(new[] { 1000, 50 }, held.minigame.play.leftHermits);
        Assert.Equal(GameStatus.StatusType.MINIGAME, GM.gameStatus.status);
        Assert.False(GM.apiManager.CanSendToServer);
    }

    /// <summary>Switches the stand-in HUD's object on (so that it registers) once the test no longer holds it.</summary>
    private sealed class HudGate : Component
    {
        public SceneObject? Hud;
        public Func<bool>? Held;

        protected override void Update()
        {
            // Acts once, since the pattern no longer matches when the object is active. With no
            // Held set the comparison with false fails and the HUD stays off.
            if (Hud is { IsAlive: true, ActiveSelf: false } && Held?.Invoke() == false) Hud.SetActive(true);
        }
    }
}
