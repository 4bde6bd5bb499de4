/*
 * Holds the picture and sound recipes to their promises: declared size or length, visible or
 * audible content, and sane behaviour when a recipe fails. The theories take their names from the
 * registries, so a newly registered recipe is tested without a change here. Pictures are drawn
 * through PictureRecipes, which keeps what it has drawn; sounds are fetched from the catalogue or
 * built directly with Synth. These registries are static, so the test classes share one
 * collection, defined at the end, and do not run side by side.
 */
using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;
using Lunaria.Art.Sounds;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;

namespace Lunaria.Art.Tests;

[Collection(ArtCollection.Name)]
public sealed class PictureRecipeTests
{
    public PictureRecipeTests() => ArtLibrary.RegisterAll();

    public static TheoryData<string> PictureNames()
    {
        // xUnit reads this static member before it constructs the class, so the constructor's
        // registration would come too late and the list could be empty.
        ArtLibrary.RegisterAll();
        var data = new TheoryData<string>();
        // Ordinal order keeps the list of cases the same whatever the registration order or the
        // machine's culture.
        foreach (var name in PictureRecipes.Names.OrderBy(n => n, StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void Every_picture_draws_at_its_declared_size_with_visible_pixels(string name)
    {
        var recipe = PictureRecipes.Find(name)!;
        Assert.True(PictureCatalog.TryGetSize(name, out var declared), name + " is not in the picture catalogue");
        var image = PictureRecipes.Rasterise(name);

        Assert.False(image.IsPlaceholder, name + " fell back to the placeholder");
        Assert.Equal((recipe.Width, recipe.Height), (image.Width, image.Height));
        Assert.Equal((declared.X, declared.Y), ((float)image.Width, (float)image.Height));
        // A blank picture of the right size would pass the checks above, so over 2 % of it must
        // also be clearly visible.
        Assert.True(image.CoverageAbove(200) > 0.02, name + " has almost no visible pixels");
    }

    [Fact]
    public void A_picture_is_drawn_once_and_kept()
    {
        var before = PictureRecipes.RasteriseCount;
        var first = PictureRecipes.Rasterise(StartRecipes.Sparkle);
        var second = PictureRecipes.Rasterise(StartRecipes.Sparkle);
        Assert.Same(first, second);
        // The count may rise by 0 or 1: another test in the same process may already have drawn
        // this picture.
        Assert.True(PictureRecipes.RasteriseCount - before <= 1);
    }

    [Fact]
    public void The_background_shows_sky_sea_and_sand_from_top_to_bottom()
    {
        var image = PictureRecipes.Rasterise(StartRecipes.Background);
        var sky = image.Rgba(540, 60);
        var sea = image.Rgba(540, 1250);
        var sand = image.Rgba(540, 1850);
        Assert.True(Blue(sky) > Red(sky) + 40, "sky should be deep blue, was " + sky.ToString("X8"));
        Assert.True(Blue(sea) > Red(sea) + 40 && Green(sea) > Red(sea), "sea should be blue-green, was " + sea.ToString("X8"));
        Assert.True(Red(sand) > Blue(sand) + 40 && Red(sand) > 150, "sand should be warm and light, was " + sand.ToString("X8"));
        Assert.Equal(255, image.Alpha(0, 0));
        Assert.Equal(255, image.Alpha(1079, 1919));
    }

    [Fact]
    public void A_pressed_button_is_darker_and_sits_lower()
    {
        var up = PictureRecipes.Rasterise(StartRecipes.Button);
        var down = PictureRecipes.Rasterise(StartRecipes.ButtonPressed);
        // Walks down one column to the first pixel more than half opaque, which is the button's
        // top edge. It gives -1 for an empty column; two empty columns still fail the comparison
        // below, since -1 + 4 is not -1.
        static int FirstOpaqueRow(RgbaImage img, int x)
        {
            for (var y = 0; y < img.Height; y++) if (img.Alpha(x, y) > 128) return y;
            return -1;
        }
        // Weighs red, green and blue 3, 6 and 1, then divides by ten in whole numbers: white gives
        // 255, pure red 765 / 10 = 76.
        static int Luma(uint rgba) => (int)((rgba >> 24) * 3 + (rgba >> 16 & 0xFF) * 6 + (rgba >> 8 & 0xFF)) / 10;

        Assert.Equal(FirstOpaqueRow(up, 310) + 4, FirstOpaqueRow(down, 310));
        Assert.True(Luma(down.Rgba(310, 120)) < Luma(up.Rgba(310, 120)) - 10, "the pressed face should be darker");
    }

    [Fact]
    public void Lit_and_unlit_twins_are_brighter_and_darker_than_the_picture()
    {
        // One call registers three names: the picture itself, a brighter one ending in "-blink"
        // and a darker one ending in "-in".
        PictureRecipes.AddWithTwins("test/gem", 80, 80, c =>
        {
            using var path = Look.Star(40, 40, 34, 16, 5);
            Look.Figure(c, path, Palette.Lagoon, Palette.Sea, 5f, shadow: false);
        });
        static double Brightness(RgbaImage img)
        {
            double sum = 0;
            for (var i = 0; i < img.Pixels.Length; i += 4) sum += (img.Pixels[i] + img.Pixels[i + 1] + img.Pixels[i + 2]) * (img.Pixels[i + 3] / 255.0);
            return sum;
        }
        var plain = Brightness(PictureRecipes.Rasterise("test/gem"));
        Assert.True(Brightness(PictureRecipes.Rasterise("test/gem-blink")) > plain * 1.15);
        Assert.True(Brightness(PictureRecipes.Rasterise("test/gem-in")) < plain * 0.75);
    }

    [Fact]
    public void A_failing_or_unknown_picture_gives_the_placeholder_and_one_error_per_name()
    {
        var errors = new List<string>();
        void Sink(ConsoleEntry e) { if (e.Kind == ConsoleKind.Error) errors.Add(e.Message); }
        // The event is static, so the sink must come off in the finally block or it would go on
        // collecting errors from later tests.
        PlatformConsole.LineWritten += Sink;
        try
        {
            PictureRecipes.Add("test/broken", 40, 30, _ => throw new InvalidOperationException("no ink"));
            var broken = PictureRecipes.Rasterise("test/broken");
            // Dropping the kept pictures makes the next call run the throwing recipe again. Only
            // two errors are expected in the end, so the memory of what was already reported has
            // to outlive the pictures.
            PictureRecipes.ForgetRasters();
            PictureRecipes.Rasterise("test/broken");
            var unknown = PictureRecipes.Rasterise("test/never-registered");
            PictureRecipes.Rasterise("test/never-registered");

            Assert.True(broken.IsPlaceholder);
            // A broken recipe still has a declared size, and its placeholder keeps it so that
            // layout does not shift. An unknown name has none and gets the standard square.
            Assert.Equal((40, 30), (broken.Width, broken.Height));
            Assert.True(unknown.IsPlaceholder);
            Assert.Equal((PictureRecipes.PlaceholderSize, PictureRecipes.PlaceholderSize), (unknown.Width, unknown.Height));
            Assert.Equal(1.0, unknown.CoverageAbove(254));
            Assert.Equal(2, errors.Count);
            Assert.Contains("test/broken", errors[0]);
            Assert.Contains("no ink", errors[0]);
            Assert.Contains("test/never-registered", errors[1]);
        }
        finally
        {
            PlatformConsole.LineWritten -= Sink;
        }
    }

    [Fact]
    public void Text_is_drawn_with_a_bold_system_font_that_has_the_spanish_letters()
    {
        var face = SystemFonts.Bold;
        Assert.Contains("DejaVu", face.FamilyName);
        Assert.True(face.IsBold);
        foreach (var ch in "áéíóúüñ¡¿ÁÉÍÓÚÜÑ")
        {
            // Glyph 0 is the font's "missing character" shape, so any other number means the
            // letter can be drawn.
            Assert.True(face.GetGlyph(ch) != 0, "no glyph for " + ch);
        }
    }

    /// <summary>
    /// Colours are packed with red in the top byte, then green, blue and alpha: 0x1E6FB4FF gives
    /// red 30, green 111, blue 180.
    /// </summary>
    private static int Red(uint rgba) => (int)(rgba >> 24);
    private static int Green(uint rgba) => (int)(rgba >> 16 & 0xFF);
    private static int Blue(uint rgba) => (int)(rgba >> 8 & 0xFF);
}

[Collection(ArtCollection.Name)]
public sealed class SoundRecipeTests
{
    public SoundRecipeTests() => ArtLibrary.RegisterAll();

    public static TheoryData<string> SoundNames()
    {
        ArtLibrary.RegisterAll();
        var data = new TheoryData<string>();
        foreach (var r in SoundRecipes.All.OrderBy(r => r.Name, StringComparer.Ordinal)) data.Add(r.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_has_its_declared_length_is_audible_and_stays_under_the_ceiling(string name)
    {
        var recipe = SoundRecipes.Find(name)!;
        // Fetched through the catalogue rather than built from the recipe, so the registration is
        // tested as well.
        var clip = SoundCatalog.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(1, clip!.Channels);
        Assert.Equal(Synth.SampleRate, clip.Frequency);
        Assert.Equal(recipe.Seconds, clip.Length, 3);
        var peak = clip.Samples.Max(MathF.Abs);
        // The root mean square catches what the peak misses: a single sample of 0.5 in 44,100
        // silent ones passes the peak check but has an rms of only about 0.002.
        var rms = MathF.Sqrt(clip.Samples.Sum(s => s * s) / clip.Samples.Length);
        Assert.True(peak <= 0.7f, name + " peaks at " + peak);
        Assert.True(peak > 0.1f, name + " is nearly silent (peak " + peak + ")");
        Assert.True(rms > 0.01f, name + " is nearly silent (rms " + rms + ")");
        Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f, name + " does not fade at its ends");
    }

    [Fact]
    public void A_loud_mix_is_brought_under_the_ceiling_and_faded_at_both_ends()
    {
        // Two full-level tones can add up to about twice full scale. Their envelopes have no
        // attack, decay or release, so the quiet ends checked below can only come from Finish.
        var synth = new Synth(0.2f)
            .Tone(0, 0.2f, 440, 1f, new Envelope(0, 0, 1f, 0), Wave.SoftSquare)
            .Tone(0, 0.2f, 660, 1f, new Envelope(0, 0, 1f, 0), Wave.SoftSquare);
        var samples = synth.Finish();
        var fade = Synth.FramesFor(Synth.EdgeFade);

        Assert.Equal(Synth.FramesFor(0.2f), samples.Length);
        Assert.Equal(Synth.Ceiling, samples.Max(MathF.Abs), 3);
        // Only the first quarter of the fade is checked: a straight fade has reached at most 0.25
        // of full level there, which leaves a little room under 0.3.
        Assert.True(samples.Take(fade / 4).Max(MathF.Abs) < Synth.Ceiling * 0.3f);
        Assert.True(samples.TakeLast(fade / 4).Max(MathF.Abs) < Synth.Ceiling * 0.3f);
    }

    [Fact]
    public void A_tone_sounds_at_its_frequency_and_a_sweep_rises()
    {
        // Counts the steps from below zero to zero or above. A plain tone makes one per cycle, so
        // over one second the count is its frequency in hertz, give or take a cycle at the ends.
        static int Crossings(ReadOnlySpan<float> s)
        {
            var n = 0;
            for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        var steady = new Envelope(0, 0, 1f, 0);
        var tone = new Synth(1f).Tone(0, 1f, 440, 0.5f, steady).Finish();
        Assert.InRange(Crossings(tone), 438, 442);

        var sweep = new Synth(1f).Sweep(0, 1f, 200, 800, 0.5f, steady).Finish();
        var half = Synth.SampleRate / 2;
        var low = Crossings(sweep.AsSpan(0, half));
        var high = Crossings(sweep.AsSpan(half));
        // A straight sweep from 200 to 800 Hz averages 350 Hz in the first half and 650 in the
        // second, a ratio of about 1.86, so 1.7 leaves some margin.
        Assert.True(high > low * 1.7, "sweep should rise: " + low + " then " + high);
    }

    [Theory]
    [InlineData(0.3f, 0.0f, 0.0f)]      // attack: rising
    [InlineData(0.3f, 0.01f, 1.0f)]     // peak at end of attack
    [InlineData(0.3f, 0.06f, 0.6f)]     // half-way down the decay from 1 to the sustain level
    [InlineData(0.3f, 0.2f, 0.2f)]      // sustain
    [InlineData(0.3f, 0.29f, 0.1f)]     // half-way through the release
    [InlineData(0.3f, 0.31f, 0.0f)]     // after the end
    public void The_envelope_follows_attack_decay_sustain_release(float length, float t, float expected)
    {
        // Attack, decay, sustain level and release, in that order. The release lies inside the
        // length: with 0.3 s it starts at 0.28, so at 0.29 the level is half of 0.2. At 0.06 the
        // decay has run 0.05 of its 0.1 s, giving 1 - 0.8 / 2 = 0.6.
        var env = new Envelope(0.01f, 0.1f, 0.2f, 0.02f);
        Assert.Equal(expected, env.Level(t, length), 2);
    }
}

/// <summary>
/// Classes that carry this name run one after another and not alongside other collections. A new
/// test class that touches the static art registries should join it, or its registrations, cache
/// resets and draw counts could disturb the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ArtCollection
{
    public const string Name = "art catalogues";
}
