using System.Globalization;

namespace OrmundLib.IOC
{
    /// <summary>
    /// Declares a service interface: the do-nothing implementation the container falls back to when nothing is
    /// bound, and the services every implementation must declare injection points for.
    /// </summary>
    [AttributeUsage(AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
    public sealed class ServiceAttribute : Attribute
    {
        public ServiceAttribute(Type? nullService, params Type[] dependencies)
        {
            NullService = nullService;
            Dependencies = dependencies is null ? [] : [.. dependencies];
        }

        public Type? NullService { get; }

        public IReadOnlyList<Type> Dependencies { get; }
    }

    /// <summary>Selects one of several implementations of a service by the hash of a list of items.</summary>
    [AttributeUsage(AttributeTargets.Class | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Parameter,
        AllowMultiple = false, Inherited = false)]
    public sealed class ServiceQualifierAttribute : Attribute
    {
        public ServiceQualifierAttribute(params object?[] items)
        {
            QualifierHashCode = Qualify(items);
        }

        public int QualifierHashCode { get; }

        /// <summary>
        /// 0 for a missing or empty list; otherwise the XOR, over the items that are present and not empty, of the
        /// string hash of the item's lower-cased text (an enumeration value's name, a number's decimal digits).
        /// </summary>
        public static int Qualify(System.Collections.IEnumerable? items)
        {
            if (items is null) return 0;
            var hash = 0;
            foreach (var item in items)
            {
                var text = item is null ? null : Convert.ToString(item, CultureInfo.InvariantCulture);
                if (string.IsNullOrEmpty(text)) continue;
                hash ^= text.ToLowerInvariant().GetHashCode();
            }
            return hash;
        }
    }
}

namespace OrmundLib.IOC.Attributes
{
    /// <summary>Marks a constructor, field or property the container fills; lazy points get a bridge that resolves on first use.</summary>
    [AttributeUsage(AttributeTargets.Constructor | AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field,
        AllowMultiple = false, Inherited = false)]
    public sealed class InjectionPointAttribute : Attribute
    {
        public InjectionPointAttribute(bool isLazy)
        {
            IsLazy = isLazy;
        }

        public bool IsLazy { get; }
    }
}
