/*
 * Writes icon files into the given directory and prints their paths.
 */
using Farebound.Desktop.Branding;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Farebound.Icons OUTPUT_DIRECTORY");
    // Stops before anything is written.
    return 2;
}
foreach (var path in IconFiles.WriteAll(Path.GetFullPath(args[0])))
{
    Console.WriteLine(path);
}
return 0;
