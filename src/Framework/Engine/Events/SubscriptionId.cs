using System.Runtime.CompilerServices;

namespace Velmora.SDK.React;

/// <summary>The id of a subscription: the subscribed type's hash code exclusive-or the action's.</summary>
internal static class SubscriptionId
{
    /// <summary>
    /// The action's part covers its target and its method: the runtime's own hash of a function object ignores the
    /// method, so two handlers of one object would otherwise count as one action.
    /// </summary>
    public static int Of(Type type, Delegate action) =>
        type.GetHashCode() ^ HashCode.Combine(action.Target is null ? 0 : RuntimeHelpers.GetHashCode(action.Target), action.Method);
}
