using Lunaria.Platform;

namespace Velmora.SDK.Engine;

/// <summary>A data asset told when it is saved.</summary>
public abstract class BaseAsset : DataAsset
{
    public virtual void OnSave()
    {
    }
}
