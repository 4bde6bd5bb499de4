namespace Lunaria.Platform;

/// <summary>The base of the components that draw in the world: a sorting order and layer, and whether a camera sees it.</summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Whether the renderer was visible at the last visibility pass of the world.</summary>
    public bool IsVisible { get; internal set; }
}
