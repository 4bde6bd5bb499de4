/*
 * Plays the Cocos mini-game from a held record and checks what is shown, heard, counted and sent.
 * CocosWorld loads the scene, swaps in an audio output that logs clips, and offers the steps a
 * test chains: Start, RunUntilOpen, PressStop, RunUntilCounting, RunUntilBack. Start must come
 * first, for it finds the manager the other helpers read. The number to follow is _turnsMostrados:
 * three rows are shown at first, a refilled row adds one, and the turn sent with the stop is that
 * count less three. The base class's own test runs in Spanish and English, the others in Spanish
 * only.
 */
using System.Text.RegularExpressions;
using Lunaria.Game.Minigames;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using CocosArt = Lunaria.Game.Minigames.MinigameArt.CocosArt;

namespace Lunaria.Game.Tests.Minigames;

/// <summary>
/// "Cocos" on the manual clock: the held record's rows falling, the stop sent (to a dead port, so the send fails at
/// once and the scene carries on), the count and the way back. Every sound that starts is recorded with the turn the
/// scene had reached.
/// </summary>
public abstract class CocosWorld : MinigameWorld
{
    protected const string Cocos = MinigameScenes.Cocos;

    private readonly RecordingOutput _audio = new();

    protected CocosWorld(SystemLanguage language) : base(language)
    {
        Host.World.Audio.Output = _audio;
        // Evaluated when a sound starts, not here: _manager is still null now, so sounds heard
        // before Start has found the manager are logged with turn -1.
        _audio.Turn = () => _manager?._turnsMostrados ?? -1;
    }

    /// <summary>
    /// A derived initializer runs before the base constructor, so the base can already read these
    /// lengths while it sets up the world.
    /// </summary>
    protected override IReadOnlyDictionary<string, float> ClipLengths { get; } = new Dictionary<string, float>
    {
        [CocosArt.TitleVoiceSpanish] = 1.2f,
        [CocosArt.TitleVoiceEnglish] = 1.1f,
        [CocosArt.GoldenVoiceSpanish] = 1.0f,
        [CocosArt.GoldenVoiceEnglish] = 0.9f,
        [CocosArt.WowSpanish] = 1.3f,
        [CocosArt.WowEnglish] = 1.2f,
        [CocosArt.PrizeDing] = 0.3f,
        [CocosArt.GoldDing] = 0.45f,
        [CocosArt.PhotoSound] = 2.6f,
    };

    private CoconutGameManager? _manager;

    /// <summary>
    /// Throws until Start has run, so a test that forgets it fails with a clear message and not on
    /// a null.
    /// </summary>
    protected CoconutGameManager Manager => _manager ?? throw new InvalidOperationException("no game started");

    /// <summary>The sounds the audio output was asked to play, each with the turns consumed when it started.</summary>
    protected IReadOnlyList<(string Clip, int Turn)> Heard => _audio.Played;

    /// <summary>A distinct prize for every coconut: 100 per turn plus the column.</summary>
    protected static int Prize(int turn, int column) => 100 * (turn + 1) + column;

    /// <summary>
    /// Builds a record of the given number of turns. The prize function takes turn and column, both
    /// from zero, and golden lists the pairs to mark: Record(8) gives turn 2 the prizes 300 to 303,
    /// none of them golden.
    /// </summary>
    protected static MiniGamePlayResult Record(int turns, Func<int, int, int>? prize = null, params (int Turn, int Column)[] golden) => new()
    {
        turns = Enumerable.Range(0, turns).Select(t => new Coconuts
        {
            coconuts = Enumerable.Range(0, CoconutGameManager.Columns)
                .Select(c => new CocoType { prize = (prize ?? Prize)(t, c), isBig = golden.Contains((t, c)) }).ToArray(),
        }).ToArray(),
    };

