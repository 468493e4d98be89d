using System.Globalization;

namespace Farebound.Packages.Consent;

/// <summary>
/// The consent choice in its own small file, consent.txt in the data directory: "choice=..." and
/// "answered=..." lines. Written through a temporary file and a rename, so a kill mid-write
/// keeps the previous answer; a damaged or missing file reads as no answer.
/// </summary>
internal sealed class ConsentFile
{
    public const string FileName = "consent.txt";
    private readonly string? _path;
    private ConsentChoice _memory;

    public ConsentFile(string? dataDir) => _path = dataDir == null ? null : Path.Combine(dataDir, FileName);

    public ConsentChoice Read()
    {
        if (_path == null)
        {
            return _memory;
        }
        try
        {
            if (!File.Exists(_path))
            {
                return ConsentChoice.None;
            }
            foreach (var line in File.ReadAllLines(_path))
            {
                var parts = line.Split('=', 2);
                if (parts.Length == 2 && parts[0].Trim() == "choice" && Enum.TryParse<ConsentChoice>(parts[1].Trim(), out var choice)
                    && Enum.IsDefined(choice))
                {
                    return choice;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return ConsentChoice.None;
    }

    /// <summary>Keeps the choice; returns the reason when it could not be written.</summary>
    public string? Write(ConsentChoice choice, DateTimeOffset answeredAt)
    {
        _memory = choice;
        if (_path == null)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            var text = $"choice={choice}\nanswered={answeredAt.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}\n";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
