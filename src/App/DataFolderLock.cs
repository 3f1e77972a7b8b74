namespace Knifepoint.App;

/// <summary>Holds the data folder for one running game, so a second one cannot share its log and saves.</summary>
/// <remarks>
/// The lock is <c>knifepoint.lock</c> in the folder, opened exclusively for the whole run. The operating system
/// lets go of it when the process ends in any way (a crash or kill -9 included), so a stale file never blocks a
/// later run; the file itself stays.
/// </remarks>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "knifepoint.lock";

    // What the runtime reports for a file another process holds open exclusively: a sharing violation on
    // Windows, the errno of a refused lock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs) elsewhere.
    private static readonly int[] HeldElsewhere = [unchecked((int)0x80070020), 11, 35];

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Creates the folder if needed and takes its lock; null with the reason when it cannot.</summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(folder))
            {
                problem = $"the data folder '{folder}' is a file; pass a folder with --data-dir";
                return null;
            }
            Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            problem = $"the data folder '{folder}' is in use by another running knifepoint; close that one, or give this one its own folder with --data-dir";
        }
        catch (UnauthorizedAccessException)
        {
            problem = $"cannot write in the data folder '{folder}' (permission denied); fix its permissions or pass another folder with --data-dir";
        }
        catch (IOException e)
        {
            problem = $"cannot use the data folder '{folder}': {e.Message}; pass another folder with --data-dir";
        }
        return null;
    }

    public void Dispose() => _file.Dispose();
}
