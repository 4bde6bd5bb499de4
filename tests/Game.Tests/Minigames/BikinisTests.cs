/*
 * Plays the three-girl prize minigame from the water transition to the return to Main, checking
 * prizes, lights, sounds and refused input. BikinisWorld fixes the clip lengths, records each
 * sound start and supplies a Main whose HUD can be held back; its one test on language runs in
 * both derived classes. The other tests open the scene with a play record, press a button or call
 * GirlButton directly, and run the manual clock until the scene has gone. Random draws come from
 * ScreenRandom.Source, which must be set before the scene loads.
 */
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using Art = Lunaria.Game.Minigames.MinigameArt.BikinisArt;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// The "Bikinis" scene on the manual clock, with its own clip lengths: the roar outlasts the water (so the scene is
/// loaded after the intro voice has ended and the flashing has begun), a 0.6 s flash burst, 1.3 s intro voices and
/// 1.2 s choice voices. Every sound started is recorded.
/// </summary>
public abstract class BikinisWorld : MinigameWorld
{
    /// <summary>
    /// Kept for the language test, which is shared by both derived classes and picks its expected
    /// texts and clips from it.
    /// </summary>
    private readonly bool _english;

    protected BikinisWorld(SystemLanguage language) : base(language)
    {
        _english = language == SystemLanguage.English;
        Host.World.Audio.Output = Sounds;
        // The loader runs each time Main is loaded, so HoldHud is read at that moment and a test
        // can hold back just the Main it returns to.
        Host.World.Scenes.Register(GameScenes.Main, _ => BuildHeldMain());
    }

    /// <summary>
    /// The stand-in "Main" whose recording HUD (which registers itself as it starts) waits, switched off, while the
    /// world holds the HUD back.
    /// </summary>
    private void BuildHeldMain()
    {
        var obj = new SceneObject("HUD");
        var hud = obj.AddComponent<RecordingHud>();
        // With HoldHud false the HUD is enabled from the start and HudRelease finds nothing to do.
        hud.Enabled = !HoldHud;
        // The delegate reads HoldHud on every call, so clearing it later in a test lets the
        // waiting HUD go.
        obj.AddComponent<HudRelease>().Release = () => !HoldHud;
    }

    private sealed class HudRelease : Component
    {
        public Func<bool>? Release;

        protected override void Update()
        {
            // Matches only while the HUD is disabled, so it is switched on once; with no Release
            // set the comparison with true fails and the HUD stays off.
            if (GetComponent<RecordingHud>() is { Enabled: false } hud && Release?.Invoke() == true) hud.Enabled = true;
        }
    }

    /// <summary>
    /// Property initialisers run before the base constructor in C#, so the lengths are already
    /// there if the base reads them while it is being built.
    /// </summary>
    protected override IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float>
    {
        [MinigameArt.CascadaSound] = 2.6f,
        [Art.Flash] = 0.6f,
        [Art.VoiceSpanish] = 1.3f,
        [Art.VoiceEnglish] = 1.3f,
        [Art.SelectSpanish] = 1.2f,
        [Art.SelectEnglish] = 1.2f,
        [Art.Loop] = 4f,
    };

    protected RecordingOutput Sounds { get; } = new();

    protected BikiniMinigameManager Manager => Find<BikiniMinigameManager>();

    /// <summary>
    /// With no prizes given, left becomes 200 and 1000. A record with an empty or null left can't
    /// be made here, so the error test builds its own.
    /// </summary>
    protected static MiniGamePlayResult Play(int selected = 5000, params int[] left) => new() { selected = selected, left = left.Length == 0 ? [200, 1000] : left };

    /// <summary>Loads the scene with the record and runs until the girl buttons show.</summary>
    protected BikiniMinigameManager OpenPlay(MiniGamePlayResult? play = null)
    {
        LoadMinigame(MinigameScenes.Bikinis, play ?? Play());
        Assert.True(Host.RunUntil(() => Manager.redButton!.ActiveSelf, 10), "the girl buttons never showed");
        return Manager;
    }

    /// <summary>
    /// A girl counts as lit by either her flash image or any of the blinking numbers, so a check
    /// for darkness covers both.
    /// </summary>
    protected bool AnyLit(BikiniMinigameManager m) =>
        new[] { m._girl_red_flash!, m._girl_blue_flash!, m._girl_green_flash! }.Any(i => i.Enabled) || m.blinkNumbers.Any(n => n.ActiveSelf);

