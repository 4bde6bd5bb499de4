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
}
