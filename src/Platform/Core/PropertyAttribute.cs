namespace Lunaria.Platform;

/// <summary>
/// The base of the attributes that tell the editor's inspector how to show a serialised field. They only carry
/// data; drawing them is the editor's work.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public abstract class PropertyAttribute : Attribute
{
    /// <summary>The order in which the inspector applies several of these to one field (lowest first).</summary>
    public int Order { get; set; }
}
