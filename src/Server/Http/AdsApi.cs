using System.Globalization;
using System.Text;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;

namespace Lunaria.Server.Http;

/// <summary>
/// The rewarded-video reward. The mediation SDK posts every awarded video, signed with the ads key over
/// "userId|placement|eventId|time". A video is paid through a "VideoAds" notification (its coins are credited on
/// collect) while the player's streak is below the plays in a row; a video the interval or more after the last
/// paid one starts a new streak. Each event is answered once: a repeat gets the first answer and pays nothing.
/// The key and the signatures are never logged.
/// </summary>
public sealed class AdsApi(GameStore store, GameConfig config, TimeProvider time, string adsKey, ILogger log)
{
    public const string Path = "/api/ads/rewarded";
    private readonly byte[] _key = Encoding.UTF8.GetBytes(adsKey);

    public void Map(WebApplication app) => app.MapPost(Path, (Delegate)Rewarded);

    /// <summary>200 with the answer, 403 for a bad signature, 404 for an unknown player, 400 for a body that
    /// cannot be read; nothing changes but on a new, signed event of a known player.</summary>
    private Task<IResult> Rewarded(HttpContext c) => GameApi.Guarded("ads/rewarded", async () =>
    {
        var body = await Body.ReadObject(c.Request);
        string userId = Body.Str(body, "userId"), placement = Body.Str(body, "placement"), eventId = Body.Str(body, "eventId");
        long sent = Body.Long(body, "time");
        string signature = Body.Str(body, "signature");
        if (eventId.Length == 0) throw new BadRequestException("the event has no id");
        if (!Signature.Matches(_key, string.Join('|', userId, placement, eventId, sent.ToString(CultureInfo.InvariantCulture)), signature))
        {
            log.LogWarning("a rewarded video of {Code} came with a bad signature", userId);
            throw new PlayRefusedException(0, "the reward's signature does not match");
        }
        var now = time.GetUtcNow();
        bool english = GameApi.English(c);
        bool? rewarded = await store.InTransaction(tx =>
        {
            if (tx.AdRewardAnswer(eventId) is bool first) return first;
            if (tx.PlayerByCode(userId) is not { } row) return (bool?)null;
            bool paid = Reward(tx, row, now, english);
            tx.AddAdReward(eventId, row.State.Id, placement, paid, now);
            log.LogInformation("rewarded video {Event} of {Code} at {Placement}: {Answer}, streak {Streak}",
                eventId, row.State.Code, placement, paid ? "paid" : "not paid", row.VideoAdsStreak);
            return paid;
        });
        return rewarded is bool answer ? GameApi.JsonReply(new AdReward { rewarded = answer }) : Results.NotFound();
    });

    private bool Reward(Tx tx, PlayerRow row, DateTimeOffset now, bool english)
    {
        if (!config.VideoAdsEnabled || !row.AllowVideoAds) return false;
        if (StreakOver(row, now)) row.VideoAdsStreak = 0;
        if (row.VideoAdsStreak >= config.VideoAdsPlaysInARow) return false;
        row.VideoAdsStreak++;
        row.LastVideoAd = Tx.Stamp(now);
        tx.SavePlayer(row);
        tx.AddPrizeNotification(row.State.Id, "VideoAds", english ? "Video reward" : "Recompensa de vídeo",
            english ? "Enjoy your coins." : "Disfruta de las monedas.", config.VideoAdsPrize, now);
        return true;
    }

    /// <summary>The interval has passed since the last paid video; a last video that is not a date (set by hand)
    /// holds no streak.</summary>
    private bool StreakOver(PlayerRow row, DateTimeOffset now)
    {
        if (!DateTimeOffset.TryParse(row.LastVideoAd, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var last))
        {
            log.LogWarning("the last rewarded video of {Code} is not a date; a new streak starts", row.State.Code);
            return true;
        }
        return last + config.VideoAdsInterval <= now;
    }
}
