namespace Engine.Tests.Storage;

internal static class StorageTestClock
{
    public static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5);

    /// <summary>The suffix a file moved aside at <see cref="Now"/> gets.</summary>
    public const string CorruptSuffix = ".corrupt-20250102-030405";

    public static DateTime Read() => Now;
}
