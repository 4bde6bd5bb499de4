/*
 * Checks how LocalVendorServices moves between its states when asked to start. InitializeAsync
 * either throws at once or returns a task that ends in the next frame, which Step runs, and State
 * follows that task.
 */
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tests.Core;

namespace Lunaria.Platform.Tests.Sdk;

public sealed class VendorServicesTests : TestWorld
{
    [Theory]
    [InlineData(false, false, VendorServicesState.Initialized)]
    [InlineData(false, true, VendorServicesState.Uninitialized)]
    [InlineData(true, false, VendorServicesState.Uninitialized)]
    public void A_start_request_is_up_a_frame_later_or_throws_at_once_or_faults_later(bool throwAtOnce, bool faultLater, VendorServicesState after)
    {
        var services = new LocalVendorServices { ThrowAtOnce = throwAtOnce, FaultLater = faultLater };
        if (throwAtOnce)
        {
            // The exception must come out of the call itself. A faulted task would pass unnoticed
            // here, because the lambda drops what it is given.
            Assert.Throws<InvalidOperationException>(() => { _ = services.InitializeAsync(); });
            Assert.Equal(VendorServicesState.Uninitialized, services.State);
            return;
        }

        var task = services.InitializeAsync();
        Assert.Equal(VendorServicesState.Initializing, services.State);
        Assert.Same(task, services.InitializeAsync());
        Step();
        Assert.Equal(after, services.State);
        Assert.True(task.IsCompleted);
        Assert.Equal(faultLater, task.IsFaulted);

        // Once up, a further request starts nothing; after a failure it tries again.
        var again = services.InitializeAsync();
        Assert.Equal(faultLater, !ReferenceEquals(task, again));
        // Requests counts calls and not starts: the first, the one made while initialising and the
        // one after the outcome.
        Assert.Equal(3, services.Requests);
    }
}
