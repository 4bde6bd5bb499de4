using Velmora.SDK.Engine;

namespace KLVCore.PushNotifications;

/// <summary>The push-notification controller's settings; held only.</summary>
public class PushNotificationSettings : BaseAsset
{
    public PushProviderSettings templateSettings = new();
}

/// <summary>A push provider's key and the names it uses in place of the game's push ids.</summary>
[Serializable]
public class PushProviderSettings
{
    public string providerKey = string.Empty;
    public List<PushIDAlias> pushIDAliasses = [];
}

[Serializable]
public class PushIDAlias
{
    public string pushID = string.Empty;
    public string pushIDAlias = string.Empty;
}