    /// <summary>
    /// The prompt, the intro voice and the choice voice follow the device's language: Spanish keeps the scene's own
    /// prompt, English sets "select a girl"; each plays only its own voices.
    /// </summary>
    [Fact]
    public void The_prompt_and_the_voices_follow_the_language()
    {
        var english = _english;
        // A draw of 0 gives the shortest pause between flash spells, which makes the order of
        // sounds the same on every run.
        ScreenRandom.Source = static () => 0f;
        LoadMinigame(MinigameScenes.Bikinis, Play());
        Assert.Equal(english ? Languages.EN : Languages.ES, LanguageManager.userLang);
        var m = Manager;
        Assert.True(Host.RunUntil(() => Cascada.cascadaFading, 5));
        Host.Step();
        Assert.True(m._animCam!.ActiveSelf);
        Assert.Equal(english ? "select a girl" : "elige una chica", m._selectGirl!.Content);
        // The prompt's text is already set at this point but still transparent; it fades in once
        // the buttons show.
        Assert.Equal(0f, m._selectGirl.Color.A);

        Assert.True(Host.RunUntil(() => m.redButton!.ActiveSelf, 10));
        Host.RunFor(BikiniMinigameManager.PromptFadeSeconds + 0.1);
        Assert.Equal(1f, m._selectGirl.Color.A);
        Assert.True(Host.Press(BikiniMinigameManager.BlueButtonPath));
        RunUntilBack(MinigameScenes.Bikinis);

        var heard = Sounds.Names;
        // The filter keeps order and repeats, so equality with a single name proves that the voice
        // played once and the other language's voice did not play.
        Assert.Equal(new[] { english ? Art.VoiceEnglish : Art.VoiceSpanish }, heard.Where(n => n is Art.VoiceSpanish or Art.VoiceEnglish));
        Assert.Equal(new[] { english ? Art.SelectEnglish : Art.SelectSpanish }, heard.Where(n => n is Art.SelectSpanish or Art.SelectEnglish));
        // The intro voice comes before any flash, the choice voice after the loop.
        Assert.True(heard.IndexOf(english ? Art.VoiceEnglish : Art.VoiceSpanish) < heard.IndexOf(Art.Flash));
        Assert.True(heard.IndexOf(Art.Loop) < heard.IndexOf(english ? Art.SelectEnglish : Art.SelectSpanish));
    }

    public override void Dispose()
    {
        Host.World.Audio.Output = null;
        base.Dispose();
    }
}

/// <summary>
/// Adds no tests of its own and runs the inherited language test in English. Classes in one xUnit
/// collection do not run in parallel, which matters because the tests change static state such as
/// ScreenRandom.Source.
/// </summary>
[Collection("Global state")]
public sealed class BikinisEnglishTests() : BikinisWorld(SystemLanguage.English);

