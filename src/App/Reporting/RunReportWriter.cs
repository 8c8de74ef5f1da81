using System.Text.Json;

namespace App.Reporting;

/// <summary>Writes a <see cref="RunReport"/> as indented camelCase JSON.</summary>
public static class RunReportWriter
{
    public static string ToJson(RunReport report) =>
        JsonSerializer.Serialize(report, RunReportJsonContext.Default.RunReport);

    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/> and renames it over the target, so a
    /// reader never sees half a report. Creates the folder if missing.
    /// </summary>
    public static void Write(RunReport report, string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var tempPath = $"{fullPath}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(tempPath, ToJson(report) + "\n");
            File.Move(tempPath, fullPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
            }
        }
    }
}
