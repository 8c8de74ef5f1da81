using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Opens a file that only ever grows at its end, such as the log and the events file. On Linux the file is
/// opened with O_APPEND, so each write lands at the end the file has at that moment: .NET's own append mode
/// only seeks to the end once and then writes at its own position, so a second writer on the same file would
/// overwrite the first one's lines.
/// </summary>
public static class AppendOnlyFile
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int CloseOnExec = 0x80000;
    private const int ReadWriteForAll = 0x1B6;

    /// <summary>Marks a file that was set aside because it had grown past its cap.</summary>
    public const string FullMarker = ".full-";

    /// <summary>Called before the file is opened: when it is larger than <paramref name="maxBytes"/>, renames it to a
    /// stamped name beside it, so a new file is started and the old lines are kept. Returns the new name, or null when
    /// the file is missing or small enough.</summary>
    /// <exception cref="IOException">The file is too large but could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The file is too large but could not be renamed.</exception>
    public static string? SetAsideIfOver(string path, long maxBytes, DateTime now)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length > maxBytes ? Storage.AtomicFile.MoveAside(path, now, FullMarker) : null;
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing; other readers may read it meanwhile.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public static FileStream Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }

        var handle = OpenNative(Path.GetFullPath(path), WriteOnly | Create | Append | CloseOnExec, ReadWriteForAll);
        if (handle < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = $"\"{path}\" cannot be opened for appending ({Marshal.GetPInvokeErrorMessage(error)})";
            // EACCES, EPERM, EROFS: the same kinds .NET reports as access denied.
            throw error is 13 or 1 or 30 ? new UnauthorizedAccessException(message) : new IOException(message);
        }

        return new FileStream(new SafeFileHandle((IntPtr)handle, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
