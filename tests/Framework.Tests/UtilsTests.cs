/*
 * These tests pin down small SDK utilities: version parsing and ordering, object and string
 * pooling, exact float comparison, cached attribute lookup and shared pointer release. Most build
 * their own objects and read the result straight back. The string builder test borrows from the
 * static StringPool, so it returns what it took. The shared pointer test needs a headless host and
 * runs in the global state collection.
 */
using System.Text;
using Velmora.SDK.Core;
using Velmora.SDK.Core.Caching;
using Velmora.SDK.Core.Containers;
using Velmora.SDK.Core.Exceptions;
using Velmora.SDK.Reflect;

namespace Lunaria.Framework.Tests;

public sealed class SemVerTests
{
    [Theory]
    [InlineData("1.2.3-rc.1+b5", 1, 2, 3, "rc.1", "b5")]
    [InlineData("0.0.0", 0, 0, 0, "", "")]
    [InlineData("10.20.30+build.7", 10, 20, 30, "", "build.7")]
    public void A_version_text_parses_into_its_parts_and_prints_back(string text, int major, int minor, int patch, string rc, string build)
    {
        // A missing pre-release or build part is read as an empty string, not null, and printing
        // leaves out its separator. The bundle version keeps just the three numbers.
        var v = new SemVer(text);
        Assert.Equal((major, minor, patch, rc, build), (v.major, v.minor, v.patch, v.rc, v.build));
        Assert.Equal(text, v.ToString());
        Assert.Equal($"{major}.{minor}.{patch}", v.ToBundleVersion());
    }

    [Theory]
    [InlineData("01.2.3", "Leading zeros not allowed in major part of 01.2.3")]
    [InlineData("1.02.3", "Leading zeros not allowed in minor part of 1.02.3")]
    [InlineData("1.2.03", "Leading zeros not allowed in patch part of 1.2.03")]
    [InlineData("1.2", "1.2 is not a valid SemVer version")]
    [InlineData("1.2.3-", "1.2.3- is not a valid SemVer version")]
    [InlineData("1.2.12345678901", "Patch part of 1.2.12345678901 is not an integer")]
    [InlineData("99999999999.0.0", "Major part of 99999999999.0.0 is not an integer")]
    public void A_bad_version_text_fails_with_its_message(string text, string message)
    {
        // Each kind of failure has its own message: a leading zero, a wrong shape, or a number too
        // large for an int, such as 12345678901.
        var e = Assert.Throws<InvalidVersion>(() => new SemVer(text));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("1.2.3", "1.10.0", true)]
    [InlineData("1.10.0", "1.2.3", false)]
    [InlineData("1.0.0", "1.0.0-alpha", true)]
    [InlineData("1.0.0-beta", "1.0.0-alpha", false)]
    [InlineData("1.0.0-alpha", "1.0.0-beta", true)]
    [InlineData("1.0.0+a", "1.0.0+b", true)]
    [InlineData("2.0.0", "2.0.0", false)]
    public void Versions_order_by_numbers_then_texts(string a, string b, bool less)
    {
        // Numbers compare as numbers, so 1.2.3 comes before 1.10.0. An empty pre-release text
        // sorts first, which puts 1.0.0 before 1.0.0-alpha, and the build text also takes part in
        // the order.
        Assert.Equal(less, new SemVer(a) < new SemVer(b));
        Assert.Equal(less ? -1 : a == b ? 0 : 1, new SemVer(a).CompareTo(new SemVer(b)));
    }

