using System.Collections.Concurrent;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;
using Microsoft.AspNetCore.SignalR;

namespace Lunaria.Server.Http;

/// <summary>
/// The challenges server's push hub. A connection names its player by the user code in its query and its device
/// by the "DeviceUniqueIdentifier" header; <see cref="ChallengesHubAccess"/> lets it in only when the code belongs
/// to that device, and it then joins the group of its player.
/// </summary>
public sealed class ChallengesHub(ChallengesPush push) : Hub
{
    public const string Path = "/ChallengesHub";

    /// <summary>The query parameter that carries the user code.</summary>
    public const string CodeQuery = "code";

    public override async Task OnConnectedAsync()
    {
        string code = Context.GetHttpContext()?.Request.Query[CodeQuery].ToString() ?? "";
        await Groups.AddToGroupAsync(Context.ConnectionId, ChallengesPush.Group(code));
        push.Joined(code, Context);
        await base.OnConnectedAsync();
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        push.Left(Context);
        return base.OnDisconnectedAsync(exception);
    }
}

/// <summary>The door of the hub's paths (negotiation and transports alike): a user code of another device, or none, is refused with 403.</summary>
public static class ChallengesHubAccess
{
    public static void Map(WebApplication app, GameStore store, ILogger log)
    {
        app.UseWhen(c => c.Request.Path.StartsWithSegments(ChallengesHub.Path), branch => branch.Use(async (context, next) =>
        {
            string code = context.Request.Query[ChallengesHub.CodeQuery].ToString();
            string device = context.Request.Headers["DeviceUniqueIdentifier"].ToString();
            bool owned = code.Length > 0 && await store.InTransaction(tx => GameApi.Owns(tx.PlayerByCode(code), device));
            if (!owned)
            {
                log.LogInformation("hub connection refused for {Code}", code);
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            await next();
        }));
        app.MapHub<ChallengesHub>(ChallengesHub.Path);
    }
}

/// <summary>
/// Sends the hub's messages to a player's connections and keeps track of them. After a play has been committed,
/// the challenges it finished are told: "OnMissionFinished" with the mission id when none is left unfinished,
/// else "OnChallengeCompleted" with the number of items the player can collect (the missions badge's count).
/// </summary>
public sealed class ChallengesPush(IHubContext<ChallengesHub> hub, ILoggerFactory logs)
{
    public const string MissionFinished = "OnMissionFinished";
    public const string ChallengeCompleted = "OnChallengeCompleted";

    private readonly ILogger _log = logs.CreateLogger("Lunaria.Server.ChallengesHub");
    private readonly ConcurrentDictionary<string, (string Code, HubCallerContext Context)> _connections = new();

    public static string Group(string code) => "player:" + code;

    internal void Joined(string code, HubCallerContext context) => _connections[context.ConnectionId] = (code, context);

    internal void Left(HubCallerContext context) => _connections.TryRemove(context.ConnectionId, out _);

    /// <summary>The number of hub connections the player has (joined to its group).</summary>
    public int Connections(string code) => _connections.Values.Count(c => c.Code == code);

    /// <summary>Sends a method with its arguments to every connection of the player.</summary>
    public Task Send(string code, string method, object?[] arguments) => hub.Clients.Group(Group(code)).SendCoreAsync(method, arguments);

    /// <summary>Closes every hub connection of the player; returns how many there were.</summary>
    public int Drop(string code)
    {
        var mine = _connections.Values.Where(c => c.Code == code).ToList();
        foreach (var c in mine) c.Context.Abort();
        return mine.Count;
    }

    /// <summary>Tells the player what a committed play finished. A send that fails is logged; the play stands.</summary>
    public async Task AfterPlay(string code, Mission mission, Missions.Progress progress)
    {
        if (progress.Finished.Count == 0) return;
        bool allFinished = mission.challenges.All(c => c.status.isFinished);
        try
        {
            if (allFinished) await Send(code, MissionFinished, [mission.missionId]);
            else await Send(code, ChallengeCompleted, [Missions.Collectable(mission)]);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "the challenges hub could not tell {Code} about mission {Mission}", code, mission.missionId);
        }
    }
}
