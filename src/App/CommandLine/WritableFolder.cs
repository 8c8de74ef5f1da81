using System.Runtime.InteropServices;

namespace App.CommandLine;

/// <summary>Tells, without writing anything, whether files can be made in a folder or in the folders still to be made under it.</summary>
internal static class WritableFolder
{
    private const int WriteAccess = 2;

    /// <summary>Null when a file can be written into <paramref name="folder"/> (made first if missing), else what stands in the way.</summary>
    public static string? Problem(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        // The nearest folder that exists is the one whose permission counts; the rest would be made in it.
        var existing = folder;
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"'{existing}' is a file, not a folder";
            }

            var parent = Path.GetDirectoryName(existing);
            if (string.IsNullOrEmpty(parent) || parent == existing)
            {
                return null;
            }

            existing = parent;
        }

        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return null;
        }

        try
        {
            // access() also answers for a read-only file system, and for root.
            return Access(existing, WriteAccess) == 0 ? null : $"the folder '{existing}' may not be written ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
