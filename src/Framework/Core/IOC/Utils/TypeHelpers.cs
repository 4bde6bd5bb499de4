using System.Collections.Concurrent;
using System.Reflection;

namespace OrmundLib.IOC.Utils;

/// <summary>
/// The type information the container reads: identity hashes, names, the inheritance chain, member kinds,
/// attributes and type lookup by name.
/// </summary>
public static class TypeHelpers
{
    private static readonly ConcurrentDictionary<Type, int> IdentityHashes = new();
    private static int _lastIdentityHash;

    /// <summary>
    /// A signed 32-bit number that stands for the type for the whole process. Numbers are handed out in order of
    /// first use, so two distinct types never share one (unlike run-time hash codes, which may collide).
    /// </summary>
    public static int GetIdentityHash(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IdentityHashes.TryGetValue(type, out var hash)) return hash;
        return IdentityHashes.GetOrAdd(type, static _ => Interlocked.Increment(ref _lastIdentityHash));
    }

    /// <summary>The namespace-qualified name used in every container message.</summary>
    public static string GetFullName(Type type) => type.FullName ?? type.Name;

    /// <summary>The type, then its base class, then that class's base, and so on; produced one step per request.</summary>
    public static IEnumerable<Type> GetInheritanceHierarchy(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Walk(type);

        static IEnumerable<Type> Walk(Type type)
        {
            for (var current = type; current is not null; current = current.BaseType)
            {
                yield return current;
            }
        }
    }

    /// <summary>The member's kind: constructor 1, event 2, field 4, method 8, property 16, anything else 32.</summary>
    public static MemberTypes GetMemberType(MemberInfo member)
    {
        ArgumentNullException.ThrowIfNull(member);
        return member.MemberType switch
        {
            MemberTypes.Constructor or MemberTypes.Event or MemberTypes.Field or MemberTypes.Method or MemberTypes.Property => member.MemberType,
            _ => MemberTypes.TypeInfo,
        };
    }

    /// <summary>
    /// The declared type of a field or property, the handler type of an event. A method yields a type that is never
    /// a service, bridge or component, so a method is never taken as an injection point.
    /// </summary>
    public static Type GetUnderlyingType(MemberInfo member)
    {
        switch (member)
        {
            case FieldInfo field: return field.FieldType;
            case PropertyInfo property: return property.PropertyType;
            case EventInfo @event: return @event.EventHandlerType ?? typeof(Delegate);
            case MethodInfo: return typeof(void);
            default: throw new ArgumentException("MemberInfo must be if type FieldInfo, MethodInfo, PropertyInfo or EventInfo", nameof(member));
        }
    }

    /// <summary>
    /// Assigns a field or sets a property (true), or invokes a method with the value as its only argument (false).
    /// Any other member does nothing (false).
    /// </summary>
    public static bool SetValue(MemberInfo member, object? instance, object? value)
    {
        switch (member)
        {
            case FieldInfo field:
                field.SetValue(instance, value);
                return true;
            case PropertyInfo property:
                property.SetValue(instance, value);
                return true;
            case MethodInfo method:
                method.Invoke(instance, [value]);
                return false;
            default:
                return false;
        }
    }

    /// <summary>The first attribute of exactly that type on the type or one of its base classes (never its interfaces).</summary>
    public static Attribute? GetAttribute(Type type, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var level in GetInheritanceHierarchy(type))
        {
            foreach (var attribute in level.GetCustomAttributes(false))
            {
                if (attribute.GetType() == attributeType) return (Attribute)attribute;
            }
        }
        return null;
    }

    /// <summary>The first attribute of the type or its base classes that is an instance of the attribute type or of a class derived from it.</summary>
    public static Attribute? GetAttributeDerived(Type type, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var level in GetInheritanceHierarchy(type))
        {
            foreach (var attribute in level.GetCustomAttributes(false))
            {
                if (attributeType.IsInstanceOfType(attribute)) return (Attribute)attribute;
            }
        }
        return null;
    }

    /// <summary>The member's own attribute of exactly that type.</summary>
    public static Attribute? GetAttribute(MemberInfo member, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(member);
        foreach (var attribute in member.GetCustomAttributes(false))
        {
            if (attribute.GetType() == attributeType) return (Attribute)attribute;
        }
        return null;
    }

    public static T? GetAttribute<T>(MemberInfo member) where T : Attribute => (T?)GetAttribute(member, typeof(T));

    public static T? GetAttribute<T>(Type type, bool includeInheritedAttributes) where T : Attribute =>
        (T?)(includeInheritedAttributes ? GetAttributeDerived(type, typeof(T)) : GetAttribute(type, typeof(T)));

    /// <summary>
    /// The type whose full name (optionally followed by ", " and the library it lives in) is the given text, looked
    /// for in every loaded library; none when there is no such type.
    /// </summary>
    public static Type? FindType(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A bare full name is looked for in each loaded library; a name that also names its library (it has a comma)
        // goes to the runtime's parser, which is slow to start, so it is asked only then or as a last resort.
        var qualified = name.Contains(',', StringComparison.Ordinal);
        if (qualified && Type.GetType(name, throwOnError: false) is { } named) return named;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetType(name, throwOnError: false) is { } found) return found;
        }
        return qualified ? null : Type.GetType(name, throwOnError: false);
    }
}
