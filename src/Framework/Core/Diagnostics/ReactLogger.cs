/*
 * Creates the "Events" and "Signals" log categories in Initialize and hands them out through
 * static properties of the shared Instance; until Initialize has run, both fields are null.
 */
using Velmora.SDK.Core.Diagnostics;

namespace Velmora.SDK.React.Diagnostics;

/// <summary>The logger of the reactive package: events and signals.</summary>
public class ReactLogger : BaseLogger<ReactLogger>
{
    private ICategory _events = null!;
    private ICategory _signals = null!;

    public static ICategory Events => Instance._events;

    public static ICategory Signals => Instance._signals;

    protected override void Initialize()
    {
        _events = Category.Create("Events", this);
        _signals = Category.Create("Signals", this);
        base.Initialize();
    }
}
