using System.Globalization;
using Lunaria.Art.Sounds;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The slot screen's sounds, numbered "main/00" to "main/25" as the screen plays them (auto-nudge, prizes,
/// losses, spins, the switch between machines, the surf raffle's music and the announcers' jingles in both
/// languages), and the stars counter's ticks.
/// </summary>
public static class MainSoundRecipes
{
    public const int Count = 26;

    public const string AutoNudgeOff = "main/00";
    public const string AutoNudgeOn = "main/01";
    public const string Unused02 = "main/02";
    public const string Unused03 = "main/03";
    public const string PrizeSmallest = "main/04";
    public const string PrizeBiggest = "main/08";
    public const string NothingWon = "main/09";
    public const string GambleStars = "main/10";
    public const string BottomSpin = "main/11";
    public const string SurfersDoneSpanish = "main/12";
    public const string SurfMusic = "main/13";
    public const string FeatureSpanish = "main/14";
    public const string GambleOfferSpanish = "main/15";
    public const string StarsWonSpanish = "main/16";
    public const string ToBottom = "main/17";
    public const string ToTop = "main/18";
    public const string Unused19 = "main/19";
    public const string TopSpin = "main/20";
    public const string LovebirdSpin = "main/21";
    public const string FeatureEnglish = "main/22";
    public const string GambleOfferEnglish = "main/23";
    public const string SurfersDoneEnglish = "main/24";
    public const string StarsWonEnglish = "main/25";
    public const string StarsTick = "hud/stars-tick";
    public const string StarsTickEnd = "hud/stars-tick-end";

    /// <summary>The name of the slot screen's sound <paramref name="index"/> (0 to 25).</summary>
    public static string Clip(int index) => "main/" + index.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>All the slot screen's sounds, in order of their numbers.</summary>
    public static readonly IReadOnlyList<string> Clips = Enumerable.Range(0, Count).Select(Clip).ToArray();

    /// <summary>The prize sound for the <paramref name="step"/>-th multiplier step (0 the smallest, 4 the biggest).</summary>
    public static string Prize(int step) => Clip(4 + Math.Clamp(step, 0, 4));

    private static readonly Envelope Blip = new(0.003f, 0.09f, 0.25f, 0.03f);
    private static readonly Envelope Ring = new(0.006f, 0.25f, 0.35f, 0.25f);
    private static readonly Envelope Brass = new(0.02f, 0.1f, 0.65f, 0.06f);

