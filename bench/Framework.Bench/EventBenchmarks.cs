/*
 * Measures invoking an event with and without an argument, and fetching a shared wait. Setup hooks
 * eight Counter objects to both events, and their listeners all add to the one _calls field, so an
 * invocation raises it by eight.
 */
using BenchmarkDotNet.Attributes;
using Lunaria.Platform.Routines;
using Velmora.SDK.Engine.Behaviour.Routines;
using Velmora.SDK.React;

namespace Lunaria.Framework.Bench;

/// <summary>The events' invocation and the shared waits: the argument-less event and a cached wait allocate nothing.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private readonly Event _event = new();
    private readonly Event<float> _eventWithArgument = new();
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        var counters = new Counter[8];
        for (var i = 0; i < counters.Length; i++)
        {
            counters[i] = new Counter(this);
            _event.AddListener(counters[i].Count);
            _eventWithArgument.AddListener(counters[i].CountWith);
        }
        // Requests the 0.5 s wait once before timing starts. CachedWait must ask for the same
        // duration, or it would no longer measure a wait that was fetched before.
        _ = Yielders.Get(0.5f);
    }

    [Benchmark(Description = "Event with 8 listeners: InvokeSafe()")]
    public void InvokeEvent() => _event.InvokeSafe();

    [Benchmark(Description = "Event<float> with 8 listeners: InvokeSafe(arg)")]
    public void InvokeEventWithArgument() => _eventWithArgument.InvokeSafe(0.016f);

    [Benchmark(Description = "Yielders.Get of a cached duration")]
    public WaitForSeconds CachedWait() => Yielders.Get(0.5f);

    private sealed class Counter(EventBenchmarks owner)
    {
        public void Count() => owner._calls++;

        public void CountWith(float delta) => owner._calls++;
    }
}
