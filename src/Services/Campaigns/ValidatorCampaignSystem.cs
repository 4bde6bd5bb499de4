/*
 * Completes a set of campaign collaborators in one call, replacing each null with a default and
 * leaving supplied objects untouched.
 */
using System.Diagnostics.CodeAnalysis;
using Ormund.SDK.Http;
using Ormund.SDK.WebView;

namespace Ormund.SDK.Campaign;

/// <summary>Fills every collaborator the host left out with its default.</summary>
public static class ValidatorCampaignSystem
{
    /// <summary>
    /// The ref parameters let the defaults land in the caller's own variables, and NotNull tells
    /// the compiler that they are non-null on return. A new collaborator needs both a parameter and
    /// an assignment here.
    /// </summary>
    public static void CheckOrProvideImplementations(
        [NotNull] ref IWebViewClient? webViewClient,
        [NotNull] ref ICampaignLogger? logger,
        [NotNull] ref IRestClient<IRESTClientResponse>? restClient,
        [NotNull] ref ICampaignManagerWebView? webView,
        [NotNull] ref ICampaignManagerGameSettingsProvider? gameSettingsProvider,
        [NotNull] ref ICampaignManagerExtensions? extensions,
        [NotNull] ref ICampaignManagerStore? store,
        [NotNull] ref ICampaignManagerCommandProcessor? commandProcessor,
        [NotNull] ref ICampaignManagerErrorHandler? errorHandler,
        [NotNull] ref ICampaignManagerAnalytics? analytics,
        [NotNull] ref ICampaignManagerEvents? events,
        [NotNull] ref ICampaignManagerUIHandler? uiHandler)
    {
        webViewClient ??= new WebViewClient();
        logger ??= new CampaignLogger(new CustomLogHandler());
        restClient ??= new CampaignManagerGenericRestClient();
        webView ??= new CampaignManagerGenericWebView();
        gameSettingsProvider ??= new CampaignManagerGenericGameSettingsProvider();
        extensions ??= new CampaignManagerGenericExtensions();
        // The default is the empty store, not CampaignManagerPlatformStore, so a host that wants
        // real prices must pass that one itself.
        store ??= new CampaignManagerEmptyStore();
        // With this default, a native command calls back with false before ProcessNativeCommand
        // returns, so callers must cope with a synchronous answer.
        commandProcessor ??= new CampaignManagerEmptyCommandProcessor();
        errorHandler ??= new CampaignManagerEmptyErrorHandler();
        analytics ??= new CampaignManagerEmptyAnalytics();
        events ??= new CampaignManagerEmptyEvents();
        uiHandler ??= new CampaignManagerEmptyUIHandler();
    }
}