    /// <summary>The sum the server pays for a stop at <paramref name="turn"/>: the rows turn, turn + 1 and turn + 2.</summary>
    protected static int RowsPaid(MiniGamePlayResult play, int turn) =>
        play.turns!.Skip(turn).Take(CoconutGameManager.RowsInView).SelectMany(t => t.coconuts!).Sum(c => c.prize);

    protected void Start(MiniGamePlayResult play)
    {
        LoadMinigame(Cocos, play);
        _manager = Find<CoconutGameManager>();
    }

    protected bool ControlOpen => Manager._playButtonPressed!.isActive;

    /// <summary>Runs until the stop button is active, then while the clam opens round it (the button grows in from nothing).</summary>
    protected void RunUntilOpen()
    {
        Assert.True(Host.RunUntil(() => ControlOpen, 30), "the stop button never opened");
        Host.RunFor(MinigameKit.ShellOpenSeconds + 0.15);
    }

    /// <summary>Presses the stop button where it is; true when the press landed on it.</summary>
    protected bool PressStop() => Host.Press(MinigameKit.ControlPath);

    /// <summary>Runs until the count's loop has begun (the send to the dead port has ended).</summary>
    protected void RunUntilCounting() =>
        Assert.True(Host.RunUntilReal(() => Manager._loop2ClipChannel >= 0, TimeSpan.FromSeconds(20)), "the count never began");

    /// <summary>The bodies of the play requests sent so far.</summary>
    protected List<string> Requests => Lines.Select(l => l.Message).Where(m => m.Contains("Sending [GET_PLAY_RESULT]: "))
        .Select(m => m[(m.IndexOf("Sending [GET_PLAY_RESULT]: ", StringComparison.Ordinal) + 27)..]).ToList();

    /// <summary>
    /// Reads the number after "turn" in a request body, a minus sign included. Without a match the
    /// group is empty and int.Parse throws, so a lost field fails the test.
    /// </summary>
    protected static int SentTurn(string body) => int.Parse(Regex.Match(body, "\"turn\":(-?\\d+)").Groups[1].Value);

    /// <summary>
    /// The list is laid out row by row: row 1, column 2 is index 4 * 1 + 2 = 6. A row here is a
    /// fixed set of objects, not a turn; after two refills row 1 carries the prizes of turn 4.
    /// </summary>
    protected SceneObject Coco(int row, int column) => Manager._cocoList[CoconutGameManager.Columns * row + column];

    /// <summary>
    /// Keeps the order and the repeats of the named clips from the index on. An index of -1,
    /// FindIndex's answer when nothing matches, skips nothing.
    /// </summary>
    protected List<string> PlayedSince(int index, params string[] clips) => Heard.Skip(index).Select(p => p.Clip).Where(clips.Contains).ToList();

    /// <summary>
    /// Logs a play call and makes no sound. A looping clip gives one entry per call, and stops and
    /// volume changes leave no trace, so the log shows starts, not durations.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(string Clip, int Turn)> Played { get; } = new();

        public Func<int> Turn { get; set; } = () => -1;

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Played.Add((clip.Name, Turn()));

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add((clip.Name, Turn()));

        public void Stop(AudioSource source) { }

        public void StopOneShots(AudioSource source) { }

        public void SetVolume(AudioSource source, float volume) { }
    }

    // ---- what depends on the language ----

    protected abstract string TitlePicture { get; }
    protected abstract string WonPicture { get; }
    protected abstract string TitleVoice { get; }
    protected abstract string GoldenVoice { get; }
    protected abstract string Wow { get; }
    protected abstract string GroupedTotal { get; }
    protected abstract string ShortTotal { get; }

    [Fact]
    public void The_title_banner_voices_and_amounts_follow_the_language()
    {
        // Every coconut is worth 125: the twelve in view make 1500. The first row's last coconut is golden.
        Start(Record(5, (_, _) => 125, (0, 3)));
        RunUntilOpen();
        Assert.Equal(TitlePicture, Manager._title!.Sprite!.Picture);
        Assert.Equal(WonPicture, Manager._youWon!.Sprite!.Picture);
        Assert.True(PressStop());
        RunUntilCounting();
        Assert.True(Host.RunUntil(() => Manager._endPhoto!._moneyText!.Enabled, 30));
        Assert.Equal(GroupedTotal, Manager._finalScore!.Content);
        Assert.Equal(ShortTotal, Manager._endPhoto!._moneyText!.Content);
        RunUntilBack(Cocos);

        // Three voices in this order: the title, the golden coconut when it appears, and one
        // cheer, since a single golden coconut is counted.
        var voices = Heard.Select(p => p.Clip).Where(n => n.Contains("/voice-")).ToList();
        Assert.Equal(new[] { TitleVoice, GoldenVoice, Wow }, voices);
        Assert.Equal(string.Empty, Manager._finalScore.Content);
    }
}

