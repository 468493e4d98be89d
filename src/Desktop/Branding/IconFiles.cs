using System.Buffers.Binary;

namespace Farebound.Desktop.Branding;

/// <summary>
/// Writes the icon in the forms each desktop wants: PNG files per size (Linux icon themes), one
/// .ico (Windows executable) and one .icns (macOS bundle). Both containers hold PNG images,
/// which every supported version of those systems reads.
/// </summary>
public static class IconFiles
{
    /// <summary>Writes farebound-N.png for every size, farebound.ico and farebound.icns into the directory.</summary>
    public static IReadOnlyList<string> WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in AppIcon.Sizes.Append(1024))
        {
            pngs[size] = PngWriter.Encode(size, size, AppIcon.Render(size));
            if (size <= 512)
            {
                written.Add(Write(directory, $"farebound-{size}.png", pngs[size]));
            }
        }
        written.Add(Write(directory, "farebound.ico", Ico(AppIcon.Sizes.Where(s => s <= 256).Select(s => (s, pngs[s])))));
        written.Add(Write(directory, "farebound.icns", Icns(pngs)));
        return written;
    }

    /// <summary>An .ico directory of PNG images, smallest first.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var output = new MemoryStream();
        var header = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)list.Count);
        var offset = header.Length;
        for (var i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        output.Write(header);
        foreach (var (_, png) in list)
        {
            output.Write(png);
        }
        return output.ToArray();
    }

    /// <summary>An .icns file with the PNG sizes macOS looks for (16 to 1024).</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        // The element types that hold a PNG image of each size.
        var types = new (string Type, int Size)[]
        {
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        };
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in types)
        {
            if (!pngBySize.TryGetValue(size, out var png))
            {
                continue;
            }
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        using var output = new MemoryStream();
        output.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        output.Write(word);
        body.WriteTo(output);
        return output.ToArray();
    }

    private static string Write(string directory, string name, byte[] bytes)
    {
        var path = Path.Combine(directory, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
