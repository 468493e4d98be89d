/*
 * Parses the command line, then either runs the game with the resulting options or exits with the
 * parser's code.
 */
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;

namespace Farebound.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var parsed = LaunchParser.Parse(args, Console.Out);
        // Missing options need not mean an error; without one, nothing is printed here.
        if (parsed.Options == null)
        {
            if (parsed.Error != null)
            {
                Console.Error.WriteLine($"farebound: {parsed.Error} (see --help)");
            }
            return parsed.ExitCode;
        }
        return GameLauncher.Run(parsed.Options, Console.Out, Console.Error);
    }
}
