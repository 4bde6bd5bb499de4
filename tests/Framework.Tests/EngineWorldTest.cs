/*
 * Gives each test a headless host of its own and, on disposal, shuts the world down, restores the
 * synchronization context and then lets the base class reset the process-wide state.
 */
using Lunaria.Platform;
using Lunaria.Platform.Hosting;

namespace Lunaria.Framework.Tests;

/// <summary>A headless world on the manual clock for the test, ended afterwards.</summary>
public abstract class EngineWorldTest : GlobalStateTest
{
    /// <summary>
    /// Field initializers run before the constructor body, so this is the context from before the
    /// host exists.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;

    protected EngineWorldTest(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds);
    }

    protected HeadlessHost Host { get; }

    public override void Dispose()
    {
        World.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        base.Dispose();
    }
}
