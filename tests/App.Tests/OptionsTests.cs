/*
 * Pins down how command-line arguments and environment variables become AppOptions, and how a
 * server address becomes the game's and the challenges' URLs. The option tests go through two
 * helpers, one expecting options and the other expecting errors, and both feed the parser a
 * dictionary in place of the process environment. The address tests call GameServers directly and
 * compare the resulting URLs. No window or server is started.
 */
namespace Lunaria.App.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// The lookup answers only from the given dictionary, and null means the variable is unset, so
    /// variables of the machine running the tests have no influence. If parsing fails, the parser's
    /// own errors become the assertion message.
    /// </summary>
    private static AppOptions Parse(string[] args, Dictionary<string, string>? env = null)
    {
        var (options, errors) = AppOptions.Parse(args, name => env is not null && env.TryGetValue(name, out var v) ? v : null);
        Assert.True(options is not null, string.Join(" ", errors));
        return options!;
    }

    /// <summary>
    /// The counterpart of Parse: a refusal must yield null options, so a bad value can't slip
    /// through as a partly filled result.
    /// </summary>
    private static IReadOnlyList<string> Errors(string[] args, Dictionary<string, string>? env = null)
    {
        var (options, errors) = AppOptions.Parse(args, name => env is not null && env.TryGetValue(name, out var v) ? v : null);
        Assert.Null(options);
        return errors;
    }

    [Fact]
    public void No_options_open_the_window_in_development_against_the_built_in_server()
    {
        var o = Parse(Array.Empty<string>());
        // Comparing with a default instance covers all options taking part in its equality, beyond
        // those asserted one by one below.
        Assert.Equal(new AppOptions(), o);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Server);
        Assert.Equal(RunEnvironment.Development, o.EffectiveEnvironment);
        // The effective environment depends on the server: with none given it is Development, with
        // an address it is Production, and an explicit choice beats both.
        Assert.Equal(RunEnvironment.Production, Parse(new[] { "--server", "https://play.example.test/api/" }).EffectiveEnvironment);
        Assert.Equal(RunEnvironment.Integration, Parse(new[] { "--server", "https://play.example.test/api/", "--environment", "integration" }).EffectiveEnvironment);
    }

    [Fact]
    public void Every_option_is_read_from_the_command_line_in_both_spellings()
    {
        var o = Parse(new[]
        {
            "--headless", "--frames", "120", "--screenshot=out/shot.png", "--data-dir", "/tmp/data",
            "--language", "ES", "--server", "https://play.example.test:8443/api", "--environment=Integration", "--font", "/fonts/a.ttf",
            "--window-size", "540x1200",
        });
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal("/tmp/data", o.DataDir);
        // The language is normalised to lower case: "ES" comes out as "es".
        Assert.Equal("es", o.Language);
        Assert.Equal(new Uri("https://play.example.test:8443/api"), o.Server);
        Assert.Equal(RunEnvironment.Integration, o.Environment);
        Assert.Equal("/fonts/a.ttf", o.FontPath);
        Assert.Equal((540, 1200), o.WindowSize);
        // A capital X is also accepted between width and height.
        Assert.Equal((1080, 2400), Parse(new[] { "--window-size=1080X2400" }).WindowSize);
    }

    [Fact]
    public void Environment_variables_set_options_and_the_command_line_wins()
    {
        var env = new Dictionary<string, string>
        {
            ["LUNARIA_HEADLESS"] = "yes",
            ["LUNARIA_FRAMES"] = "30",
            ["LUNARIA_SCREENSHOT"] = "env.png",
            ["LUNARIA_DATA_DIR"] = "/var/tmp/x",
            ["LUNARIA_LANGUAGE"] = "en",
            ["LUNARIA_SERVER"] = "http://127.0.0.1:5000",
            ["LUNARIA_ENVIRONMENT"] = "development",
            ["LUNARIA_FONT"] = "/f.ttf",
            ["LUNARIA_WINDOW_SIZE"] = "600x1400",
        };
        var fromEnv = Parse(Array.Empty<string>(), env);
        // The whole object is compared, so a variable that was ignored or landed in the wrong
        // option fails here. "yes" must count as true for the headless switch.
        Assert.Equal(new AppOptions
        {
            Headless = true, Frames = 30, Screenshot = "env.png", DataDir = "/var/tmp/x", Language = "en",
            Server = new Uri("http://127.0.0.1:5000"), Environment = RunEnvironment.Development, FontPath = "/f.ttf",
            WindowSize = (600, 1400),
        }, fromEnv);

        // Precedence works per option: frames, language, headless and window size come from the
        // arguments, while the screenshot, not given there, keeps "env.png". "--headless=false"
        // shows that a switch turned on by a variable can be turned off again.
        var overridden = Parse(new[] { "--frames", "5", "--language", "es", "--headless=false", "--window-size", "540x960" }, env);
        Assert.Equal((540, 960), overridden.WindowSize);
        Assert.Equal(5, overridden.Frames);
        Assert.Equal("es", overridden.Language);
        Assert.False(overridden.Headless);
        Assert.Equal("env.png", overridden.Screenshot);
    }

    /// <summary>
    /// Each row gives an option, its value and a fragment the error must contain. The numeric,
    /// signed and comma-joined environments matter because .NET's enum parsing accepts such forms,
    /// so the parser has to be stricter than that. The window sizes cover missing parts, a third
    /// part, zero, signs, spaces, fractions and 16385, one above the limit of 16384.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--language", "fr", "es or en")]
    [InlineData("--server", "ftp://files.example.test", "http")]
    [InlineData("--server", "not a url", "http")]
    [InlineData("--environment", "staging", "production, development or integration")]
    [InlineData("--environment", "1", "production, development or integration")]
    [InlineData("--environment", "production,integration", "production, development or integration")]
    [InlineData("--environment", "Development, Production", "production, development or integration")]
    [InlineData("--environment", "1,0", "production, development or integration")]
    [InlineData("--environment", "+2", "production, development or integration")]
    [InlineData("--window-size", "540", "--window-size 540 expects a width and a height")]
    [InlineData("--window-size", "540x", "--window-size")]
    [InlineData("--window-size", "x1200", "--window-size")]
    [InlineData("--window-size", "540x1200x2", "--window-size")]
    [InlineData("--window-size", "0x1200", "--window-size")]
    [InlineData("--window-size", "540x-1200", "--window-size")]
    [InlineData("--window-size", "+540x1200", "--window-size")]
    [InlineData("--window-size", "540 x 1200", "--window-size")]
    [InlineData("--window-size", "540.5x1200", "--window-size")]
    [InlineData("--window-size", "16385x1200", "each 1 to 16384")]
    [InlineData("--bogus", null, "Unknown option --bogus")]
    [InlineData("--frames", null, "needs a value")]
    public void Bad_values_are_refused_with_a_reason(string option, string? value, string reason)
    {
        // A null value passes the option alone, which tests an unknown option and one whose value
        // is missing.
        var args = value is null ? new[] { option } : new[] { option, value };
        var errors = Errors(args);
        Assert.Contains(errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The message must name the variable, since someone who typed no arguments couldn't otherwise
    /// tell where the bad value came from.
    /// </summary>
    [Theory]
    [InlineData("LUNARIA_FRAMES", "many")]
    [InlineData("LUNARIA_ENVIRONMENT", "production,integration")]
    [InlineData("LUNARIA_ENVIRONMENT", "2")]
    [InlineData("LUNARIA_WINDOW_SIZE", "tall")]
    public void A_bad_environment_variable_names_the_variable(string variable, string value)
    {
        var errors = Errors(Array.Empty<string>(), new Dictionary<string, string> { [variable] = value });
        Assert.Contains(errors, e => e.Contains(variable, StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_inside_one_is_refused_and_a_new_folder_is_not()
    {
        using var temp = new TempFolder();
        var file = temp.File("prefs.json");
        File.WriteAllText(file, "{}");
        Assert.Contains(Errors(new[] { "--data-dir", file }), e => e.Contains(file + " is a file", StringComparison.Ordinal));
        // The folder itself doesn't exist here, but its parent is a file, so it could never be
        // created; the error has to name that file.
        Assert.Contains(Errors(new[] { "--data-dir=" + Path.Combine(file, "data") }), e => e.Contains("inside " + file + ", which is a file", StringComparison.Ordinal));
        Assert.Contains(Errors(Array.Empty<string>(), new Dictionary<string, string> { ["LUNARIA_DATA_DIR"] = file }), e => e.Contains("LUNARIA_DATA_DIR", StringComparison.Ordinal));

        Assert.Equal(temp.Path, Parse(new[] { "--data-dir", temp.Path }).DataDir);
        // Two missing levels are fine, and parsing must leave the disk untouched, as the last
        // assertion checks.
        var fresh = Path.Combine(temp.Path, "not", "yet");
        Assert.Equal(fresh, Parse(new[] { "--data-dir", fresh }).DataDir);
        Assert.False(Directory.Exists(fresh), "reading the options makes no folder");
    }

    [Fact]
    public void The_help_names_every_option_and_its_variable()
    {
        var help = AppOptions.HelpText();
        // The words are matched literally, including each option's value placeholder, so rewording
        // the help means updating this list.
        foreach (var word in new[]
        {
            "--help", "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--language es|en", "--server URL",
            "--environment production|development|integration", "--font FILE", "--window-size WxH",
            "LUNARIA_WINDOW_SIZE", "LUNARIA_HEADLESS", "LUNARIA_FRAMES", "LUNARIA_SCREENSHOT", "LUNARIA_DATA_DIR", "LUNARIA_LANGUAGE", "LUNARIA_SERVER", "LUNARIA_ENVIRONMENT", "LUNARIA_FONT",
            "dotnet run --project src/App",
        })
        {
            Assert.Contains(word, help);
        }
    }
}

public sealed class ServerAddressTests
{
    /// <summary>
    /// Each row holds the given address, the expected game URL and the expected challenges URL. A
    /// path not ending in "api" gets it appended, so "/lunaria/" becomes "/lunaria/api/", while
    /// "/api" only gains its slash. The query and fragment are dropped. The closing slash matters
    /// because resolving a relative address against a base without one replaces the last segment.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/api/", "http://127.0.0.1:5080/api/", "http://127.0.0.1:5080/api/v2/game/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/api/", "http://127.0.0.1:5080/api/v2/game/")]
    [InlineData("https://play.example.test/api", "https://play.example.test/api/", "https://play.example.test/api/v2/game/")]
    [InlineData("https://play.example.test/lunaria/", "https://play.example.test/lunaria/api/", "https://play.example.test/lunaria/api/v2/game/")]
    [InlineData("https://play.example.test/api/?x=1#top", "https://play.example.test/api/", "https://play.example.test/api/v2/game/")]
    public void A_game_server_address_ends_in_api_and_the_challenges_server_sits_under_it(string given, string game, string challenges)
    {
        // With null for the challenges server, its URL is derived from the game URL by adding
        // "v2/game/".
        var servers = GameServers.At(GameServers.NormaliseGameUrl(new Uri(given)), null);
        Assert.Equal(new Uri(game), servers.GameUrl);
        Assert.Equal(new Uri(challenges), servers.ChallengesUrl);
        Assert.Null(servers.Embedded);
    }

    [Fact]
    public void A_challenges_server_given_apart_is_used_as_given()
    {
        // The two hosts differ, so a URL derived from the game server would be noticed.
        var servers = GameServers.At(new Uri("http://a.test/api/"), new Uri("http://b.test/api/v2/game/"));
        Assert.Equal(new Uri("http://b.test/api/v2/game/"), servers.ChallengesUrl);
    }
}
