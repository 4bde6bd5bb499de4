/*
 * Checks the device language, the machine id and the filter on addresses handed to the system. The
 * language and the opener are static settings that tests replace, so Dispose puts the opener back
 * and resets DeviceInfo after each test.
 */
using System.Globalization;
using Lunaria.Platform.Device;

namespace Lunaria.Platform.Tests.Device;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// Captured when the test object is built, before a test can replace the opener.
    /// </summary>
    private readonly Action<Uri> _opener = UrlOpener.Opener;

    public void Dispose()
    {
        UrlOpener.Opener = _opener;
        DeviceInfo.Reset();
    }

    [Theory]
    [InlineData("es-ES", SystemLanguage.Spanish, true)]
    [InlineData("es-MX", SystemLanguage.Spanish, true)]
    [InlineData("ca-ES", SystemLanguage.Catalan, true)]
    [InlineData("en-GB", SystemLanguage.English, false)]
    [InlineData("fr-FR", SystemLanguage.Other, false)]
    public void The_device_language_comes_from_the_culture_and_spanish_or_catalan_count_as_spanish(string culture, SystemLanguage expected, bool spanish)
    {
        // The culture's language decides, not its region: ca-ES gives Catalan although the region
        // is Spain, and es-MX gives Spanish.
        DeviceInfo.SystemLanguage = DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, DeviceInfo.SystemLanguage);
        Assert.Equal(spanish, DeviceInfo.IsSpanishOrCatalan);
    }

    [Fact]
    public void The_machine_id_is_stable_and_does_not_show_the_raw_system_id()
    {
        var a = DeviceInfo.MachineId;
        DeviceInfo.Reset();
        // Reading the id again after a reset must give the same text.
        Assert.Equal(a, DeviceInfo.MachineId);
        Assert.Matches("^[0-9a-f]{16}$", a);
        // The comparison only runs where this file exists, as on many Linux systems.
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(a, File.ReadAllText("/etc/machine-id"));
    }

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:soporte@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_addresses_are_opened(string url, bool opened)
    {
        var handed = new List<Uri>();
        // The list takes the place of the real opener, so no browser or mail program starts and
        // accepted addresses can be counted.
        UrlOpener.Opener = handed.Add;
        Assert.Equal(opened, UrlOpener.Open(url));
        // A refused address must not reach the opener at all; returning false is not enough.
        Assert.Equal(opened ? 1 : 0, handed.Count);
    }
}
