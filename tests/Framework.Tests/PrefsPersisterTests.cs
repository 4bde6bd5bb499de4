/*
 * Checks that a PrefsPersister reads and writes one Preferences key through its Data property. The
 * tests assign or read Data, then look at the same key through the static Preferences class and at
 * the text of the file behind Store. Since that state is static, the class belongs to the global
 * state collection, whose tests do not run in parallel with one another.
 */
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using Velmora.SDK.Engine.Persisters;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class PrefsPersisterTests : StorageTest
{
    [Fact]
    public void A_key_never_written_holds_the_default()
    {
        var coins = new PrefsPersister<int>("coins");
        var visit = new PrefsPersister<Visit?>("visit");
        Assert.Equal(0, coins.Data);
        Assert.True(coins.IsDefault);
        Assert.Null(visit.Data);
        Assert.True(visit.IsDefault);
        Assert.False(Preferences.HasKey("coins"));
    }

    [Fact]
    public void Writing_stores_the_value_to_storage_at_once_under_the_plain_key()
    {
        var coins = new PrefsPersister<long>("coins");
        coins.Data = 125000L;
        Assert.True(File.Exists(Store.FilePath));
        Assert.Contains("125000", File.ReadAllText(Store.FilePath));
        Assert.Equal("125000", Preferences.GetString("coins"));

        new PrefsPersister<Visit?>("visit").Data = new Visit("ana", DateTime.UnixEpoch, [3, 4]);
        // A second store over the same file replaces the first, so the reads below depend on what
        // the two writes left on disk.
        Preferences.Use(new PreferencesStore(Store.FilePath));
        long again = new PrefsPersister<long>("coins");
        Assert.Equal(125000L, again);
        Assert.Equal([3, 4], new PrefsPersister<Visit?>("visit").Data!.Coins);
        Assert.False(new PrefsPersister<long>("coins").IsDefault);
    }

    [Fact]
    public void Text_that_is_not_a_number_gives_zero_and_one_console_line()
    {
        Preferences.SetString("coins", "lots");
        // The capture has to be open before the persister is built, because the log line may come
        // from either the constructor or the first read.
        using var console = new ConsoleCapture();
        var coins = new PrefsPersister<int>("coins");
        Assert.Equal(0, coins.Data);
        Assert.Equal(ConsoleKind.Log, Assert.Single(console.Entries).Kind);
    }
}
