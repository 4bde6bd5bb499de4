/*
 * Checks when changed preferences reach the disk: at a frame that follows a change, or at
 * World.Quit. The tests change values through the static Preferences, then open a new
 * PreferencesStore on the same path, so they compare with the file and not with memory.
 */
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tests.Core;

namespace Lunaria.Platform.Tests.Storage;

public sealed class AutoSaveTests : TestWorld
{
    [Fact]
    public void A_frame_that_changed_preferences_writes_them_and_quit_saves_what_is_left()
    {
        var path = Path.Combine(DataDir, Preferences.FileName);
        Preferences.SetString("ultimaTiradaTop", "5,6,7");
        Assert.False(File.Exists(path));
        Step();
        Assert.Equal("5,6,7", new PreferencesStore(path).GetString("ultimaTiradaTop"));

        Preferences.SetInt("reminderShown", 1);
        World.Quit();
        Assert.Equal(1, new PreferencesStore(path).GetInt("reminderShown"));
    }

    /// <summary>
    /// After a failed write the values stay in memory but aren't tried again each frame, so 60
    /// frames give one error.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_tried_again_after_the_next_change_or_at_quit()
    {
        var path = Path.Combine(DataDir, Preferences.FileName);
        PreferencesStore Saved() => new(path);
        // A folder where the temporary file goes makes every write fail.
        var blocker = path + ".tmp";
        Directory.CreateDirectory(blocker);
        Preferences.SetString("ultimaTiradaTop", "5,6,7");
        Step(60);
        Assert.Single(Errors);

        Directory.Delete(blocker);
        Step(5);
        Assert.False(File.Exists(path), "an unchanged store is not written again every frame");
        Preferences.SetInt("reminderShown", 1);
        Step();
        // The string whose write failed is saved together with the int, as a later change writes
        // out what is still unsaved.
        Assert.Equal(("5,6,7", 1), (Saved().GetString("ultimaTiradaTop"), Saved().GetInt("reminderShown")));

        Directory.CreateDirectory(blocker);
        Preferences.SetString("ultimaTiradaBottom", "1,2,3");
        Step(30);
        Assert.Equal(2, Errors.Count()); // a new failure after a good save is reported again, once
        Directory.Delete(blocker);
        Step(5);
        Assert.False(Saved().HasKey("ultimaTiradaBottom"));
        // Nothing has changed since the failure, so only quitting brings the string to disk.
        World.Quit();
        Assert.Equal("1,2,3", Saved().GetString("ultimaTiradaBottom"));
    }
}
