/*
 * Runs one of two things from the command line: "simulate", which plays spins in memory, prints a
 * report and ends, or the HTTP server, which runs until its host is asked to stop. Server options
 * are layered: defaults, then the two key variables, then the arguments in order, so a later
 * source replaces an earlier one. Bad usage ends with code 2 before a server is started, a caught
 * start failure with 1 and a normal end with 0.
 */
using System.Globalization;
using Lunaria.Server;

const int ExitBadUsage = 2, ExitStartFailed = 1;

// Hands back the exit code so that a caller can print and leave in one statement, "return
// Refuse(...)". Standard error keeps the message out of a redirected report.
int Refuse(string message)
{
    Console.Error.WriteLine(message + " (see --help)");
    return ExitBadUsage;
}

if (args.Length > 0 && args[0] == "simulate")
{
    if (args.Length > 3) return Refuse("simulate takes at most a number of spins and a seed");
    long spins = 1_000_000;
    int seed = 12345;
    // NumberStyles.None takes digits only, so "1,000", "+5" and "-5" are refused, as are 0 and
    // numbers beyond a long. With no argument the length test fails first and the default stands.
    if (args.Length > 1 && !(long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out spins) && spins > 0))
        return Refuse($"simulate: '{args[1]}' is not a number of spins (a whole number above 0)");
    if (args.Length > 2 && !int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
        return Refuse($"simulate: '{args[2]}' is not a seed (a whole number)");
    Console.Write(Simulation.Run(spins, seed).Report());
    return 0;
}

// A fixed port replaces the options' own default of port 0, which would pick a free port at each
// start.
var options = new StandInServerOptions { Urls = ["http://127.0.0.1:5080"] };
// An empty variable counts as unset, so the default key stays; StartAsync would throw on an empty
// one.
if (Environment.GetEnvironmentVariable(StandInServerOptions.StoreKeyVariable) is { Length: > 0 } storeKey) options.StoreKey = storeKey;
if (Environment.GetEnvironmentVariable(StandInServerOptions.AdsKeyVariable) is { Length: > 0 } adsKey) options.AdsKey = adsKey;
for (int i = 0; i < args.Length; i++)
{
    string option = args[i];
    string value = "";
    if (option is "--urls" or "--data" or "--environment" or "--game" or "--store-key" or "--ads-key")
    {
        // An argument starting with "--" is read as the next option, so "--data --real-maths" is
        // refused. An empty string passes here; the name and key cases test for it themselves.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Refuse($"{option} needs a value");
        value = args[++i];
    }
    switch (option)
    {
        case "--urls":
            var urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // "a;;b" gives two entries and ";" none; the length test is needed because All is true
            // for an empty array.
            if (urls.Length == 0 || !urls.All(StandInServerOptions.IsListenAddress))
                return Refuse($"--urls: '{value}' is not a ';'-separated list of http:// or https:// addresses");
            options.Urls = urls;
            break;
        case "--data":
            if (File.Exists(value)) return Refuse($"--data: '{value}' is a file, not a folder");
            options.DataFolder = value;
            break;
        case "--environment":
            if (!StandInServerOptions.TryParseEnvironment(value, out var environment))
                return Refuse($"--environment: '{value}' is not production, development or integration");
            options.Environment = environment;
            break;
        case "--game":
            if (value.Length == 0 || value.Any(c => c == '/' || char.IsWhiteSpace(c) || char.IsControl(c)))
                return Refuse($"--game: '{value}' is not a game name (one path segment)");
            options.GameName = value;
            break;
        case "--store-key":
            if (value.Length == 0) return Refuse("--store-key: the store key cannot be empty");
            options.StoreKey = value;
            break;
        case "--ads-key":
            if (value.Length == 0) return Refuse("--ads-key: the ads key cannot be empty");
            options.AdsKey = value;
            break;
        case "--test-control": options.EnableTestControl = true; break;
        case "--real-maths": options.RealMaths = true; break;
        // Acts only when the loop reaches it, so a bad option placed before it still ends with
        // code 2.
        case "--help":
            Console.WriteLine("""
                Lunaria stand-in game and challenges server
                  --urls URLS          addresses to listen on, ';'-separated (default http://127.0.0.1:5080)
                  --data FOLDER        folder of the SQLite file
                  --environment ENV    production (default), development or integration; the trap paths answer
                                       only in development
                  --game NAME          the game's name in the paths (default lunariagold)
                  --store-key KEY      the key the store signs purchases with (default: $LUNARIA_STORE_KEY, else
                                       the desktop store's own default)
                  --ads-key KEY        the key the mediation SDK signs rewarded videos with (default: $LUNARIA_ADS_KEY,
                                       else the desktop SDK's own default)
                  --real-maths         holds combine with nudges and hold plays are charged
                  --test-control       maps the /test/ paths (scripted outcomes, injected faults); for test runs only
                simulate [N [SEED]]    plays N spins (default 1,000,000) on each machine and prints the return and
                                       feature frequencies
                """);
            return 0;
        default:
            return Refuse($"unknown option {option}");
    }
}

StandInServer server;
try
{
    // Only the exception types listed in the catch become a message and code 1, such as the
    // IOException for a port already in use; others escape.
    server = await StandInServer.StartAsync(options);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
{
    Console.Error.WriteLine($"the server could not start on {string.Join(";", options.Urls)} with its data in {options.DataFolder}: {e.Message}");
    return ExitStartFailed;
}
// Leaving this block stops the host and then disposes the store, even when the wait throws.
await using (server)
{
    Console.WriteLine($"game server {server.GameServerUrl}  challenges server {server.ChallengesServerUrl}");
    await server.WaitForShutdownAsync();
}
return 0;
