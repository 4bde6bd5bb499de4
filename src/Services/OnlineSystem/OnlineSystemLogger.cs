/*
 * Creates one log category for each online-system feature and hands them out through read-only
 * properties. Initialize fills the fields, so a property read before it has run returns null.
 * Analytics is static and goes through the shared Instance, while the other categories need a
 * logger object in hand.
 */
using Velmora.SDK.Core.Diagnostics;

namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>The logger of the online-system package.</summary>
public class OnlineSystemLogger : BaseLogger<OnlineSystemLogger>
{
    private ICategory _serviceCat = null!;
    private ICategory _messagingCat = null!;
    private ICategory _analyticsCat = null!;
    private ICategory _crashlyticsCat = null!;
    private ICategory _storageCat = null!;
    private ICategory _configCat = null!;

    public static ICategory Analytics => Instance._analyticsCat;

    internal ICategory ServiceCategory => _serviceCat;

    internal ICategory MessagingCategory => _messagingCat;

    internal ICategory CrashlyticsCategory => _crashlyticsCat;

    internal ICategory StorageCategory => _storageCat;

    internal ICategory ConfigCategory => _configCat;

    protected override void Initialize()
    {
        // The categories are made before the base call, so they already exist when the base
        // class's own initialization runs.
        _messagingCat = Category.Create("Messaging", this);
        _serviceCat = Category.Create("Service", this);
        _analyticsCat = Category.Create("Analytics", this);
        _crashlyticsCat = Category.Create("Crashlytics", this);
        _storageCat = Category.Create("Storage", this);
        _configCat = Category.Create("Config", this);
        base.Initialize();
    }
}
