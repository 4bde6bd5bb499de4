/*
 * Guards the link between names and art: each picture or sound name gathered here must have a
 * recipe in the art library, because a name is only a string and the compiler can't catch a
 * missing one. Each test registers the library, collects names by reflection or from the game's
 * own lists, and reports all the missing ones together.
 */
using System.Reflection;
using Lunaria.Art;
using Lunaria.Art.Pictures;
using Lunaria.Art.Sounds;
using Lunaria.Game.State;

namespace Lunaria.App.Tests;

/// <summary>The screens name their pictures and sounds; the art library must draw every one of them.</summary>
public sealed class ScreenArtTests
{
    [Fact]
    public void Every_picture_and_sound_the_splash_and_home_screens_name_has_a_recipe()
    {
        ArtLibrary.RegisterAll();
        // Only public string constants are collected, so a new constant is covered without
        // touching the test, whereas a static readonly field would be passed over.
        var names = typeof(ScreenArt).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Crab pictures have computed names, one per colour and frame, which reflection over
        // constants can't find.
        names.AddRange(ScreenArt.CrabColours.SelectMany(c => Enumerable.Range(0, ScreenArt.CrabFrames).Select(i => ScreenArt.CrabFrame(c, i))));
        // Proves the reflection found something; an empty list would let the check below pass.
        Assert.Contains(ScreenArt.ClamOpen, names);
        // The intro music is a sound, so it is left out here and looked up among the sound recipes
        // below.
        var missing = names.Where(n => n != ScreenArt.IntroMusic && !PictureRecipes.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "no recipe draws " + string.Join(", ", missing));
        Assert.NotNull(SoundRecipes.Find(ScreenArt.IntroMusic));
        Assert.InRange(SoundRecipes.Make(SoundRecipes.Find(ScreenArt.IntroMusic)!).Length, 5.2f, 6f);
    }

    // The game names the shell's and the popups' pictures and sounds itself (it does not reference the art
    // library); every name it uses must still have a recipe.
    [Theory]
    [InlineData(typeof(Lunaria.Game.Shell.ShellPictures))]
    [InlineData(typeof(Lunaria.Game.Shell.PopupPictures))]
    public void Every_picture_and_sound_the_shell_names_has_a_recipe(Type names)
    {
        ArtLibrary.RegisterAll();
        // These classes mix pictures and sounds, so a name counts as missing only when neither
        // kind of recipe knows it.
        var missing = names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => !PictureRecipes.Contains(n) && SoundRecipes.Find(n) is null)
            .ToList();
        Assert.True(missing.Count == 0, "no recipe makes " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_picture_and_sound_of_the_slot_screen_has_a_recipe()
    {
        ArtLibrary.RegisterAll();
        var pictures = GameManager.BottomFigureNames.Concat(GameManager.BottomFigureEnglishNames).Concat(GameManager.TopFigureNames)
            .Concat(GameManager.SubeFigureNames).Concat(Lunaria.Game.Slot.SlotArt.Pictures()).Concat(Lunaria.Game.Presentation.HudArt.Pictures())
            .Concat(Lunaria.Game.Presentation.LovebirdArt.Pictures());
        // Here the lists are separate, so each name must have a recipe of its own kind: a picture
        // name matched only by a sound still fails.
        var missing = pictures.Where(n => !PictureRecipes.Contains(n))
            .Concat(Lunaria.Game.Slot.SlotArt.Sounds().Concat(Lunaria.Game.Presentation.HudArt.Sounds()).Where(n => SoundRecipes.Find(n) is null))
            .Concat(Lunaria.Game.Presentation.LovebirdArt.Sounds().Where(n => SoundRecipes.Find(n) is null))
            .ToList();
        Assert.True(missing.Count == 0, "no recipe makes " + string.Join(", ", missing));
    }
}