[Collection("Global state")]
public sealed class CocosTests() : CocosWorld(SystemLanguage.Spanish)
{
    protected override string TitlePicture => CocosArt.TitleSpanish;
    protected override string WonPicture => MinigameArt.WonSpanish;
    protected override string TitleVoice => CocosArt.TitleVoiceSpanish;
    protected override string GoldenVoice => CocosArt.GoldenVoiceSpanish;
    protected override string Wow => CocosArt.WowSpanish;
    protected override string GroupedTotal => "1.500";
    protected override string ShortTotal => "1,5K";

    /// <summary>
    /// The turn sent equals the refills made before the press. With 2 refills five turns are used,
    /// the lowest row in view is turn 2, and turns 2, 3 and 4 pay 1206 + 1606 + 2006 = 4818.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_stop_sends_the_turn_of_the_lowest_row_in_view_and_the_rows_counted_are_the_rows_paid(int refilled)
    {
        var play = Record(8);
        Start(play);
        RunUntilOpen();
        Assert.Equal(3, Manager._turnsMostrados);
        Assert.Equal(12, Manager._cocoList.Count);
        Assert.True(Host.RunUntil(() => Manager._turnsMostrados == 3 + refilled, 30));
        Assert.True(PressStop());
        RunUntilCounting();

        var body = Assert.Single(Requests);
        Assert.Equal(refilled, SentTurn(body));
        Assert.Contains("\"playId\":\"play-1\"", body);
        Assert.Contains(Lines, l => l.Message.Contains("games/" + MinigameScenes.CoconutsId + "/"));
        RunUntilBack(Cocos);
        Assert.Equal(RowsPaid(play, refilled), Manager._totalScore);
    }

    [Theory]
    [InlineData(CocosScene.FallSpeed)]
    [InlineData(CocosScene.FallSpeed * 8)] // rows land three more times during the forced stop's 0.7 s
    public void With_five_turns_the_game_stops_by_itself_once_and_counts_the_last_three_rows(float speed)
    {
        // Five turns leave two refills: turns 3 and 4 go into rows 0 and 1, after which none is
        // left and the stop comes without a press.
        var play = Record(5);
        Start(play);
        Manager._cocoSpeed = speed;
        Assert.True(Host.RunUntil(() => Manager._gameFinished, 60));

        // The row of turn 4 has just been refilled (into the second row's coconuts), and the button closes.
        Assert.Equal(5, Manager._turnsMostrados);
        Assert.Equal(Enumerable.Range(0, 4).Select(c => Prize(4, c)), Enumerable.Range(0, 4).Select(c => Coco(1, c).GetComponent<CoconutScript>()!._prizeValue));
        Assert.False(ControlOpen);
        Assert.Equal(MinigameFrame.CloseShellStop, Manager._playButtonAnimator!.CurrentStateName);
        // Taken at the stop, to prove later that rows landing during the last 0.7 s are given no
        // new prizes.
        var prizes = Manager._cocoList.Select(c => c.GetComponent<CoconutScript>()!._prizeValue).ToList();

        // The coconuts fall on for 0.7 s, then stop; whatever lands meanwhile keeps its prize.
        var y = Coco(0, 0).Transform.Position.Y;
        // 0.6 s is still inside the 0.7 s of falling; the next wait, of at most 0.2 s, spans its
        // end, when the coconut's script is disabled and its height freezes.
        Host.RunFor(0.6);
        Assert.NotEqual(y, Coco(0, 0).Transform.Position.Y);
        Assert.True(Host.RunUntil(() => !Coco(0, 0).GetComponent<CoconutScript>()!.Enabled, 0.2));
        y = Coco(0, 0).Transform.Position.Y;
        Host.RunFor(0.3);
        Assert.Equal(y, Coco(0, 0).Transform.Position.Y);
        Assert.Equal(5, Manager._turnsMostrados);
        Assert.Equal(prizes, Manager._cocoList.Select(c => c.GetComponent<CoconutScript>()!._prizeValue));

        RunUntilCounting();
        RunUntilBack(Cocos);
        Assert.Equal(2, SentTurn(Assert.Single(Requests)));
        Assert.Equal(5, Manager._turnsMostrados);
        Assert.Equal(RowsPaid(play, 2), Manager._totalScore);
    }

