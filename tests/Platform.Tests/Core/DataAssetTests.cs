/*
 * Checks how data assets are found, unloaded and destroyed, both those registered under a path and
 * those created at run time. The registry is static, so the constructor resets it and registers
 * two factories, and Dispose takes them out again before the base class cleans up.
 */
namespace Lunaria.Platform.Tests.Core;

[Collection("Platform static state")]
public sealed class DataAssetTests : TestWorld
{
    private sealed class Settings : DataAsset
    {
        public int Value;
    }

    private sealed class Other : DataAsset
    {
    }

    private const string SettingsPath = "Assets/RuntimeSettings/test.settings.asset";
    private const string OtherPath = "Assets/RuntimeSettings/test.other.asset";

    public DataAssetTests()
    {
        DataAssets.Reset();
        // Registered ahead of Settings, so a search for Settings has to choose by type and not
        // take the first entry.
        DataAssets.Register(OtherPath, () => new Other());
        DataAssets.Register(SettingsPath, () => new Settings { Value = 7 });
    }

    public override void Dispose()
    {
        DataAssets.Unregister(SettingsPath);
        DataAssets.Unregister(OtherPath);
        DataAssets.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_shipped_asset_counts_as_loaded_and_one_made_at_run_time_is_only_in_memory()
    {
        var shipped = DataAssets.FindFirstLoaded<Settings>()!;
        Assert.Equal(7, shipped.Value);
        Assert.Equal(SettingsPath, shipped.FilePath);
        // The name is the file name without its folder or last extension: "test.settings.asset"
        // gives "test.settings".
        Assert.Equal("test.settings", shipped.Name);
        Assert.Same(shipped, DataAssets.FindFirstLoaded<Settings>());

        var made = DataAssets.CreateInstance<Settings>();
        Assert.Same(shipped, DataAssets.FindFirstLoaded<Settings>());
        // The order matters here: the shipped asset comes before the created one.
        Assert.Equal([shipped, made], DataAssets.FindAllInMemory<Settings>());
        Assert.Empty(made.FilePath);
        Assert.Single(DataAssets.FindAllInMemory<Other>());
    }

    [Fact]
    public void An_unloaded_shipped_asset_loads_again_and_a_destroyed_one_leaves_memory()
    {
        var first = DataAssets.FindFirstLoaded<Settings>()!;
        first.Value = 99;
        Assert.True(DataAssets.Unload(first));
        Assert.False(first.IsAlive);
        // A second Unload returns false because the asset is no longer loaded.
        Assert.False(DataAssets.Unload(first));
        var again = DataAssets.FindFirstLoaded<Settings>()!;
        Assert.NotSame(first, again);
        // The factory runs again for the new instance, so the 99 written to the old one is gone.
        Assert.Equal(7, again.Value);

        var made = DataAssets.CreateInstance<Other>();
        SceneObject.DestroyImmediate(made);
        Assert.False(made.IsAlive);
        Assert.DoesNotContain(made, DataAssets.FindAllInMemory<Other>());
    }

    [Fact]
    public void Without_a_shipped_asset_of_the_type_the_first_search_finds_none()
    {
        // Other stays registered, so the null below shows that an asset of another type is not
        // returned in its place.
        DataAssets.Unregister(SettingsPath);
        Assert.Null(DataAssets.FindFirstLoaded<Settings>());
        Assert.Empty(DataAssets.FindAllInMemory<Settings>());
        Assert.True(World.IsPlaying);
    }
}
