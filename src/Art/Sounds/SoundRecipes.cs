using Lunaria.Platform.Audio;

namespace Lunaria.Art.Sounds;

/// <summary>A named sound: its declared length and the code that composes it.</summary>
public sealed record SoundRecipe(string Name, float Seconds, Action<Synth> Compose);

/// <summary>
/// The registry of sound recipes. Adding a recipe registers a maker in the <see cref="SoundCatalog"/>, which
/// composes the sound the first time it is asked for: mono, 44.1 kHz, under 60% of full scale.
/// </summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, SoundRecipe> Recipes = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<SoundRecipe> All => Recipes.Values;

    public static void Add(string name, float seconds, Action<Synth> compose)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(compose);
        var recipe = new SoundRecipe(name, seconds, compose);
        _ = new Synth(seconds); // checks the length now, not at first play
        Recipes[name] = recipe;
        SoundCatalog.Register(name, () => Make(recipe));
    }

    public static SoundRecipe? Find(string name) => Recipes.GetValueOrDefault(name);

    /// <summary>Composes the sound of a recipe into a new clip.</summary>
    public static AudioClip Make(SoundRecipe recipe)
    {
        var synth = new Synth(recipe.Seconds);
        recipe.Compose(synth);
        return new AudioClip(recipe.Name, synth.Finish(), 1, Synth.SampleRate);
    }

    internal static void Clear() => Recipes.Clear();
}
