/*
 * Tests the signal bus and the scene component that forwards a signal to an event. SignalBusTests
 * uses the real bus and tells accepted from refused subscriptions by their tokens and by the
 * captured console. SignalReceiverTests puts a recording bus into the active container instead, so
 * the receiver's calls can be compared as lists. A receiver acts only when the host steps, so
 * those tests drive the steps themselves and shut the World down afterwards.
 */
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using OrmundLib.IOC.Container;
using Velmora.SDK.React.Signals;

namespace Lunaria.Framework.Tests;

public sealed class CoinsWon : Signal
{
    public int Coins { get; init; }
}

public sealed class BankChanged : Signal
{
}

/// <summary>A listener with two handlers: one object, two actions.</summary>
public sealed class SignalListener
{
    public void OnCoins(CoinsWon signal)
    {
    }

    public void OnAnyCoins(CoinsWon signal)
    {
    }

    /// <summary>
    /// Takes the base type, so C# accepts this one method as an action for CoinsWon and for
    /// BankChanged alike.
    /// </summary>
    public void OnSignal(Signal signal)
    {
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class SignalBusTests : GlobalStateTest
{
    private readonly SignalBus _bus = new();
    private readonly SignalListener _listener = new();

    [Fact]
    public void The_same_action_twice_keeps_one_subscription_and_says_so_once()
    {
        using var console = new ConsoleCapture();
        var first = _bus.Subscribe<CoinsWon>(_listener.OnCoins);
        var again = _bus.Subscribe<CoinsWon>(_listener.OnCoins);

        // A refused duplicate returns the token of the subscription already held, so the caller
        // can still unsubscribe with it.
        Assert.Equal(first, again);
        var line = Assert.Single(console.Entries);
        Assert.Equal(ConsoleKind.Error, line.Kind);
        Assert.StartsWith("[Error] :ReactLogger.Signals: Trying to add a duplicated subscription signal of type " + typeof(CoinsWon).FullName + " is not allowed as ", line.Message);

        // Had the refused one been added, the action would still be subscribed after one removal.
        Assert.True(_bus.Unsubscribe(first));
        // Once removed, the action counts as new: it gets a fresh token and adds no second console
        // line.
        var renewed = _bus.Subscribe<CoinsWon>(_listener.OnCoins);
        Assert.NotEqual(first.Token, renewed.Token);
        Assert.True(renewed.IsAssigned);
        Assert.Single(console.Entries);
    }

    [Fact]
    public void One_action_for_two_types_and_two_handlers_of_one_object_are_separate_subscriptions()
    {
        using var console = new ConsoleCapture();
        // The first two share object and method but differ in signal type; the first and third
        // share type and object but differ in method. Either difference is enough for a separate
        // token.
        var coins = _bus.Subscribe<CoinsWon>(_listener.OnSignal);
        var bank = _bus.Subscribe<BankChanged>(_listener.OnSignal);
        var other = _bus.Subscribe<CoinsWon>(_listener.OnAnyCoins);

        Assert.Equal(typeof(CoinsWon), coins.SignalType);
        Assert.Equal(typeof(BankChanged), bank.SignalType);
        Assert.Equal(3, new[] { coins.Token, bank.Token, other.Token }.Distinct().Count());
        Assert.Empty(console.Entries);
    }

    [Fact]
    public void Unsubscribing_removes_exactly_the_subscription_of_the_token()
    {
        var kept = _bus.Subscribe<CoinsWon>(_listener.OnCoins);
        var removed = _bus.Subscribe<CoinsWon>(_listener.OnAnyCoins);

        // Neither the default token nor one that this bus never issued may remove anything.
        Assert.False(_bus.Unsubscribe(default));
        Assert.False(_bus.Unsubscribe(new SignalToken(typeof(BankChanged))));
        Assert.True(_bus.Unsubscribe(removed));
        // The token is a value the caller holds, so removal does not change it. IsAssigned
        // therefore doesn't tell whether the subscription still exists; the result of Unsubscribe
        // does.
        Assert.True(removed.IsAssigned);
        Assert.False(_bus.Unsubscribe(removed));

        using var console = new ConsoleCapture();
        // Subscribing again serves as a probe: the kept action returns its old token with an error
        // line, so it was still there, while the removed one gets a new token and no further line.
        Assert.Equal(kept, _bus.Subscribe<CoinsWon>(_listener.OnCoins));
        Assert.Single(console.Entries);
        Assert.NotEqual(removed.Token, _bus.Subscribe<CoinsWon>(_listener.OnAnyCoins).Token);
        Assert.Single(console.Entries);
    }

    [Fact]
    public void An_absent_action_is_an_argument_error()
    {
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => _bus.Subscribe<CoinsWon>(null!)).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => new SignalSubscriber<CoinsWon>(null!, new SignalToken(typeof(CoinsWon)))).ParamName);
        Assert.False(default(SignalToken).IsAssigned);
    }
}

