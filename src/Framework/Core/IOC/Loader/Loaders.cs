using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Services.App.IOC;

namespace OrmundLib.IOC.Loader;

public interface ILoader
{
    void Load();
}

/// <summary>The service that runs the launch once the root container stands.</summary>
public interface ILaunchService : IService
{
    void Launch(Action? onFinished);

    BucketBuilder BuildBucket();
}

/// <summary>Builds the root container from a bucket, pushes it and prepares it.</summary>
public abstract class Loader : ILoader
{
    public virtual void Load()
    {
        var bucket = CreateBucket();
        var root = DependencyContainer.Create<RootDependencyContainer>(bucket, null);
        ActiveContainer.Push(root);
        var launchService = ActiveContainer.Resolve<ILaunchService>(null, isLazy: true)!.Service;
        ActiveContainer.Inject(launchService.BuildBucket().Create());
        ActiveContainer.ResolveInjectionPoints(ActiveContainer.Container);
        // The desktop host is running by the time anything loads, so the after-load step follows at once.
        AfterLoad();
    }

    public abstract Bucket CreateBucket();

    public virtual void AfterLoad()
    {
    }
}

/// <summary>A loader whose bucket binds the service container and the launch service; creating one registers it with the launcher.</summary>
public abstract class SubsystemLoader : Loader
{
    protected SubsystemLoader()
    {
        AppLauncher.Loader = this;
    }

    public override Bucket CreateBucket() => BuildBucket().Create();

    public virtual BucketBuilder BuildBucket()
    {
        var builder = new BucketBuilder();
        BindServiceContainer(builder);
        BindLauncher(builder);
        return builder;
    }

    public virtual void BindServiceContainer(BucketBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add<IServiceContainer, DefaultServiceContainer>(true);
    }

    public virtual void BindLauncher(BucketBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add<ILaunchService, DefaultLaunchService>(true);
    }
}
