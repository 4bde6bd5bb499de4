namespace Lunaria.Platform.Tests;

/// <summary>Tests that touch the console's or the main thread's static state run in this collection, one at a time.</summary>
[CollectionDefinition("Platform static state", DisableParallelization = true)]
public sealed class StaticStateCollection
{
}
