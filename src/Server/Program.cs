using System.Globalization;
using Lunaria.Server;

if (args.Length > 0 && args[0] == "simulate")
{
    long spins = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;
    int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 12345;
    Console.Write(Simulation.Run(spins, seed).Report());
    return 0;
}

var options = new StandInServerOptions { Urls = ["http://127.0.0.1:5080"] };
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--urls": options.Urls = Next().Split(';', StringSplitOptions.RemoveEmptyEntries); break;
        case "--data": options.DataFolder = Next(); break;
        case "--environment": options.Environment = Enum.Parse<ServerEnvironment>(Next(), ignoreCase: true); break;
        case "--game": options.GameName = Next(); break;
        case "--test-control": options.EnableTestControl = true; break;
        case "--real-maths": options.RealMaths = true; break;
        case "--help":
            Console.WriteLine("""
                Lunaria stand-in game and challenges server
                  --urls URLS          addresses to listen on, ';'-separated (default http://127.0.0.1:5080)
                  --data FOLDER        folder of the SQLite file
                  --environment ENV    production, development (default) or integration
                  --game NAME          the game's name in the paths (default lunariagold)
                  --real-maths         holds combine with nudges and hold plays are charged
                  --test-control       maps the /test/ paths (scripted outcomes, injected faults); for test runs only
                simulate N [SEED]      plays N spins on each machine and prints the return and feature frequencies
                """);
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (see --help)");
            return 2;
    }
}
await using var server = await StandInServer.StartAsync(options);
Console.WriteLine($"game server {server.GameServerUrl}  challenges server {server.ChallengesServerUrl}");
await server.WaitForShutdownAsync();
return 0;
