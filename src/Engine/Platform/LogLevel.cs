namespace Engine.Platform;

/// <summary>Severity of a log line, in rising order.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
