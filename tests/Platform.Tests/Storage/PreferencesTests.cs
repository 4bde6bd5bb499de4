/*
 * Covers PreferencesStore, which keeps typed values in a JSON file, and the text reading and
 * writing of PlatformFiles. A test changes one store, calls Save and opens another on the same
 * path, so that what it checks has come from disk.
 */
using Lunaria.Platform.Storage;

namespace Lunaria.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each has an empty folder of its
    /// own, which Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lunaria-prefs-").FullName;

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_keep_their_type_and_survive_a_reopen()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("HasSeenRealMaths", 1);
        store.SetFloat("volume", 0.75f);
        store.SetString("ultimaTiradaBottom", "1,2,3,4");
        store.SetString("empty", "");
        store.Save();

        var again = new PreferencesStore(PrefsPath);
        Assert.Equal(1, again.GetInt("HasSeenRealMaths"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("1,2,3,4", again.GetString("ultimaTiradaBottom"));
        Assert.True(again.HasKey("empty"));
        // A value of another type counts as missing and yields the caller's default, with no
        // conversion and no exception.
        Assert.Equal(7, again.GetInt("ultimaTiradaBottom", 7)); // a string is not an int
        Assert.Equal("none", again.GetString("missing", "none"));
    }

    [Fact]
    public void Delete_and_delete_all_are_saved_too()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(new PreferencesStore(PrefsPath).HasKey("a"));
        store.DeleteAll();
        store.Save();
        Assert.False(new PreferencesStore(PrefsPath).HasKey("b"));
    }

    /// <summary>
    /// Saving writes prefs.json.tmp first and then renames it. Opening reads only the real file, so
    /// the partial text is ignored and 500 stands. The next save replaces the leftover and renames
    /// it away.
    /// </summary>
    [Fact]
    public void A_write_interrupted_before_its_rename_never_corrupts_the_saved_file()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetString("bankDoubleBonus", "500");
        store.Save();
        // A crash half-way through the next save leaves a partial temporary file beside the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"bankDoubleBonus\":{\"t\":\"s\",\"v\":\"9");

        var reopened = new PreferencesStore(PrefsPath);
        Assert.Equal("500", reopened.GetString("bankDoubleBonus"));
        reopened.SetString("bankDoubleBonus", "600");
        reopened.Save();
        Assert.Equal("600", new PreferencesStore(PrefsPath).GetString("bankDoubleBonus"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// The unreadable text is kept under the .corrupt name, so a later save can't overwrite the
    /// only copy.
    /// </summary>
    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_preferences_start_empty()
    {
        File.WriteAllText(PrefsPath, "not json at all");
        var store = new PreferencesStore(PrefsPath);
        Assert.False(store.HasKey("anything"));
        Assert.Equal("not json at all", File.ReadAllText(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void Files_are_written_as_utf8_without_a_byte_order_mark_and_read_with_one()
    {
        var path = Path.Combine(_dir, "lunariagold.user.id");
        PlatformFiles.WriteAllText(path, "jugador-ñ");
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("jugador-ñ", PlatformFiles.ReadAllText(path));

        // FF FE marks little-endian UTF-16, in which each of these letters takes two bytes.
        // Reading must go by the mark instead of assuming UTF-8.
        File.WriteAllBytes(path, new byte[] { 0xFF, 0xFE, (byte)'o', 0, (byte)'k', 0 });
        Assert.Equal("ok", PlatformFiles.ReadAllText(path));
    }
}
