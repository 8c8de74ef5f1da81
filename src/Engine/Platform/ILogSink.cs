namespace Engine.Platform;

/// <summary>Receives every line that the engine log writes.</summary>
public interface ILogSink
{
    /// <summary>Called once per line, on the loop thread, in the order the lines were written.</summary>
    void Write(in LogEntry entry);
}
