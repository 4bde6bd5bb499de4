using Lunaria.Game.State;
using Lunaria.Platform;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The recurring free-coin bonus. This part holds its two process-wide flags, static
/// so that they exist before any shop scene has been opened and keep their values across scene loads; the
/// component's own behaviour joins this class when the bonus is built.
/// </summary>
public sealed partial class HourlyLoyalty : Component
{
    /// <summary>
    /// The bonus is on cooldown: the shop's first tile sells the store's first product instead of redeeming the
    /// bonus. False means the bonus is due, or no shop has been opened yet.
    /// </summary>
    public static bool canBuyLoyalty;

    /// <summary>A redeem of the bonus is running: no purchase starts and the shop cannot be left meanwhile.</summary>
    public static bool RecurringIsBeingRedeemed;

    /// <summary>The last redeem answer, written by the redeem's reply handler.</summary>
    public static Recurring? recurringResponse;

    /// <summary>The server time (UTC) of the last redeem answer, from its "Date" header.</summary>
    public static DateTime serverTime;

    /// <summary>The no-credits popup's "is_loyalty_available" parameter: "True" when the bonus is due, else "False".</summary>
    public static string IsLoyaltyAvailableParameter => canBuyLoyalty ? "False" : "True";

    /// <summary>The end of every purchase attempt calls this: a redeem that was marked running is over too.</summary>
    public static void PurchaseAttemptEnded() => RecurringIsBeingRedeemed = false;

    /// <summary>Puts both flags and the last redeem answer back to their process-start values (tests: a new process).</summary>
    public static void ResetFlags()
    {
        canBuyLoyalty = false;
        RecurringIsBeingRedeemed = false;
        recurringResponse = null;
        serverTime = default;
    }

    /// <summary>The game state's slots for the redeem answer: the bonus's static fields.</summary>
    internal sealed class ReplySlots : IRecurringBonus
    {
        public Recurring? RecurringResponse
        {
            get => recurringResponse;
            set => recurringResponse = value;
        }

        public DateTime ServerTime
        {
            get => serverTime;
            set => serverTime = value;
        }
    }
}
