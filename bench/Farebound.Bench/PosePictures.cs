/*
 * Draws each city's level at set moments into PNG files and, given an earlier run's folder, counts
 * how many pixels changed. The "poses" command hands the work to a "poses-child" run through
 * ChildRun, so the window is opened by the child and not by the command itself. The child steps
 * the game, saves the pictures and writes its rows as JSON to the file named in its first
 * argument. Those rows come back to the parent, which prints a line for each.
 */
using System.Globalization;
using System.Text.Json;
using Farebound.Content;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;
using Raylib_cs;

namespace Farebound.Bench;

/// <summary>
/// Name is the picture's file name. Differing is a pixel count, or -1 when the two pictures have
/// different sizes. Reference is the folder compared with, null when none was given.
/// </summary>
internal sealed record PosePicture(string Name, long Differing, string? Reference);

/// <summary>
/// The 3D view of each city's busiest level at a few fixed moments, driven by the autopilot in
/// fixed 1/60 s steps so two builds show the same poses: "poses WIDTH HEIGHT FOLDER [REFERENCE]"
/// saves them, and with a reference folder of an earlier run counts the pixels that differ and
/// saves a picture of where (red over grey).
/// </summary>
internal static class PosePictures
{
    /// <summary>
    /// Frame numbers counted from the level's load, at 60 a second: 7, 15 and 25 s. They must rise,
    /// because the frame counter in Child only moves forward.
    /// </summary>
    private static readonly int[] Moments = [420, 900, 1500];

    /// <summary>
    /// Null means the arguments belong to another tool and Main goes on asking; a number is the
    /// exit code.
    /// </summary>
    public static int? Handles(string[] args)
    {
        if (args.Length > 3 && args[0] == "poses-child")
        {
            return Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4], args.Length > 5 ? args[5] : null);
        }
        if (args.Length > 3 && args[0] == "poses")
        {
            // Folders are made absolute against this process's working directory. The reference is
            // appended only when given, so the child tells its absence by the argument count.
            string[] childArgs = [args[1], args[2], Path.GetFullPath(args[3]), .. args.Length > 4 ? new[] { Path.GetFullPath(args[4]) } : []];
            Directory.CreateDirectory(childArgs[2]);
            var (rows, note) = ChildRun.OnScreen<PosePicture>("poses-child", childArgs, TimeSpan.FromMinutes(20), "poses");
            if (rows == null)
            {
                Console.Error.WriteLine(note);
                return 1;
            }
            foreach (var r in rows)
            {
                // Without a reference nothing was compared, so the count is left out.
                Console.WriteLine(r.Reference == null ? r.Name : string.Create(CultureInfo.InvariantCulture, $"{r.Name}: {r.Differing} pixels differ from {r.Reference}"));
            }
            return 0;
        }
        return null;
    }

    private static int Child(string output, int width, int height, string folder, string? reference)
    {
        var log = new Log();
        var runtime = new EngineRuntime(new SettingsStore(null, log), log);
        GameSetup.Install(runtime, new GameOptions { DeterministicAds = true, Autopilot = true });
        // With vsync off and no frame cap, stepping is not held to the display's pace; game time
        // comes from the fixed step alone.
        DisplaySettings.SetVSync(runtime.Store, false);
        DisplaySettings.SetFrameCap(runtime.Store, 0);
        using var window = WindowHost.Open(new WindowSettings { Width = width, Height = height, Audio = false, Antialias = false, Title = "Farebound poses" }, log);
        if (window == null)
        {
            Console.Error.WriteLine("the window did not open");
            return 1;
        }
        window.Attach(runtime, new RunControl(runtime, new LaunchOptions()));
        // A fixed scale of 1 keeps the game from picking its own render scale, which follows frame
        // times and would change the pixels from run to run.
        window.FixRenderScale(1f);
        runtime.Boot(GameScenes.Menu);
        var renderer = window.SceneView;
        var target = Raylib.LoadRenderTexture(width, height);
        var rows = new List<PosePicture>();
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            // Level and vehicle are static selections, so they are set before the scene loads, and
            // again for each city.
            LevelSelection.LevelNo = HeadlessBench.BusiestLevel(city);
            VehicleSelectionN._index = 0;
            runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            var frame = 0;
            foreach (var moment in Moments)
            {
                // The counter carries over between moments: 420 steps, then 480 more, then 600
                // more.
                for (; frame < moment; frame++)
                {
                    window.Step(1.0 / 60.0);
                }
                Raylib.BeginDrawing();
                Raylib.BeginTextureMode(target);
                renderer.Draw(runtime, width, height, moment / 60f);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.EndDrawing();
                // OpenGL keeps a render texture's rows bottom up, so the picture is turned over
                // before it is saved or compared.
                Raylib.ImageFlipVertical(ref image);
                // Compare reads three bytes a pixel, so both pictures are brought to this format
                // first.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                // The size is part of the name, so a reference taken at another size is normally
                // not found at all.
                var file = $"{name}-{width}x{height}-{moment}.png";
                Raylib.ExportImage(image, Path.Combine(folder, file));
                long differing = 0;
                if (reference != null && File.Exists(Path.Combine(reference, file)))
                {
                    var before = Raylib.LoadImage(Path.Combine(reference, file));
                    Raylib.ImageFormat(ref before, PixelFormat.UncompressedR8G8B8);
                    differing = Compare(before, image, Path.Combine(folder, $"{name}-{width}x{height}-{moment}-diff.png"));
                    Raylib.UnloadImage(before);
                }
                Raylib.UnloadImage(image);
                rows.Add(new PosePicture(file, differing, reference));
            }
        }
        // The texture goes while the window, disposed on return, still holds the graphics context.
        Raylib.UnloadRenderTexture(target);
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    /// <summary>Pixels that differ between two pictures of one size; the differences drawn red over the first in grey.</summary>
    private static unsafe long Compare(Image a, Image b, string path)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return -1;
        }
        var n = a.Width * a.Height;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        var diff = new byte[n * 3];
        long differing = 0;
        for (var i = 0; i < n; i++)
        {
            // Sum of the three channel differences, 0 to 765; a change of one step in one channel
            // already counts as a differing pixel.
            var d = Math.Abs(pa[3 * i] - pb[3 * i]) + Math.Abs(pa[3 * i + 1] - pb[3 * i + 1]) + Math.Abs(pa[3 * i + 2] - pb[3 * i + 2]);
            // Dividing by 6 instead of 3 gives half the average brightness, at most 127, so that
            // the red stands out. Changed pixels start at red 100 for d = 1 and reach the full 255
            // from d = 40.
            var grey = (byte)((pa[3 * i] + pa[3 * i + 1] + pa[3 * i + 2]) / 6);
            if (d > 0)
            {
                differing++;
                (diff[3 * i], diff[3 * i + 1], diff[3 * i + 2]) = ((byte)Math.Min(255, 96 + 4 * d), 0, 0);
            }
            else
            {
                (diff[3 * i], diff[3 * i + 1], diff[3 * i + 2]) = (grey, grey, grey);
            }
        }
        fixed (byte* p = diff)
        {
            // ImageCopy moves the pixels into memory that raylib owns, so UnloadImage frees that
            // copy and not the managed array, which is pinned only for this block.
            var image = Raylib.ImageCopy(new Image { Data = p, Width = a.Width, Height = a.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 });
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        return differing;
    }
}
