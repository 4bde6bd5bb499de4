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

    /// <summary>The no-credits popup's "is_loyalty_available" parameter: "True" when the bonus is due, else "False".</summary>
    public static string IsLoyaltyAvailableParameter => canBuyLoyalty ? "False" : "True";

    /// <summary>The end of every purchase attempt calls this: a redeem that was marked running is over too.</summary>
    public static void PurchaseAttemptEnded() => RecurringIsBeingRedeemed = false;

    /// <summary>Puts both flags back to their process-start values (tests: a new process).</summary>
    public static void ResetFlags()
    {
        canBuyLoyalty = false;
        RecurringIsBeingRedeemed = false;
    }
}
