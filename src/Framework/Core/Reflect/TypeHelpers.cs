namespace Velmora.SDK.Reflect;

/// <summary>Attribute lookups on types, with a cache the caller owns.</summary>
public static class TypeHelpers
{
    /// <summary>The first attribute of <paramref name="t"/> of the attribute type (inherited attributes included), or none.</summary>
    public static Attribute? GetAttribute(Type t, Type attribType)
    {
        var found = t.GetCustomAttributes(attribType, true);
        return found.Length > 0 ? (Attribute)found[0] : null;
    }

    /// <summary>Among all attributes of <paramref name="t"/>, inherited included, the first that is an instance of the attribute type.</summary>
    public static Attribute? GetAttributeDerived(Type t, Type attribType)
    {
        foreach (var attribute in t.GetCustomAttributes(true))
        {
            if (attribType.IsInstanceOfType(attribute)) return (Attribute)attribute;
        }
        return null;
    }

    public static TAttrib? GetAttribute<TAttrib>(Type t, bool includeInheritedAttributes) where TAttrib : Attribute =>
        (TAttrib?)(includeInheritedAttributes ? GetAttributeDerived(t, typeof(TAttrib)) : GetAttribute(t, typeof(TAttrib)));

    /// <summary>The cached attribute of the type, looked up and cached on first use; a type without it is a null-reference error.</summary>
    public static TAttrib GetOrCreateAttributeFromCache<TAttrib>(Type type, IDictionary<Type, TAttrib> cache) where TAttrib : Attribute
    {
        if (cache.TryGetValue(type, out var cached)) return cached;
        var attribute = GetAttribute<TAttrib>(type, false)
            ?? throw new NullReferenceException(string.Format("Type '{0}' is missing a '{1}' attribute.", type.Name, typeof(TAttrib).Name));
        cache[type] = attribute;
        return attribute;
    }

    public static TAttrib GetOrCreateAttributeFromCache<T, TAttrib>(IDictionary<Type, TAttrib> cache) where TAttrib : Attribute =>
        GetOrCreateAttributeFromCache(typeof(T), cache);
}
