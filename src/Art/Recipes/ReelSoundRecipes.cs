using System.Globalization;
using Lunaria.Art.Sounds;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The sounds of the reels: stops and clacks, holds, the surf raffle and the turtle roulette (with their
/// loops), the top machine's prize lines and respin, the stars' wink and the holds offer jingle.
/// </summary>
public static class ReelSoundRecipes
{
    public const string HoldOff = "reels/hold-off";
    public const string HoldOn = "reels/hold-on";
    public const string Stop = "reels/stop";
    public const string SurfLoop = "reels/surf-loop";
    public const string SurfWin = "reels/surf-win";
    public const string TopRespin = "reels/top-respin";
    public const string RouletteLoop = "reels/roulette-loop";
    public const string RouletteStep = "reels/roulette-step";
    public const string RouletteWin = "reels/roulette-win";
    public const string StarWink = "reels/star-wink";
    public const string HoldsOffer = "holds/offer";
    public const int TopReels = 3;

    /// <summary>The sound of top prize line <paramref name="line"/> (1 to 5) beginning to blink.</summary>
    public static string Line(int line) => "reels/line-" + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sound of top reel <paramref name="reel"/> (0 to 2) stopping.</summary>
    public static string StopTop(int reel) => "reels/stop-top-" + reel.ToString(CultureInfo.InvariantCulture);

    private static readonly Envelope Knock = new(0.001f, 0.07f, 0f, 0.02f);
    private static readonly Envelope Ring = new(0.005f, 0.25f, 0.35f, 0.2f);

    public static void Register()
    {
        SoundRecipes.Add(HoldOff, 0.15f, s => s
            .Sweep(0, 0.14f, Synth.Note(81), Synth.Note(69), 0.4f, new Envelope(0.004f, 0.1f, 0.2f, 0.03f), Wave.Triangle));
        SoundRecipes.Add(HoldOn, 0.2f, s => Clack(s, 0, 1.6f, 0.5f)
            .Tone(0.01f, 0.18f, Synth.Note(88), 0.3f, new Envelope(0.002f, 0.12f, 0.1f, 0.04f), Wave.Mallet)
            .Tone(0.04f, 0.15f, Synth.Note(95), 0.22f, new Envelope(0.002f, 0.1f, 0.1f, 0.04f), Wave.Mallet));
        SoundRecipes.Add(Stop, 0.12f, s => Clack(s, 0, 1f, 1f));
        for (var reel = 0; reel < TopReels; reel++)
        {
            var pitch = MathF.Pow(2f, reel * 3 / 12f); // a minor third higher for each reel
            SoundRecipes.Add(StopTop(reel), 0.12f, s => Clack(s, 0, pitch, 1f));
        }
        SoundRecipes.Add(SurfLoop, 1f, ComposeSurfLoop);
        SoundRecipes.Add(SurfWin, 0.8f, s => Rise(s, 72, new[] { 0, 4, 7, 12, 16 }, 0.08f, 0.8f));
        for (var line = 1; line <= 5; line++)
        {
            var n = line;
            // Each line a whole tone higher, a note and a tenth of a second longer.
            var intervals = new[] { 0, 4, 7, 12, 16, 19, 24 }.Take(3 + n).ToArray();
            SoundRecipes.Add(Line(n), 0.3f + 0.1f * n, s => Rise(s, 70 + 2 * n, intervals, 0.06f, 0.3f + 0.1f * n));
        }
        SoundRecipes.Add(TopRespin, 0.5f, ComposeRespin);
        SoundRecipes.Add(RouletteLoop, 1f, s =>
        {
            for (var i = 0; i < 8; i++) Tick(s, i * 0.125f, i % 2 == 0 ? 1f : 0.84f, i % 4 == 0 ? 1f : 0.75f);
        });
        SoundRecipes.Add(RouletteStep, 0.08f, s => Tick(s, 0, 1f, 1f));
        SoundRecipes.Add(RouletteWin, 1f, s =>
        {
            s.Arpeggio(0, 0.09f, 0.2f, new[] { Synth.Note(67), Synth.Note(72), Synth.Note(76) }, 0.3f, new Envelope(0.01f, 0.08f, 0.6f, 0.05f), Wave.SoftSaw);
            s.Chord(0.27f, 0.72f, new[] { Synth.Note(67), Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.4f, new Envelope(0.01f, 0.2f, 0.55f, 0.3f), Wave.SoftSaw);
            s.Tone(0.27f, 0.7f, Synth.Note(48), 0.3f, new Envelope(0.005f, 0.3f, 0.3f, 0.3f), Wave.Triangle);
            s.Arpeggio(0.3f, 0.05f, 0.3f, new[] { Synth.Note(84), Synth.Note(88), Synth.Note(91), Synth.Note(96) }, 0.12f, Envelope.Pluck, Wave.Mallet);
            for (var k = 0; k < 6; k++) s.Noise(k * 0.045f, 0.04f, 0.12f, Envelope.Click, 0.3f);
        });
        SoundRecipes.Add(StarWink, 0.4f, s => s
            .Arpeggio(0, 0.05f, 0.25f, new[] { Synth.Note(96), Synth.Note(100), Synth.Note(103), Synth.Note(108) }, 0.22f, Envelope.Pluck, Wave.Mallet)
            .Sweep(0.02f, 0.34f, 3200f, 5200f, 0.05f, new Envelope(0.05f, 0.15f, 0.3f, 0.12f), Wave.Sine));
        SoundRecipes.Add(HoldsOffer, 0.8f, s =>
        {
            int[] tune = { 79, 76, 79, 84, 83, 84 };
            for (var i = 0; i < tune.Length; i++) s.Tone(i * 0.08f, 0.16f, Synth.Note(tune[i]), 0.3f, Envelope.Pluck, Wave.Mallet);
            s.Chord(0.46f, 0.32f, new[] { Synth.Note(72), Synth.Note(76), Synth.Note(79) }, 0.26f, Ring, Wave.SoftSaw);
            s.Tone(0, 0.3f, Synth.Note(48), 0.24f, Envelope.Pluck, Wave.Triangle);
            s.Tone(0.46f, 0.3f, Synth.Note(48), 0.24f, Envelope.Pluck, Wave.Triangle);
        });
    }

    /// <summary>A wooden clack: a dull knock of noise over a short hollow mallet tone, at <paramref name="pitch"/> times the base.</summary>
    private static Synth Clack(Synth s, float start, float pitch, float loudness) => s
        .Noise(start, 0.035f, 0.45f * loudness, Envelope.Click, 0.3f)
        .Tone(start, 0.1f, 360f * pitch, 0.42f * loudness, Knock, Wave.Mallet)
        .Tone(start, 0.05f, 1180f * pitch, 0.16f * loudness, Envelope.Click, Wave.Triangle);

    /// <summary>A light tick: a click of bright noise and a high mallet ping.</summary>
    private static void Tick(Synth s, float start, float pitch, float loudness) => s
        .Noise(start, 0.02f, 0.35f * loudness, Envelope.Click, 0.7f)
        .Tone(start, 0.06f, 2100f * pitch, 0.26f * loudness, new Envelope(0.001f, 0.04f, 0f, 0.01f), Wave.Mallet);

    /// <summary>A rising major arpeggio from <paramref name="root"/> on a marimba, ending on a held chord.</summary>
    private static void Rise(Synth s, int root, int[] intervals, float step, float length)
    {
        var notes = intervals.Select(i => Synth.Note(root + i)).ToArray();
        s.Arpeggio(0, step, 0.22f, notes, 0.34f, Envelope.Pluck, Wave.Mallet);
        var end = step * (notes.Length - 1);
        s.Chord(end, length - end, new[] { notes[0] * 2, notes[1] * 2, notes[2] * 2 }, 0.2f, new Envelope(0.01f, 0.12f, 0.4f, Math.Min(0.2f, (length - end) / 2)), Wave.SoftSaw);
        s.Tone(0, length * 0.8f, notes[0] / 2, 0.2f, new Envelope(0.005f, 0.2f, 0.3f, 0.1f), Wave.Triangle);
    }

    /// <summary>The surf raffle's loop: a rolling marimba figure over a plucked bass, every note dying away before the loop turns.</summary>
    private static void ComposeSurfLoop(Synth s)
    {
        int[] roll = { 72, 76, 79, 76, 74, 77, 81, 77 };
        for (var i = 0; i < roll.Length; i++) s.Tone(i * 0.125f, 0.11f, Synth.Note(roll[i]), 0.34f, new Envelope(0.003f, 0.09f, 0f, 0.015f), Wave.Mallet);
        s.Tone(0, 0.4f, Synth.Note(48), 0.3f, new Envelope(0.004f, 0.3f, 0f, 0.05f), Wave.Triangle);
        s.Tone(0.5f, 0.4f, Synth.Note(50), 0.3f, new Envelope(0.004f, 0.3f, 0f, 0.05f), Wave.Triangle);
        for (var i = 0; i < 4; i++) s.Noise(0.0625f + i * 0.25f, 0.03f, 0.06f, Envelope.Click, 0.5f);
    }

    /// <summary>The top reels spinning again: a whoosh rising under a roll of ticks that quickens.</summary>
    private static void ComposeRespin(Synth s)
    {
        s.Sweep(0, 0.45f, 220f, 880f, 0.18f, new Envelope(0.08f, 0.2f, 0.6f, 0.12f), Wave.SoftSaw);
        for (var k = 0; k < 5; k++) s.Noise(k * 0.08f, 0.12f, 0.05f + 0.02f * k, new Envelope(0.03f, 0.05f, 0.5f, 0.03f), 0.1f + 0.15f * k);
        var t = 0f;
        for (var gap = 0.07f; t < 0.42f; t += gap, gap *= 0.86f) Tick(s, t, 0.8f + t, 0.5f + t);
    }
}
