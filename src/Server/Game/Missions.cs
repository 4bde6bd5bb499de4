/*
 * Builds a player's mission for one UTC day and advances it as plays come in. Create turns the
 * templates into challenges, and Advance changes those same challenge objects in place from the
 * event flags of one play. The two meet in nameSpace, which Create fills from a template's Kind
 * and Advance matches by text. Nothing here marks a prize as collected or pays it; the last two
 * methods read flags held on the mission.
 */
using System.Globalization;
using Lunaria.Server.Wire;

namespace Lunaria.Server.Game;

/// <summary>The mission of the day: three challenges that plays advance, each with its prize, and a prize
/// for the whole mission once every challenge has been collected.</summary>
public static class Missions
{
    public const int MissionPrize = 10_000;

    private sealed record Template(string Kind, string Icon, int Total, int Prize, string TitleEs, string DescriptionEs, string TitleEn, string DescriptionEn);

    /// <summary>
    /// A template's position becomes the challenge id, so reordering the array changes ids. Each
    /// Kind must have a case in Advance, or that challenge would stay at zero. Create copies the
    /// {0} unfilled; the number travels apart, in status.total.
    /// </summary>
    private static readonly Template[] Templates =
    [
        new("spins", "icon-tiradas", 50, 2_000, "Tiradas", "Juega {0} tiradas", "Spins", "Play {0} spins"),
        new("uporbonus", "icon-sube", 2, 3_000, "Sube o bono", "Sube {0} veces en el sube o bono", "Up or bonus", "Go up {0} times in up or bonus"),
        new("retentions", "icon-retention", 1, 3_000, "Retenciones", "Gana {0} premio con retenciones", "Holds", "Win {0} prize with holds"),
    ];

    public static string Day(DateTimeOffset now) => now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static Mission Create(string gameName, string playerCode, DateTimeOffset now, bool english)
    {
        // Midnight UTC, the same day boundary Day uses, so the id in missionId and the start and
        // end dates agree whatever offset now carries.
        var start = new DateTime(now.UtcDateTime.Year, now.UtcDateTime.Month, now.UtcDateTime.Day, 0, 0, 0, DateTimeKind.Utc);
        return new Mission
        {
            startDate = start,
            endDate = start.AddDays(1),
            title = english ? "Daily mission" : "Misión diaria",
            description = english ? "Complete every challenge" : "Completa todos los desafíos",
            gameId = gameName,
            missionId = $"{playerCode}-{Day(now)}",
            prize = MissionPrize,
            challenges = [.. Templates.Select((t, i) => new Challenge
            {
                id = i,
                info = new ChallengeInfo
                {
                    title = english ? t.TitleEn : t.TitleEs,
                    description = english ? t.DescriptionEn : t.DescriptionEs,
                    icon = t.Icon,
                },
                prize = t.Prize,
                status = new ChallengeStatus { total = t.Total, level = 1 },
                nameSpace = t.Kind,
            })],
        };
    }

    /// <summary>What one play did to a mission: whether anything changed, and the challenges it finished.</summary>
    public sealed record Progress(bool Changed, IReadOnlyList<Challenge> Finished);

    /// <summary>Advances the challenges by what one play did.</summary>
    public static Progress Advance(Mission mission, PlayEvents events)
    {
        bool changed = false;
        var finished = new List<Challenge>();
        foreach (var c in mission.challenges)
        {
            bool counts = c.nameSpace switch
            {
                "spins" => events.HasFlag(PlayEvents.PaidSpin),
                "uporbonus" => events.HasFlag(PlayEvents.UpGranted),
                "retentions" => events.HasFlag(PlayEvents.HoldWin),
                _ => false,
            };
            // Skipping finished challenges keeps a later play from listing them in Finished again.
            if (!counts || c.status.isFinished) continue;
            // With a total of 2, two counting plays give 1, then 2 and finished. One play adds at
            // most one step.
            c.status.current = Math.Min(c.status.total, c.status.current + 1);
            c.status.isFinished = c.status.current >= c.status.total;
            if (c.status.isFinished) finished.Add(c);
            changed = true;
        }
        return new Progress(changed, finished);
    }

    /// <summary>The items the player can collect: finished challenges not collected, and the completed mission's prize.</summary>
    public static int Collectable(Mission m) =>
        m.challenges.Count(c => c.status.isFinished && !c.status.hasBeenCollected) + (m.isCompleted && !m.hasBeenCollected ? 1 : 0);

    /// <summary>
    /// Holds exactly when Collectable is above zero, so the two conditions must change together.
    /// </summary>
    public static bool HasSomethingToCollect(Mission m) =>
        m.challenges.Any(c => c.status.isFinished && !c.status.hasBeenCollected) || (m.isCompleted && !m.hasBeenCollected);
}
