/*
 * These tests check the reflection helpers of TypeHelpers against small private types declared at
 * the top of the class. Leaf, Middle and QualifiedBase form a three-level class chain. The tag
 * attributes sit on an interface and on a separate base class, so inherited and interface
 * attributes can be told apart. The tests cover walking base types, classifying members, assigning
 * through a MemberInfo, finding attributes, hashing types and finding a type by name. They share
 * no state, so their order does not matter.
 */
using System.Reflection;
using OrmundLib.IOC;
using OrmundLib.IOC.Utils;

namespace Lunaria.Framework.Tests;

public sealed class TypeInformationTests
{
    /// <summary>
    /// Placed two levels above Leaf, so finding it from Leaf proves the lookup climbs past the
    /// direct base class.
    /// </summary>
    [ServiceQualifier("base")]
    private class QualifiedBase
    {
    }

    private class Middle : QualifiedBase
    {
    }

    private sealed class Leaf : Middle, IMarked
    {
        public int Field = -1;

        public int Property { get; set; }

        public int Received { get; private set; }

        public event EventHandler? Happened;

        public void Receive(int value) => Received = value;

        public void Raise() => Happened?.Invoke(this, EventArgs.Empty);
    }

    [AttributeUsage(AttributeTargets.All, Inherited = true)]
    private class TagAttribute : Attribute
    {
    }

    private sealed class SpecialTagAttribute : TagAttribute
    {
    }

    /// <summary>
    /// Leaf implements this interface, yet a lookup on Leaf must not report its tag.
    /// </summary>
    [SpecialTag]
    private interface IMarked
    {
    }

    [SpecialTag]
    private class Tagged
    {
    }

    private sealed class TaggedChild : Tagged
    {
    }

    [Fact]
    public void The_inheritance_chain_starts_at_the_type_and_cannot_be_restarted()
    {
        Assert.Equal([typeof(Leaf), typeof(Middle), typeof(QualifiedBase), typeof(object)], TypeHelpers.GetInheritanceHierarchy(typeof(Leaf)));
        Assert.Equal([typeof(IMarked)], TypeHelpers.GetInheritanceHierarchy(typeof(IMarked)));

        // Equality checks enumerate the chain only once, so the enumerator is taken by hand to
        // show that Reset throws after a step.
        using var walk = TypeHelpers.GetInheritanceHierarchy(typeof(Middle)).GetEnumerator();
        Assert.True(walk.MoveNext());
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }

    [Fact]
    public void Member_kinds_are_numbered_and_only_fields_properties_events_and_methods_have_an_underlying_type()
    {
        var t = typeof(Leaf);
        Assert.Equal(MemberTypes.Constructor, TypeHelpers.GetMemberType(t.GetConstructors()[0]));
        // The numbers are the values of MemberTypes: Event 2, Field 4, Method 8, Property 16 and
        // TypeInfo 32.
        Assert.Equal(4, (int)TypeHelpers.GetMemberType(t.GetField(nameof(Leaf.Field))!));
        Assert.Equal(16, (int)TypeHelpers.GetMemberType(t.GetProperty(nameof(Leaf.Property))!));
        Assert.Equal(8, (int)TypeHelpers.GetMemberType(t.GetMethod(nameof(Leaf.Receive))!));
        Assert.Equal(2, (int)TypeHelpers.GetMemberType(t.GetEvent(nameof(Leaf.Happened))!));
        // Reflection's own MemberType for a nested class is NestedType (128), so the helper must
        // report 32 for nested types too. Middle and Leaf are both nested here.
        Assert.Equal(32, (int)TypeHelpers.GetMemberType(typeof(Middle)));
        Assert.Equal(32, (int)TypeHelpers.GetMemberType(typeof(TypeInformationTests).GetNestedType("Leaf", BindingFlags.NonPublic)!));

        Assert.Equal(typeof(int), TypeHelpers.GetUnderlyingType(t.GetField(nameof(Leaf.Field))!));
        Assert.Equal(typeof(EventHandler), TypeHelpers.GetUnderlyingType(t.GetEvent(nameof(Leaf.Happened))!));
        // For a method the underlying type is its return type, so void is a valid answer and not a
        // failure.
        Assert.Equal(typeof(void), TypeHelpers.GetUnderlyingType(t.GetMethod(nameof(Leaf.Receive))!));

        var error = Assert.Throws<ArgumentException>(() => TypeHelpers.GetUnderlyingType(t.GetConstructors()[0]));
        Assert.Equal("member", error.ParamName);
        Assert.StartsWith("MemberInfo must be if type FieldInfo, MethodInfo, PropertyInfo or EventInfo", error.Message);
    }

