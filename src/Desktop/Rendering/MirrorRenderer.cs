using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Packages.Vehicles;
using Raylib_cs;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The bus's side mirrors in the cab view: each showing mirror's view is drawn into a small
/// picture of its own before the frame's 3D view (render targets do not nest), one mirror a
/// frame in turn to keep the cost of the extra views down, and the pictures are laid over the 3D
/// view, flipped as a mirror shows them, in a dark housing. Each mirror keeps two pictures: the
/// one laid over the view is the last one finished, never the one drawn this frame, because the
/// software driver would otherwise have to finish rasterising the whole frame queued so far
/// before it could read it (a frame's delay in a mirror does not show).
/// </summary>
public sealed class MirrorRenderer : IDisposable
{
    private readonly Dictionary<RearMirror, Pictures> _pictures = new(ReferenceEqualityComparer.Instance);
    /// <summary>Frames between looks for mirrors in the scenes: a look walks every component there is.</summary>
    private const int SearchEvery = 30;

    private readonly List<RearMirror> _found = [];
    private readonly List<RearMirror> _showing = [];
    private object? _searchedScene;
    private int _sinceSearch;
    private int _turn;

    /// <summary>Brings the pictures of the showing mirrors up to date; call before the frame's 3D view.</summary>
    public void Render(EngineRuntime runtime, SceneRenderer renderer, float realTime)
    {
        // The mirrors come with the bus, so they are looked for when a scene starts and now and
        // then after (a bus put in later is found within half a second), not every frame.
        if (runtime.Scenes.Active != _searchedScene || ++_sinceSearch >= SearchEvery)
        {
            _searchedScene = runtime.Scenes.Active;
            _sinceSearch = 0;
            _found.Clear();
            foreach (var scene in runtime.LiveScenes)
            {
                scene.FindAll(_found, includeInactive: true);
            }
        }
        _showing.Clear();
        foreach (var m in _found)
        {
            if (m.Showing && m.View != null && !m.IsDestroyed && m.Owner.ActiveInHierarchy)
            {
                _showing.Add(m);
            }
        }
        Forget();
        foreach (var (m, p) in _pictures)
        {
            // A mirror that comes back into view starts from a fresh picture, not the one it last showed.
            if (!_showing.Contains(m))
            {
                p.Hide();
            }
        }
        if (_showing.Count == 0)
        {
            return;
        }
        _turn = (_turn + 1) % _showing.Count;
        for (var i = 0; i < _showing.Count; i++)
        {
            var m = _showing[i];
            if (!_pictures.TryGetValue(m, out var pictures))
            {
                pictures = new Pictures(Picture(m), Picture(m));
                _pictures[m] = pictures;
            }
            if (!pictures.Shown || i == _turn)
            {
                var into = pictures.Back;
                Raylib.BeginTextureMode(into);
                renderer.DrawThrough(m.View!, runtime, into.Texture.Width, into.Texture.Height, realTime);
                Raylib.EndTextureMode();
                pictures.Drawn = true;
            }
        }
    }

    /// <summary>Lays the showing mirrors over the 3D view of a window of this size.</summary>
    public void Composite(int width, int height)
    {
        foreach (var m in _showing)
        {
            if (!_pictures.TryGetValue(m, out var pictures))
            {
                continue;
            }
            // The first time a mirror shows there is only the picture just drawn.
            var picture = pictures.Shown ? pictures.Front : pictures.Back;
            var a = m.ScreenArea;
            var area = new Rectangle(a.X * width, a.Y * height, a.Z * width, a.W * height);
            var rim = MathF.Max(3f, area.Height * 0.06f);
            var housing = new Rectangle(area.X - rim, area.Y - rim, area.Width + 2 * rim, area.Height + 2 * rim);
            Raylib.DrawRectangleRounded(housing, 0.25f, 8, new Color(18, 19, 22, 255));
            // Render targets come out upside down, and a mirror shows left and right the other way round.
            var source = new Rectangle(0, 0, -picture.Texture.Width, -picture.Texture.Height);
            Raylib.DrawTexturePro(picture.Texture, source, area, Vector2.Zero, 0, Color.White);
            Raylib.DrawRectangleRoundedLinesEx(housing, 0.25f, 8, MathF.Max(1f, rim * 0.35f), new Color(60, 64, 70, 255));
            if (pictures.Drawn)
            {
                // What was drawn this frame is finished by the time the next one reads it.
                pictures.Swap();
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values)
        {
            p.Unload();
        }
        _pictures.Clear();
    }

    /// <summary>Frees the pictures of mirrors that are gone (their scene ended).</summary>
    private void Forget()
    {
        if (_pictures.Count == 0)
        {
            return;
        }
        List<RearMirror>? gone = null;
        foreach (var m in _pictures.Keys)
        {
            if (m.IsDestroyed)
            {
                (gone ??= []).Add(m);
            }
        }
        foreach (var m in gone ?? [])
        {
            _pictures[m].Unload();
            _pictures.Remove(m);
        }
    }

    private static RenderTexture2D Picture(RearMirror m)
    {
        var picture = Raylib.LoadRenderTexture(Math.Max(16, m.PictureWidth), Math.Max(16, m.PictureHeight));
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        return picture;
    }

    /// <summary>A mirror's two pictures: the one shown and the one drawn into next.</summary>
    private sealed class Pictures(RenderTexture2D front, RenderTexture2D back)
    {
        public RenderTexture2D Front { get; private set; } = front;

        public RenderTexture2D Back { get; private set; } = back;

        /// <summary>True once a finished picture is in front.</summary>
        public bool Shown { get; private set; }

        /// <summary>True when the back picture was drawn this frame.</summary>
        public bool Drawn { get; set; }

        public void Swap()
        {
            (Front, Back) = (Back, Front);
            Shown = true;
            Drawn = false;
        }

        public void Hide()
        {
            Shown = false;
            Drawn = false;
        }

        public void Unload()
        {
            Raylib.UnloadRenderTexture(Front);
            Raylib.UnloadRenderTexture(Back);
        }
    }
}
