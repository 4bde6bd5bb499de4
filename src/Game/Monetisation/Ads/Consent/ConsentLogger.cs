using Velmora.SDK.Core.Diagnostics;

namespace Velmora.Services.Ads.Consent;

/// <summary>The logger of the consent step: its lines go to "Consent".</summary>
public class ConsentLogger : BaseLogger<ConsentLogger>
{
    private ICategory consent = null!;

    public static ICategory Consent => Instance.consent;

    protected override void Initialize()
    {
        consent = Category.Create("Consent", this);
        base.Initialize();
    }
}
