/*
 * Checks the project settings that the game's start registers for each run environment, reading
 * them back through the static ProjectSettings. Dispose unregisters the asset and resets the
 * device information, since both are process-wide and would reach later tests.
 */
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Velmora.SDK.Core;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using SdkPlatform = Velmora.SDK.Engine.Platform;

namespace Lunaria.App.Tests;

[Collection(ProgramCollection.Name)]
public sealed class ProjectSettingsTests : IDisposable
{
    private const string AssetPath = "Assets/RuntimeSettings/games.velmora.settings.project.asset";

    public void Dispose()
    {
        DataAssets.Unregister(AssetPath);
        DeviceInfo.Reset();
    }

    /// <summary>
    /// The names don't map one to one: Integration is expected to become the back office's Demo.
    /// </summary>
    [Theory]
    [InlineData(RunEnvironment.Production, BackOfficeEnvironment.Production)]
    [InlineData(RunEnvironment.Integration, BackOfficeEnvironment.Demo)]
    [InlineData(RunEnvironment.Development, BackOfficeEnvironment.Dev)]
    public void The_start_ships_an_android_build_of_the_game_at_the_application_version_for_the_run_environment(RunEnvironment run, BackOfficeEnvironment expected)
    {
        // The version is set before registration, and the same value must come back as a SemVer.
        DeviceInfo.ApplicationVersion = "2.7.1";
        GameStart.RegisterProjectSettings(run);

        Assert.True(DataAssets.IsRegistered(AssetPath));
        Assert.Equal(expected, ProjectSettings.BackOfficeEnvironment);
        Assert.Equal(new SemVer("2.7.1"), ProjectSettings.Version);
        Assert.Equal(SdkPlatform.Android, ProjectSettings.Platform);
        Assert.Equal("ANDROID", ProjectSettings.EnvironmentLabel);
        Assert.Equal("lunariagold", ProjectSettings.BackofficeGameName);
    }
}
