using Lunaria.Platform;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.WebView;
using Action = System.Action;

namespace Ormund.SDK.Campaign;

/// <summary>Shows a campaign's HTML actions through a <see cref="Viewer"/> on its own scene object, one campaign at a time.</summary>
public class CampaignManagerGenericWebView : ICampaignManagerWebView
{
    public const string ViewerObjectName = "Viewer";

    protected Viewer? viewer;
    protected SceneObject? viewerGO;

    /// <summary>The open viewer; null when none is open.</summary>
    public Viewer? CurrentViewer => EngineObject.Exists(viewer) ? viewer : null;

    public virtual void Open(Actors.Campaign campaign, ICampaignManager campaignManager, IWebViewClient webViewClient, ICampaignLogger logger,
        ICampaignManagerGameSettingsProvider gameSettings, ICampaignManagerExtensions extensions, ICampaignManagerStore store,
        ICampaignManagerAnalytics analytics, Action onOpen, Action onClose)
    {
        if (CurrentViewer is null)
        {
            viewerGO = new SceneObject(ViewerObjectName);
            // The offer stays over the game when a scene loads beneath it.
            viewerGO.MakePersistent();
            viewer = viewerGO.AddComponent<Viewer>();
        }
        viewer!.InitViewer(campaign, campaignManager, webViewClient, logger, gameSettings, extensions, store, analytics, onOpen, onClose);
    }

    public virtual void ShowActionDecision(IActionDecision actionDecision, Action<bool> onCompleted)
    {
        if (CurrentViewer is { } open) open.ShowActionDecision(actionDecision, onCompleted);
        else onCompleted(false);
    }

    public virtual void CleanUpAndClose(Action onClosed)
    {
        if (CurrentViewer is not { } open)
        {
            viewer = null;
            onClosed();
            return;
        }
        open.CleanUpAndClose(() =>
        {
            if (EngineObject.Exists(viewerGO)) SceneObject.Destroy(viewerGO);
            viewer = null;
            viewerGO = null;
            onClosed();
        });
    }
}
