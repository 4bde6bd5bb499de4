using System.Reflection;
using Lunaria.Platform;

namespace KLVLibrary;

/// <summary>Copies same-named fields from one component (the source) to another (the target).</summary>
public class PropertiesCopyObject : Component
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public Component? ComponentSetValues;

    public List<FieldInfo> propertiesComponentSetValues = [];

    public Component? ComponentGetValues;

    public List<FieldInfo> propertiesComponentGetValues = [];

    /// <summary>
    /// For each target field in order, writes every same-named source field into it (the last one wins). Only the
    /// fields the components' own classes declare take part: the engine's bookkeeping in its component base is
    /// never copied. A field that cannot hold the source value stops the copy there.
    /// </summary>
    public void MakeVariableCopy()
    {
        var target = ComponentSetValues ?? throw new InvalidOperationException(nameof(ComponentSetValues) + " is not set.");
        var source = ComponentGetValues ?? throw new InvalidOperationException(nameof(ComponentGetValues) + " is not set.");
        propertiesComponentSetValues = FieldsOf(target.GetType());
        propertiesComponentGetValues = FieldsOf(source.GetType());
        foreach (var targetField in propertiesComponentSetValues)
        {
            foreach (var sourceField in propertiesComponentGetValues)
            {
                if (sourceField.Name == targetField.Name) targetField.SetValue(target, sourceField.GetValue(source));
            }
        }
    }

    private static List<FieldInfo> FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            fields.AddRange(level.GetFields(Declared));
        }
        return fields;
    }
}
