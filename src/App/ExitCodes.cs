namespace Knifepoint.App;

/// <summary>Process exit codes of <c>knifepoint</c>.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The run found problems in what it checked (for example broken content files).</summary>
    public const int Failure = 1;
    /// <summary>A wrong command line, or the run could not start (no display, unusable data folder).</summary>
    public const int Usage = 2;
}
