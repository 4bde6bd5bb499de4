using Lunaria.Platform;

namespace Velmora.SDK.Core.Date;

public static class DateUtils
{
    public static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds since the Unix epoch, with fraction, on the world's clock (the manual clock in tests).</summary>
    public static double CurrentSecondsAsDouble() => (GameTime.UtcNow - UnixEpoch).TotalSeconds;
}
