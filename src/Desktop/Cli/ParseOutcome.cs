namespace Farebound.Desktop.Cli;

/// <summary>
/// What parsing the command line gave: options to run with, or an exit code (0 after --help,
/// 2 for bad input with its one-line error).
/// </summary>
public sealed record ParseOutcome(LaunchOptions? Options, int ExitCode, string? Error)
{
    public static ParseOutcome Run(LaunchOptions options) => new(options, 0, null);
    public static ParseOutcome Fail(string error) => new(null, ExitCodes.BadInput, error);
}
