/*
 * Checks which calls the push controller passes on to a registered provider. CallEverything makes
 * one call of each kind, the recording provider writes down what arrives as text, and the tests
 * compare that list with the expected one. Two things decide the outcome: whether the provider is
 * in the controller's selection, and whether it reports itself initialised. The singleton is fresh
 * in each test because the base class forgets it.
 */
using KLVCore.PushNotifications;
using static KLVCore.PushNotifications.PushNotificationController;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class PushNotificationControllerTests : LiveOpsTest
{
    /// <summary>
    /// Made by a cast, since the enum defines no provider id to use.
    /// </summary>
    private const PushProviderID One = (PushProviderID)1;

    /// <summary>A provider that records the calls it receives; initialised by its Initialize unless told to stay down.</summary>
    private sealed class RecordingProvider(bool comesUp) : IPushProvider
    {
        private bool _up;

        public List<string> Calls { get; } = [];

        public override void Initialize(string appId, bool requiresUserPrivacyConsent)
        {
            Calls.Add("Initialize " + appId + " " + requiresUserPrivacyConsent);
            // Only Initialize can bring the provider up, so one left out of the selection stays
            // down whatever comesUp says.
            _up = comesUp;
        }

        public override bool IsInitialized() => _up;

        public override void SetNextRecurringNotification(string notificationHead, string notificationContent, double sendAfterSeconds) =>
            Calls.Add("Recurring " + notificationHead + " " + notificationContent + " " + sendAfterSeconds);

        public override void SetExternalUserId(string userID) => Calls.Add("User " + userID);

        public override void ClearNotifications() => Calls.Add("Clear");

        public override void SendTag(string tagName, string tagValue) => Calls.Add("Tag " + tagName + "=" + tagValue);

        public override void SendTag(string tagName, bool tagValue) => Calls.Add("Tag " + tagName + "=" + tagValue);
    }

    private static void CallEverything(PushNotificationController c)
    {
        c.Initialize("app", true);
        c.SetNextRecurringNotification("Coins", "Come back", 3600);
        c.SetExternalUserId("u1");
        c.ClearNotifications();
        c.SendTag("level", "7");
        c.SendTag("vip", true);
    }

    /// <summary>
    /// What CallEverything leaves in a provider after Initialize, in the same order; a change to
    /// either must be made in both.
    /// </summary>
    private static readonly string[] Forwarded = ["Recurring Coins Come back 3600", "User u1", "Clear", "Tag level=7", "Tag vip=True"];

    [Fact]
    public void Without_providers_every_call_does_nothing_and_the_controller_counts_as_initialised()
    {
        var controller = PushNotificationController.instance;
        CallEverything(controller);

        Assert.True(controller.IsInitialized());
        Assert.Null(controller.GetPushProvider(One));
        Assert.NotNull(controller.pushNotificationSettings);
        Assert.Equal("PushNotification", controller.Log!.Name);
        Assert.DoesNotContain(Texts, t => t.Contains("initialization"));
    }

    /// <summary>
    /// In the first case the provider is down, as it was not initialised, and still gets the five
    /// calls: being initialised is demanded only of a selected provider. In the third it is asked
    /// to initialise, stays down and gets nothing more.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)] // outside the selection: not initialised, yet every call forwarded
    [InlineData(1, true, true, true)]
    [InlineData(1, false, true, false)] // selected but never up: nothing forwarded
    public void A_provider_is_initialised_when_selected_and_receives_calls_when_unselected_or_up(int selection, bool comesUp, bool initialised, bool forwarded)
    {
        var controller = PushNotificationController.instance;
        // Must be set before Initialize is called, which reads the selection to decide whom to
        // initialise.
        controller.pushProviderID = (PushProviderID)selection;
        var provider = new RecordingProvider(comesUp);
        controller.RegisterProvider(One, provider);
        CallEverything(controller);

        var expected = (initialised ? ["Initialize app True"] : Array.Empty<string>()).Concat(forwarded ? Forwarded : []);
        Assert.Equal(expected, provider.Calls);
        Assert.Equal(initialised, Texts.Any(t => t.EndsWith("Push provider 1 initialization")));
        Assert.Same(provider, controller.GetPushProvider(One));
        // Gives the same answer as the forwarding itself, so it is true for an unselected provider
        // that is down.
        Assert.Equal(forwarded, controller.IsPushProviderCheckedAndInitialized(One));
        Assert.Equal(selection == 1, controller.IsPushProviderChecked(One));
        Assert.True(controller.IsInitialized()); // no provider id is defined
    }
}
