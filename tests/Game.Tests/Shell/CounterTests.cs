/*
 * Checks the counting texts, the sharing of a prize into the bank and the flying values of
 * OdometerManager by running its routines frame by frame. Label builds texts on a canvas made in
 * the constructor, and Run starts a routine on that canvas, steps the world until it ends and
 * returns the elapsed world time, which the tests compare with the requested duration, give or
 * take a few frames. The number format follows the device language, so tests that expect English
 * separators set it before they first touch the manager.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Shell;

public sealed class CounterTests : ShellWorld
{
    private readonly Transform _canvas;
    /// <summary>
    /// Routines are started on a component; this image on the canvas object serves for that and is
    /// not otherwise used.
    /// </summary>
    private readonly Component _host;

    public CounterTests()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>();
        _canvas = obj.Transform;
        _host = obj.AddComponent<Image>();
    }

    /// <summary>
    /// The position is local to the canvas, with larger y further up; the size is the font size,
    /// which the moving value grows from and to.
    /// </summary>
    private Text Label(string name, Vector2 at, float size = 40f)
    {
        var obj = new SceneObject(name, _canvas);
        obj.Transform.SetSize(new Vector2(300, 80));
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        return text;
    }

    /// <summary>
    /// The callback runs after each frame, so it sees the text as that frame left it. The time is
    /// measured from before StartRoutine, which already runs the body up to its first yield.
    /// </summary>
    private (Routine Routine, double Seconds) Run(System.Collections.IEnumerator body, Action? each = null, double limit = 10)
    {
        var start = Host.World.RealTime;
        var routine = _host.StartRoutine(body);
        var frames = 0;
        // The limit is in seconds at 60 frames each: the default 10 allows 600 frames, after which
        // the assertion below fails the test instead of letting it hang.
        while (routine.IsRunning && frames++ < limit * 60)
        {
            Host.Step();
            each?.Invoke();
        }
        Assert.False(routine.IsRunning, "the counter did not end");
        return (routine, Host.World.RealTime - start);
    }

    [Fact]
    public void A_counter_counts_up_to_a_thousand_in_about_half_a_second_with_Spanish_grouping()
    {
        var text = Label("Prize", Vector2.Zero);
        var seen = new List<string>();
        var (_, seconds) = Run(OdometerManager.instance.IndividualOdometer(text, 0, 1000, 0.5f, false, null, true), () => seen.Add(text.Content));
        Assert.InRange(seconds, 0.45, 0.6);
        Assert.Equal("1.000", text.Content);
        Assert.True(seen.Count > 5);
        // The count above only shows that several frames passed; distinct texts show that the
        // number really moved.
        Assert.True(seen.Distinct().Count() > 5, "the text should pass through intermediate amounts");
    }

    [Fact]
    public void In_English_the_count_ends_on_the_comma_form_and_the_short_form_ends_on_1K()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var text = Label("Prize", Vector2.Zero);
        Run(OdometerManager.instance.IndividualOdometer(text, 0, 1000, 0.5f, false, null, false));
        Assert.Equal("1,000", text.Content);
        // The same text is counted again from 0, now with the short form switched on, so 1000 ends
        // as 1K instead of 1,000.
        Run(OdometerManager.instance.IndividualOdometer(text, 0, 1000, 0.5f, true, null, false));
        Assert.Equal("1K", text.Content);
    }

    [Fact]
    public void Counting_down_shows_falling_values_and_ends_on_the_final_amount()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var text = Label("Prize", Vector2.Zero);
        var values = new List<long>();
        // The English grouping comma is taken out before parsing, so the samples can be compared
        // as numbers.
        Run(OdometerManager.instance.IndividualOdometer(text, 500, 100, 1f, false, null, false), () => values.Add(long.Parse(text.Content.Replace(",", string.Empty))));
        Assert.Equal("100", text.Content);
        // Equal neighbours are allowed, since two frames may show the same amount.
        for (var i = 1; i < values.Count; i++) Assert.True(values[i] <= values[i - 1], "the count went up: " + string.Join(" ", values));
        // A value strictly between the ends rules out a jump straight from 500 to 100.
        Assert.Contains(values, v => v is > 100 and < 500);
    }

    [Fact]
    public void A_64_bit_amount_counts_within_the_Parts_time()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var text = Label("Bank", Vector2.Zero);
        var seen = new List<string>();
        // Both amounts lie above 2,147,483,647, the largest 32-bit int, so a narrowing anywhere on
        // the way would spoil the text.
        var (_, seconds) = Run(OdometerManager.instance.IndividualOdometer(text, 4_000_000_000L, 6_500_000_000L, 2f, false, null, false), () => seen.Add(text.Content));
        Assert.InRange(seconds, 1.9, 2.1);
        Assert.Equal("6,500,000,000", text.Content);
        // A text starting with "5," is an amount from 5 to just under 6 billion, between the two
        // ends.
        Assert.Contains(seen, s => s.StartsWith("5,", StringComparison.Ordinal));
    }

    [Fact]
    public void Equal_amounts_show_the_amount_and_end_after_the_duration()
    {
        var text = Label("Prize", Vector2.Zero);
        var (_, seconds) = Run(OdometerManager.instance.IndividualOdometer(text, 250, 250, 1f, false, null, false));
        // Reaching the final amount does not end the counter here: it holds 250 from the start and
        // still takes its full second.
        Assert.InRange(seconds, 0.95, 1.1);
        Assert.Equal("250", text.Content);
    }

    [Fact]
    public void A_duration_of_zero_writes_the_final_amount_at_once()
    {
        var text = Label("Prize", Vector2.Zero);
        // Started without Run, because no frame may pass: the routine has to finish inside
        // StartRoutine itself.
        var routine = _host.StartRoutine(OdometerManager.instance.IndividualOdometer(text, 0, 70, 0f, false, null, false));
        Assert.False(routine.IsRunning);
        Assert.Equal("70", text.Content);
    }

    [Fact]
    public void The_coin_sound_plays_through_the_pool_at_most_once_per_interval()
    {
        // 800 samples at 8000 Hz make a clip of 0.1 seconds, longer than one frame, so a play
        // stays visible over several frames.
        var clip = new AudioClip("coin", new float[800], 1, 8000);
        var text = Label("Prize", Vector2.Zero);
        var pool = AudioManager.instance;
        var plays = 0;
        // A source counts only while its position is under one frame (1/60 s plus a small
        // tolerance), that is in the frame where it started; otherwise one play would be counted
        // again on later frames.
        Run(OdometerManager.instance.IndividualOdometer(text, 0, 100000, 1f, false, clip, true), () => plays += pool._audioSources.Count(s => s.IsPlaying && s.Clip == clip && s.Time < 1f / 60f + 1e-4));
        Assert.InRange(plays, 5, 11);
    }

    [Fact]
    public void Sharing_drains_the_origin_into_the_bank_in_the_full_duration_with_coins_flying_to_the_bar()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(false);
        var prize = Label("Prize", new Vector2(0, -400));
        prize.Content = "5,000";
        var bank = bar.bankText;
        var sawCoins = false;
        // The destination's present amount is passed along with the prize, and the bank has to end
        // on their sum: 1,234,567 + 5,000 = 1,239,567.
        var (_, seconds) = Run(OdometerManager.instance.SharedOdometer(prize, bank, true, 5000, 1_234_567, 2f, false, null, true),
            () => sawCoins |= bar.particleSys!.ParticleCount > 0);
        Assert.InRange(seconds, 1.95, 2.1);
        Assert.Equal(string.Empty, prize.Content);
        Assert.Equal("1,239,567", bank.Content);
        Assert.True(sawCoins);
        // Emission has to stop with the routine; coins already in the air are not checked.
        Assert.False(bar.particleSys!.IsEmitting);
        // The coins were aimed from the prize towards the bar's coin icon, up the screen.
        Assert.InRange(bar.particleSys.Direction, 0f, 180f);
    }

    [Fact]
    public void Sharing_nothing_leaves_the_origin_empty_the_destination_unchanged_and_the_coins_stopped()
    {
        var bar = MarqueeManager.instance;
        var prize = Label("Prize", new Vector2(0, -400));
        prize.Content = "0";
        var dest = Label("Dest", new Vector2(0, 400));
        // Zero is shared like any other amount: the routine takes its full second, the origin's
        // "0" is cleared and 900 stays 900.
        var (_, seconds) = Run(OdometerManager.instance.SharedOdometer(prize, dest, false, 0, 900, 1f, false, null, false));
        Assert.InRange(seconds, 0.95, 1.1);
        Assert.Equal(string.Empty, prize.Content);
        Assert.Equal("900", dest.Content);
        Assert.False(bar.particleSys!.IsEmitting);
    }

    [Fact]
    public void A_second_counter_resets_the_shared_start_and_stretches_the_time_of_the_first()
    {
        var a = Label("A", new Vector2(0, 100));
        var b = Label("B", new Vector2(0, -100));
        var odometers = OdometerManager.instance;
        // The first counter never reaches its amount early (equal amounts), so only its time can end it.
        var first = _host.StartRoutine(odometers.IndividualOdometer(a, 100000, 100000, 2f, false, null, false));
        // Lets half of the first counter's 2 seconds pass before the second one starts.
        Host.RunFor(1);
        var startedSecond = Host.World.RealTime;
        var second = _host.StartRoutine(odometers.IndividualOdometer(b, 0, 100000, 2f, false, null, false));
        double? firstEnd = null, secondEnd = null;
        // The cap of 400 frames is over 6 seconds at 60 frames a second, well past the expected
        // end of both counters.
        for (var i = 0; i < 400 && (first.IsRunning || second.IsRunning); i++)
        {
            Host.Step();
            // The assignment happens once, so the value stays the time of the first frame on which
            // the counter was seen ended.
            if (!first.IsRunning) firstEnd ??= Host.World.RealTime;
            if (!second.IsRunning) secondEnd ??= Host.World.RealTime;
        }
        Assert.NotNull(firstEnd);
        Assert.NotNull(secondEnd);
        // Alone, the first counter would end 2 seconds after its own start. The second start, 1
        // second in, resets the shared start, so the first ends no sooner than about 3 seconds
        // after it began; 0.05 allows for frame rounding.
        Assert.True(firstEnd >= startedSecond + 2 - 0.05, "the first counter ended at " + firstEnd + ", the second started at " + startedSecond);
        Assert.Equal("100.000", a.Content);
        Assert.Equal("100.000", b.Content);
    }

    [Fact]
    public void A_moving_value_flies_to_the_destination_growing_to_its_size_and_leaves_nothing_behind()
    {
        var from = Label("From", new Vector2(0, -500), 30f);
        var to = Label("To", new Vector2(0, 700), 60f);
        var odometers = OdometerManager.instance;
        SceneObject? copy = null;
        var sizes = new List<float>();
        var (_, seconds) = Run(odometers.MoveValue(from, to, 1500, 0.5f, true), () =>
        {
            // The reference is kept from the first frame that shows the copy, so its destruction
            // can be checked once it can no longer be found by name.
            copy ??= odometers._odometerCanvas!.SceneObject.Find("MovingTextValue");
            // The callback also runs after the frame that destroys the copy, so sizes are read
            // only while it is alive.
            if (copy is { IsAlive: true }) sizes.Add(copy.GetComponent<Text>()!.FontSize);
        });
        Assert.NotNull(copy);
        Assert.False(copy!.IsAlive);
        Assert.InRange(seconds, 0.45, 0.6);
        Assert.Contains(sizes, s => s > 30f && s < 60f);
        // The last sample is taken just before the end, so it may fall a little short of the
        // destination's 60.
        Assert.InRange(sizes[^1], 58f, 60f);
        Assert.Null(odometers._odometerCanvas!.SceneObject.Find("MovingTextValue"));
        // Neither label was given a content, and the move writes its value into neither of them;
        // it shows on the copy alone.
        Assert.Equal(string.Empty, from.Content);
        Assert.Equal(string.Empty, to.Content);
    }

    [Fact]
    public void The_counters_come_from_their_template_and_a_later_copy_destroys_itself()
    {
        var odometers = OdometerManager.instance;
        Assert.Equal("OdometerManager", odometers.SceneObject.Name);
        Assert.True(odometers.SceneObject.IsPersistent);
        Assert.Equal(2, odometers._coinSounds.Length);
        // Instantiates the template a second time as part of a scene load; the empty root list
        // shows that the copy is already gone when the load returns.
        var scene = LoadEmptyScene(() => ResourceTemplates.Load(OdometerManager.TemplatePath)!.Instantiate());
        Assert.Empty(scene.RootObjects);
        Assert.Same(odometers, OdometerManager.instance);
    }
}
