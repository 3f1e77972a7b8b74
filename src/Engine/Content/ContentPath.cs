/*
 * Turns a path written in a content file into one spelling and then into a full path on disk under
 * the content root. Normalize judges the text alone and never touches the disk; Resolve takes its
 * result, walks it segment by segment and follows links. Resolve relies on Normalize having
 * removed '..' and rooted paths, so the two are called in that order. Both report failure by
 * returning null with a sentence in the out parameter, which stays null on success.
 */
namespace Knifepoint.Engine.Content;

/// <summary>Checks and resolves paths relative to the content folder; nothing outside it may be reached.</summary>
internal static class ContentPath
{
    /// <summary>The path in canonical form ("a/b.json"), or null with the reason in <paramref name="problem"/>.</summary>
    public static string? Normalize(string path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the path is empty";
            return null;
        }
        // The ':' test also refuses drive forms such as "C:a.json" on systems where IsPathRooted
        // sees no root in them.
        if (path.StartsWith('/') || path.StartsWith('\\') || path.Contains(':') || Path.IsPathRooted(path))
        {
            problem = $"'{path}' is absolute; write paths relative to content/, for example 'templates/enemy.json'";
            return null;
        }
        if (path.Contains('\\'))
        {
            problem = $"'{path}' uses '\\'; separate folders with '/'";
            return null;
        }
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            // Empty and "." segments are dropped, so "a//./b.json" comes out as "a/b.json".
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                problem = $"'{path}' leaves content/: paths may not contain '..'";
                return null;
            }
            parts.Add(part);
        }
        if (parts.Count == 0)
        {
            problem = $"'{path}' names no file";
            return null;
        }
        return string.Join('/', parts);
    }

    /// <summary>The full path of a canonical relative path, or null when a link on the way leads outside <paramref name="root"/> or loops.</summary>
    public static string? Resolve(string root, string relative, out string? problem)
    {
        problem = null;
        // The root is resolved first because link targets are compared with it; a root that is
        // itself a link would otherwise make its own files look outside.
        string realRoot = RealPath(root);
        string current = realRoot;
        foreach (var part in relative.Split('/'))
        {
            current = Path.Combine(current, part);
            var info = new FileInfo(current);
            FileSystemInfo entry = info.Exists ? info : new DirectoryInfo(current);
            // A missing entry is no problem here: the walk goes on and the caller gets a path that
            // may name no file.
            if (!entry.Exists || entry.LinkTarget is null)
                continue;
            FileSystemInfo? target;
            try
            {
                target = entry.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                problem = $"'{relative}' goes through a link that loops back on itself (too many levels of symbolic links); remove the link or point it at a file";
                return null;
            }
            if (target is null)
                continue;
            // The walk continues from the link's target, so later segments are joined to the real
            // folder.
            current = target.FullName;
            if (!IsUnder(current, realRoot))
            {
                problem = $"'{relative}' leads outside content/ through a link";
                return null;
            }
        }
        return current;
    }

    public static string Display(string relative) => "content/" + relative;

    /// <summary>The canonical relative form of a file found by listing the content folder.</summary>
    public static string RelativeOf(string root, string fullPath) =>
        Path.GetRelativePath(root, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    private static string RealPath(string folder)
    {
        var full = Path.GetFullPath(folder);
        var info = new DirectoryInfo(full);
        if (info.Exists && info.LinkTarget is not null)
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        return full;
    }

    private static bool IsUnder(string path, string root)
    {
        var full = Path.GetFullPath(path);
        // The closing separator keeps a sibling such as "/data/content2" from counting as inside
        // "/data/content".
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) || full == root;
    }
}
