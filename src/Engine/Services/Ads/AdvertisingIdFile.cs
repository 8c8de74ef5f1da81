using Engine.Platform;
using Engine.Storage;

namespace Engine.Services.Ads;

/// <summary>
/// The device's advertising identifier of a desktop run: a random GUID kept in <c>advertising_id.txt</c>
/// of the data folder, so every run of one installation answers the same id. A file that holds no GUID
/// is moved aside with a warning and a new id is made.
/// </summary>
public static class AdvertisingIdFile
{
    public const string FileName = "advertising_id.txt";

    /// <summary>A file larger than this holds no id (a GUID is 36 characters) and is not read.</summary>
    public const long MaxFileBytes = 4L << 10;

    /// <summary>The kept id, made and written on first use; a fresh id for this run only when <paramref name="folder"/> is null
    /// or the file cannot be written. Called on the first advertising-id request.</summary>
    public static string Read(string? folder, Log log, Func<DateTime>? clock = null)
    {
        if (folder is null)
        {
            return NewId();
        }

        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        string reason;
        try
        {
            if (!File.Exists(path))
            {
                return Write(path, log);
            }

            var content = AtomicFile.SkipByteOrderMark(AtomicFile.ReadAllBytes(path, MaxFileBytes));
            var text = System.Text.Encoding.UTF8.GetString(content.Span).Trim();
            if (Guid.TryParseExact(text, "D", out var id))
            {
                return id.ToString("D");
            }

            reason = "it holds no GUID";
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read ({e.Message})";
        }

        try
        {
            var aside = AtomicFile.MoveAside(path, (clock ?? (static () => DateTime.Now))());
            log.Warning($"The advertising id file \"{path}\" is unusable: {reason}. Moved it to \"{aside}\"; a new id is made.");
            return Write(path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The advertising id file \"{path}\" is unusable: {reason}, and could not be moved aside ({e.Message}); this run uses a new id.");
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("D");

    private static string Write(string path, Log log)
    {
        var id = NewId();
        try
        {
            AtomicFile.WriteAllText(path, id + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The advertising id file \"{path}\" could not be written ({e.Message}); this run's id is not kept.");
        }

        return id;
    }
}
