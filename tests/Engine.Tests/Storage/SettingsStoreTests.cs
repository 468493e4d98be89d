/*
 * Checks SettingsStore against real files: what it writes, what it reads back, and how it recovers
 * when a write was killed or the bytes were damaged. A restart is played by opening a second store
 * on the path the first one wrote. The main file has .tmp, .bak and .damaged-N names beside it,
 * and the recovery tests put bytes under those names by hand before opening. Stores report through
 * the Log they are given, so a test passes a fresh Log to separate what one opening said from what
 * came before.
 */
using System.Security.Cryptography;
using System.Text;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;

namespace Farebound.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the directory is new per
    /// case and Dispose removes it with whatever the store left inside.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("farebound-settings-");
    private readonly string _path;

    public SettingsStoreTests() => _path = Path.Combine(_dir.FullName, "settings.txt");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// These suffixes repeat the names the store gives its own files. If the naming changes there,
    /// it must change here too, or the recovery tests would lay out files the store does not look
    /// at.
    /// </summary>
    private string Temp => _path + ".tmp";
    private string Backup => _path + ".bak";
    /// <summary>
    /// Numbers start at 1 and go up while a name is taken: the first damaged settings.txt becomes
    /// settings.txt.damaged-1.
    /// </summary>
    private string Damaged(int n) => $"{_path}.damaged-{n}";

    private SettingsStore Open(Log log) => new(_path, log);

    private SettingsStore Open() => Open(new Log());

    private static List<LogLine> Lines(Log log, LogLevel level) => [.. log.Recent.Where(l => l.Level == level)];

    /// <summary>
    /// Info lines may be present: quiet means that nothing was logged as a warning or an error.
    /// </summary>
    private static void AssertQuiet(Log log)
    {
        Assert.Empty(Lines(log, LogLevel.Error));
        Assert.Empty(Lines(log, LogLevel.Warning));
    }

    [Fact]
    public void Values_survive_a_restart_and_the_directory_is_created()
    {
        // Neither "not" nor "yet" exists, so the store has to create two directory levels before
        // it can write.
        var path = Path.Combine(_dir.FullName, "not", "yet", "settings.txt");
        var first = new SettingsStore(path, new Log());
        first.SetInt("TotalCash", 1500);
        first.SetFloat("Muics", 0.25f);
        first.SetString("Name", "Fare");
        first.SetInt("TotalCash", 2000);

        var log = new Log();
        var second = new SettingsStore(path, log);

        Assert.Equal(Path.GetFullPath(path), second.FilePath);
        Assert.Equal(2000, second.GetInt("TotalCash"));
        Assert.Equal(0.25f, second.GetFloat("Muics"));
        Assert.Equal("Fare", second.GetString("Name"));
        // The keys were set as TotalCash, Muics, Name and come back sorted. TotalCash was set
        // twice and still counts once.
        Assert.Equal(["Muics", "Name", "TotalCash"], second.Keys);
        Assert.True(second.HasKey("Muics"));
        AssertQuiet(log);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Absent_keys_read_their_defaults_and_an_absent_file_starts_empty()
    {
        var log = new Log();
        var store = Open(log);

        Assert.Equal(0, store.GetInt("TotalCash"));
        Assert.Equal(7, store.GetInt("TotalCash", 7));
        Assert.Equal(0f, store.GetFloat("Muics"));
        Assert.Equal(1f, store.GetFloat("Muics", 1f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("x", store.GetString("Name", "x"));
        Assert.False(store.HasKey("Muics"));
        Assert.Empty(store.Keys);
        // Opening and reading must not create the file; it takes a set to do that.
        Assert.False(File.Exists(_path));
        AssertQuiet(log);
    }

    [Fact]
    public void A_store_without_a_path_lives_in_memory_only()
    {
        var store = new SettingsStore(null, new Log());
        store.SetInt("level0", 1);

        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("level0"));
        Assert.Empty(_dir.GetFileSystemInfos());
    }

    [Fact]
    public void A_key_read_as_another_type_reads_the_default_and_a_set_of_a_new_type_replaces_it()
    {
        var store = Open();
        store.SetInt("Muics", 1);

        // The store does not convert between types: the int 1 is read neither as 1f nor as "1",
        // yet the key counts as present.
        Assert.Equal(0.5f, store.GetFloat("Muics", 0.5f));
        Assert.Equal("d", store.GetString("Muics", "d"));
        Assert.True(store.HasKey("Muics"));

        store.SetFloat("Muics", 0.75f);
        var reopened = Open();

        Assert.Equal(0.75f, reopened.GetFloat("Muics"));
        // The float took the place of the int instead of standing beside it, so the int read falls
        // back to 9 and one key remains.
        Assert.Equal(9, reopened.GetInt("Muics", 9));
        Assert.Single(reopened.Keys);
    }

    [Fact]
    public void Written_is_raised_after_every_set_with_the_boxed_value_and_survives_a_faulty_listener()
    {
        var log = new Log();
        var store = Open(log);
        var seen = new List<(string Key, object Value, int OnDisk)>();
        // The faulty listener is registered first on purpose. A plain multicast call would stop at
        // its exception, so the second listener is reached only if the store guards the handlers
        // one by one.
        store.Written += (_, _) => throw new InvalidOperationException("listener bug");
        // Opens another store on the same path from inside the event, so OnDisk shows what the
        // file held at that moment. It reads 500 for the very first set, which proves the write
        // comes before the event.
        store.Written += (key, value) => seen.Add((key, value, new SettingsStore(_path, new Log()).GetInt("TotalCash")));

        store.SetInt("TotalCash", 500);
        store.SetFloat("Muics", 1f);
        store.SetString("Name", "a");
        // Setting the value it already has still raises the event, hence the fourth entry below
        // and the fourth logged error.
        store.SetInt("TotalCash", 500);

        Assert.Equal(
            new (string, object, int)[] { ("TotalCash", 500, 500), ("Muics", 1f, 500), ("Name", "a", 500), ("TotalCash", 500, 500) },
            seen);
        Assert.IsType<int>(seen[0].Value);
        Assert.IsType<float>(seen[1].Value);
        Assert.Equal(4, Lines(log, LogLevel.Error).Count(l => l.Message.Contains("listener bug", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each text serves as key and as value. They cover the file's own separators, backslashes that
    /// look like escapes, control characters, lone surrogates that plain UTF-8 encoding would
    /// replace, the words that open the header and checksum lines, and a key shaped like a whole
    /// entry.
    /// </summary>
    private static readonly string[] OddKeys =
    [
        "",
        "tab\there",
        "line\nbreak",
        "carriage\rreturn",
        "back\\slash",
        "\\t not a tab",
        "\\u0041 not an A",
        "nul\0char",
        "bell\u0007 and del\u007f",
        "ümlaut, ß, 日本語",
        "emoji \U0001F68C",
        "lone high \uD800 surrogate",
        "lone low \uDC00",
        "trailing backslash\\",
        "  spaces  ",
        "sha256",
        "farebound-settings",
        "key\tint\t5",
    ];

    [Fact]
    public void Keys_and_strings_with_any_characters_survive_a_restart_each_on_one_line()
    {
        var keys = OddKeys;
        var store = Open();
        foreach (var key in keys)
        {
            store.SetString(key, key);
        }

        var log = new Log();
        var reopened = Open(log);

        AssertQuiet(log);
        foreach (var key in keys)
        {
            Assert.Equal(key, reopened.GetString(key, "absent"));
        }
        Assert.Equal(keys.Length, reopened.Keys.Count);
        // Header, one line per key, checksum: no raw tab or line break leaked out of its field.
        var lines = File.ReadAllText(_path).Split('\n');
        // The file ends in a line feed, so Split yields an empty last piece. Header, checksum and
        // that piece make the 3: 18 keys give 21 pieces.
        Assert.Equal(keys.Length + 3, lines.Length);
        // The range leaves out the header, the checksum line and the empty last piece. An entry
        // has four fields: key, type, value and its own short checksum.
        Assert.All(lines[1..^2], line => Assert.Equal(4, line.Split('\t').Length));
    }

    /// <summary>
    /// Floats travel as their bit patterns because float equality takes -0 and 0 for the same
    /// value. The list holds fractions without an exact binary form, both extremes, the infinities,
    /// NaN, the smallest subnormal and the smallest normal number.
    /// </summary>
    public static TheoryData<int> FloatBits => new()
    {
        BitConverter.SingleToInt32Bits(0.1f),
        BitConverter.SingleToInt32Bits(1f / 3f),
        BitConverter.SingleToInt32Bits(0.7f),
        BitConverter.SingleToInt32Bits(16777216f),
        BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(float.Epsilon),
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(float.NaN),
        BitConverter.SingleToInt32Bits(1.17549435E-38f),
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Floats_come_back_bit_for_bit(int bits)
    {
        Open().SetFloat("f", BitConverter.Int32BitsToSingle(bits));

        // The default of 42 is not among the tested values, so an entry that was dropped on
        // reading fails here instead of passing by chance.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Open().GetFloat("f", 42f)));
    }

    [Fact]
    public void The_file_is_sorted_readable_text_closed_by_the_checksum_of_the_lines_above()
    {
        var store = Open();
        store.SetInt("TotalCash", -5);
        store.SetString("Name", "a\tb");
        store.SetFloat("Muics", 0.1f);

        var text = File.ReadAllText(_path);
        // The header holds the format version, 2, and a counter that goes up with each write:
        // three sets give 3. The entries follow in key order, not in the order they were set, and
        // the tab inside "a\tb" is written as a backslash and a t.
        var content = "farebound-settings\t2\t3\n"
            + Record("Muics\tfloat\t0.1") + Record("Name\tstring\ta\\tb") + Record("TotalCash\tint\t-5");
        // The hash covers the header and the entries including their line feeds, but not the
        // checksum line itself.
        var checksum = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));
        Assert.Equal($"{content}sha256\t{checksum}\n", text);
    }

    // One entry line: the entry, then the first 8 hex digits of its own SHA-256.
    private static string Record(string entry) =>
        $"{entry}\t{Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(entry)))[..8]}\n";

    [Fact]
    public void A_file_of_the_first_format_without_record_checksums_still_loads_and_is_kept_until_the_next_change()
    {
        // Format 1 entries have three fields, without the short checksum at the end. The counter
        // stands at 7 so that the test can see it carried on.
        var content = "farebound-settings\t1\t7\nMuics\tfloat\t0.5\nTotalCash\tint\t1500\nVehicle1\tint\t1\n";
        File.WriteAllBytes(_path, Sealed(Encoding.UTF8.GetBytes(content)));

        var log = new Log();
        var store = Open(log);

        AssertQuiet(log);
        Assert.Equal(1500, store.GetInt("TotalCash"));
        Assert.Equal(1, store.GetInt("Vehicle1"));
        Assert.Equal(0.5f, store.GetFloat("Muics"));
        store.SetInt("TotalCash", 2000);
        // One set rewrites the whole file in format 2 and moves the counter from 7 to 8. Entries
        // that were not touched, such as Vehicle1, have to come along.
        Assert.StartsWith("farebound-settings\t2\t8\n", File.ReadAllText(_path), StringComparison.Ordinal);
        Assert.Equal(1, Open().GetInt("Vehicle1"));
    }

    // Each row lays out the files as a write that was killed at that point leaves them.
    public enum KillPoint { TempWrittenBeforeAnyRename, MainMovedToBackupBeforeTempRenamed, TempHalfWritten, TempCreatedEmpty }

    /// <summary>
    /// A complete temporary file holds the newest state and wins with 1500, whether or not the main
    /// file is still there. A half-written or empty one is ignored, and the main file's 1000
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(KillPoint.TempWrittenBeforeAnyRename, 1500)]
    [InlineData(KillPoint.MainMovedToBackupBeforeTempRenamed, 1500)]
    [InlineData(KillPoint.TempHalfWritten, 1000)]
    [InlineData(KillPoint.TempCreatedEmpty, 1000)]
    public void A_kill_during_a_write_loses_nothing_and_leaves_no_temp_file(KillPoint point, int expectedCash)
    {
        var store = Open();
        var generations = new List<byte[]>();
        foreach (var cash in new[] { 500, 1000, 1500 })
        {
            store.SetInt("TotalCash", cash);
            store.SetFloat("Muics", cash / 1000f);
            // The snapshot is taken after both sets, so cash and Muics belong together: 1500 goes
            // with 1.5. A recovery that mixed two generations would fail on one of the two values.
            generations.Add(File.ReadAllBytes(_path));
        }
        var (older, current, next) = (generations[0], generations[1], generations[2]);
        // Clears what the real writes left, so that the directory holds just the files the kill
        // point lays out.
        foreach (var file in _dir.GetFiles())
        {
            file.Delete();
        }
        switch (point)
        {
            case KillPoint.TempWrittenBeforeAnyRename:
                File.WriteAllBytes(_path, current);
                File.WriteAllBytes(Backup, older);
                File.WriteAllBytes(Temp, next);
                break;
            // The moment between the two renames: no main file exists, and the backup is older
            // than the complete temporary file.
            case KillPoint.MainMovedToBackupBeforeTempRenamed:
                File.WriteAllBytes(Backup, current);
                File.WriteAllBytes(Temp, next);
                break;
            case KillPoint.TempHalfWritten:
                File.WriteAllBytes(_path, current);
                File.WriteAllBytes(Backup, older);
                // Half of the bytes ends before the checksum line, so nothing vouches for this
                // file as a whole.
                File.WriteAllBytes(Temp, next[..(next.Length / 2)]);
                break;
            case KillPoint.TempCreatedEmpty:
                File.WriteAllBytes(_path, current);
                File.WriteAllBytes(Backup, older);
                File.WriteAllBytes(Temp, []);
                break;
        }

        var log = new Log();
        var recovered = Open(log);

        Assert.Equal(expectedCash, recovered.GetInt("TotalCash"));
        Assert.Equal(expectedCash / 1000f, recovered.GetFloat("Muics"));
        // Warnings and infos are not checked here, since an interrupted write may be reported at a
        // lower level. It must not count as damage, so no file may be kept aside either.
        Assert.Empty(Lines(log, LogLevel.Error));
        Assert.False(File.Exists(Temp));
        Assert.Empty(_dir.GetFiles("*.damaged-*"));

        // The recovered state is now the main file, and the next write keeps building on it.
        var afterLog = new Log();
        var after = Open(afterLog);
        AssertQuiet(afterLog);
        Assert.Equal(expectedCash, after.GetInt("TotalCash"));
        after.SetInt("TotalCash", 2000);
        Assert.Equal(2000, Open().GetInt("TotalCash"));
        // The write of 2000 has to push the recovered state into the backup. Opening a store on
        // the backup path itself reads it back.
        Assert.Equal(expectedCash, new SettingsStore(Backup, new Log()).GetInt("TotalCash"));
    }

    // The lines above the checksum line.
    private static byte[] Content(byte[] file) => file[..(Array.LastIndexOf(file, (byte)'\n', file.Length - 2) + 1)];

    /// <summary>
    /// The content must end in a line feed, or the checksum would not start on a line of its own.
    /// </summary>
    private static byte[] Sealed(byte[] content) =>
        [.. content, .. Encoding.UTF8.GetBytes($"sha256\t{Convert.ToHexStringLower(SHA256.HashData(content))}\n")];

    // Edits the content and writes a checksum that matches it, so only the parser can notice.
    private static byte[] Resealed(byte[] file, Func<string, string> edit) =>
        Sealed(Encoding.UTF8.GetBytes(edit(Encoding.UTF8.GetString(Content(file)))));

    /// <summary>
    /// Leaves the checksums as they were, so an edited entry matches neither its own nor the
    /// file's. The bytes must be valid UTF-8, as they pass through a string.
    /// </summary>
    private static byte[] Edited(byte[] bytes, string from, string to) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(from, to, StringComparison.Ordinal));

    /// <summary>
    /// Works on raw bytes because a round trip through a string would replace an invalid byte such
    /// as 0xff. It changes the first match; if there is none, the negative index throws.
    /// </summary>
    private static byte[] Spliced(byte[] bytes, byte[] from, byte[] to)
    {
        var at = bytes.AsSpan().IndexOf(from);
        return [.. bytes[..at], .. to, .. bytes[(at + from.Length)..]];
    }

    /// <summary>
    /// Each row names a kind of damage and turns a healthy file into it. The edits look for 1000,
    /// 0.5 and Fare, the values the test below sets, so the two must change together. In the row
    /// that reseals 9000 the number is well formed and the file checksum matches, which leaves the
    /// entry's own checksum to give it away.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "garbage", _ => [.. "this is not a settings file\n"u8, 0x00, 0xff, 0xfe, (byte)'\n'] },
        { "truncated mid-entry", b => b[..(b.Length / 2)] },
        { "truncated checksum line", b => b[..^10] },
        { "checksum line missing", Content },
        { "empty", _ => [] },
        { "a lone line end", _ => [(byte)'\n'] },
        { "wrong checksum", b => Edited(b, "1000", "9000") },
        { "unknown type", b => Resealed(b, c => c.Replace("\tint\t", "\tbool\t", StringComparison.Ordinal)) },
        { "float value typed int", b => Resealed(b, c => c.Replace("\tfloat\t0.5", "\tint\t0.5", StringComparison.Ordinal)) },
        { "bad int", b => Resealed(b, c => c.Replace("1000", "1O00", StringComparison.Ordinal)) },
        { "int overflow", b => Resealed(b, c => c.Replace("1000", "99999999999", StringComparison.Ordinal)) },
        { "bad float", b => Resealed(b, c => c.Replace("0.5", "0.5.1", StringComparison.Ordinal)) },
        { "bad escape", b => Resealed(b, c => c.Replace("Fare", "Fa\\qre", StringComparison.Ordinal)) },
        { "missing field", b => Resealed(b, c => c.Replace("\tint\t1000", "\t1000", StringComparison.Ordinal)) },
        { "duplicate key", b => Resealed(b, c => c + "TotalCash\tint\t1\n") },
        { "unknown format version", b => Resealed(b, c => c.Replace("farebound-settings\t2\t", "farebound-settings\t9\t", StringComparison.Ordinal)) },
        { "record checksum of a resealed edit", b => Resealed(b, c => c.Replace("1000", "9000", StringComparison.Ordinal)) },
        { "invalid UTF-8", b => Sealed(Spliced(Content(b), "Fare"u8.ToArray(), [(byte)'F', 0xff, (byte)'r', (byte)'e'])) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_logged_and_the_backup_restored(string damage, Func<byte[], byte[]> corrupt)
    {
        var store = Open();
        store.SetString("Name", "Fare");
        store.SetFloat("Muics", 0.5f);
        store.SetInt("TotalCash", 500);
        // This last write moves the state with 500 into the backup. The main file and the backup
        // now differ in TotalCash alone, so reading 500 later proves that the backup was used and
        // not lines saved from the main file.
        store.SetInt("TotalCash", 1000);
        var damaged = corrupt(File.ReadAllBytes(_path));
        File.WriteAllBytes(_path, damaged);

        var log = new Log();
        var recovered = Open(log);

        Assert.Equal(500, recovered.GetInt("TotalCash"));
        Assert.Equal(0.5f, recovered.GetFloat("Muics"));
        Assert.Equal("Fare", recovered.GetString("Name"));
        var error = Assert.Single(Lines(log, LogLevel.Error)).Message;
        Assert.Contains($"'{_path}' is damaged", error, StringComparison.Ordinal);
        Assert.Contains($"kept it as '{Damaged(1)}'", error, StringComparison.Ordinal);
        Assert.Contains($"restored the backup '{Backup}'", error, StringComparison.Ordinal);
        // The file kept aside must equal the damaged one byte for byte, so nothing of it is lost
        // by the recovery.
        Assert.Equal(damaged, File.ReadAllBytes(Damaged(1)));

        // A second opening finds a healthy main file, which shows that the restored state was
        // written back and that the damage is reported once.
        var laterLog = new Log();
        Assert.Equal(500, Open(laterLog).GetInt("TotalCash"));
        AssertQuiet(laterLog);
        Assert.True(File.Exists(Damaged(1)), damage);
    }

    [Fact]
    public void Without_a_good_backup_the_readable_lines_of_the_damaged_file_are_kept()
    {
        var store = Open();
        store.SetFloat("Muics", 0.5f);
        store.SetInt("TotalCash", 1000);
        store.SetInt("Vehicle0", 1);
        store.SetInt("level3", 1);
        // With a backup at hand the store would restore it; without one it has to go through the
        // damaged file line by line.
        File.Delete(Backup);
        // 1x00 is not a number, and the file checksum no longer matches. Of the four entries one
        // is dropped and three are kept, as the message has to say.
        File.WriteAllBytes(_path, Edited(File.ReadAllBytes(_path), "TotalCash\tint\t1000", "TotalCash\tint\t1x00"));

        var log = new Log();
        var recovered = Open(log);

        // The order is by character code, so the capital V comes before the small l.
        Assert.Equal(["Muics", "Vehicle0", "level3"], recovered.Keys);
        Assert.Equal(0.5f, recovered.GetFloat("Muics"));
        var error = Assert.Single(Lines(log, LogLevel.Error)).Message;
        Assert.Contains($"'{_path}' is damaged (the checksum does not match", error, StringComparison.Ordinal);
        Assert.Contains($"kept it as '{Damaged(1)}'", error, StringComparison.Ordinal);
        Assert.Contains("no good backup, so kept the 3 entries", error, StringComparison.Ordinal);
        Assert.Contains("1 unreadable lines dropped", error, StringComparison.Ordinal);

        var laterLog = new Log();
        Assert.Equal(1, Open(laterLog).GetInt("level3"));
        AssertQuiet(laterLog);
    }

    [Fact]
    public void A_cut_off_last_line_is_dropped_rather_than_read_as_a_smaller_number()
    {
        var store = Open();
        store.SetFloat("Muics", 0.5f);
        store.SetInt("TotalCash", 1500);
        File.Delete(Backup);
        var bytes = File.ReadAllBytes(_path);
        // Cuts right after the 15 of 1500. What is left would parse as the int 15, but the rest of
        // the value, the entry's checksum and the line end are gone. The text is plain ASCII, so
        // the character index is also the byte index.
        var cut = Encoding.UTF8.GetString(bytes).IndexOf("\tint\t15", StringComparison.Ordinal) + "\tint\t15".Length;
        File.WriteAllBytes(_path, bytes[..cut]);

        var recovered = Open();

        Assert.False(recovered.HasKey("TotalCash"));
        Assert.Equal(0.5f, recovered.GetFloat("Muics"));
    }

    [Fact]
    public void A_damaged_backup_with_the_main_file_missing_is_salvaged_and_kept_aside()
    {
        var store = Open();
        store.SetInt("TotalCash", 700);
        store.SetInt("level0", 1);
        // Overwrites the earlier backup with the newest state and leaves no main file, so the
        // backup is the one source to read.
        File.Move(_path, Backup, overwrite: true);
        // One flipped bit: '7' (0x37) becomes '6' (0x36). The damaged line must not come back as 600.
        File.WriteAllBytes(Backup, Edited(File.ReadAllBytes(Backup), "\tint\t700", "\tint\t600"));

        var log = new Log();
        var recovered = Open(log);

        // 600 is a valid int, so the entry's own checksum has to reject it. The line of level0
        // still matches its checksum and is kept.
        Assert.False(recovered.HasKey("TotalCash"));
        Assert.Equal(1, recovered.GetInt("level0"));
        var error = Assert.Single(Lines(log, LogLevel.Error)).Message;
        Assert.Contains($"'{_path}' is missing and its backup '{Backup}' is damaged", error, StringComparison.Ordinal);
        Assert.Contains($"kept it as '{Backup}.damaged-1'", error, StringComparison.Ordinal);
        // The salvaged entries are written as the main file during opening, without waiting for a
        // set.
        Assert.True(File.Exists(_path));
    }

    [Fact]
    public void Every_damaged_file_gets_its_own_name()
    {
        // Two writes leave both a main file and a backup, so the first opening after damage has
        // something to restore.
        Open().SetInt("TotalCash", 1);
        Open().SetInt("TotalCash", 2);
        File.WriteAllText(_path, "first damage");
        Open();
        // The name damaged-1 is taken by now. The second damaged file must get the next number and
        // leave the first one's content alone.
        File.WriteAllText(_path, "second damage");
        Open();

        Assert.Equal("first damage", File.ReadAllText(Damaged(1)));
        Assert.Equal("second damage", File.ReadAllText(Damaged(2)));
    }

    [Fact]
    public void A_failing_write_is_logged_once_keeps_the_value_in_memory_and_catches_up_later()
    {
        // A directory where the temporary file should go makes every write fail, even for root.
        Directory.CreateDirectory(Path.Combine(Temp, "blocker"));
        var log = new Log();
        var store = Open(log);

        store.SetInt("TotalCash", 500);
        store.SetFloat("Muics", 1f);

        Assert.Equal(500, store.GetInt("TotalCash"));
        Assert.Equal(1f, store.GetFloat("Muics"));
        // Both sets failed but one error is logged, so a lasting fault does not fill the log with
        // a line per set.
        var error = Assert.Single(Lines(log, LogLevel.Error)).Message;
        Assert.Contains($"Could not write settings file '{_path}'", error, StringComparison.Ordinal);
        Assert.False(File.Exists(_path));

        Directory.Delete(Temp, recursive: true);
        // A write stores the complete state, so this set also brings the two values to disk that
        // had lived in memory alone.
        store.SetInt("level0", 1);

        Assert.Contains(Lines(log, LogLevel.Info), l => l.Message.Contains("written again", StringComparison.Ordinal));
        var reopened = Open();
        Assert.Equal(500, reopened.GetInt("TotalCash"));
        Assert.Equal(1f, reopened.GetFloat("Muics"));
        Assert.Equal(1, reopened.GetInt("level0"));
    }
}
