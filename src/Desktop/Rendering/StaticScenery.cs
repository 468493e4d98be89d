using System.Numerics;
using Farebound.Engine.Rendering;
using EColor = Farebound.Engine.Rendering.Color;
using EMesh = Farebound.Engine.Rendering.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Static scenery merged into few meshes: renderers marked static are grouped by a grid cell of
/// the ground and by how their surface looks, and each group becomes one mesh (more when the
/// 16-bit index limit cuts it). The material colour is baked into the vertex colours, so surfaces
/// that differ only in colour share a draw. A group whose members change after all (switched off
/// or on, moved, given another mesh or material) is rebuilt; members that moved or changed are
/// handed back to be drawn one by one.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Side of a grid cell in metres: small enough that each group's nearest lights are its own.</summary>
    public const float CellSize = 64f;

    private readonly List<Group> _groups = [];
    private readonly HashSet<MeshRenderer> _members = [];
    private readonly int _vertexLimit;

    public StaticScenery(int vertexLimit = MeshData.MaxVertices) => _vertexLimit = vertexLimit;

    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>True when the renderer is drawn as part of a group (so not on its own).</summary>
    public bool IsBaked(MeshRenderer renderer) => _members.Contains(renderer);

    /// <summary>Groups the static renderers that are active and enabled now.</summary>
    public void Build(IEnumerable<MeshRenderer> renderers)
    {
        Clear();
        var byKey = new Dictionary<(SurfaceKey, int, int), Group>();
        foreach (var r in renderers)
        {
            if (!r.Static || !r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } || r.DrawMaterial == null)
            {
                continue;
            }
            var member = new Member(r);
            var cell = Cell(member.Center);
            if (!byKey.TryGetValue((member.Key, cell.X, cell.Z), out var group))
            {
                group = new Group(member.Key, _vertexLimit);
                byKey[(member.Key, cell.X, cell.Z)] = group;
                _groups.Add(group);
            }
            group.Members.Add(member);
            _members.Add(r);
        }
        foreach (var g in _groups)
        {
            g.Rebuild();
        }
    }

    /// <summary>
    /// Checks every group against its members; rebuilds those that changed. Returns the groups that
    /// were rebuilt so the caller can upload them again.
    /// </summary>
    public List<Group> Refresh()
    {
        var rebuilt = new List<Group>();
        foreach (var g in _groups)
        {
            var changed = false;
            for (var i = g.Members.Count - 1; i >= 0; i--)
            {
                var m = g.Members[i];
                switch (m.Check())
                {
                    case MemberState.Same:
                        break;
                    case MemberState.Toggled:
                        changed = true;
                        break;
                    default:
                        // Moved or restyled: no longer scenery that stays put; draw it on its own.
                        g.Members.RemoveAt(i);
                        _members.Remove(m.Renderer);
                        changed = true;
                        break;
                }
            }
            if (changed)
            {
                g.Rebuild();
                rebuilt.Add(g);
            }
        }
        return rebuilt;
    }

    public void Clear()
    {
        _groups.Clear();
        _members.Clear();
    }

    private static (int X, int Z) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>What makes two static surfaces drawable together.</summary>
    public readonly record struct SurfaceKey(string? Texture, Vector2 TextureScale, EColor Emission, bool Unlit, bool Transparent, Material? Scrolling)
    {
        public static SurfaceKey Of(Material m) =>
            new(m.Texture, m.TextureScale, m.Emission, m.Unlit, m.Transparent, m.Version > 0 ? m : null);
    }

    /// <summary>One merged mesh (in chunks) and the renderers it was made of.</summary>
    public sealed class Group
    {
        private readonly int _vertexLimit;

        internal Group(SurfaceKey key, int vertexLimit)
        {
            Key = key;
            _vertexLimit = vertexLimit;
        }

        public SurfaceKey Key { get; }
        internal List<Member> Members { get; } = [];

        /// <summary>The merged mesh data; empty when every member is switched off.</summary>
        public List<MeshData> Chunks { get; private set; } = [];

        public Vector3 BoundsMin { get; private set; }
        public Vector3 BoundsMax { get; private set; }
        public int MemberCount => Members.Count;

        /// <summary>The GPU copy the renderer keeps here.</summary>
        public GpuMesh? Gpu { get; set; }

        internal void Rebuild()
        {
            var acc = new MeshAccumulator(_vertexLimit);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var m in Members)
            {
                m.Snapshot();
                if (!m.Visible)
                {
                    continue;
                }
                acc.Add(m.Mesh, m.World, m.Color);
                min = Vector3.Min(min, m.BoundsMin);
                max = Vector3.Max(max, m.BoundsMax);
            }
            Chunks = acc.Finish();
            BoundsMin = Chunks.Count > 0 ? min : Vector3.Zero;
            BoundsMax = Chunks.Count > 0 ? max : Vector3.Zero;
        }
    }

    internal enum MemberState { Same, Toggled, Changed }

    internal sealed class Member
    {
        public Member(MeshRenderer renderer)
        {
            Renderer = renderer;
            Mesh = renderer.Mesh!;
            Material = renderer.DrawMaterial!;
            Key = SurfaceKey.Of(Material);
            Color = Material.Color;
            Version = renderer.Transform.Version;
            World = renderer.Transform.LocalToWorld;
            (BoundsMin, BoundsMax) = WorldBounds(Mesh, World);
            Visible = renderer.IsActiveAndEnabled;
        }

        public MeshRenderer Renderer { get; }
        public EMesh Mesh { get; }
        public Material Material { get; }
        public SurfaceKey Key { get; }
        public EColor Color { get; }
        public int Version { get; }
        public Matrix4x4 World { get; }
        public Vector3 BoundsMin { get; }
        public Vector3 BoundsMax { get; }
        public Vector3 Center => (BoundsMin + BoundsMax) / 2;
        public bool Visible { get; private set; }

        public void Snapshot() => Visible = !Renderer.IsDestroyed && Renderer.IsActiveAndEnabled;

        public MemberState Check()
        {
            var r = Renderer;
            if (r.IsDestroyed)
            {
                return MemberState.Changed;
            }
            if (r.Transform.Version != Version || r.Mesh != Mesh || r.DrawMaterial != Material || !r.Static
                || Material.Color != Color || SurfaceKey.Of(Material) != Key)
            {
                return MemberState.Changed;
            }
            return r.IsActiveAndEnabled != Visible ? MemberState.Toggled : MemberState.Same;
        }
    }

    /// <summary>Axis-aligned world bounds of a mesh placed by a matrix.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(EMesh mesh, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
