using Velmora.SDK.Core.Diagnostics;

namespace Velmora.SDK.Engine.Diagnostics;

/// <summary>The logger of the framework's engine layer.</summary>
public class EngineLogger : BaseLogger<EngineLogger>
{
    private ICategory _autoPlay = null!;
    private ICategory _behaviour = null!;
    private ICategory _settings = null!;
    private ICategory _trackDestroys = null!;

    public static ICategory AutoPlay => Instance._autoPlay;

    /// <summary>The actors' guard lines and the invalid scene object warning.</summary>
    public static ICategory Behaviour => Instance._behaviour;

    public static ICategory Settings => Instance._settings;

    /// <summary>The lines of unloading and destroying objects.</summary>
    public static ICategory TrackDestroys => Instance._trackDestroys;

    protected override void Initialize()
    {
        _autoPlay = Category.Create("AutoPlay", this);
        _behaviour = Category.Create("Behaviour", this);
        _settings = Category.Create("Settings", this);
        _trackDestroys = Category.Create("TrackDestroys", this);
        base.Initialize();
    }
}