    [Fact]
    public void Separately_parsed_equal_versions_are_equal_with_one_hash()
    {
        SemVer a = new("2.0.0"), b = new("2.0.0");
        Assert.True(a == b);
        Assert.Equal(0, a.CompareTo(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // A version sorts before null, so nulls end up last in a sorted list.
        Assert.Equal(-1, a.CompareTo(null));
        Assert.True(SemVer.NULL_VERSION == new SemVer("0.0.0"));
    }
}

public sealed class PoolAndHelperTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void A_pool_counts_what_it_created_and_refuses_a_second_return()
    {
        var requested = 0;
        // The first callback runs on every request, whether the item is new or reused. That is why
        // three requests give 3 while Count stays at 2.
        var pool = new ObjectPool<Item>(_ => requested++, null);
        Item a = pool.Request(), b = pool.Request();
        pool.Return(a);
        pool.Return(b);
        Assert.Equal(2, pool.Count);
        var e = Assert.Throws<DuplicatedObjectException>(() => pool.Return(a));
        Assert.StartsWith("Trying to return already returned object: ", e.Message);
        // The item returned last is handed out first: a went back before b, so b comes out.
        Assert.Same(b, pool.Request());
        pool.Return(b);
        Assert.Equal(2, pool.Count);
        Assert.Equal(3, requested);
        Assert.Throws<ArgumentNullException>(() => pool.Return(null!));
        // An item the pool did not create is accepted, but Count reports created items and does
        // not move.
        pool.Return(new Item());
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_returned_string_builder_comes_back_empty()
    {
        var sb = StringPool.Request();
        sb.Append("filled");
        StringPool.Return(sb);
        var again = StringPool.Request();
        // The same instance comes back, so its zero length shows that the text was cleared and not
        // that a new builder was made.
        Assert.Same(sb, again);
        Assert.Equal(0, again.Length);
        StringPool.Return(again);
    }

    [Theory]
    [InlineData(0f, -0f, true)]
    [InlineData(float.NaN, float.NaN, false)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(0.5f, 0.50000006f, false)]
    public void The_float_comparer_is_exact(float x, float y, bool equal)
    {
        // The rows cover signed zeros, which are equal, NaN, which is not equal to itself, and two
        // neighbouring floats with no tolerance between them.
        var comparer = new FloatComparer();
        Assert.Equal(equal, comparer.Equals(x, y));
        // Equal values must share a hash or dictionary lookups would miss; 0 and -0 have different
        // bits, so this is not automatic.
        if (equal) Assert.Equal(comparer.GetHashCode(x), comparer.GetHashCode(y));
        // NaN and positive infinity share one hash. That is allowed, since unequal keys may
        // collide.
        Assert.Equal(comparer.GetHashCode(float.PositiveInfinity), comparer.GetHashCode(float.NaN));
    }

    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private class MarkAttribute : Attribute
    {
    }

    private sealed class SubMarkAttribute : MarkAttribute
    {
    }

    [SubMark]
    private class Marked
    {
    }

    private sealed class MarkedChild : Marked
    {
    }

    [Fact]
    public void The_cached_attribute_lookup_finds_derived_and_inherited_attributes_and_caches_only_hits()
    {
        var cache = new Dictionary<Type, MarkAttribute>();
        var found = TypeHelpers.GetOrCreateAttributeFromCache<MarkedChild, MarkAttribute>(cache);
        Assert.IsType<SubMarkAttribute>(found);
        Assert.Same(found, TypeHelpers.GetOrCreateAttributeFromCache<MarkedChild, MarkAttribute>(cache));
        // The lookup fails twice in the same way, so the first miss left nothing behind that would
        // change the second answer.
        for (var i = 0; i < 2; i++)
        {
            var e = Assert.Throws<NullReferenceException>(() => TypeHelpers.GetOrCreateAttributeFromCache<Item, MarkAttribute>(cache));
            Assert.Equal("Type 'Item' is missing a 'MarkAttribute' attribute.", e.Message);
        }
        // The one entry comes from the successful MarkedChild lookup.
        Assert.Single(cache);
        Assert.IsType<SubMarkAttribute>(TypeHelpers.GetAttribute<MarkAttribute>(typeof(Marked), true));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class SharedPointerTests : GlobalStateTest
{
    /// <summary>
    /// Counts its releases, so a handle released twice or not at all shows up as a wrong number.
    /// </summary>
    private sealed class Handle : Velmora.SDK.Core.SharedPointers.ISharedPointerHandle
    {
        public int Releases;

        public Velmora.SDK.Core.SharedPointers.ISharedPointerHandle Release()
        {
            Releases++;
            return this;
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void Every_handle_given_to_the_component_is_released_exactly_once()
    {
        var host = new Lunaria.Platform.Hosting.HeadlessHost();
        var holder = new Lunaria.Platform.SceneObject("holder").AddComponent<Velmora.SDK.Core.SharedPointers.SharedPointerComponent>();
        Handle a = new(), b = new();
        holder.PointerHandle = a;
        // Replacing the handle releases the old one, so a stands at 1 from here.
        holder.PointerHandle = b;
        holder.Release();
        // The first Release let go of b and cleared the holder, so this second call has nothing to
        // release and b stays at 1.
        holder.Release();
        // Giving a again starts a new hold. It is released once more when the component is
        // destroyed, which brings its count to 2.
        holder.PointerHandle = a;
        Assert.Equal((1, 1), (b.Releases, a.Releases));
        holder.DestroySharedPointer();
        // The component is checked after a frame has run, when the destruction has taken effect.
        host.Step(1);
        Assert.Equal(2, a.Releases);
        Assert.False(holder.IsAlive);
    }
}
