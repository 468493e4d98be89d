using Farebound.Engine.Diagnostics;

namespace Farebound.Engine.Storage;

/// <summary>
/// The engine's persistent key-value store: int, float and string values under string keys, kept in a
/// text file that every change rewrites at once. A write goes to a temporary file that is synced and
/// then renamed over the real one, the previous file staying behind as a backup, so a kill at any point
/// leaves a complete file to start from. A damaged file is set aside and reported, never a crash.
/// Changes made inside a batch (<see cref="BeginBatch"/>: the frame loop opens one per frame) are written
/// together when it closes, so changes that belong together, such as a purchase's cash and ownership,
/// reach the disk in one atomic write. A write that fails is kept in memory, reported once through
/// <see cref="SaveFailed"/> and retried by <see cref="RetrySave"/> or the next change.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest file the store reads or writes; the game's keys need a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly Log _log;
    private readonly List<KeyValuePair<string, object>> _pending = [];
    private int _batchDepth;
    private readonly string? _tempPath;
    private readonly string? _backupPath;
    private SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    // Every write carries a number one above the last, so at start-up the newest of the main file,
    // an unfinished temporary file and the backup can be told apart without trusting file times.
    private long _generation;
    private bool _writeFailing;

    /// <summary>Opens the store on <paramref name="filePath"/> (loaded now, empty if absent); null keeps it in memory only.</summary>
    public SettingsStore(string? filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (filePath is null)
        {
            return;
        }
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        _backupPath = FilePath + ".bak";
        Load();
    }

    /// <summary>The file the store lives in, as a full path; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Every key, sorted (ordinal); a snapshot, so the store may be changed while it is walked.</summary>
    public IReadOnlyCollection<string> Keys => [.. _values.Keys];

    /// <summary>
    /// Raised for every Set with the key and the boxed value (int, float or string), once the write
    /// that carries it was tried (at the end of the batch inside one); <see cref="Unsaved"/> then says
    /// whether it reached the disk.
    /// </summary>
    public event Action<string, object>? Written;

    /// <summary>Raised with the reason when a write fails after the previous one succeeded.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>True while the values in memory are newer than the file (the last write failed).</summary>
    public bool Unsaved => _writeFailing;

    /// <summary>Why the last write failed; empty when it did not.</summary>
    public string SaveError { get; private set; } = "";

    /// <summary>The int under the key, or the default when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    /// <summary>The float under the key, or the default when the key is absent or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value is float f ? f : defaultValue;

    /// <summary>The string under the key, or the default when the key is absent or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores the int (replacing a value of any type) and writes the file at once.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores the float (replacing a value of any type) and writes the file at once.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores the string (replacing a value of any type) and writes the file at once.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>
    /// Holds every change until the returned scope is disposed, then writes them in one go (batches
    /// nest: the outermost one writes). Reads inside the batch see the new values at once.
    /// </summary>
    public Batch BeginBatch()
    {
        _batchDepth++;
        return new Batch(this);
    }

    /// <summary>
    /// Writes the file again when an earlier write failed; true when everything in memory is on disk
    /// (an in-memory store always is).
    /// </summary>
    public bool RetrySave()
    {
        if (_writeFailing && _batchDepth == 0)
        {
            Save();
        }
        return !_writeFailing;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _pending.Add(new(key, value));
        if (_batchDepth == 0)
        {
            Commit();
        }
    }

    private void EndBatch()
    {
        if (_batchDepth > 0 && --_batchDepth == 0)
        {
            Commit();
        }
    }

    private void Commit()
    {
        if (_pending.Count == 0)
        {
            return;
        }
        Save();
        // A listener may set another key: that change is written on its own once these are reported.
        var written = _pending.ToArray();
        _pending.Clear();
        foreach (var (key, value) in written)
        {
            RaiseWritten(key, value);
        }
    }

    private void RaiseWritten(string key, object value)
    {
        if (Written is not { } written)
        {
            return;
        }
        // A faulty listener must not stop the others or turn a saved change into a crash.
        foreach (var handler in written.GetInvocationList())
        {
            try
            {
                ((Action<string, object>)handler)(key, value);
            }
            catch (Exception ex)
            {
                _log.Exception(ex, $"{nameof(SettingsStore)}.{nameof(Written)} listener for '{key}'");
            }
        }
    }

    private void Save()
    {
        if (FilePath is null)
        {
            return;
        }
        var generation = _generation = NextGeneration(_generation);
        var tempComplete = false;
        try
        {
            var directory = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(directory);
            var bytes = SettingsFile.Serialize(_values, generation);
            if (bytes.Length > MaxFileBytes)
            {
                throw new IOException($"the settings would take {bytes.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
            }
            // Whatever sits at the temporary path goes first, so the write creates a new file of its own:
            // a planted link is never written through and a planted FIFO never blocks the write.
            if (File.Exists(_tempPath!) || new FileInfo(_tempPath!).LinkTarget != null)
            {
                File.Delete(_tempPath!);
            }
            using (var stream = new FileStream(_tempPath!, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            tempComplete = true;
            // From here on a kill leaves either the old main file or the complete temporary file, and
            // the load picks whichever is newer.
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, _backupPath!, overwrite: true);
            }
            File.Move(_tempPath!, FilePath, overwrite: true);
            DirectorySync.TryFlush(directory);
            if (_writeFailing)
            {
                _writeFailing = false;
                SaveError = "";
                _log.Info($"Settings file '{FilePath}' written again.");
            }
        }
        catch (Exception ex)
        {
            // A half-written temporary file is useless; a complete one may be the newest copy on disk.
            if (!tempComplete)
            {
                TryDelete(_tempPath!);
            }
            SaveError = ex.Message;
            if (!_writeFailing)
            {
                _writeFailing = true;
                _log.Error($"Could not write settings file '{FilePath}' ({ex.GetType().Name}: {ex.Message}); "
                    + "changes are kept in memory and written again later.");
                RaiseSaveFailed(ex.Message);
            }
        }
    }

    private void RaiseSaveFailed(string reason)
    {
        if (SaveFailed is not { } failed)
        {
            return;
        }
        foreach (var handler in failed.GetInvocationList())
        {
            try
            {
                ((Action<string>)handler)(reason);
            }
            catch (Exception ex)
            {
                _log.Exception(ex, $"{nameof(SettingsStore)}.{nameof(SaveFailed)} listener");
            }
        }
    }

    // The generation stays a non-negative long so every reader can parse the header; after the largest
    // one it starts again at 0, and IsNewer compares across that wrap.
    internal static long NextGeneration(long generation) => generation >= long.MaxValue || generation < 0 ? 0 : generation + 1;

    /// <summary>
    /// Serial-number order on 63 bits: a is newer than b when it is less than half the range ahead, so
    /// the write after the largest generation still counts as newer than it.
    /// </summary>
    internal static bool IsNewer(long a, long b)
    {
        var ahead = unchecked(a - b) & long.MaxValue;
        return ahead != 0 && ahead < 1L << 62;
    }

    private void Load()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var main = Candidate.Read(FilePath!, directory);
        var temp = Candidate.Read(_tempPath!, directory);
        var backup = Candidate.Read(_backupPath!, directory);

        Candidate? best = null;
        foreach (var candidate in new[] { main, temp, backup })
        {
            if (candidate.Good && (best is null || IsNewer(candidate.Generation, best.Generation)))
            {
                best = candidate;
            }
        }

        if (best is not null)
        {
            _values = best.Values;
            _generation = best.Generation;
        }

        // Whatever was not loaded from a good main file is written back as one at once.
        var rewrite = best is not null && best != main;
        if (main.Exists && !main.Good)
        {
            var kept = SetAside(main);
            var head = $"Settings file '{main.Path}' is damaged ({main.Error}); {DescribeKept(kept)}";
            if (best is not null)
            {
                _log.Error($"{head}; restored {Describe(best)} '{best.Path}'.");
            }
            else
            {
                _log.Error($"{head}; no good backup, so {SalvageFrom(main, backup)}.");
                rewrite = true;
            }
        }
        else if (best is null && backup.Exists)
        {
            // The main file is gone and only a damaged backup is left: it is still the best there is.
            _log.Error($"Settings file '{main.Path}' is missing and its backup '{backup.Path}' is damaged ({backup.Error}); "
                + $"{SalvageFrom(null, backup)}.");
            rewrite = true;
        }
        else if (best is not null && best != main)
        {
            _log.Warning(main.Exists
                ? $"Settings file '{main.Path}' is older than {Describe(best)} '{best.Path}'; recovered from it."
                : $"Settings file '{main.Path}' is missing; recovered from {Describe(best)} '{best.Path}'.");
        }

        if (best == temp)
        {
            FinishInterruptedWrite(main.Good);
            return;
        }
        TryDelete(_tempPath!);
        if (rewrite)
        {
            Save();
        }
    }

    // The temporary file is the newest complete copy: do the renames the interrupted write did not get to.
    private void FinishInterruptedWrite(bool mainIsGood)
    {
        try
        {
            if (mainIsGood)
            {
                File.Move(FilePath!, _backupPath!, overwrite: true);
            }
            File.Move(_tempPath!, FilePath!, overwrite: true);
            DirectorySync.TryFlush(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception ex)
        {
            _log.Error($"Could not rename '{_tempPath}' over settings file '{FilePath}' ({ex.GetType().Name}: {ex.Message}); "
                + "it is used from memory and written at the next change.");
            _writeFailing = true;
            SaveError = ex.Message;
        }
    }

    private string SalvageFrom(Candidate? main, Candidate backup)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var dropped = 0;
        var sources = new List<string>();
        // The backup is older, so the main file's readable lines win where both hold a key.
        foreach (var damaged in new[] { backup, main })
        {
            if (damaged is not { Exists: true, Good: false })
            {
                continue;
            }
            var readable = SettingsFile.Salvage(damaged.Bytes, out var droppedHere);
            foreach (var (key, value) in readable)
            {
                values[key] = value;
            }
            dropped += droppedHere;
            if (damaged == backup)
            {
                sources.Add($"'{backup.Path}' ({DescribeKept(SetAside(backup))})");
            }
            else
            {
                sources.Add($"'{damaged.Path}'");
            }
        }
        _values = values;
        return $"kept the {values.Count} entries that could still be read from {string.Join(" and ", sources)}, "
            + $"{dropped} unreadable lines dropped";
    }

    private string Describe(Candidate candidate) =>
        candidate.Path == _backupPath ? "the backup" : candidate.Path == _tempPath ? "the unfinished write" : "the file";

    private static string DescribeKept(string? kept) =>
        kept is null ? "could not move it aside, left it in place" : $"kept it as '{kept}'";

    /// <summary>
    /// Moves a damaged file (or whatever sits at its path) to the first free "name.damaged-n"; when it
    /// cannot be moved, the bytes already read are copied there instead (never read again: it may be a FIFO).
    /// </summary>
    private static string? SetAside(Candidate damaged)
    {
        var path = damaged.Path;
        for (var n = 1; n < 10_000; n++)
        {
            var target = $"{path}.damaged-{n}";
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                // A directory left at the path is moved aside like a file, so the store can write its own.
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }
                return target;
            }
            catch (Exception) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception)
            {
                if (damaged.Bytes.Length == 0)
                {
                    return null;
                }
                try
                {
                    using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                    copy.Write(damaged.Bytes);
                    return target;
                }
                catch (Exception)
                {
                    return null;
                }
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception)
        {
            // A stale temporary file is harmless: the next write replaces it.
        }
    }

    /// <summary>
    /// The scope of a batch. A struct, because the frame loop opens one every frame and a frame
    /// in a level must not allocate; dispose it once (a <c>using</c> does).
    /// </summary>
    public struct Batch : IDisposable
    {
        private SettingsStore? _store;

        internal Batch(SettingsStore store) => _store = store;

        public void Dispose()
        {
            _store?.EndBatch();
            _store = null;
        }
    }

    private sealed class Candidate
    {
        private Candidate(string path) => Path = path;

        public string Path { get; }
        public bool Exists { get; private init; }
        public bool Good { get; private init; }
        public byte[] Bytes { get; private init; } = [];
        public SortedDictionary<string, object> Values { get; private init; } = new(StringComparer.Ordinal);
        public long Generation { get; private init; }
        public string Error { get; private init; } = "";

        public static Candidate Read(string path, string directory)
        {
            switch (RegularFile.TryRead(path, directory, MaxFileBytes, out var bytes, out var refused))
            {
                case RegularFile.Outcome.Missing:
                    return new Candidate(path);
                case RegularFile.Outcome.Refused:
                    return new Candidate(path) { Exists = true, Error = refused };
            }
            var good = SettingsFile.TryParse(bytes, out var values, out var generation, out var error);
            return new Candidate(path)
            {
                Exists = true,
                Good = good,
                Bytes = bytes,
                Values = values,
                Generation = generation,
                Error = error,
            };
        }
    }
}