    /// <summary>
    /// voiceTurn is the turn counter when the voice starts. It equals the zero-based turn of the
    /// first golden coconut, so the voice must start before that row is counted as used: golden in
    /// turn 3, voice at 3. The second golden coconut must not start it again.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 4, 0, 1)] // golden in the rows dropped first, then again in a refill
    [InlineData(3, 1, 5, 2, 3)] // the first golden coconut comes with a refill
    [InlineData(-1, 0, -1, 0, -1)] // none at all
    public void The_golden_coconut_voice_plays_once_at_the_first_golden_coconut(int turnA, int columnA, int turnB, int columnB, int voiceTurn)
    {
        // A negative turn marks an unused pair and is dropped, which leaves the last case with no
        // golden coconut.
        var golden = new[] { (turnA, columnA), (turnB, columnB) }.Where(g => g.Item1 >= 0).ToArray();
        Start(Record(7, null, golden));
        Assert.True(Host.RunUntil(() => Manager._gameFinished, 60));

        var voices = Heard.Where(p => p.Clip == CocosArt.GoldenVoiceSpanish).ToList();
        if (voiceTurn < 0)
        {
            Assert.Empty(voices);
            Assert.False(Manager._firstGoldenCoco);
            return;
        }
        Assert.Equal(voiceTurn, Assert.Single(voices).Turn);
        Assert.True(Manager._firstGoldenCoco);
    }

