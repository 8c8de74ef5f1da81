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
    private string? _lastPath;
    private string? _lastTemp;
    private byte[]? _lastNativeTemp;
    private string? _lastDirectory;

    /// <param name="log">Gets one error line per file that is moved aside.</param>
    /// <param name="clock">Stamps the name of a file that is moved aside.</param>
    public AtomicFile(Log log, Func<DateTime> clock)
    {
        _log = log;
        _clock = clock;
    }

    /// <summary>Parses the content of a file; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when it
    /// is bad as a whole, and adds the reason for each entry it leaves out to <c>dropped</c>.</summary>
    public delegate T Parser<out T>(ReadOnlyMemory<byte> content, ICollection<string> dropped);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, _utf8.GetBytes(text));

    /// <summary>
    /// Fills <c>path.tmp</c>, flushes it to disk, then renames it over <paramref name="path"/>.
    /// A crash before the rename leaves the old file intact; a stale temp file is simply overwritten.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        WriteThrough(path, path + TempSuffix, null, Path.GetDirectoryName(Path.GetFullPath(path)), bytes);

    private static void WriteThrough(string path, string temp, byte[]? nativeTemp, string? directory, ReadOnlySpan<byte> bytes)
    {
        if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory))
        {
            Directory.CreateDirectory(directory);
        }

        try
        {
            // The data must be on disk before the rename, or a power cut can leave an empty file under the real name.
            if (nativeTemp is null || !PosixFileWrite.TryWrite(nativeTemp, bytes))
            {
                // A bare handle rather than a stream: the whole content is in hand, and a stream's buffer would be garbage.
                using var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        // The rename lives in the folder: until the folder is on disk too, a power cut can bring the old file back.
        DirectorySync.TryFlush(directory);
    }

    /// <summary>Works out the names a write of <paramref name="path"/> uses; called by a store when it has read its file,
    /// and by the first write. A store writes the same file again and again, so they are kept for the last path.</summary>
    public void PrepareWrite(string path)
    {
        if (path != _lastPath)
        {
            _lastTemp = path + TempSuffix;
            _lastNativeTemp = PosixFileWrite.NativePath(_lastTemp);
            _lastDirectory = Path.GetDirectoryName(Path.GetFullPath(path));
            _lastPath = path;
        }
    }

    /// <summary>Writes as <see cref="WriteAllBytes"/> does, but a disk that refuses gets an error line instead of an
    /// exception: <paramref name="what"/> names the file's role, <paramref name="keptUntil"/> says what becomes of the change.</summary>
    /// <returns>Whether the file now holds <paramref name="bytes"/>.</returns>
    public bool WriteAllBytesOrLog(string path, string what, ReadOnlySpan<byte> bytes, string keptUntil)
    {
        try
        {
            PrepareWrite(path);

            WriteThrough(path, _lastTemp!, _lastNativeTemp, _lastDirectory, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{what} \"{path}\" could not be written ({ex.Message}); {keptUntil}.");
            return false;
        }
    }

    /// <summary>
    /// Reads and parses <paramref name="path"/>. Returns false when the file does not exist, and
    /// also when it cannot be read, is larger than <paramref name="maxBytes"/> or cannot be parsed: then
    /// it is moved aside and one error line names both places, so the caller can go on with defaults and
    /// nothing is lost. When the parser leaves some entries out, each gets a warning, a copy of the file as
    /// it was is kept aside, and <paramref name="rewrite"/> tells the caller to write the readable entries
    /// back now (false when no copy could be kept: then the file is left as it is).
    /// A stale temp file beside it is ignored: the rename never happened, so the file is the good one.
    /// <paramref name="what"/> names the file's role in the lines, such as "Preferences file".
    /// </summary>
    public bool TryRead<T>(string path, string what, long maxBytes, Parser<T> parse, out T value, out bool rewrite)
    {
        value = default!;
        rewrite = false;
        string reason;
        var dropped = new List<string>();
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var content = ReadAllBytes(path, maxBytes);
            value = parse(SkipByteOrderMark(content), dropped);
            if (dropped.Count > 0)
            {
                rewrite = KeepCopyOfPartlyRead(path, what, dropped);
            }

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

    /// <summary>Copies <paramref name="path"/> to a stamped name beside it, as <see cref="MoveAside(string, DateTime)"/> names it, before a
    /// write replaces something of it that could not be read. Returns the copy, or null with an error line when no copy
    /// could be made.</summary>
    public string? TryCopyAside(string path, string what)
    {
        try
        {
            var target = AsideName(path, _clock());
            File.Copy(path, target, overwrite: false);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{what} \"{path}\": could not keep a copy of the file as it was ({ex.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Reads the whole file, but never more than <paramref name="maxBytes"/>: a larger file throws
    /// <see cref="InvalidDataException"/> without being read, so a huge file cannot eat the memory.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            throw new InvalidDataException(TooLarge(stream.Length, maxBytes));
        }

        // The length can lie (a file still growing, a special file), so the read itself stops at the cap too.
        var buffer = new byte[(int)Math.Min(stream.CanSeek ? stream.Length + 1 : 4096, maxBytes + 1)];
        var filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    throw new InvalidDataException(TooLarge(filled, maxBytes));
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1));
            }

            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                return filled == buffer.Length ? buffer : buffer[..filled];
            }

            filled += read;
        }
    }

    /// <summary>Renames <paramref name="path"/> to <c>path.corrupt-yyyyMMdd-HHmmss</c>, adding a counter if that name is taken.</summary>
    /// <returns>The new path.</returns>
    public static string MoveAside(string path, DateTime now) => MoveAside(path, now, CorruptMarker);

    /// <summary>Renames <paramref name="path"/> to <c>path</c>, <paramref name="marker"/> and the stamp, adding a counter if that name is taken.</summary>
    /// <returns>The new path.</returns>
    public static string MoveAside(string path, DateTime now, string marker)
    {
        var target = AsideName(path, now, marker);
        File.Move(path, target, overwrite: false);
        return target;
    }

    private static string AsideName(string path, DateTime now, string marker = CorruptMarker)
    {
        var stamped = path + marker + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stamped;
        for (var counter = 1; File.Exists(target) || Directory.Exists(target); counter++)
        {
            target = $"{stamped}-{counter}";
        }

        return target;
    }

    internal static string TooLarge(long size, long maxBytes) =>
        $"it is {Size(size)}, more than the {Size(maxBytes)} such a file may hold";

    private static string Size(long bytes) => bytes switch
    {
        >= 1L << 30 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1L << 30):0.#} GB"),
        >= 1L << 20 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1L << 20):0.#} MB"),
        >= 1L << 10 => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)(1L << 10):0.#} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };

    private bool KeepCopyOfPartlyRead(string path, string what, List<string> dropped)
    {
        foreach (var reason in dropped)
        {
            _log.Warning($"{what} \"{path}\": {reason}; left it out.");
        }

        if (TryCopyAside(path, what) is not { } copy)
        {
            return false;
        }

        _log.Warning($"{what} \"{path}\": kept the file as it was in \"{copy}\"; the readable entries are used.");
        return true;
    }

    // Editors on some systems add a byte order mark, which the JSON reader rejects.
    internal static ReadOnlyMemory<byte> SkipByteOrderMark(byte[] content) =>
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
