using System.Globalization;

namespace Lunaria.Game.Presentation;

/// <summary>The names of the lovebird's pictures and sounds, on its perch and on the top machine's cells (drawn by the art library).</summary>
public static class LovebirdArt
{
    // The perched bird and its plate.
    public const string Rest = "lovebird/rest";
    public const string Plate = "lovebird/plate";
    public const int IdleFrames = 10;
    public const int SleepFrames = 4;
    public const int ReturnFrames = 7;
    public const int SmokeFrames = 6;

    // The flight: a four-pose wing cycle, the landing, the eyelid, the dust and the trail.
    public const int WingPoses = 4;
    public const int LandingFrames = 3;
    public const int DustFrames = 3;
    public const string Eyelid = "lovebird/eyelid";
    public const string Trail = "lovebird/trail";

    // The cell effects.
    public const int BurstFrames = 10;
    public const int ChangeFrames = 14;

    // Sounds.
    public const string Tick = "lovebird/tick";
    public const string FlightStart = "lovebird/flight";
    public const string Blink = "lovebird/blink";
    public const string SeriesStart = "lovebird/series";
    public const string WildChange = "lovebird/wild";

    public static string Idle(int i) => Frame("lovebird/idle-", i);

    public static string Sleep(int i) => Frame("lovebird/zzz-", i);

    public static string Return(int i) => Frame("lovebird/return-", i);

    public static string Smoke(int i) => Frame("lovebird/smoke-", i);

    public static string Wing(int i) => Frame("lovebird/fly-", i);

    public static string Landing(int i) => Frame("lovebird/land-", i);

    public static string Dust(int i) => Frame("lovebird/dust-", i);

    /// <summary>Frame <paramref name="i"/> of the series start over a cell: the lovebird figure bursting out.</summary>
    public static string Burst(int i) => Frame("lovebird/burst-", i);

    /// <summary>Frame <paramref name="i"/> of the wild change over a cell: landing, spinning through figures, leaving in dust.</summary>
    public static string Change(int i) => Frame("lovebird/change-", i);

    private static string Frame(string prefix, int i) => prefix + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every picture name of the lovebird.</summary>
    public static IEnumerable<string> Pictures()
    {
        yield return Rest;
        yield return Plate;
        yield return Eyelid;
        yield return Trail;
        foreach (var (count, name) in new (int, Func<int, string>)[]
                 {
                     (IdleFrames, Idle), (SleepFrames, Sleep), (ReturnFrames, Return), (SmokeFrames, Smoke), (WingPoses, Wing),
                     (LandingFrames, Landing), (DustFrames, Dust), (BurstFrames, Burst), (ChangeFrames, Change),
                 })
        {
            for (var i = 0; i < count; i++) yield return name(i);
        }
    }

    /// <summary>Every sound name of the lovebird.</summary>
    public static IEnumerable<string> Sounds() => new[] { Tick, FlightStart, Blink, SeriesStart, WildChange };
}