/// <summary>A bus that records what receivers do with it.</summary>
public sealed class RecordingSignalBus : ISignalBus
{
    public List<(Delegate Action, SignalToken Token)> Subscribed { get; } = [];

    public List<SignalToken> Unsubscribed { get; } = [];

    /// <summary>
    /// Unlike the real bus, this one accepts repeats and gives each call a new token, so a receiver
    /// that subscribed twice would show up as two entries.
    /// </summary>
    public SignalToken Subscribe<TSignal>(Action<TSignal> action)
    {
        var token = new SignalToken(typeof(TSignal));
        Subscribed.Add((action, token));
        return token;
    }

    /// <summary>
    /// Answers true for any token; the tests judge the recorded list, not this result.
    /// </summary>
    public bool Unsubscribe(SignalToken signalToken)
    {
        Unsubscribed.Add(signalToken);
        return true;
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class SignalReceiverTests : GlobalStateTest
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingSignalBus _bus;

    public SignalReceiverTests()
    {
        var builder = new BucketBuilder().Add<ISignalBus, RecordingSignalBus>(true);
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(builder.Create()));
        // Resolved from the container rather than created here, so that the test inspects the same
        // object the receiver subscribes to.
        _bus = (RecordingSignalBus)ActiveContainer.Resolve<ISignalBus>()!.Service;
    }

    public override void Dispose()
    {
        World.Shutdown();
        base.Dispose();
    }

    [Fact]
    public void A_receiver_subscribes_when_it_starts_forwards_to_its_event_and_unsubscribes_when_destroyed()
    {
        var receiver = new SceneObject("Receiver").AddComponent<SignalReceiver<CoinsWon>>();
        var heard = new List<int>();
        receiver.OnSignalPublished.AddListener(s => heard.Add(s.Coins));
        Assert.Empty(_bus.Subscribed);

        // Adding the component subscribes nothing; the first step starts it. The recorded action
        // is then invoked by hand, because the recording bus publishes nothing.
        _host.Step();
        var (action, token) = Assert.Single(_bus.Subscribed);
        ((Action<CoinsWon>)action)(new CoinsWon { Coins = 250 });
        Assert.Equal([250], heard);

        SceneObject.Destroy(receiver.SceneObject);
        _host.Step();
        // The receiver must give back exactly the token it was handed, and only once.
        Assert.Equal([token], _bus.Unsubscribed);
        Assert.Single(_bus.Subscribed);
    }

    [Fact]
    public void A_receiver_destroyed_before_it_started_leaves_the_bus_alone()
    {
        var receiver = new SceneObject("Receiver").AddComponent<SignalReceiver<CoinsWon>>();
        // Destroyed before any step, the receiver never starts and so holds no token; it must not
        // call Unsubscribe either.
        SceneObject.DestroyImmediate(receiver.SceneObject);
        _host.Step();
        Assert.Empty(_bus.Subscribed);
        Assert.Empty(_bus.Unsubscribed);
    }
}