    public static void Register()
    {
        SoundRecipes.Add(AutoNudgeOff, 0.16f, s => s
            .Sweep(0, 0.15f, Synth.Note(84), Synth.Note(72), 0.36f, Blip, Wave.Triangle)
            .Tone(0, 0.05f, Synth.Note(96), 0.12f, Envelope.Click, Wave.Mallet));
        SoundRecipes.Add(AutoNudgeOn, 0.16f, s => s
            .Sweep(0, 0.15f, Synth.Note(72), Synth.Note(84), 0.36f, Blip, Wave.Triangle)
            .Tone(0.09f, 0.07f, Synth.Note(96), 0.14f, Envelope.Click, Wave.Mallet));
        // Present for the screen's numbering, but never played: soft short ticks.
        foreach (var (name, note) in new[] { (Unused02, 88), (Unused03, 91), (Unused19, 86) })
        {
            SoundRecipes.Add(name, 0.08f, s => SoftTick(s, 0, note));
        }

        for (var step = 0; step < 5; step++) ComposePrize(step);
        SoundRecipes.Add(NothingWon, 0.5f, s =>
        {
            s.Tone(0, 0.2f, Synth.Note(67), 0.32f, new Envelope(0.005f, 0.12f, 0.3f, 0.05f), Wave.Mallet);
            s.Sweep(0.18f, 0.3f, Synth.Note(62), Synth.Note(61), 0.32f, new Envelope(0.005f, 0.15f, 0.25f, 0.12f), Wave.Mallet);
            s.Tone(0.18f, 0.3f, Synth.Note(50), 0.14f, new Envelope(0.01f, 0.15f, 0.2f, 0.12f), Wave.Triangle);
        });
        SoundRecipes.Add(GambleStars, 0.9f, s =>
        {
            int[] chime = { 84, 88, 91, 96, 100, 103 };
            for (var i = 0; i < chime.Length; i++) s.Tone(i * 0.06f, 0.5f, Synth.Note(chime[i]), 0.22f, new Envelope(0.002f, 0.35f, 0f, 0.1f), Wave.Mallet);
            s.Chord(0.36f, 0.52f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91) }, 0.2f, Ring, Wave.Sine);
            for (var k = 0; k < 5; k++) s.Sweep(0.1f + k * 0.14f, 0.12f, 3600f + 300 * k, 5200f + 200 * k, 0.05f, new Envelope(0.01f, 0.06f, 0.2f, 0.04f));
        });
        SoundRecipes.Add(BottomSpin, 0.6f, s => Roll(s, 1f, 0.6f));
        SoundRecipes.Add(TopSpin, 0.6f, s => Roll(s, 1.35f, 0.6f));
        SoundRecipes.Add(SurfMusic, 2f, ComposeSurfMusic);
        SoundRecipes.Add(ToBottom, 0.4f, s => Whoosh(s, 1400f, 260f));
        SoundRecipes.Add(ToTop, 0.4f, s => Whoosh(s, 260f, 1400f));
        SoundRecipes.Add(LovebirdSpin, 0.7f, ComposeLovebird);

        // The announcers: one jingle for each thing said, the Spanish and English ones on different tunes.
        SoundRecipes.Add(SurfersDoneSpanish, 1.1f, s => Jingle(s, 1.1f, 0.09f, Wave.Mallet, 64,
            (76, 1), (77, 1), (79, 1), (77, 1), (76, 2), (74, 1), (76, 4)));
        SoundRecipes.Add(SurfersDoneEnglish, 1f, s => Jingle(s, 1f, 0.085f, Wave.SoftSquare, 60,
            (72, 1), (76, 1), (79, 1), (84, 2), (79, 1), (84, 4)));
        SoundRecipes.Add(FeatureSpanish, 1.2f, s => Fanfare(s, 1.2f, 0.1f, 55, (67, 1), (67, 1), (72, 2), (76, 1), (79, 5)));
        SoundRecipes.Add(FeatureEnglish, 1.1f, s => Fanfare(s, 1.1f, 0.1f, 53, (65, 2), (69, 1), (72, 1), (77, 5)));
        SoundRecipes.Add(GambleOfferSpanish, 1f, s => Jingle(s, 1f, 0.1f, Wave.Mallet, 57,
            (69, 1), (72, 1), (76, 1), (74, 1), (77, 2), (79, 3)));
        SoundRecipes.Add(GambleOfferEnglish, 0.9f, s => Jingle(s, 0.9f, 0.11f, Wave.SoftSquare, 55,
            (79, 2), (74, 1), (76, 1), (81, 3)));
        SoundRecipes.Add(StarsWonSpanish, 1.2f, s => StarsJingle(s, 1.2f, 0.08f, (84, 1), (88, 1), (91, 1), (88, 1), (91, 1), (96, 4)));
        SoundRecipes.Add(StarsWonEnglish, 1.1f, s => StarsJingle(s, 1.1f, 0.1f, (91, 1), (96, 1), (93, 1), (98, 2), (100, 4)));

        SoundRecipes.Add(StarsTick, 0.06f, s => s
            .Noise(0, 0.012f, 0.18f, Envelope.Click, 0.8f)
            .Tone(0, 0.055f, Synth.Note(100), 0.3f, new Envelope(0.001f, 0.035f, 0f, 0.01f), Wave.Mallet));
        SoundRecipes.Add(StarsTickEnd, 0.45f, s => s
            .Tone(0, 0.44f, Synth.Note(96), 0.3f, new Envelope(0.002f, 0.3f, 0.1f, 0.12f), Wave.Mallet)
            .Tone(0.04f, 0.4f, Synth.Note(103), 0.2f, new Envelope(0.002f, 0.28f, 0.08f, 0.1f), Wave.Mallet)
            .Tone(0, 0.44f, Synth.Note(84), 0.12f, new Envelope(0.004f, 0.2f, 0.2f, 0.15f), Wave.Sine));
    }

    /// <summary>
    /// The prize for multiplier step <paramref name="step"/>: a rising major arpeggio on a marimba over a bass,
    /// each step higher, with more notes, and longer (half a second for the smallest, two for the biggest).
    /// </summary>
    private static void ComposePrize(int step)
    {
        float[] lengths = { 0.5f, 0.8f, 1.1f, 1.5f, 2f };
        var length = lengths[step];
        var root = 67 + 2 * step;
        int[] ladder = { 0, 4, 7, 12, 16, 19, 24, 28, 31 };
        var intervals = ladder.Take(3 + step + step / 2 + (step == 4 ? 1 : 0)).ToArray();
        var noteStep = 0.07f - 0.004f * step;
        SoundRecipes.Add(Clip(4 + step), length, s =>
        {
            var notes = intervals.Select(i => Synth.Note(root + i)).ToArray();
            s.Arpeggio(0, noteStep, 0.24f, notes, 0.32f, Envelope.Pluck, Wave.Mallet);
            var end = noteStep * (notes.Length - 1);
            var hold = length - end - 0.01f;
            var top = root + intervals[^1];
            s.Chord(end, hold, new[] { Synth.Note(top - 12), Synth.Note(top - 8), Synth.Note(top - 5), Synth.Note(top) }, 0.24f, new Envelope(0.01f, 0.15f, 0.45f, Math.Min(0.35f, hold / 2)), Wave.SoftSaw);
            s.Tone(0, length * 0.85f, Synth.Note(root - 12), 0.22f, new Envelope(0.005f, 0.25f, 0.3f, Math.Min(0.3f, length * 0.3f)), Wave.Triangle);
            if (step < 2) return;
            // The bigger prizes sparkle on: the arpeggio again an octave up, quieter, and (the biggest) a drum roll under it.
            var again = end + 0.1f;
            s.Arpeggio(again, noteStep * 0.8f, 0.2f, notes.Select(n => n * 2).ToArray(), 0.12f, Envelope.Pluck, Wave.Mallet);
            if (step < 4) return;
            for (var t = 0f; t < 0.8f; t += 0.04f) s.Noise(t, 0.035f, 0.06f + 0.06f * t, Envelope.Click, 0.25f);
            s.Noise(0.82f, 0.25f, 0.16f, new Envelope(0.001f, 0.2f, 0f, 0.04f), 0.4f);
        });
    }

    private static Synth SoftTick(Synth s, float start, int note) => s
        .Noise(start, 0.015f, 0.12f, Envelope.Click, 0.5f)
        .Tone(start, 0.07f, Synth.Note(note), 0.22f, new Envelope(0.001f, 0.05f, 0f, 0.015f), Wave.Mallet);

    /// <summary>A reel spin starting: a roll of soft ticks that quickens over a low swell, <paramref name="pitch"/> times as bright.</summary>
    private static void Roll(Synth s, float pitch, float length)
    {
        s.Sweep(0, length, 140f * pitch, 320f * pitch, 0.12f, new Envelope(0.05f, 0.2f, 0.5f, 0.15f), Wave.Triangle);
        s.Noise(0, length, 0.06f, new Envelope(0.08f, 0.2f, 0.5f, 0.15f), 0.08f * pitch);
        var t = 0f;
        var i = 0;
        for (var gap = 0.075f; t < length - 0.06f; t += gap, gap = Math.Max(0.035f, gap * 0.9f), i++)
        {
            var fade = 1f - t / length * 0.6f;
            s.Noise(t, 0.015f, 0.2f * fade, Envelope.Click, 0.35f * pitch);
            s.Tone(t, 0.05f, (i % 2 == 0 ? 1300f : 1100f) * pitch, 0.16f * fade, new Envelope(0.001f, 0.035f, 0f, 0.01f), Wave.Mallet);
        }
    }

    /// <summary>A swish between the machines: a gliding tone over a band of air that swells and dies away.</summary>
    private static void Whoosh(Synth s, float from, float to)
    {
        s.Sweep(0, 0.38f, from, to, 0.2f, new Envelope(0.06f, 0.15f, 0.5f, 0.14f), Wave.Triangle);
        s.Sweep(0.02f, 0.34f, from * 2, to * 2, 0.06f, new Envelope(0.06f, 0.15f, 0.4f, 0.12f));
        for (var k = 0; k < 6; k++)
        {
            var u = (float)k / 5;
            var brightness = from < to ? 0.06f + 0.3f * u : 0.36f - 0.3f * u;
            s.Noise(k * 0.055f, 0.1f, 0.14f * MathF.Sin(MathF.PI * (u * 0.8f + 0.1f)), new Envelope(0.03f, 0.03f, 0.6f, 0.04f), brightness);
        }
    }

    /// <summary>The surf raffle's music: two bars of a light marimba figure over a plucked bass, dying away before it turns.</summary>
    private static void ComposeSurfMusic(Synth s)
    {
        int[] melody = { 72, 76, 79, 81, 79, 76, 74, 77, 81, 77, 74, 71, 72, 79, 76, 72 };
        int[] bass = { 48, 48, 53, 55 };
        var note = new Envelope(0.003f, 0.1f, 0f, 0.015f);
        for (var i = 0; i < melody.Length; i++)
        {
            s.Tone(i * 0.125f, 0.115f, Synth.Note(melody[i]), i % 4 == 0 ? 0.34f : 0.26f, note, Wave.Mallet);
            if (i % 2 == 1) s.Tone(i * 0.125f + 0.0625f, 0.05f, Synth.Note(melody[i] + 12), 0.08f, Envelope.Click, Wave.Mallet);
        }
        for (var b = 0; b < bass.Length; b++) s.Tone(b * 0.5f, 0.42f, Synth.Note(bass[b]), 0.3f, new Envelope(0.004f, 0.3f, 0f, 0.06f), Wave.Triangle);
        for (var k = 0; k < 8; k++) s.Noise(0.125f + k * 0.25f - 0.0625f, 0.025f, 0.05f, Envelope.Click, 0.5f);
    }

    /// <summary>The lovebird series: quick chirps rising and falling like a little parrot's trill.</summary>
    private static void ComposeLovebird(Synth s)
    {
        var chirp = new Envelope(0.004f, 0.03f, 0.5f, 0.015f);
        var t = 0f;
        for (var k = 0; k < 9; k++, t += k < 5 ? 0.055f : 0.07f)
        {
            var high = 2600f + 260f * (k % 3);
            if (k % 2 == 0) s.Sweep(t, 0.05f, high * 0.7f, high, 0.24f, chirp);
            else s.Sweep(t, 0.05f, high, high * 0.78f, 0.22f, chirp);
        }
        s.Sweep(t + 0.02f, 0.14f, 2000f, 3400f, 0.22f, new Envelope(0.005f, 0.06f, 0.6f, 0.05f));
        s.Tone(0, 0.4f, Synth.Note(79), 0.1f, new Envelope(0.005f, 0.2f, 0.2f, 0.1f), Wave.Mallet);
    }

    /// <summary>
    /// An announcer's jingle: a tune of (note, beats) at <paramref name="beat"/> seconds a beat, its last note
    /// ringing on as a chord, over a bass on <paramref name="bass"/>.
    /// </summary>
    private static void Jingle(Synth s, float length, float beat, Wave wave, int bass, params (int Note, int Beats)[] tune)
    {
        var t = 0f;
        for (var i = 0; i < tune.Length; i++)
        {
            var (note, beats) = tune[i];
            var last = i == tune.Length - 1;
            var dur = last ? length - t - 0.01f : beats * beat * 1.4f;
            s.Tone(t, dur, Synth.Note(note), 0.3f, last ? Ring : new Envelope(0.003f, 0.1f, 0.2f, 0.03f), wave);
            if (last) s.Chord(t, dur, new[] { Synth.Note(note - 12), Synth.Note(note - 8), Synth.Note(note - 5) }, 0.2f, Ring, Wave.SoftSaw);
            t += beats * beat;
        }
        s.Tone(0, length * 0.4f, Synth.Note(bass), 0.2f, new Envelope(0.004f, 0.25f, 0.1f, 0.05f), Wave.Triangle);
        s.Tone(length * 0.5f, length * 0.48f, Synth.Note(bass + 7), 0.2f, new Envelope(0.004f, 0.25f, 0.2f, 0.15f), Wave.Triangle);
    }

    /// <summary>A short brass-like call over a drum tap, for the announcement of a feature.</summary>
    private static void Fanfare(Synth s, float length, float beat, int bass, params (int Note, int Beats)[] tune)
    {
        var t = 0f;
        for (var i = 0; i < tune.Length; i++)
        {
            var (note, beats) = tune[i];
            var last = i == tune.Length - 1;
            var dur = last ? length - t - 0.01f : beats * beat * 0.9f;
            var env = last ? new Envelope(0.02f, 0.15f, 0.6f, Math.Min(0.3f, dur / 2)) : Brass;
            s.Chord(t, dur, new[] { Synth.Note(note), Synth.Note(note - 5) }, 0.32f, env, Wave.SoftSaw);
            s.Noise(t, 0.03f, 0.1f, Envelope.Click, 0.3f);
            t += beats * beat;
        }
        s.Tone(0, 0.2f, Synth.Note(bass), 0.24f, Envelope.Pluck, Wave.Triangle);
        s.Tone(t - tune[^1].Beats * beat, length * 0.45f, Synth.Note(bass - 12), 0.22f, new Envelope(0.005f, 0.3f, 0.3f, 0.15f), Wave.Triangle);
        for (var k = 0; k < 6; k++) s.Noise(t - tune[^1].Beats * beat - 0.16f + k * 0.028f, 0.025f, 0.05f + 0.015f * k, Envelope.Click, 0.25f);
    }

    /// <summary>The stars-won announcement: a bell tune high up, with glittering sweeps over its end.</summary>
    private static void StarsJingle(Synth s, float length, float beat, params (int Note, int Beats)[] tune)
    {
        var t = 0f;
        for (var i = 0; i < tune.Length; i++)
        {
            var (note, beats) = tune[i];
            var last = i == tune.Length - 1;
            var dur = last ? length - t - 0.01f : 0.3f;
            s.Tone(t, dur, Synth.Note(note), 0.26f, last ? Ring : new Envelope(0.002f, 0.22f, 0f, 0.05f), Wave.Mallet);
            s.Tone(t, Math.Min(dur, 0.25f), Synth.Note(note - 12), 0.12f, Envelope.Pluck, Wave.Sine);
            t += beats * beat;
        }
        var end = t - tune[^1].Beats * beat;
        s.Chord(end, length - end - 0.01f, new[] { Synth.Note(tune[^1].Note - 24), Synth.Note(tune[^1].Note - 20), Synth.Note(tune[^1].Note - 17) }, 0.2f, Ring, Wave.Sine);
        for (var k = 0; k < 4; k++) s.Sweep(end + k * 0.08f, 0.12f, 4200f + 250 * k, 5600f, 0.05f, new Envelope(0.01f, 0.05f, 0.3f, 0.04f));
    }
}
