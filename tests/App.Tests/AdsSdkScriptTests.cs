/*
 * Checks that one text of comma-separated switches decides how the installed consent and ad
 * mediation behave, and where the ads key comes from. Each case passes StoreCatalog a lookup
 * function in place of real variables, then reads the outcome back from what was returned or
 * installed. The constructor and Dispose bracket every case, because the installed services and
 * the data folder override are static state.
 */
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.App.Tests;

/// <summary>The ads switches of the SDK script and the desktop consent and ad mediation the program installs.</summary>
[Collection(ProgramCollection.Name)]
public sealed class AdsSdkScriptTests : IDisposable
{
    private static readonly Uri GameUrl = new("http://127.0.0.1:5080/api/");

    private readonly string _data = Directory.CreateTempSubdirectory("lunaria-ads-script-").FullName;

    /// <summary>
    /// Must come before the install: the consent file's path is expected inside this folder.
    /// </summary>
    public AdsSdkScriptTests() => PersistentData.Override(_data);

    public void Dispose()
    {
        // Static state outlives the test object, so services left installed here would reach the
        // next test class.
        PlatformServices.Reset();
        PersistentData.Override(null);
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The third case shows that spaces and letter case don't matter: " Consent=Refused " gives
    /// Refuse and "HANG" gives Hang. In the fourth, "consent=not-required" follows
    /// "consent=refused", so the status is NotRequired and the earlier choice is back to null;
    /// "ads-fill=some" is reported whole as unknown and leaves noFill false.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, ScriptedConsentUpdate.Normal, ScriptedStart.Normal, false, ScriptedTiming.OnTime, "")]
    [InlineData("consent=not-required, ads-start=fail,ads-fill=none", ConsentStatus.NotRequired, null, ScriptedConsentUpdate.Normal, ScriptedStart.Fail, true, ScriptedTiming.OnTime, "")]
    [InlineData(" Consent=Refused ,consent-update=HANG,ads-start=hang,ads-reward=late", null, ConsentChoice.Refuse, ScriptedConsentUpdate.Hang, ScriptedStart.Hang, false, ScriptedTiming.Late, "")]
    [InlineData("consent=refused,consent=not-required,consent-update=fail,ads-reward=never,ads-fill=some,store=unavailable", ConsentStatus.NotRequired, null, ScriptedConsentUpdate.Fail, ScriptedStart.Normal, false, ScriptedTiming.Never, "ads-fill=some")]
    public void The_installed_consent_and_ad_mediation_follow_the_ads_switches_the_last_of_two_counting(
        string? text, ConsentStatus? status, ConsentChoice? choice, ScriptedConsentUpdate update, ScriptedStart start, bool noFill, ScriptedTiming reward, string unknown)
    {
        Assert.Equal(unknown.Length == 0 ? [] : [unknown], SdkScript.Parse(text).Unknown);
        // With a null text the entry exists but holds null, so the lookup answers the same as for
        // a name that is absent.
        var variables = new Dictionary<string, string?> { [SdkScript.Variable] = text };
        var mediation = StoreCatalog.InstallAds(GameUrl, name => variables.GetValueOrDefault(name));

        Assert.Same(mediation, PlatformServices.AdMediation);
        var consent = Assert.IsType<LocalConsent>(PlatformServices.Consent);
        Assert.Equal(Path.Combine(_data, LocalConsent.FileName), consent.FilePath);
        Assert.Equal((status, choice, update), (consent.Script.Status, consent.Script.NextChoice, consent.Script.Update));
        Assert.Equal((start, noFill, reward), (mediation.Script.Start, mediation.Script.NoFill, mediation.Script.Reward));
    }

    [Theory]
    [InlineData(null, StoreCatalog.DefaultAdsKey)]
    [InlineData("", StoreCatalog.DefaultAdsKey)]
    [InlineData("another-ads-key", "another-ads-key")]
    public void The_ads_key_is_the_variables_else_the_default_the_server_shares(string? value, string key)
    {
        // Only the ads key's own name gets the value, so asking for another name would yield null
        // and fail the last case.
        Assert.Equal(key, StoreCatalog.AdsKey(name => name == StoreCatalog.AdsKeyVariable ? value : null));
    }
}
