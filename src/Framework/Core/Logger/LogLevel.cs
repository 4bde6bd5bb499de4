namespace KLVCore.Logger;

/// <summary>The level of a log channel: a channel writes a kind of line when its level is at least that kind's value.</summary>
public enum LogLevel
{
    Disabled = 0,
    Error = 1,
    Warning = 2,
    Debug = 3,
}
