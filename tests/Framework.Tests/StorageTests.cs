/*
 * Tests the JSON serializer, the preferences service and the file persister against real files in
 * a temporary folder. The base class points the static Preferences at a store in that folder and
 * pushes a container with the services, and its Dispose undoes the preferences and the folder.
 * Derived classes choose whether the JSON service is bound: simple values must work without it,
 * while lists, records and, in the persister, enumerations need it.
 */
using System.Globalization;
using System.Text;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using Newtonsoft.Json.Linq;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Exceptions;
using Velmora.SDK.Core.Json;
using Velmora.SDK.Core.Prefs;
using Velmora.SDK.Engine.Persisters;

namespace Lunaria.Framework.Tests;

/// <summary>
/// Sunny has the underlying value 1, and the tests expect that number as stored text, so the order
/// of the members matters.
/// </summary>
public enum Mood
{
    Calm,
    Sunny,
}

/// <summary>
/// Record equality would compare the lists by reference, so a visit read back is checked member by
/// member.
/// </summary>
public sealed record Visit(string Name, DateTime At, List<int> Coins);

/// <summary>A temporary data folder and preferences file, and a root container binding the storage services.</summary>
public abstract class StorageTest : GlobalStateTest
{
    protected StorageTest(bool bindJson = true)
    {
        Folder = new TempFolder();
        Store = new PreferencesStore(Folder.File("prefs.json"));
        // PrefsService is created without a store and goes through the static Preferences, so this
        // line is what sends its values to the temporary file.
        Preferences.Use(Store);
        var builder = new BucketBuilder();
        // Left unbound, the JSON service makes code that asks for it throw NotInjected, which the
        // two classes named WithoutJson rely on.
        if (bindJson) builder.Add<IJsonSerializer, JsonMapperSerializer>(true);
        builder.Add<IPrefsService, PrefsService>(true);
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(builder.Create()));
    }

    protected TempFolder Folder { get; }

    protected PreferencesStore Store { get; }

    public override void Dispose()
    {
        // Preferences lets go of the store first, because the store's file lies in the folder
        // disposed next.
        Preferences.Use(null);
        Folder.Dispose();
        base.Dispose();
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class JsonSerializerTests : StorageTest
{
    private readonly JsonMapperSerializer _json = new();

    [Fact]
    public void Values_round_trip_and_dates_are_read_and_written_as_utc()
    {
        var visit = new Visit("ana", new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc), [1, 2, 3]);
        var back = _json.Deserialize<Visit>(_json.Serialize(visit));
        Assert.Equal(visit.Name, back.Name);
        Assert.Equal(visit.Coins, back.Coins);
        Assert.Equal(visit.At, back.At);
        Assert.Equal(DateTimeKind.Utc, back.At.Kind);

        // 12:00 at an offset of two hours is 10:00 UTC. Reading into a DateTime must convert it,
        // and writing it again must give the form ending in Z.
        var offset = _json.Deserialize<Visit>("{\"Name\":\"x\",\"At\":\"2026-05-01T12:00:00+02:00\",\"Coins\":[]}");
        Assert.Equal(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc), offset.At);
        Assert.Equal(DateTimeKind.Utc, offset.At.Kind);
        Assert.Contains("\"2026-05-01T10:00:00Z\"", _json.Serialize(offset));

        // Without a target type the token must hold a DateTimeOffset. Equality of two such values
        // compares only the instant, so the type is checked separately.
        var untyped = _json.Deserialize<JObject>("{\"when\":\"2026-05-01T12:00:00+02:00\"}");
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.FromHours(2)), untyped["when"]!.Value<DateTimeOffset>());
        Assert.IsType<DateTimeOffset>(((JValue)untyped["when"]!).Value);
    }

    [Fact]
    public void Files_are_written_whole_as_utf8_without_a_byte_order_mark_and_a_missing_file_is_named()
    {
        var path = Folder.File("visit.json");
        _json.SerializeToFile(new Visit("ñandú", DateTime.UnixEpoch, [7]), path);
        var bytes = File.ReadAllBytes(path);
        // A UTF-8 byte order mark would begin with 0xEF. The next check also fails if the letters
        // were written as escape sequences instead of plain text.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains("ñandú", Encoding.UTF8.GetString(bytes));
        Assert.Equal("ñandú", _json.DeserializeFile<Visit>(path).Name);

        var missing = Folder.File("none.json");
        var error = Assert.Throws<FileNotFoundException>(() => _json.DeserializeFile<Visit>(missing));
        Assert.Equal("File not found", error.Message);
        Assert.Equal(missing, error.FileName);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class PrefsServiceTests : StorageTest
{
    private readonly PrefsService _prefs = new();

    [Fact]
    public void Simple_values_are_stored_as_their_invariant_text_and_others_as_json()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so a conversion that followed the current culture would show
        // up in the stored text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            _prefs.Set("b", true, false);
            _prefs.Set("f", 1.5f, false);
            _prefs.Set("m", 12.25m, false);
            _prefs.Set("list", new List<int> { 1, 2 }, false);
            _prefs.Set("mood", Mood.Sunny, false);

            Assert.Equal("True", Preferences.GetString("b"));
            Assert.Equal("1.5", Preferences.GetString("f"));
            Assert.Equal("[1,2]", Preferences.GetString("list"));
            // The enumeration is stored by its number, not its name.
            Assert.Equal("1", Preferences.GetString("mood"));

            Assert.True(_prefs.Get("b", false));
            Assert.Equal(1.5f, _prefs.Get("f", 0f));
            Assert.Equal(12.25m, _prefs.Get("m", 0m));
            Assert.Equal([1, 2], _prefs.Get<List<int>>("list", []));
            Assert.Equal(Mood.Sunny, _prefs.Get("mood", Mood.Calm));
        }
        finally
        {
            // Restored in a finally block, so a failed assertion does not leave the German culture
            // to later tests on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_missing_key_gives_the_default_quietly_and_unreadable_text_gives_it_with_a_console_line()
    {
        using var console = new ConsoleCapture();
        // An absent key is an ordinary case and stays silent. Text that cannot be converted also
        // gives the default, but each such read adds one line of kind Log.
        Assert.Equal(9, _prefs.Get("never", 9));
        Assert.Empty(console.Entries);

        Preferences.SetString("n", "abc");
        Preferences.SetString("j", "{not json");
        Assert.Equal(4, _prefs.Get("n", 4));
        Assert.Equal([5], _prefs.Get<List<int>>("j", [5]));
        Assert.Equal(2, console.Entries.Count);
        Assert.All(console.Entries, e => Assert.Equal(ConsoleKind.Log, e.Kind));
        // A failed read leaves the stored text alone and does not overwrite it with the default.
        Assert.Equal("abc", Preferences.GetString("n"));
    }

    [Fact]
    public void Storage_is_written_only_when_a_save_was_asked_for_or_forced()
    {
        var file = Store.FilePath;
        // With false, Set changes only memory and asks for no save, so Save(false) has nothing to
        // do and only the forced save creates the file.
        _prefs.Set("k", 5, false);
        _prefs.Save(false);
        Assert.False(File.Exists(file));
        _prefs.Save(true);
        Assert.True(File.Exists(file));

        File.Delete(file);
        // Passing true leaves a save pending, which Save(false) then carries out. A second store
        // on the same path shows that the value reached the file.
        _prefs.Set("s", "a", true);
        _prefs.Save(false);
        Assert.Equal("a", new PreferencesStore(file).GetString("s"));
        // The write used up the request, so another Save(false) must not bring the deleted file
        // back.
        File.Delete(file);
        _prefs.Save(false);
        Assert.False(File.Exists(file));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class PrefsServiceWithoutJsonTests : StorageTest
{
    public PrefsServiceWithoutJsonTests()
        : base(bindJson: false)
    {
    }

    [Fact]
    public void Without_a_json_service_a_complex_read_gives_the_default_and_a_write_fails()
    {
        var prefs = new PrefsService();
        Preferences.SetString("list", "[1]");
        using var console = new ConsoleCapture();
        // Reading catches the missing service, reports it on the console and returns the default,
        // whereas writing lets the exception through. The plain integer below needs no JSON and
        // still works.
        Assert.Equal([9], prefs.Get<List<int>>("list", [9]));
        Assert.Contains(typeof(NotInjected).FullName!, Assert.Single(console.Entries).Message);
        Assert.Throws<NotInjected>(() => prefs.Set("list", new List<int> { 2 }, true));
        prefs.Set("plain", 3, true);
        Assert.Equal(3, prefs.Get("plain", 0));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class FilePersisterTests : StorageTest
{
    [Fact]
    public void A_persister_without_a_file_holds_the_default()
    {
        var text = new FilePersister<string>(Folder.File("none.txt"));
        var number = new FilePersister<int>(Folder.File("none.num"));
        Assert.Null(text.Data);
        Assert.True(text.IsDefault);
        Assert.Equal(0, number.Data);
        Assert.True(number.IsDefault);
        // An empty path is accepted when constructing, as there is no file to load; the error
        // comes only with the first write.
        Assert.True(new FilePersister<int>("").IsDefault);
        Assert.ThrowsAny<ArgumentException>(() => new FilePersister<int>("").Data = 1);
    }

    [Fact]
    public void A_string_is_stored_as_its_bare_utf8_bytes_and_a_null_as_an_empty_file()
    {
        var path = Folder.File("lunariagold.user.id");
        // Setting Data writes the file at once, and a new persister on the same path loads it in
        // its constructor, so each new instance here is a reread.
        var id = new FilePersister<string>(path) { Data = "abc" };
        Assert.Equal("abc"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal("abc", new FilePersister<string>(path).Data);
        // The declared type matters: assigning to a string uses the persister's implicit
        // conversion to its value.
        string loaded = new FilePersister<string>(path);
        Assert.Equal("abc", loaded);

        id.Data = "ñ";
        Assert.Equal("ñ"u8.ToArray(), File.ReadAllBytes(path));

        // Null does not survive the round trip. It leaves an empty file, which is read back as an
        // empty string and counts as a stored value, not as the default.
        id.Data = null!;
        Assert.Empty(File.ReadAllBytes(path));
        var reread = new FilePersister<string>(path);
        Assert.Equal("", reread.Data);
        Assert.False(reread.IsDefault);
    }

    [Fact]
    public void Every_write_rewrites_the_file_even_with_the_same_value()
    {
        var path = Folder.File("n.txt");
        var persister = new FilePersister<int>(path) { Data = 5 };
        // The file is changed behind the persister's back; a setter that skipped equal values
        // would leave this text in place.
        File.WriteAllText(path, "changed elsewhere");
        persister.Data = 5;
        Assert.Equal("5", File.ReadAllText(path));
    }

    /// <summary>
    /// The second and fourth rows start with the same two bytes, so the four-byte mark must be
    /// tried before the two-byte one, or the fourth row would come out with zero characters among
    /// its letters.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 })]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'h', 0, (byte)'i' })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0, 0, (byte)'h', 0, 0, 0, (byte)'i', 0, 0, 0 })]
    public void A_leading_byte_order_mark_is_recognised_and_dropped(byte[] content)
    {
        var path = Folder.File("bom.txt");
        File.WriteAllBytes(path, content);
        Assert.Equal("hi", new FilePersister<string>(path).Data);
    }

    [Fact]
    public void Numbers_are_stored_in_the_invariant_culture_and_bad_text_fails_keeping_the_value()
    {
        var saved = CultureInfo.CurrentCulture;
        // French also uses a decimal comma, so "-2.5" in the file shows that the current culture
        // was not used.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            var path = Folder.File("d.txt");
            var persister = new FilePersister<double>(path) { Data = -2.5 };
            Assert.Equal("-2.5", File.ReadAllText(path));
            Assert.Equal(-2.5, new FilePersister<double>(path).Data);
            Assert.Equal("True", File.ReadAllText(WriteAndPath<bool>(true)));
            Assert.Equal("-7", File.ReadAllText(WriteAndPath<long>(-7)));

            // Load must convert the text before it replaces the value, so the failure leaves -2.5
            // in place.
            File.WriteAllText(path, "nope");
            Assert.Throws<FormatException>(() => persister.Load());
            Assert.Equal(-2.5, persister.Data);

            // An existing but empty file is not treated as a missing one: for a number it fails in
            // the constructor. A char needs exactly one character, so "ab" fails too.
            File.WriteAllText(path, "");
            Assert.Throws<FormatException>(() => new FilePersister<int>(path));
            File.WriteAllText(path, "ab");
            Assert.Throws<FormatException>(() => new FilePersister<char>(path));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Other_types_go_through_the_json_service()
    {
        var path = Folder.File("visit.json");
        var visit = new Visit("ana", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), [1]);
        // The instance can be discarded, because the setter has already written the file.
        _ = new FilePersister<Visit>(path) { Data = visit };
        var back = new FilePersister<Visit>(path).Data;
        Assert.Equal((visit.Name, visit.At), (back.Name, back.At));
        Assert.Equal(visit.Coins, back.Coins);

        _ = new FilePersister<Mood>(Folder.File("mood.json")) { Data = Mood.Sunny };
        Assert.Equal("1", File.ReadAllText(Folder.File("mood.json")));
        Assert.Equal(Mood.Sunny, new FilePersister<Mood>(Folder.File("mood.json")).Data);
    }

    /// <summary>
    /// Naming the file after the type keeps the calls apart: bool writes Boolean.txt and long
    /// writes Int64.txt.
    /// </summary>
    private string WriteAndPath<T>(T value)
    {
        var path = Folder.File(typeof(T).Name + ".txt");
        _ = new FilePersister<T>(path) { Data = value };
        return path;
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class FilePersisterWithoutJsonTests : StorageTest
{
    public FilePersisterWithoutJsonTests()
        : base(bindJson: false)
    {
    }

    [Fact]
    public void An_enumeration_needs_the_json_service_while_simple_types_never_touch_it()
    {
        var path = Folder.File("mood.json");
        File.WriteAllText(path, "1");
        // The file exists, so the constructor has to parse it and needs the service. For the
        // absent file below nothing is parsed, so constructing succeeds and only the write fails.
        Assert.Throws<NotInjected>(() => new FilePersister<Mood>(path));
        var missing = new FilePersister<Mood>(Folder.File("absent.json"));
        Assert.Throws<NotInjected>(() => missing.Data = Mood.Sunny);
        // The new value is kept in memory even though writing it failed, so Data and the disk can
        // differ after an exception.
        Assert.Equal(Mood.Sunny, missing.Data);
        Assert.Equal(3, new FilePersister<int>(Folder.File("n.txt")) { Data = 3 }.Data);
    }
}
