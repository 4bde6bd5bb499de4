/*
 * Checks the device facts that DeviceInfo serves from two static layers: what a window reported,
 * and values set over it. Tests fill the layers in that order and read them back; Reset removes
 * only the upper one. The engine version follows the same pattern, with the assembly's version as
 * its base.
 */
using System.Reflection;
using Lunaria.Platform.Device;

namespace Lunaria.Platform.Tests.Device;

public sealed class DeviceFactsTests : IDisposable
{
    public void Dispose()
    {
        // Both calls are needed: Reset alone would leave the window report in place for the next
        // test.
        DeviceInfo.ForgetWindowReport();
        DeviceInfo.Reset();
    }

    private static (DeviceKind, int, int, int) Facts() =>
        (DeviceInfo.DeviceType, DeviceInfo.SystemMemorySize, DeviceInfo.GraphicsMemorySize, DeviceInfo.MaxTextureSize);

    [Fact]
    public void Without_a_window_the_device_is_unknown_with_no_memory_and_no_texture_size()
    {
        Assert.Equal((DeviceKind.Unknown, 0, 0, 0), Facts());
    }

    [Fact]
    public void The_window_report_outlives_a_reset_which_forgets_only_the_overrides()
    {
        DeviceInfo.ReportWindow(DeviceKind.Desktop, 16384, -1, 8192);
        // The reported graphics memory of -1 reads back as 0, so callers never see a negative
        // size.
        Assert.Equal((DeviceKind.Desktop, 16384, 0, 8192), Facts());

        DeviceInfo.DeviceType = DeviceKind.Handheld;
        DeviceInfo.SystemMemorySize = 3072;
        DeviceInfo.GraphicsMemorySize = 512;
        DeviceInfo.MaxTextureSize = 4096;
        Assert.Equal((DeviceKind.Handheld, 3072, 512, 4096), Facts());

        DeviceInfo.Reset();
        Assert.Equal((DeviceKind.Desktop, 16384, 0, 8192), Facts());
    }

    [Fact]
    public void The_engine_version_is_the_platform_layer_version_without_build_metadata_unless_overridden()
    {
        var informational = typeof(DeviceInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Anything from the first plus sign on is cut: "1.2.3+abc" would read as "1.2.3".
        Assert.Equal(informational.Split('+')[0], DeviceInfo.EngineVersion);
        Assert.DoesNotContain("+", DeviceInfo.EngineVersion);

        DeviceInfo.EngineVersion = "7.1.0";
        Assert.Equal("7.1.0", DeviceInfo.EngineVersion);
    }
}
