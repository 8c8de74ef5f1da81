using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Fills and flushes a file through the system's own calls on Linux. The managed open makes a handle object on every
/// write, and the stores write in play (the review prompt's save); a descriptor is a number. Anything unusual (another
/// system, a refused open, a failed write or flush) is left to the managed write, which says what went wrong as it
/// always has.
/// </summary>
internal static class PosixFileWrite
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Truncate = 0x200;
    private const int CloseOnExec = 0x80000;

    // What the managed open gives a new file, before the process's mask.
    private const int ReadWriteForAll = 0x1B6;

    private const int Interrupted = 4;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>The path as the calls take it: UTF-8 with a closing zero. Made once per path by the store that writes it.</summary>
    public static byte[] NativePath(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Makes <paramref name="path"/> hold <paramref name="bytes"/> alone and puts it on disk. False when it could
    /// not: the file may then hold anything, and the caller writes it the managed way.</summary>
    public static bool TryWrite(byte[] path, ReadOnlySpan<byte> bytes)
    {
        if (_unavailable)
        {
            return false;
        }

        int descriptor;
        try
        {
            descriptor = Open(path, WriteOnly | Create | Truncate | CloseOnExec, ReadWriteForAll);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }

        if (descriptor < 0)
        {
            return false;
        }

        var done = WriteAll(descriptor, bytes) && Fsync(descriptor) == 0;
        return Close(descriptor) == 0 && done;
    }

    private static bool WriteAll(int descriptor, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var written = Write(descriptor, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == Interrupted)
                {
                    continue;
                }

                return false;
            }

            bytes = bytes[(int)written..];
        }

        return true;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int descriptor, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
