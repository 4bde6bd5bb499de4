namespace Lunaria.Game.Shell;

/// <summary>The names of the challenges hub's two stings (made by the art library); it shows no pictures.</summary>
public static class HubArt
{
    /// <summary>A mission has finished: a short rising fanfare.</summary>
    public const string MissionFinished = "hub/mission-finished";

    /// <summary>A challenge has been completed: a bright ding.</summary>
    public const string ChallengeCompleted = "hub/challenge-completed";

    public static IEnumerable<string> Pictures() => Enumerable.Empty<string>();

    public static IEnumerable<string> Sounds()
    {
        yield return MissionFinished;
        yield return ChallengeCompleted;
    }
}
