/*
 * Pins the texts KLV produces: whole numbers with grouped digits, shortened K and M forms, and
 * coloured log lines with a time. The number tests change two independent settings, the device
 * language and the machine's culture, and expect only the language to matter. The log tests freeze
 * the KLV clock and read the lines back through a console capture. Language, culture, clock and
 * log switch are shared by the whole process, so both classes belong to one xUnit collection,
 * whose tests do not run in parallel.
 */
using System.Globalization;
using KLVLibrary;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class KlvNumberFormatTests : GlobalStateTest
{
    /// <summary>
    /// These cultures write numbers differently, for instance a comma between groups in en-US and a
    /// dot in de-DE. Code that formatted with the current culture would therefore miss the expected
    /// text on at least one of them.
    /// </summary>
    private static readonly string[] MachineCultures = ["en-US", "de-DE", "fr-FR", "es-ES", "ar-SA", "sv-SE"];

    /// <summary>
    /// The columns are an unused text, the value, the English form and the form shared by Spanish
    /// and Catalan. The last row lies beyond the int range and so exercises the long overload
    /// alone.
    /// </summary>
    public static TheoryData<string, long, string, string> Grouping => new()
    {
        { "", 950, "950", "950" },
        { "", 1234567, "1,234,567", "1.234.567" },
        { "", -1234, "-1,234", "-1.234" },
        { "", 0, "0", "0" },
        { "", int.MinValue, "-2,147,483,648", "-2.147.483.648" },
        { "", 5_000_000_000, "5,000,000,000", "5.000.000.000" },
    };

    // value, firstDecimal false, true on English, true on Spanish or Catalan
    public static TheoryData<int, string, string, string> Short => new()
    {
        { 999, "999", "999", "999" },
        { 1000, "1K", "1K", "1K" },
        { 1500, "1K", "1.5K", "1,5K" },
        { 1050, "1K", "1.1K", "1,1K" },
        { 1999, "1K", "2K", "2K" },
        { 999999, "999K", "1000K", "1000K" },
        { 1000000, "1M", "1M", "1M" },
        { 2500000, "2M", "2.5M", "2,5M" },
        { 1000500, "1M", "1M", "1M" },
        { -2500, "-2500", "-2500", "-2500" },
        { 0, "0", "0", "0" },
        { int.MaxValue, "2147M", "2147.5M", "2147,5M" },
    };

    [Theory]
    [MemberData(nameof(Grouping))]
    public void Grouped_digits_follow_the_device_language_on_any_machine_culture(string unused, long value, string english, string spanish)
    {
        // The discard counts as a use of the parameter, which the data rows still have to fill.
        _ = unused;
        foreach (var culture in MachineCultures)
        {
            WithCulture(culture, () =>
            {
                DeviceInfo.SystemLanguage = SystemLanguage.English;
                Assert.Equal(english, KLV.IntToFormatString(value));
                DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
                Assert.Equal(spanish, KLV.IntToFormatString(value));
                DeviceInfo.SystemLanguage = SystemLanguage.Catalan;
                Assert.Equal(spanish, KLV.IntToFormatString(value));
                // Casting a larger value would wrap: 5,000,000,000 would turn into 705,032,704 and
                // the overloads could not agree. The comparison runs with Catalan, the last
                // language set.
                if (value is >= int.MinValue and <= int.MaxValue)
                {
                    Assert.Equal(KLV.IntToFormatString(value), KLV.IntToFormatString((int)value));
                }
            });
        }
    }

    /// <summary>
    /// Without the decimal the quotient is cut, so 1999 gives 1K. With it the quotient is rounded
    /// to one place and a zero decimal is dropped: 1050 gives 1.1K and 1999 gives 2K. The unit is
    /// chosen before rounding, so 999999 becomes 1000K and not 1M. Negative values stay
    /// unshortened, as -2500 shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Short))]
    public void Short_forms_follow_the_table_on_any_machine_culture(int value, string plain, string english, string spanish)
    {
        foreach (var culture in MachineCultures)
        {
            WithCulture(culture, () =>
            {
                foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Other, SystemLanguage.Spanish, SystemLanguage.Catalan })
                {
                    DeviceInfo.SystemLanguage = language;
                    // The platform's own flag picks the expected column, so the number format has
                    // to agree with what the device reports for that language.
                    var expected = DeviceInfo.IsSpanishOrCatalan ? spanish : english;
                    Assert.Equal(plain, KLV.IntToMinString(value, false));
                    Assert.Equal(expected, KLV.IntToMinString(value, true));
                    // The long overload must give the same texts as the int one for each row.
                    Assert.Equal(plain, KLV.IntToMinString((long)value, false));
                    Assert.Equal(expected, KLV.IntToMinString((long)value, true));
                }
            });
        }
    }

    /// <summary>
    /// M is the largest unit used, so the number before it simply grows. 12,345,678,901 divided by
    /// a million is 12345.678901, cut to 12345M or rounded to 12345.7M. The last row is
    /// long.MaxValue, the upper limit of the input.
    /// </summary>
    [Theory]
    [InlineData(3_000_000_000L, "3000M", "3000M")]
    [InlineData(12_345_678_901L, "12345M", "12345.7M")]
    [InlineData(9_223_372_036_854_775_807L, "9223372036854M", "9223372036854.8M")]
    public void Short_forms_of_banks_beyond_32_bits_keep_every_digit(long value, string plain, string english)
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        Assert.Equal(plain, KLV.IntToMinString(value, false));
        Assert.Equal(english, KLV.IntToMinString(value, true));
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        // The expected text has no group separators, so the replacement can only touch the decimal
        // point; 3000M stays as it is.
        Assert.Equal(english.Replace('.', ','), KLV.IntToMinString(value, true));
    }

    /// <summary>
    /// Runs the action under the named culture. The finally block restores both cultures even when
    /// an assertion inside the action throws, so a failed case does not change the culture for what
    /// runs next on the thread.
    /// </summary>
    private static void WithCulture(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        var savedUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            CultureInfo.CurrentUICulture = savedUi;
        }
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class KlvLogTests : GlobalStateTest
{
    /// <summary>
    /// An hour past twelve and single-digit minutes and seconds make the 24-hour clock and the
    /// leading zeros visible in the expected text.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 1, 14, 3, 7);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the clock is frozen before every one of
    /// them.
    /// </summary>
    public KlvLogTests()
    {
        KLV.Now = static () => Stamp;
    }

    [Theory]
    [InlineData(KLV.KLVColor.Red, "red")]
    [InlineData(KLV.KLVColor.Green, "green")]
    [InlineData(KLV.KLVColor.Blue, "blue")]
    [InlineData(KLV.KLVColor.Yellow, "yellow")]
    [InlineData(KLV.KLVColor.White, "white")]
    public void Log_writes_one_information_line_with_the_coloured_time(KLV.KLVColor color, string name)
    {
        using var console = new ConsoleCapture();
        var saved = CultureInfo.CurrentCulture;
        // en-US writes times with AM and PM, so the expected [14:03:07] shows that the prefix does
        // not follow the culture's own time pattern.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            KLV.Log(42, color);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        var entry = Assert.Single(console.Entries);
        Assert.Equal(ConsoleKind.Log, entry.Kind);
        Assert.Equal("<b><color=" + name + ">[14:03:07]</color></b> 42", entry.Message);
    }

    [Fact]
    public void Warnings_are_yellow_warning_lines_and_errors_red_error_lines()
    {
        using var console = new ConsoleCapture();
        KLV.LogWarning("careful");
        KLV.LogError("broken");
        // Assert.Collection checks the number of entries as well as their order, so an extra line
        // would fail too.
        Assert.Collection(console.Entries,
            e =>
            {
                Assert.Equal(ConsoleKind.Warning, e.Kind);
                Assert.Equal("<b><color=yellow>[14:03:07]</color></b> careful", e.Message);
            },
            e =>
            {
                Assert.Equal(ConsoleKind.Error, e.Kind);
                Assert.Equal("<b><color=red>[14:03:07]</color></b> broken", e.Message);
            });
    }

    [Fact]
    public void An_absent_message_writes_the_prefix_only_and_an_unknown_colour_writes_nothing()
    {
        using var console = new ConsoleCapture();
        KLV.Log(null, KLV.KLVColor.Blue);
        // The cast gets a value past the compiler that the test treats as no known colour. The
        // call must neither throw nor fall back to an uncoloured line, so only the blue entry
        // remains.
        KLV.Log("never", (KLV.KLVColor)5);
        var entry = Assert.Single(console.Entries);
        Assert.Equal("<b><color=blue>[14:03:07]</color></b> ", entry.Message);
    }

    [Fact]
    public void Nothing_is_written_while_logging_is_switched_off()
    {
        using var console = new ConsoleCapture();
        // One flag silences all three methods, including errors.
        KLV.canLog = false;
        KLV.Log("a", KLV.KLVColor.Green);
        KLV.LogWarning("b");
        KLV.LogError("c");
        Assert.Empty(console.Entries);
    }
}
