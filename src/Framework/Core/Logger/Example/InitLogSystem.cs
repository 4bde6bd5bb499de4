using Lunaria.Platform;

namespace KLVCore.Logger.Example;

/// <summary>Initialises the channel registry for an environment when it starts: the panel exists except in production.</summary>
public class InitLogSystem : Component
{
    public enum Environment
    {
        DEV = 0,
        INT = 1,
        PRO = 2,
    }

    public Environment environment = Environment.INT;

    protected override void Start() => LogSystem.Instance.Initialize(environment != Environment.PRO);
}
