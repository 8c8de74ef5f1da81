namespace Engine.Platform;

/// <summary>Checks resource paths: relative, '/' between names, never leaving the root.</summary>
internal static class ResourcePath
{
    /// <summary>Returns why <paramref name="path"/> is not a usable resource path, or null when it is.</summary>
    /// <param name="path">The path as the caller gave it.</param>
    /// <param name="folder">A folder for LoadAll: may be empty (everything) and may end with '/'.</param>
    public static string? Problem(string? path, bool folder = false)
    {
        if (path is null)
        {
            return "the path is null";
        }

        if (path.Length == 0)
        {
            return folder ? null : "the path is empty";
        }

        if (path.Contains('\\'))
        {
            return "use '/' between names, not '\\'";
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return "the path must be relative to the resource root";
        }

        if (path.Contains('\0'))
        {
            return "the path holds a NUL character";
        }

        var names = (folder && path[^1] == '/' ? path[..^1] : path).Split('/');
        foreach (var name in names)
        {
            if (name.Length == 0)
            {
                return "the path has an empty name between two '/'";
            }

            if (name is "." or "..")
            {
                return "'.' and '..' are not allowed, so a path cannot leave the resource root";
            }
        }

        return null;
    }

    /// <summary>The folder prefix that LoadAll matches: empty for everything, else the folder with one trailing '/'.</summary>
    public static string FolderPrefix(string folder) =>
        folder.Length == 0 || folder[^1] == '/' ? folder : folder + "/";
}
