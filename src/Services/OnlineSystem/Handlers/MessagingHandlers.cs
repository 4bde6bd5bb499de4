/*
 * Pairs each messaging handler interface of the online system with an empty class that implements
 * it, named in the interface's Service attribute. The types declare no members and hold no state,
 * so they differ only by identity.
 */
using OrmundLib.IOC;
using OrmundLib.IOC.Injection;

namespace Ormund.SDK.Services.OnlineSystem.Handlers;

/// <summary>
/// The compiler checks that the class in typeof exists, not that it implements this interface, so
/// keep the two matched by hand when changing either.
/// </summary>
[Service(typeof(OnlineSystemMessagingAppEventHandlerNullService))]
public interface IOnlineSystemMessagingAppEventHandlerService : IService
{
}

[Service(typeof(OnlineSystemMessagingCampaignHandlerNullService))]
public interface IOnlineSystemMessagingCampaignHandlerService : IService
{
}

[Service(typeof(OnlineSystemMessagingConnectionHandlerNullService))]
public interface IOnlineSystemMessagingConnectionHandlerService : IService
{
}

[Service(typeof(OnlineSystemMessagingLocaleHandlerNullService))]
public interface IOnlineSystemMessagingLocaleHandlerService : IService
{
}

[Service(typeof(OnlineSystemMessagingPromoHandlerNullService))]
public interface IOnlineSystemMessagingPromoHandlerService : IService
{
}

[Service(typeof(OnlineSystemMessagingRequestsHandlerNullService))]
public interface IOnlineSystemMessagingRequestsHandlerService : IService
{
}

/// <summary>
/// A member added to the interface without a default body stops this class compiling until it
/// implements it.
/// </summary>
public class OnlineSystemMessagingAppEventHandlerNullService : IOnlineSystemMessagingAppEventHandlerService
{
}

public class OnlineSystemMessagingCampaignHandlerNullService : IOnlineSystemMessagingCampaignHandlerService
{
}

public class OnlineSystemMessagingConnectionHandlerNullService : IOnlineSystemMessagingConnectionHandlerService
{
}

public class OnlineSystemMessagingLocaleHandlerNullService : IOnlineSystemMessagingLocaleHandlerService
{
}

public class OnlineSystemMessagingPromoHandlerNullService : IOnlineSystemMessagingPromoHandlerService
{
}

public class OnlineSystemMessagingRequestsHandlerNullService : IOnlineSystemMessagingRequestsHandlerService
{
}
