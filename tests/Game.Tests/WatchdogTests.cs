using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Hosting;

namespace Lunaria.Game.Tests;

public sealed class WatchdogTests : IDisposable
{
    private readonly RecordingNeighbours _recorded = new();
    private readonly HeadlessHost _host = new();

    public WatchdogTests()
    {
        _recorded.Install();
        GameManager.RegisterTemplate();
    }

    public void Dispose()
    {
        Lunaria.Platform.World.Shutdown();
        GameManager.ForgetInstance();
        Neighbours.Reset();
    }

    [Fact]
    public void In_production_an_unreachable_server_is_tried_five_times_over_fifteen_seconds_then_the_popup_shows()
    {
        // Nothing listens on port 1 of the loopback address: every ping is refused at once.
        GameConfiguration.Current = new GameConfiguration { ApiType = GameManager.APIType.PRO, ProductionGameUrl = "http://127.0.0.1:1/api/" };
        var gm = GameManager.instance;
        Assert.True(_host.RunUntilReal(() => _recorded.Popups.Count > 0, TimeSpan.FromSeconds(20)));
        Assert.Equal(PopupType.CONNECTION_ERROR, Assert.Single(_recorded.Popups).Type);
        // Waits of 1, 2, 4 and 8 s between the five tests. Each refused ping takes real time, during which the manual
        // clock moves on a frame at a time (more frames on a busy machine); a sixth test would add a 16 s wait.
        Assert.InRange(_host.World.ScaledTime, 15.0, 25.0);
        Assert.False(gm.hasConnection);
        Assert.Equal(1f, gm._testConnectionCount);
        Assert.Null(gm._gmTestConnection);
    }

    [Fact]
    public void Outside_production_the_connection_counts_as_up_at_once()
    {
        GameConfiguration.Current = new GameConfiguration { ApiType = GameManager.APIType.INT, IntegrationGameUrl = "http://127.0.0.1:1/api/" };
        var gm = GameManager.instance;
        Assert.True(gm.hasConnection);
        Assert.Empty(_recorded.Popups);
    }

    [Fact]
    public void A_second_copy_of_the_template_destroys_itself()
    {
        GameConfiguration.Current = new GameConfiguration();
        var first = GameManager.instance;
        var copy = Lunaria.Platform.Scenes.ResourceTemplates.Load(GameManager.TemplatePath)!.Instantiate();
        _host.Step();
        Assert.False(copy);
        Assert.Same(first, GameManager.instance);
    }
}
