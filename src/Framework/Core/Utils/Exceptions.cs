namespace Velmora.SDK.Core.Exceptions;

/// <summary>An object given back to a pool that already holds it.</summary>
public class DuplicatedObjectException : Exception
{
    public DuplicatedObjectException(string message)
        : base(message)
    {
    }
}

/// <summary>A version text that is not a valid version.</summary>
public class InvalidVersion : Exception
{
    public InvalidVersion(string message)
        : base(message)
    {
    }
}

/// <summary>A platform value that an operation cannot classify.</summary>
public class UnknownPlatformException : Exception
{
    public UnknownPlatformException(string message)
        : base(message)
    {
    }
}