[Collection("Global state")]
public sealed class BikinisTests() : BikinisWorld(SystemLanguage.Spanish)
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Girls 0, 1 and 2 are red, blue and green. The chosen one takes the selected prize and the
    /// others take left in order: girl 1 with 5000, 200 and 1000 gives red 200, blue 5K, green 1K.
    /// Thousands are shortened with a decimal comma (2500 becomes 2,5K), while 999 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, 200, 1000, "200", "5K", "1K")]
    [InlineData(0, 5000, 200, 1000, "5K", "200", "1K")]
    [InlineData(2, 5000, 200, 1000, "200", "1K", "5K")]
    [InlineData(0, 2500, 1500, 999, "2,5K", "1,5K", "999")]
    public void The_chosen_girl_shows_the_awarded_prize_and_the_others_the_two_left_in_grey(int girl, int selected, int first, int second, string red, string blue, string green)
    {
        var m = OpenPlay(Play(selected, first, second));
        Assert.True(Host.Press(BikiniMinigameManager.GirlButtonPath(girl)));

        var rewards = new[] { m.Reward1!, m.Reward2!, m.Reward3! };
        Assert.Equal(new[] { red, blue, green }, rewards.Select(r => r.Content));
        Assert.All(rewards, r => Assert.True(r.Enabled));
        for (var g = 0; g < 3; g++) Assert.Equal(g == girl ? MinigameKit.Gold : Grey, rewards[g].Color);
        // The off image is on for exactly the girls not chosen: for girl 1 that reads true, false,
        // true.
        Assert.Equal(Enumerable.Range(0, 3).Select(g => g != girl), new[] { m._girl_red_off!, m._girl_blue_off!, m._girl_green_off! }.Select(i => i.Enabled));

        Assert.False(m._selectGirl!.Enabled);
        Assert.All(new[] { m.redButton!, m.blueButton!, m.greenButton!, m.Red7!, m.Blue7!, m.Green7! }, o => Assert.False(o.ActiveSelf));
        Assert.False(AnyLit(m));
        Assert.Contains(Lines, l => l.Kind == ConsoleKind.Log && l.Message.Contains("<color=yellow>") && l.Message.EndsWith("girlbutton: " + girl, StringComparison.Ordinal));
        // The loop stops at once; the choice voice plays, then the scene goes.
        Assert.DoesNotContain(AudioManager.instance._audioSources, s => s.IsPlaying && s.Clip?.Name == Art.Loop);
        Assert.NotNull(SceneManager.GetSceneByName(MinigameScenes.Bikinis));
        RunUntilBack(MinigameScenes.Bikinis, 5);
    }

    [Fact]
    public void A_choice_during_a_flash_leaves_every_light_off_and_no_spell_follows()
    {
        ScreenRandom.Source = static () => 0f;
        var m = OpenPlay();
        // Waits until a light is really on, so the choice has something to switch off.
        Assert.True(Host.RunUntil(() => AnyLit(m), 5), "the girls never flashed");
        var flashes = Sounds.Names.Count(n => n == Art.Flash);

        // The handler is called directly with no frame in between, so the lights must go out
        // inside the call and not on a later update.
        m.GirlButton(Blue);
        Assert.False(AnyLit(m));
        var litAfter = false;
        // The condition also samples the lights on each check, so even a single lit frame before
        // the return is caught.
        Host.RunUntil(() => { litAfter |= AnyLit(m); return BackAtMain(MinigameScenes.Bikinis); }, 10);
        Assert.False(litAfter);
        Assert.Equal(flashes, Sounds.Names.Count(n => n == Art.Flash));
        // The result of RunUntil was ignored above, so this confirms that the wait ended with the
        // return and not with the time limit.
        Assert.True(BackAtMain(MinigameScenes.Bikinis));
    }

    /// <summary>
    /// The spacing is the 0.6 s flash clip plus a pause of twice the draw: 0 gives 0.6 s, 0.5 gives
    /// 1.6 s and 1 gives 2.6 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6)]
    [InlineData(0.5f, 1.6)]
    [InlineData(1f, 2.6)]
    public void A_spell_is_five_flashes_while_its_sound_plays_and_the_next_follows_after_the_drawn_pause(float draw, double spacing)
    {
        ScreenRandom.Source = () => draw;
        var m = OpenPlay();
        int Flashes() => Sounds.Names.Count(n => n == Art.Flash);
        // Waiting for one more flash sound than this starts the measurement at the beginning of a
        // spell, not somewhere inside one.
        var first = Flashes();
        Assert.True(Host.RunUntil(() => Flashes() > first, 5));
        var started = Host.Clock.Elapsed;
        // The first flash may already be lit in the frame its sound starts; it is counted here
        // because the loop sees only changes from dark to lit.
        var was = AnyLit(m);
        var spells = was ? 1 : 0;
        Assert.True(Host.RunUntil(() =>
        {
            // Checked before the lights are sampled, so the first flash of the next spell is not
            // added to this one.
            if (Flashes() > first + 1) return true;
            var on = AnyLit(m);
            if (on && !was) spells++;
            was = on;
            return false;
        }, 5));
        Assert.Equal(BikiniMinigameManager.FlashCycles, spells);
        // The upper margin leaves room for the clock moving in whole frames.
        Assert.InRange(Host.Clock.Elapsed - started, spacing, spacing + 0.15);
    }

    [Fact]
    public void Only_the_first_press_counts()
    {
        var m = OpenPlay();
        Assert.True(Host.Press(BikiniMinigameManager.BlueButtonPath));
        // ToList takes the values now; a lazy query would read the labels again later and compare
        // them with themselves.
        var rewards = new[] { m.Reward1!, m.Reward2!, m.Reward3! }.Select(r => (r.Content, r.Color)).ToList();

        // The button is gone after the first choice, so the press finds nothing; the direct call
        // below then tests the handler's own check.
        Assert.False(Host.Press(BikiniMinigameManager.RedButtonPath));
        m.GirlButton(Green);
        Assert.Equal(rewards, new[] { m.Reward1!, m.Reward2!, m.Reward3! }.Select(r => (r.Content, r.Color)));
        Assert.False(m._girl_blue_off!.Enabled);
        Assert.Single(Lines, l => l.Message.Contains("girlbutton: "));
        RunUntilBack(MinigameScenes.Bikinis);
        Assert.Single(Sounds.Names, n => n == Art.SelectSpanish);
    }

    [Fact]
    public void A_press_before_the_buttons_show_does_nothing()
    {
        LoadMinigame(MinigameScenes.Bikinis, Play());
        var m = Manager;
        Assert.True(Host.RunUntil(() => Cascada.cascadaFading, 5));
        // The water still covers the scene, and the handler itself waits for the buttons.
        Assert.False(Host.Press(BikiniMinigameManager.BlueButtonPath));
        m.GirlButton(Blue);
        // The early call must not use up the one choice, or the real press further down would be
        // ignored.
        Assert.False(m.chosen);
        Assert.False(m.Reward2!.Enabled);
        Assert.True(m.Blue7!.ActiveSelf);

        Assert.True(Host.RunUntil(() => m.blueButton!.ActiveSelf, 5));
        Assert.True(Host.Press(BikiniMinigameManager.BlueButtonPath));
        Assert.Equal("5K", m.Reward2.Content);
    }

    /// <summary>
    /// A null left is reported as 0 prizes, the same as an empty one would count, and the message
    /// uses the singular for one prize.
    /// </summary>
    [Theory]
    [InlineData(new[] { 200 }, "left holds 1 prize, 2 are needed")]
    [InlineData(new[] { 200, 1000, 3000 }, "left holds 3 prizes, 2 are needed")]
    [InlineData(null, "left holds 0 prizes, 2 are needed")]
    public void A_record_without_two_prizes_left_is_an_error_and_goes_back_without_play(int[]? left, string misfit)
    {
        LoadMinigame(MinigameScenes.Bikinis, new MiniGamePlayResult { selected = 5000, left = left });
        var m = Manager;
        var shown = false;
        // IsAlive is tested first because the manager goes away with its scene while this
        // condition is still being polled. The camera object showing in any frame would mean that
        // play had begun.
        Assert.True(Host.RunUntil(() => { shown |= m.IsAlive && m._animCam!.ActiveSelf; return BackAtMain(MinigameScenes.Bikinis); }, 10));
        Assert.Contains(Errors, e => e.Contains("Bikinis") && e.Contains(misfit));
        Assert.False(shown);
        Assert.DoesNotContain(Sounds.Names, n => n.StartsWith("minigames/bikinis/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_stays_until_the_new_HUD_is_live_and_leaves_the_result_to_the_slot_screen()
    {
        OpenPlay();
        var held = GM.gameStatus.slotPlayResult;
        // Set before the choice, so that the Main loaded on the way back is built with its HUD
        // held.
        HoldHud = true;
        Assert.True(Host.Press(BikiniMinigameManager.GreenButtonPath));
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName(GameScenes.Main) is not null, 5));
        // Far longer than the 1.2 s choice voice, so by now only the missing HUD can be keeping
        // the scene.
        Host.RunFor(5);
        Assert.NotNull(SceneManager.GetSceneByName(MinigameScenes.Bikinis));

        HoldHud = false;
        RunUntilBack(MinigameScenes.Bikinis, 5);
        Assert.Equal(1, SceneManager.LoadedScenes.Count(s => s.Name == GameScenes.Main));
        // The same object must still be held, with the status still MINIGAME: the minigame neither
        // clears nor replaces the result.
        Assert.Same(held, GM.gameStatus.slotPlayResult);
        Assert.Equal(GameStatus.StatusType.MINIGAME, GM.gameStatus.status);
        Assert.Equal(5000, held!.minigame!.play!.selected);
        Assert.False(GM.apiManager.CanSendToServer);
    }

    private const int Blue = BikiniMinigameManager.Blue, Green = BikiniMinigameManager.Green;
}

/// <summary>An audio output that only records what is started: the clips' names, in order.</summary>
public sealed class RecordingOutput : IAudioOutput
{
    /// <summary>
    /// Loops and one-shots share this list, so tests can compare their order by index. It is not
    /// cleared, so repeats are measured against an earlier count.
    /// </summary>
    public List<string> Names { get; } = new();

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Names.Add(clip.Name);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Names.Add(clip.Name);

    /// <summary>
    /// Stops are not recorded; tests that care about them look at IsPlaying on the audio sources.
    /// </summary>
    public void Stop(AudioSource source) { }

    public void StopOneShots(AudioSource source) { }

    public void SetVolume(AudioSource source, float volume) { }
}
