/*
 * Writes the icon files to a temporary folder and reads them back: each PNG by its size, then the
 * ICO and ICNS containers by walking their binary layout. Images embedded in the containers go
 * through LoadPng, which saves the bytes to a file because PngImage.Load is given a path.
 */
using System.Buffers.Binary;
using Farebound.Desktop.Branding;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.Branding;

public class IconFilesTests
{
    [Fact]
    public void Every_icon_file_holds_readable_images_of_the_sizes_it_names()
    {
        using var tmp = new TempDir();
        var written = IconFiles.WriteAll(tmp.Path);

        foreach (var size in AppIcon.Sizes)
        {
            var png = PngImage.Load(tmp[$"farebound-{size}.png"]);
            Assert.Equal((size, size, 4), (png.Width, png.Height, png.Channels));
            // A rounded tile: see-through corners, an opaque middle that is not one flat colour.
            Assert.Equal(0, png.Pixels[3]);
            // Row size/2, column size/2, at 4 bytes a pixel: for size 16 that is (8 * 16 + 8) * 4
            // = 544, with alpha 3 bytes on.
            var middle = (size / 2 * size + size / 2) * 4;
            Assert.Equal(255, png.Pixels[middle + 3]);
            Assert.True(png.Pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 3, $"{size} px icon is nearly blank");
        }

        var ico = File.ReadAllBytes(tmp["farebound.ico"]);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        // An ICO entry stores its width in one byte, with 0 meaning 256, so larger sizes are not
        // expected here.
        Assert.Equal(AppIcon.Sizes.Count(s => s <= 256), count);
        for (var i = 0; i < count; i++)
        {
            // A 6-byte header comes first, then 16 bytes per entry.
            var entry = ico.AsSpan(6 + 16 * i);
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = LoadPng(tmp, ico.AsSpan(offset, length));
            Assert.Equal(size, image.Width);
        }

        var icns = File.ReadAllBytes(tmp["farebound.icns"]);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (var pos = 8; pos < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(pos + 4));
            // Each ICNS chunk's length counts its own 8-byte type and length header, so the image
            // is 8 bytes shorter while the step to the next chunk uses the full length.
            sizes.Add(LoadPng(tmp, icns.AsSpan(pos + 8, length - 8)).Width);
            pos += length;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], sizes);
        // One PNG per size, plus the ICO and the ICNS.
        Assert.Equal(AppIcon.Sizes.Length + 2, written.Count);
    }

    private static PngImage LoadPng(TempDir tmp, ReadOnlySpan<byte> bytes)
    {
        var path = tmp[$"{Guid.NewGuid():N}.png"];
        File.WriteAllBytes(path, bytes.ToArray());
        return PngImage.Load(path);
    }
}
