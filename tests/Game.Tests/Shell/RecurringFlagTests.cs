/*
 * Checks HourlyLoyalty's static flags: their values after a reset, the redeem flag cleared when a
 * purchase attempt ends, and both flags surviving scene loads.
 */
using Lunaria.Game.Monetisation;

namespace Lunaria.Game.Tests.Shell;

public sealed class RecurringFlagTests : ShellWorld
{
    public override void Dispose()
    {
        // The flags are static and outlive the world, so a value set here would otherwise reach
        // the next test.
        HourlyLoyalty.ResetFlags();
        base.Dispose();
    }

    [Fact]
    public void Before_any_shop_visit_the_bonus_counts_as_available()
    {
        HourlyLoyalty.ResetFlags();
        Assert.False(HourlyLoyalty.canBuyLoyalty);
        Assert.False(HourlyLoyalty.RecurringIsBeingRedeemed);
        // The parameter is the inverse of canBuyLoyalty, as text: false gives "True" and true
        // gives "False".
        Assert.Equal("True", HourlyLoyalty.IsLoyaltyAvailableParameter);
        HourlyLoyalty.canBuyLoyalty = true;
        Assert.Equal("False", HourlyLoyalty.IsLoyaltyAvailableParameter);
    }

    [Fact]
    public void A_purchase_attempt_that_ends_while_a_redeem_was_marked_running_clears_the_redeem_flag()
    {
        HourlyLoyalty.RecurringIsBeingRedeemed = true;
        HourlyLoyalty.PurchaseAttemptEnded();
        Assert.False(HourlyLoyalty.RecurringIsBeingRedeemed);
    }

    [Fact]
    public void The_flags_keep_their_values_across_scene_loads()
    {
        HourlyLoyalty.canBuyLoyalty = true;
        HourlyLoyalty.RecurringIsBeingRedeemed = true;
        LoadEmptyScene();
        Host.Step();
        LoadEmptyScene();
        Assert.True(HourlyLoyalty.canBuyLoyalty);
        Assert.True(HourlyLoyalty.RecurringIsBeingRedeemed);
    }
}
