using OrmundLib.IOC.Container;
using Velmora.SDK.Services.App.IOC;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The game's loader, found by its full type name at start-up. Its bucket is the framework's (service
/// container and launch service); the game's service bindings join it as their services are built.
/// </summary>
public sealed class LunariaSubsystem : DefaultSubsystemLoader
{
    public override BucketBuilder BuildBucket() => base.BuildBucket();
}
