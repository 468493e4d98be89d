namespace Farebound.Desktop.Cli;

/// <summary>Process exit codes of the executable.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The window could not open, or the run failed.</summary>
    public const int Failure = 1;

    /// <summary>Bad command line or unusable data directory.</summary>
    public const int BadInput = 2;
}
