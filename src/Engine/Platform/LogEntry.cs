namespace Engine.Platform;

/// <summary>One line written to the engine log.</summary>
/// <param name="Level">How severe it is.</param>
/// <param name="Message">The text, with any exception's stack appended.</param>
/// <param name="Frame">The frame count when it was written.</param>
/// <param name="Exception">The failure behind an <see cref="LogLevel.Exception"/> line, if any.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame, Exception? Exception = null);
