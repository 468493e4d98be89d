using System.Globalization;
using System.Text;
using System.Text.Json;
using Farebound.Engine.Hosting;
using Farebound.Game.Frontend;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;
using Raylib_cs;

namespace Farebound.Bench;

/// <summary>What leaving out what the buildings hide saves in one level, and whether any pixel changed for it.</summary>
internal sealed record OcclusionCost(string Scene, int Pictures, int MirrorPictures, long PixelsShown, int PicturesShown, long PixelsOther,
    double TrianglesOff, double TrianglesOn, double DrawsOff, double DrawsOn, int MaxDrawsOn, double Occluded, double Milliseconds);

/// <summary>
/// Occlusion culling checked in the window: in each city's busiest level, driven by the autopilot,
/// every few frames the same moment is drawn into an off-screen picture with the culling, again
/// with what it left out drawn all the same (every other choice unchanged), and once without the
/// culling. A pixel that the left-out pieces change is something the culling wrongly hid; the
/// picture without the culling may differ besides where far blocks are drawn cell by cell instead
/// of whole (the same meshes; only where their simplified edges overlap). The triangles and draws
/// with and without are counted, and the bus's mirror views are checked the same way.
///   dotnet run --project bench/Farebound.Bench -c Release -- occlusion [WIDTH HEIGHT [FOLDER]]
/// With a folder, each level's moment with the most triangles left out is saved there as
/// occlusion-MODE-WxH-with.png and -without.png (the 3D view alone).
/// Exits 2 when any left-out piece would have shown.
/// </summary>
internal static class OcclusionBench
{
    private const int WarmFrames = 420;
    private const int Frames = 900;
    private const int Every = 15;

