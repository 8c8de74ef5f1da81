using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a half file behind, and reads that move an unreadable file
/// aside instead of losing it. Both stores go through here.
/// </summary>
internal sealed class AtomicFile
{
    /// <summary>Suffix of the file that a write fills before it is renamed over the target.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Marks a file that was moved aside because it could not be read.</summary>
    public const string CorruptMarker = ".corrupt-";

    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Log _log;
    private readonly Func<DateTime> _clock;

    /// <param name="log">Gets one error line per file that is moved aside.</param>
    /// <param name="clock">Stamps the name of a file that is moved aside.</param>
    public AtomicFile(Log log, Func<DateTime> clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>Parses the content of a file; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when it is bad.</summary>
    public delegate T Parser<out T>(ReadOnlyMemory<byte> content);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, _utf8.GetBytes(text));

    /// <summary>
    /// Fills <c>path.tmp</c>, flushes it to disk, then renames it over <paramref name="path"/>.
    /// A crash before the rename leaves the old file intact; a stale temp file is simply overwritten.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The data must be on disk before the rename, or a power cut can leave an empty file under the real name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes as <see cref="WriteAllBytes"/> does, but a disk that refuses gets an error line instead of an
    /// exception: <paramref name="what"/> names the file's role, <paramref name="keptUntil"/> says what becomes of the change.</summary>
    public void WriteAllBytesOrLog(string path, string what, ReadOnlySpan<byte> bytes, string keptUntil)
    {
        try
        {
            WriteAllBytes(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{what} \"{path}\" could not be written ({ex.Message}); {keptUntil}.");
        }
    }

    /// <summary>
    /// Reads and parses <paramref name="path"/>. Returns false when the file does not exist, and
    /// also when it cannot be read or parsed: then it is moved aside and one error line names both
    /// places, so the caller can go on with defaults and nothing is lost.
    /// A stale temp file beside it is ignored: the rename never happened, so the file is the good one.
    /// <paramref name="what"/> names the file's role in the error line, such as "Preferences file".
    /// </summary>
    public bool TryRead<T>(string path, string what, Parser<T> parse, out T value)
    {
        value = default!;
        string reason;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var content = File.ReadAllBytes(path);
            value = parse(SkipByteOrderMark(content));
            return true;
        }
        catch (JsonException ex)
        {
            reason = ex.LineNumber is { } line ? $"not valid JSON at line {line + 1}" : "not valid JSON";
        }
        catch (InvalidDataException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"could not be read ({ex.Message})";
        }

        value = default!;
        try
        {
            var moved = MoveAside(path, _clock());
            _log.Error($"{what} \"{path}\" is unusable: {reason}. Moved it to \"{moved}\"; using defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{what} \"{path}\" is unusable: {reason}. Could not move it aside ({ex.Message}); using defaults.");
        }

        return false;
    }

    /// <summary>Renames <paramref name="path"/> to <c>path.corrupt-yyyyMMdd-HHmmss</c>, adding a counter if that name is taken.</summary>
    /// <returns>The new path.</returns>
    public static string MoveAside(string path, DateTime now)
    {
        var stamped = path + CorruptMarker + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stamped;
        for (var counter = 1; File.Exists(target) || Directory.Exists(target); counter++)
        {
            target = $"{stamped}-{counter}";
        }

        File.Move(path, target, overwrite: false);
        return target;
    }

    // Editors on some systems add a byte order mark, which the JSON reader rejects.
    private static ReadOnlyMemory<byte> SkipByteOrderMark(byte[] content) =>
        content.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? content.AsMemory(3) : content;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it anyway.
        }
    }
}
