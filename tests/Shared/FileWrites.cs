namespace Tests.Shared;

/// <summary>What the stores' whole-file writes may leave behind. Compiled into each test project.</summary>
public static class FileWrites
{
    /// <summary>Bytes one write of a store leaves: none where the system's own calls fill the file (Linux), else the handle
    /// the managed open makes, measured with a probe file in <paramref name="folder"/>.</summary>
    public static long LeftByOne(string folder)
    {
        if (OperatingSystem.IsLinux())
        {
            return 0;
        }

        var probe = Path.Combine(folder, "write.probe");
        var perHandle = SteadyAllocation.Least(() => File.OpenHandle(probe, FileMode.Create, FileAccess.Write, FileShare.None).Dispose());
        File.Delete(probe);
        return perHandle;
    }
}