    /// <summary>Handles "occlusion" (printed) and its child; null for other arguments.</summary>
    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "occlusion-child")
        {
            return Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args.Length > 4 ? args[4] : null);
        }
        if (args.Length > 0 && args[0] == "occlusion")
        {
            var size = args.Length > 2 ? new[] { args[1], args[2] } : ["960", "540"];
            // A folder as well: each level's picture that leaves out the most, with and without the culling.
            if (args.Length > 3)
            {
                size = [.. size, Path.GetFullPath(args[3])];
            }
            var (rows, note) = ChildRun.OnScreen<OcclusionCost>("occlusion-child", size, TimeSpan.FromMinutes(30), "occlusion");
            var sb = new StringBuilder();
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Pictures of {size[0]}x{size[1]} every {Every} frames of {Frames}, on {note}."));
            sb.AppendLine();
            sb.AppendLine("| scene | pictures (mirrors) | pixels the left-out pieces show (pictures) | pixels otherwise unlike no culling | triangles without / with | draws without / with (max with) | pieces left out | culling ms |");
            sb.AppendLine("|---|---|---|---|---|---|---|---|");
            foreach (var r in rows ?? [])
            {
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {r.Scene} | {r.Pictures} ({r.MirrorPictures}) | {r.PixelsShown} ({r.PicturesShown}) | {r.PixelsOther} | {r.TrianglesOff:0} / {r.TrianglesOn:0} | {r.DrawsOff:0} / {r.DrawsOn:0} ({r.MaxDrawsOn}) | {r.Occluded:0.0} | {r.Milliseconds:0.000} |"));
            }
            if (rows == null)
            {
                sb.AppendLine(note);
            }
            Console.Write(sb.ToString());
            return rows == null ? 1 : rows.All(r => r.PixelsShown == 0) ? 0 : 2;
        }
        return null;
    }

    private static int Child(string output, int width, int height, string? folder)
    {
        if (BenchGame.Open(width, height, "Farebound occlusion check") is not { } game)
        {
            return 1;
        }
        var (runtime, window) = game;
        using var _ = window;
        var renderer = window.SceneView;
        var picture = Raylib.LoadRenderTexture(width, height);
        var rows = new List<OcclusionCost>();
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            LevelSelection.LevelNo = HeadlessBench.BusiestLevel(city);
            VehicleSelectionN._index = 0;
            runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            for (var i = 0; i < WarmFrames; i++)
            {
                window.Step(1.0 / 60.0);
            }
            int pictures = 0, mirrorPictures = 0, shownPictures = 0, maxDraws = 0;
            long shown = 0, other = 0;
            double trisOff = 0, trisOn = 0, drawsOff = 0, drawsOn = 0, occluded = 0, ms = 0;
            var mostLeftOut = -1;
            for (var frame = 0; frame < Frames; frame++)
            {
                window.Step(1.0 / 60.0);
                if (frame % Every != 0)
                {
                    continue;
                }
                var t = frame / 60f;
                var s = renderer.Stats;
                var off = Draw(renderer, runtime, picture, null, t, false);
                trisOff += s.Triangles;
                drawsOff += s.DrawCalls;
                var on = Draw(renderer, runtime, picture, null, t, true);
                trisOn += s.Triangles;
                drawsOn += s.DrawCalls;
                maxDraws = Math.Max(maxDraws, s.DrawCalls);
                occluded += s.Occluded;
                ms += s.OcclusionMilliseconds;
                pictures++;
                other += Differ(off, on);
                if (folder != null && s.OccludedTriangles > mostLeftOut)
                {
                    mostLeftOut = s.OccludedTriangles;
                    Save(on, width, height, Path.Combine(folder, $"occlusion-{name}-{width}x{height}-with.png"));
                    Save(off, width, height, Path.Combine(folder, $"occlusion-{name}-{width}x{height}-without.png"));
                }
                var d = Differ(Draw(renderer, runtime, picture, null, t, true, drawHidden: true), on);
                shown += d;
                shownPictures += d > 0 ? 1 : 0;
                foreach (var m in runtime.Scenes.Active!.FindAll<RearMirror>(includeInactive: false))
                {
                    if (m.View is not { } view)
                    {
                        continue;
                    }
                    var mirrorOn = Draw(renderer, runtime, picture, view, t, true);
                    d = Differ(Draw(renderer, runtime, picture, view, t, true, drawHidden: true), mirrorOn);
                    other += Differ(Draw(renderer, runtime, picture, view, t, false), mirrorOn);
                    shown += d;
                    shownPictures += d > 0 ? 1 : 0;
                    mirrorPictures++;
                }
            }
            var n = Math.Max(1, pictures);
            var label = $"{name} level {HeadlessBench.BusiestLevel(city)}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: left-out pieces show in {shown} pixels of {shownPictures} of {pictures + mirrorPictures} pictures; triangles {trisOff / n:0} -> {trisOn / n:0}, draws {drawsOff / n:0} -> {drawsOn / n:0}"));
            rows.Add(new OcclusionCost(label, pictures, mirrorPictures, shown, shownPictures, other, trisOff / n, trisOn / n, drawsOff / n, drawsOn / n, maxDraws, occluded / n, ms / n));
        }
        renderer.OcclusionCulling = true;
        renderer.DrawOccluded = false;
        Raylib.UnloadRenderTexture(picture);
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    internal static byte[] Draw(Desktop.Rendering.SceneRenderer renderer, EngineRuntime runtime, RenderTexture2D picture, Engine.Rendering.Camera? through, float time, bool culling, bool drawHidden = false)
    {
        renderer.OcclusionCulling = culling;
        renderer.DrawOccluded = drawHidden;
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(picture);
        if (through != null)
        {
            renderer.DrawThrough(through, runtime, picture.Texture.Width, picture.Texture.Height, time);
        }
        else
        {
            renderer.Draw(runtime, picture.Texture.Width, picture.Texture.Height, time);
        }
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(picture.Texture);
        var bytes = new byte[image.Width * image.Height * 4];
        unsafe
        {
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return bytes;
    }

    internal static unsafe void Save(byte[] picture, int width, int height, string path)
    {
        // Opaque as the window shows it: the alpha is whatever the see-through surfaces left.
        var pixels = (byte[])picture.Clone();
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
        fixed (byte* p = pixels)
        {
            var image = Raylib.ImageCopy(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            // Render targets come out upside down.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    private static long Differ(byte[] a, byte[] b)
    {
        long n = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                n++;
            }
        }
        return n;
    }
}
