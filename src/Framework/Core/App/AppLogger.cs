using Velmora.SDK.Core.Diagnostics;

namespace Velmora.SDK.Services.App.Diagnostics;

/// <summary>The logger of the app services: the app itself and the bootstrap's container.</summary>
public class AppLogger : BaseLogger<AppLogger>
{
    private ICategory _app = null!;
    private ICategory _ioc = null!;

    public static ICategory Ioc => Instance._ioc;

    internal ICategory AppCategory => _app;

    protected override void Initialize()
    {
        _app = Category.Create("App", this);
        _ioc = Category.Create("Ioc", this);
        base.Initialize();
    }
}
