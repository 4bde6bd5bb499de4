namespace OrmundLib.IOC.Container;

/// <summary>Raised when the active container is asked for while none has been pushed.</summary>
public class NoActiveContainer : Exception
{
}