    [Fact]
    public void SetValue_assigns_fields_and_properties_and_invokes_methods()
    {
        var leaf = new Leaf();
        Assert.True(TypeHelpers.SetValue(typeof(Leaf).GetField(nameof(Leaf.Field))!, leaf, 3));
        Assert.True(TypeHelpers.SetValue(typeof(Leaf).GetProperty(nameof(Leaf.Property))!, leaf, 4));
        // False does not mean nothing happened. The method is invoked with 5 as its argument,
        // which the Received check below confirms; true is kept for a real assignment.
        Assert.False(TypeHelpers.SetValue(typeof(Leaf).GetMethod(nameof(Leaf.Receive))!, leaf, 5));
        // An event is neither assigned nor invoked; the call returns false without throwing.
        Assert.False(TypeHelpers.SetValue(typeof(Leaf).GetEvent(nameof(Leaf.Happened))!, leaf, null));
        Assert.Equal((3, 4, 5), (leaf.Field, leaf.Property, leaf.Received));
    }

    [Fact]
    public void Attributes_come_from_base_classes_but_never_from_interfaces()
    {
        var qualifier = TypeHelpers.GetAttribute<ServiceQualifierAttribute>(typeof(Leaf), false);
        Assert.NotNull(qualifier);
        // The hash is compared with one built from the same text, so the test does not depend on a
        // literal hash value.
        Assert.Equal(ServiceQualifierAttribute.Qualify(new[] { "base" }), qualifier!.QualifierHashCode);
        Assert.Null(TypeHelpers.GetAttribute(typeof(Leaf), typeof(SpecialTagAttribute)));

        // Exact type for the plain lookup; the derived lookup also accepts subclasses of the attribute type.
        Assert.Null(TypeHelpers.GetAttribute<TagAttribute>(typeof(TaggedChild), false));
        Assert.IsType<SpecialTagAttribute>(TypeHelpers.GetAttribute<TagAttribute>(typeof(TaggedChild), true));
        Assert.IsType<SpecialTagAttribute>(TypeHelpers.GetAttribute(typeof(TaggedChild), typeof(SpecialTagAttribute)));
    }

    [Fact]
    public void Identity_hashes_are_fixed_per_type_and_never_shared()
    {
        // Distinct keeps a type from being counted twice, which would look like a hash collision
        // below.
        var types = typeof(object).Assembly.GetTypes().Concat(typeof(TypeHelpers).Assembly.GetTypes()).Distinct().ToList();
        var hashes = types.Select(TypeHelpers.GetIdentityHash).ToList();
        Assert.Equal(types.Count, hashes.Distinct().Count());
        // A second pass must give the same hashes in the same order, so a type keeps its hash once
        // it has been asked for.
        Assert.Equal(hashes, types.Select(TypeHelpers.GetIdentityHash));
    }

    [Fact]
    public void Types_are_found_by_full_name_in_every_loaded_library()
    {
        Assert.Same(typeof(Leaf), TypeHelpers.FindType(typeof(Leaf).FullName!));
        Assert.Same(typeof(Uri), TypeHelpers.FindType("System.Uri"));
        // The same method also accepts an assembly-qualified name, and an unknown name gives null
        // instead of an exception.
        Assert.Same(typeof(Leaf), TypeHelpers.FindType(typeof(Leaf).AssemblyQualifiedName!));
        Assert.Null(TypeHelpers.FindType("No.Such.Type"));
    }
}
