using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Farebound.Engine.Storage;

/// <summary>
/// The text format of the settings file. One line per key, sorted by key:
/// <c>key TAB type TAB value TAB record-checksum</c> with type <c>int</c>, <c>float</c> or <c>string</c>,
/// between a header line <c>farebound-settings TAB 2 TAB generation</c> and a closing line
/// <c>sha256 TAB hex</c> that holds the SHA-256 of every byte before it. The record checksum (the first
/// 8 hex digits of the SHA-256 of the line before it) lets a damaged file give back the lines that are
/// still intact and nothing else: a flipped digit in a cash value fails its own line's check. Files of
/// format 1 (the same lines without record checksums) still load when their whole-file checksum holds.
/// Keys and strings are escaped so that any text, tabs and line breaks included, fits on one line.
/// </summary>
internal static class SettingsFile
{
    internal const string Magic = "farebound-settings";
    internal const string FormatVersion = "2";
    internal const string FirstFormatVersion = "1";
    internal const int RecordChecksumLength = 8;
    internal const string ChecksumTag = "sha256";
    internal const string IntType = "int";
    internal const string FloatType = "float";
    internal const string StringType = "string";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes for these values; <paramref name="values"/> must be sorted by key (ordinal).</summary>
    internal static byte[] Serialize(IEnumerable<KeyValuePair<string, object>> values, long generation)
    {
        var text = new StringBuilder();
        text.Append(Magic).Append('\t').Append(FormatVersion).Append('\t')
            .Append(generation.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var line = new StringBuilder();
        foreach (var (key, value) in values)
        {
            line.Clear();
            AppendEntry(line, key, value);
            text.Append(line).Append('\t').Append(RecordChecksum(line.ToString())).Append('\n');
        }
        var content = StrictUtf8.GetBytes(text.ToString());
        var checksum = StrictUtf8.GetBytes($"{ChecksumTag}\t{Checksum(content)}\n");
        var bytes = new byte[content.Length + checksum.Length];
        content.CopyTo(bytes, 0);
        checksum.CopyTo(bytes, content.Length);
        return bytes;
    }

    private static void AppendEntry(StringBuilder text, string key, object value)
    {
        Escape(text, key);
        text.Append('\t');
        switch (value)
        {
            case int i:
                text.Append(IntType).Append('\t').Append(i.ToString(CultureInfo.InvariantCulture));
                break;
            case float f:
                // "R" is the shortest text that parses back to the same bits (NaN and -0 included).
                text.Append(FloatType).Append('\t').Append(f.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string s:
                text.Append(StringType).Append('\t');
                Escape(text, s);
                break;
            default:
                throw new ArgumentException($"Unsupported settings value type {value?.GetType().Name}", nameof(value));
        }
    }

    /// <summary>The first hex digits of the SHA-256 of one entry's text (without its own checksum field).</summary>
    internal static string RecordChecksum(string entry) =>
        Convert.ToHexStringLower(SHA256.HashData(StrictUtf8.GetBytes(entry)))[..RecordChecksumLength];

    /// <summary>Lower-case hex SHA-256 of the content lines.</summary>
    internal static string Checksum(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content));

    /// <summary>Reads a whole file; fails with the first reason it is not a file this store wrote.</summary>
    internal static bool TryParse(byte[] bytes, out SortedDictionary<string, object> values, out long generation, out string error)
    {
        values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        generation = 0;
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        if (bytes[^1] != (byte)'\n')
        {
            error = "the file is truncated (no line end after the last line)";
            return false;
        }
        // The checksum line is the last one: everything before its start is the checked content.
        var lastStart = bytes.Length < 2 ? 0 : Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        var content = bytes.AsSpan(0, lastStart);
        if (!TryDecode(bytes.AsSpan(lastStart, bytes.Length - lastStart - 1), out var checksumLine)
            || !checksumLine.StartsWith(ChecksumTag + "\t", StringComparison.Ordinal))
        {
            error = "the checksum line is missing (the file is truncated or not a settings file)";
            return false;
        }
        if (!string.Equals(checksumLine[(ChecksumTag.Length + 1)..], Checksum(content), StringComparison.Ordinal))
        {
            error = "the checksum does not match the content";
            return false;
        }
        if (!TryDecode(content, out var text))
        {
            error = "the content is not valid UTF-8";
            return false;
        }
        var lines = text.Split('\n');
        // Split leaves one empty piece after the final line end.
        if (lines.Length < 2 || !TryParseHeader(lines[0], out generation, out var version))
        {
            error = "the header line is missing or of an unknown format";
            return false;
        }
        for (var n = 1; n < lines.Length - 1; n++)
        {
            if (!TryParseEntry(lines[n], withRecordChecksum: version == FormatVersion, out var key, out var value, out var lineError))
            {
                error = $"line {n + 1}: {lineError}";
                return false;
            }
            if (!values.TryAdd(key, value))
            {
                error = $"line {n + 1}: the key '{key}' appears twice";
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Reads what can still be read from a damaged file: every complete line whose record checksum
    /// holds. A line without one (format 1, or cut short) proves nothing and is dropped, since a
    /// flipped bit or a truncated "500" would otherwise read back as a different number.
    /// </summary>
    internal static SortedDictionary<string, object> Salvage(byte[] bytes, out int dropped)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        dropped = 0;
        var start = 0;
        var lineNo = 0;
        while (start < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
            {
                dropped++;
                break;
            }
            lineNo++;
            var line = bytes.AsSpan(start, end - start);
            start = end + 1;
            if (!TryDecode(line, out var text))
            {
                dropped++;
                continue;
            }
            if ((lineNo == 1 && TryParseHeader(text, out _, out _))
                || text.StartsWith(ChecksumTag + "\t", StringComparison.Ordinal) && text.Split('\t').Length == 2)
            {
                continue;
            }
            if (TryParseEntry(text, withRecordChecksum: true, out var key, out var value, out _))
            {
                values[key] = value;
            }
            else
            {
                dropped++;
            }
        }
        return values;
    }

    private static bool TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryParseHeader(string line, out long generation, out string version)
    {
        generation = 0;
        var parts = line.Split('\t');
        version = parts.Length > 1 ? parts[1] : "";
        return parts.Length == 3
            && parts[0] == Magic
            && (parts[1] == FormatVersion || parts[1] == FirstFormatVersion)
            && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out generation);
    }

    private static bool TryParseEntry(string line, bool withRecordChecksum, out string key, out object value, out string error)
    {
        key = "";
        value = 0;
        var parts = line.Split('\t');
        var expected = withRecordChecksum ? 4 : 3;
        if (parts.Length != expected)
        {
            error = $"expected {expected} tab-separated fields, found {parts.Length}";
            return false;
        }
        if (withRecordChecksum
            && !string.Equals(parts[3], RecordChecksum(line[..line.LastIndexOf('\t')]), StringComparison.Ordinal))
        {
            error = "the line's own checksum does not match it";
            return false;
        }
        if (!TryUnescape(parts[0], out key))
        {
            error = "the key has a bad escape";
            return false;
        }
        switch (parts[1])
        {
            case IntType:
                if (int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    value = i;
                    error = "";
                    return true;
                }
                error = $"'{parts[2]}' is not an int";
                return false;
            case FloatType:
                if (float.TryParse(parts[2], NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                        CultureInfo.InvariantCulture, out var f)
                    && (!float.IsInfinity(f) || parts[2].Contains("Infinity", StringComparison.Ordinal)))
                {
                    value = f;
                    error = "";
                    return true;
                }
                error = $"'{parts[2]}' is not a float";
                return false;
            case StringType:
                if (TryUnescape(parts[2], out var s))
                {
                    value = s;
                    error = "";
                    return true;
                }
                error = "the string value has a bad escape";
                return false;
            default:
                error = $"unknown type '{parts[1]}'";
                return false;
        }
    }

    // Control characters, the backslash and lone surrogates (which UTF-8 cannot carry) are escaped;
    // every other character, accents and emoji included, is written as it is so the file stays readable.
    private static void Escape(StringBuilder text, string value)
    {
        for (var n = 0; n < value.Length; n++)
        {
            var c = value[n];
            switch (c)
            {
                case '\\': text.Append(@"\\"); continue;
                case '\t': text.Append(@"\t"); continue;
                case '\n': text.Append(@"\n"); continue;
                case '\r': text.Append(@"\r"); continue;
            }
            if (char.IsHighSurrogate(c) && n + 1 < value.Length && char.IsLowSurrogate(value[n + 1]))
            {
                text.Append(c).Append(value[n + 1]);
                n++;
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(string escaped, out string value)
    {
        if (!escaped.Contains('\\', StringComparison.Ordinal))
        {
            value = escaped;
            return true;
        }
        var text = new StringBuilder(escaped.Length);
        for (var n = 0; n < escaped.Length; n++)
        {
            var c = escaped[n];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (++n == escaped.Length)
            {
                value = "";
                return false;
            }
            switch (escaped[n])
            {
                case '\\': text.Append('\\'); break;
                case 't': text.Append('\t'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 'u' when n + 4 < escaped.Length
                    && ushort.TryParse(escaped.AsSpan(n + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    text.Append((char)code);
                    n += 4;
                    break;
                default:
                    value = "";
                    return false;
            }
        }
        value = text.ToString();
        return true;
    }
}
