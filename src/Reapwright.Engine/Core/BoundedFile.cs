namespace Reapwright.Engine.Core;

/// <summary>
/// Reads a file the game did not write itself (a save, a recording, a content file) only when it is a
/// regular file, through any links, and only up to a bound: a pipe is never opened and waited on, and
/// a device or a runaway file is never read without end.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// Why <paramref name="path"/> is not a regular file of at most <paramref name="maxBytes"/> bytes,
    /// as a phrase ("it is a folder"); null when it is one. Throws
    /// <see cref="UnauthorizedAccessException"/> when it may not be looked at.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        Guard.NotNull(path);
        try
        {
            var file = new FileInfo(path);
            if (file.LinkTarget is not null)
            {
                // The link's own size says nothing: what counts is the file it leads to.
                var target = file.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !Path.Exists(target.FullName))
                {
                    return $"it links to {file.LinkTarget}, which does not exist";
                }

                file = new FileInfo(target.FullName);
            }

            if (Directory.Exists(file.FullName))
            {
                return "it is a folder";
            }

            if (!file.Exists)
            {
                return "it does not exist";
            }

            // Length 0 is also what a pipe or a device reports: refusing it here means none is ever opened.
            var length = file.Length;
            if (length == 0)
            {
                return "it is empty or is not a regular file";
            }

            return length > maxBytes ? $"it holds {length} bytes, more than the {maxBytes} it may" : null;
        }
        catch (IOException e)
        {
            // Among others, a loop of links.
            return e.Message;
        }
    }

    /// <summary>
    /// The whole file; throws <see cref="IOException"/> with the <see cref="Problem"/> as its message
    /// when it is not a regular file within the bound, or grows past the bound while it is read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (Problem(path, maxBytes) is { } problem)
        {
            throw new IOException(problem);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var limit = (int)Math.Min(maxBytes + 1, Array.MaxLength);
        var buffer = new byte[(int)Math.Clamp(stream.Length + 1, 1, limit)];
        var total = 0;
        int read;
        while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total == buffer.Length)
            {
                if (buffer.Length == limit)
                {
                    throw new IOException($"it holds more than the {maxBytes} bytes it may");
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, limit));
            }
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark dropped), on the terms of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