    [Fact]
    public void Coconuts_are_counted_from_the_top_down_skipping_hidden_ones_golden_ones_with_the_gold_sound_and_the_cheer()
    {
        var play = Record(8, null, (2, 1), (0, 3));
        Start(play);
        RunUntilOpen();
        Assert.True(PressStop());
        RunUntilCounting();
        // Coco12 is seventh in the counting order, so hiding it as the loop begins is early
        // enough. It stays in finishCocosList but is passed over without a sound, and its prize is
        // missing from the total: 2418 - 202 = 2216.
        Coco(1, 2).SetActive(false); // hidden before its turn comes

        Assert.Equal(new[] { 20, 21, 22, 23, 10, 11, 12, 13, 00, 01, 02, 03 }.Select(n => "Coco" + (n / 10) + (n % 10)), Manager.finishCocosList.Select(o => o.Name));
        RunUntilBack(Cocos);
        string plain = CocosArt.PrizeDing, gold = CocosArt.GoldDing, wow = CocosArt.WowSpanish;
        // Eleven dings for twelve coconuts. The golden ones come second (Coco21) and last
        // (Coco03), both followed at once by the cheer, and the photo sound closes the list.
        Assert.Equal(new[] { plain, gold, wow, plain, plain, plain, plain, plain, plain, plain, plain, gold, wow, CocosArt.PhotoSound },
            PlayedSince(Heard.ToList().FindIndex(p => p.Clip == CocosArt.CountLoop), plain, gold, wow, CocosArt.PhotoSound));
        Assert.Equal(RowsPaid(play, 0) - Prize(1, 2), Manager._totalScore);
        Assert.All(Manager._cocoList, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_press_before_the_control_opens_a_second_press_and_a_press_after_the_end_change_nothing()
    {
        Start(Record(8));
        Host.RunFor(0.5); // the title
        Assert.False(PressStop());
        Assert.True(Host.RunUntil(() => Manager._cocoList.Count > 0, 10));
        // Calls the handler directly, past the hit test, so only the manager's own state can turn
        // the press down.
        Manager.ButtonPress(); // while the first rows drop
        Assert.False(Manager._gameFinished);

        RunUntilOpen();
        Manager.ButtonPress();
        Manager.ButtonPress();
        Assert.True(Manager._gameFinished);
        Assert.False(ControlOpen);
        RunUntilCounting();
        Assert.True(Host.RunUntil(() => Manager._endPhoto!.SceneObject.ActiveSelf, 30));
        // Tries both ways again once the end photo is up; the single request, the three turns and
        // the single photo sound below show that neither restarted the ending.
        PressStop();
        Manager.ButtonPress();
        RunUntilBack(Cocos);

        Assert.Equal(0, SentTurn(Assert.Single(Requests)));
        Assert.Equal(3, Manager._turnsMostrados);
        Assert.Single(Heard, p => p.Clip == CocosArt.PhotoSound);
    }

    /// <summary>
    /// Pairs a record with the text its error must contain. A null coconut is not counted, so a row
    /// of four with one null reads as 3, and a null turn reads as 0. One fault sits in turn 4,
    /// beyond the first three rows, so the record has to be checked past what is dropped first.
    /// </summary>
    public static TheoryData<string, MiniGamePlayResult> Misfits()
    {
        var data = new TheoryData<string, MiniGamePlayResult>
        {
            { "turns holds 3 turns", Record(3) },
            { "turns is missing", new MiniGamePlayResult() },
        };
        var short4 = Record(6);
        short4.turns![4].coconuts = short4.turns[4].coconuts!.Take(3).ToArray();
        data.Add("turns[4] holds 3 coconuts", short4);
        var gap = Record(6);
        gap.turns![2].coconuts![1] = null!;
        data.Add("turns[2] holds 3 coconuts", gap);
        var none = Record(5);
        none.turns![1] = null!;
        data.Add("turns[1] holds 0 coconuts", none);
        return data;
    }

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_record_that_does_not_fit_is_an_error_and_goes_back_without_play_or_request(string field, MiniGamePlayResult play)
    {
        // The scene still loads and its manager is found, but it must leave before a coconut is
        // made, a request is sent or a cocos clip is heard.
        Start(play);
        RunUntilBack(Cocos);
        Assert.Contains(Errors, e => e.Contains(Cocos) && e.Contains(field));
        Assert.Empty(Manager._cocoList);
        Assert.Empty(Requests);
        Assert.DoesNotContain(Heard, p => p.Clip.StartsWith("minigames/cocos/", StringComparison.Ordinal));
    }
}

/// <summary>
/// Adds no tests of its own: it reruns the inherited one with English expectations, where comma and
/// point swap the roles they have in Spanish.
/// </summary>
[Collection("Global state")]
public sealed class CocosEnglishTests() : CocosWorld(SystemLanguage.English)
{
    protected override string TitlePicture => CocosArt.TitleEnglish;
    protected override string WonPicture => MinigameArt.WonEnglish;
    protected override string TitleVoice => CocosArt.TitleVoiceEnglish;
    protected override string GoldenVoice => CocosArt.GoldenVoiceEnglish;
    protected override string Wow => CocosArt.WowEnglish;
    protected override string GroupedTotal => "1,500";
    protected override string ShortTotal => "1.5K";
}
