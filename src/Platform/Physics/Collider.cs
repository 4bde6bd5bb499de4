namespace Lunaria.Platform.Physics;

/// <summary>The base of the components that take part in overlap tests; a disabled collider touches nothing.</summary>
public abstract class Collider : Component
{
}
