namespace Knifepoint.App;

/// <summary>Process exit codes of <c>knifepoint</c>.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The run found problems in what it checked (broken content files), or logged errors while it ran.</summary>
    public const int Failure = 1;
    /// <summary>A wrong command line, or the run could not start (no display, unusable data folder, content with errors).</summary>
    public const int Usage = 2;
    /// <summary>Stopped by SIGTERM, after a clean shutdown (128 + the signal's number, as shells report it).</summary>
    public const int Terminated = 143;
}
