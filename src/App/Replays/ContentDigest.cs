using System.Security.Cryptography;
using System.Text;
using Knifepoint.Engine.Content;

namespace Knifepoint.App.Replays;

/// <summary>A SHA-256 over every file of a content folder: relative paths and bytes, in ordinal path order.</summary>
/// <remarks>Any edit, added, removed or renamed file changes it, so a replay can tell that the content it meets is not the content it was recorded with.</remarks>
public static class ContentDigest
{
    public const int Length = 32;

    /// <param name="folder">The content folder.</param>
    /// <param name="read">The library a run loaded from that folder: a file it has read counts as it was read, so the
    /// digest is of what the run played even if the file changed on disk since.</param>
    public static byte[] Compute(string folder, ContentLibrary? read = null)
    {
        string root = Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, full) in files)
        {
            ReadOnlyMemory<byte> bytes = read is not null && read.TryGetReadBytes(relative, out var loaded) ? loaded : File.ReadAllBytes(full);
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            BitConverter.TryWriteBytes(length, (long)bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes.Span);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>The first bytes in hex, enough to tell two digests apart in a message.</summary>
    public static string Short(ReadOnlySpan<byte> digest) => Convert.ToHexStringLower(digest[..8]);
}
