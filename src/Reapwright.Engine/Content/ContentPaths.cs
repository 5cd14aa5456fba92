namespace Reapwright.Engine.Content;

/// <summary>
/// Turns the paths content and code use ("States/Main", "Resources/Crops/Wheat") into files under
/// the content root. Anything that would leave the root is refused, so a path that came from data
/// can never reach other files on the machine.
/// </summary>
public static class ContentPaths
{
    public const string Extension = ".json";

    /// <summary>
    /// The canonical form of a content path: forward slashes, no ".", no extension. Null with a reason
    /// when the path is empty, rooted or climbs out of the root.
    /// </summary>
    public static string? Normalize(string? path, out string? error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "the path is empty";
            return null;
        }

        var text = path.Replace('\\', '/');
        if (text.StartsWith('/') || Path.IsPathRooted(path) || (text.Length > 1 && text[1] == ':'))
        {
            error = $"'{path}' is an absolute path; content paths are relative to the content root";
            return null;
        }

        var parts = new List<string>();
        foreach (var part in text.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                if (parts.Count == 0)
                {
                    error = $"'{path}' leaves the content root";
                    return null;
                }

                parts.RemoveAt(parts.Count - 1);
                continue;
            }

            if (part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                error = $"'{path}' contains a character that is not allowed in a file name";
                return null;
            }

            parts.Add(part);
        }

        if (parts.Count == 0)
        {
            error = $"'{path}' names no file";
            return null;
        }

        var joined = string.Join('/', parts);
        if (joined.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            joined = joined[..^Extension.Length];
        }

        error = null;
        return joined;
    }

    /// <summary>
    /// The file of a normalized path under <paramref name="root"/>, checked once more against the
    /// root, with symbolic links followed: a link inside the content may not lead out of it.
    /// </summary>
    public static string? ToFile(string root, string normalized, out string? error)
    {
        var fullRoot = Path.GetFullPath(root);
        var file = Path.GetFullPath(Path.Combine(fullRoot, normalized + Extension));
        if (!IsUnder(file, fullRoot))
        {
            error = $"'{normalized}' leaves the content root";
            return null;
        }

        string real;
        try
        {
            real = RealPath(file, depth: 0);
        }
        catch (IOException e)
        {
            error = $"'{normalized}' cannot be followed: {e.Message}";
            return null;
        }

        if (real != file && !IsUnder(real, RealPath(fullRoot, depth: 0)))
        {
            error = $"'{normalized}' leads out of the content root through a symbolic link (to {real})";
            return null;
        }

        error = null;
        return file;
    }

    private static bool IsUnder(string path, string root) =>
        path.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link along it replaced by where it leads.</summary>
    private static string RealPath(string full, int depth)
    {
        // Links that lead to links that lead back would never end.
        if (depth > 32)
        {
            throw new IOException("too many levels of symbolic links");
        }

        var current = Path.GetPathRoot(full)!;
        foreach (var part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                next = RealPath(Path.GetFullPath(target, current), depth + 1);
            }

            current = next;
        }

        return current;
    }

    /// <summary>The content path of a file under the root ("scenes/Main" for …/content/scenes/Main.json).</summary>
    public static string FromFile(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
        return relative.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? relative[..^Extension.Length] : relative;
    }
}
