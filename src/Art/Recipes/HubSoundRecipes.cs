using Lunaria.Art.Sounds;

namespace Lunaria.Art.Recipes;

/// <summary>
/// The challenges hub's two stings: a mission finished (a rising brass fanfare over a roll of shakers, 1.2 s,
/// ending on a ringing major chord) and a challenge completed (a two-note bell ding with a sparkle, 0.6 s).
/// </summary>
public static class HubSoundRecipes
{
    public const string MissionFinished = "hub/mission-finished";
    public const string ChallengeCompleted = "hub/challenge-completed";

    public const float MissionFinishedSeconds = 1.2f;
    public const float ChallengeCompletedSeconds = 0.6f;

    private static readonly Envelope Brass = new(0.015f, 0.08f, 0.6f, 0.04f);
    private static readonly Envelope Bell = new(0.002f, 0.35f, 0.05f, 0.15f);

    public static void Register()
    {
        SoundRecipes.Add(MissionFinished, MissionFinishedSeconds, ComposeMissionFinished);
        SoundRecipes.Add(ChallengeCompleted, ChallengeCompletedSeconds, ComposeChallengeCompleted);
    }

    /// <summary>G, C, E, G rising in quick brass steps, then the high C chord held with a bass under it.</summary>
    private static void ComposeMissionFinished(Synth s)
    {
        int[] steps = { 67, 72, 76, 79 };
        const float beat = 0.11f;
        for (var i = 0; i < steps.Length; i++)
        {
            var start = i * beat;
            s.Chord(start, beat * 0.95f, new[] { Synth.Note(steps[i]), Synth.Note(steps[i] - 12) }, 0.26f, Brass, Wave.SoftSaw);
            s.Noise(start, 0.04f, 0.08f, Envelope.Click, 0.7f);
        }
        var held = steps.Length * beat;
        var ring = MissionFinishedSeconds - held - 0.02f;
        s.Chord(held, ring, new[] { Synth.Note(84), Synth.Note(79), Synth.Note(76), Synth.Note(72) }, 0.2f, new Envelope(0.01f, 0.2f, 0.55f, 0.3f), Wave.SoftSaw);
        s.Tone(held, ring, Synth.Note(96), 0.08f, new Envelope(0.004f, 0.3f, 0.2f, 0.25f), Wave.Mallet);
        s.Tone(0, held, Synth.Note(48), 0.18f, new Envelope(0.01f, 0.2f, 0.5f, 0.05f), Wave.Triangle);
        s.Tone(held, ring, Synth.Note(48), 0.2f, new Envelope(0.005f, 0.3f, 0.3f, 0.3f), Wave.Triangle);
        // a shaker roll that swells into the chord
        for (var k = 0; k < 8; k++) s.Noise(k * 0.055f, 0.04f, 0.03f + 0.006f * k, new Envelope(0.005f, 0.02f, 0.2f, 0.01f), 0.9f);
    }

    /// <summary>E then B two octaves up, struck like a bell, with a short upward glint.</summary>
    private static void ComposeChallengeCompleted(Synth s)
    {
        s.Tone(0, 0.3f, Synth.Note(88), 0.3f, Bell, Wave.Mallet);
        s.Tone(0.09f, ChallengeCompletedSeconds - 0.1f, Synth.Note(95), 0.3f, Bell, Wave.Mallet);
        s.Tone(0.09f, ChallengeCompletedSeconds - 0.1f, Synth.Note(107), 0.06f, new Envelope(0.002f, 0.2f, 0f, 0.1f), Wave.Sine);
        s.Sweep(0.09f, 0.12f, 3200f, 6400f, 0.04f, new Envelope(0.005f, 0.06f, 0.2f, 0.04f));
    }
}
