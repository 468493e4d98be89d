using System.Numerics;
using Farebound.Engine.Rendering;
using EColor = Farebound.Engine.Rendering.Color;
using EMesh = Farebound.Engine.Rendering.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Static scenery merged into few meshes: renderers marked static are grouped by a square cell
/// of the ground and by how their surface looks, and each group becomes one mesh (more when the
/// 16-bit index limit cuts it). A mesh that spans several cells, like a whole city's roads baked
/// into one, is cut along the cell edges, so each piece gets the lights near it and pieces out of
/// view are skipped. The material colour is baked into the vertex colours, so surfaces that
/// differ only in colour share a draw. A group whose members change after all (switched off or
/// on, moved, given another mesh or material) is rebuilt; members that moved or changed are
/// handed back to be drawn one by one.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Side of a ground cell in metres: a few blocks, so the nearest lights of a piece are its own.</summary>
    public const float DefaultCellSize = 128f;

    /// <summary>A mesh spanning more cells than <see cref="AlwaysCutUpTo"/> is cut only when it has at least this many triangles per cell.</summary>
    public const int MinTrianglesPerCell = 48;

    /// <summary>Meshes spanning up to this many cells are always cut.</summary>
    public const int AlwaysCutUpTo = 16;

    /// <summary>Metres from the camera to a group's box beyond which its simplified mesh is drawn.</summary>
    public const float FarDetailDistance = SceneryDetail.FarDistance;

    /// <summary>Grid of the simplified far meshes, metres.</summary>
    public const float FarGrid = 1.5f;

    /// <summary>
    /// Metres beyond which the farthest mesh is drawn: twice as far with a grid twice as coarse,
    /// so its shapes are off by no more on screen than the far mesh's at its own distance.
    /// </summary>
    public const float FarthestDetailDistance = SceneryDetail.FarthestDistance;

    /// <summary>Grid of the farthest meshes, metres.</summary>
    public const float FarthestGrid = 2 * FarGrid;

    private readonly List<Group> _groups = [];
    private readonly List<FarBlock> _blocks = [];
    private readonly HashSet<MeshRenderer> _members = [];
    private readonly int _vertexLimit;

    public StaticScenery(int vertexLimit = MeshData.MaxVertices, float cellSize = DefaultCellSize)
    {
        _vertexLimit = vertexLimit;
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>
    /// Keeps pieces of different materials (and distance bands) in groups of their own, so what
    /// a frame submits can be told apart by what it is: only for measuring, as it costs draws.
    /// Set before <see cref="Build"/>.
    /// </summary>
    public bool ByOwner { get; set; }

    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>
    /// The groups again, two by two cells of one look to a block: a block wholly far from the
    /// camera is drawn as one simplified mesh instead of up to four.
    /// </summary>
    public IReadOnlyList<FarBlock> Blocks => _blocks;

    /// <summary>True when the renderer is drawn as part of a group (so not on its own).</summary>
    public bool IsBaked(MeshRenderer renderer) => _members.Contains(renderer);

    /// <summary>Groups the static renderers that are active and enabled now.</summary>
    public void Build(IEnumerable<MeshRenderer> renderers)
    {
        Clear();
        var byKey = new Dictionary<(SurfaceKey, int, int), Group>();
        void Place(Member member)
        {
            foreach (var cell in member.Cells())
            {
                if (!byKey.TryGetValue((member.Key, cell.X, cell.Z), out var group))
                {
                    group = new Group(member.Key, cell, this);
                    byKey[(member.Key, cell.X, cell.Z)] = group;
                    _groups.Add(group);
                }
                group.Members.Add(member);
                member.Groups.Add(group);
            }
            _members.Add(member.Renderer);
        }
        var sparse = new List<Member>();
        foreach (var r in renderers)
        {
            if (!r.Static || !r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } || r.DrawMaterial == null)
            {
                continue;
            }
            var member = new Member(r, this);
            if (member.Sparse)
            {
                sparse.Add(member);
                continue;
            }
            Place(member);
        }
        // A sparse mesh over many cells (the kerbs round the edge of town) kept whole would be
        // drawn in full from anywhere near its huge box. Where every cell it reaches is in a
        // block that already has scenery of its look, cutting it costs few draws (none far away,
        // where the block is one), and its pieces are culled and simplified with their cells'.
        var blocksOfLook = byKey.Keys.Select(k => (k.Item1, k.Item2 >> 1, k.Item3 >> 1)).ToHashSet();
        foreach (var m in sparse)
        {
            if (m.CutCells().All(c => blocksOfLook.Contains((m.Key, c.X >> 1, c.Z >> 1))))
            {
                m.Cut();
            }
            Place(m);
        }
        foreach (var g in _groups)
        {
            g.Rebuild();
        }
        foreach (var g in _groups)
        {
            foreach (var m in g.Members)
            {
                m.DropWorldCopy();
            }
        }
        var blocks = new Dictionary<(SurfaceKey, int, int), FarBlock>();
        foreach (var g in _groups)
        {
            var at = (g.Key, g.Cell.X >> 1, g.Cell.Z >> 1);
            if (!blocks.TryGetValue(at, out var block))
            {
                block = new FarBlock(g.Key);
                blocks[at] = block;
                _blocks.Add(block);
            }
            block.Groups.Add(g);
            g.Block = block;
        }
        foreach (var b in _blocks)
        {
            b.Rebuild(_vertexLimit);
        }
    }

    /// <summary>
    /// Checks every member against its snapshot; rebuilds the groups of those that changed and
    /// returns them, so the caller can upload them again.
    /// </summary>
    public List<Group> Refresh()
    {
        RebuiltBlocks.Clear();
        var dirty = new HashSet<Group>();
        foreach (var g in _groups)
        {
            for (var i = g.Members.Count - 1; i >= 0; i--)
            {
                var m = g.Members[i];
                switch (m.Check())
                {
                    case MemberState.Same:
                        break;
                    case MemberState.Toggled:
                        dirty.Add(g);
                        break;
                    default:
                        // Moved or restyled: no longer scenery that stays put; draw it on its own.
                        g.Members.RemoveAt(i);
                        _members.Remove(m.Renderer);
                        dirty.Add(g);
                        break;
                }
            }
        }
        var rebuilt = new List<Group>();
        foreach (var g in _groups)
        {
            if (dirty.Contains(g))
            {
                g.Rebuild();
                rebuilt.Add(g);
                if (g.Block is { } block && !RebuiltBlocks.Contains(block))
                {
                    RebuiltBlocks.Add(block);
                }
            }
        }
        foreach (var b in RebuiltBlocks)
        {
            b.Rebuild(_vertexLimit);
        }
        foreach (var g in rebuilt)
        {
            foreach (var m in g.Members)
            {
                m.DropWorldCopy();
            }
        }
        return rebuilt;
    }

    /// <summary>The blocks the last <see cref="Refresh"/> rebuilt: their GPU copies are stale.</summary>
    public List<FarBlock> RebuiltBlocks { get; } = [];

    public void Clear()
    {
        _blocks.Clear();
        _groups.Clear();
        _members.Clear();
    }

    /// <summary>What makes two static surfaces drawable together.</summary>
    public readonly record struct SurfaceKey(string? Texture, Vector2 TextureScale, EColor Emission, bool Unlit, bool Transparent, Material? Scrolling, string? Owner = null)
    {
        public static SurfaceKey Of(Material m) =>
            new(m.Texture, m.TextureScale, m.Emission, m.Unlit, m.Transparent, m.Version > 0 ? m : null);
    }

    /// <summary>The key of a renderer's surface, with what it is when groups are kept <see cref="ByOwner"/>.</summary>
    private SurfaceKey KeyOf(MeshRenderer r, Material m) =>
        ByOwner ? SurfaceKey.Of(m) with { Owner = OwnerOf(r, m) } : SurfaceKey.Of(m);

    /// <summary>A static piece's material and, when it is kept to some distances, its band.</summary>
    public static string OwnerOf(MeshRenderer r, Material m)
    {
        var band = (r.DrawnFrom, r.DrawnTo) switch
        {
            (<= 0, float.PositiveInfinity) => "",
            (<= 0, _) => $" to {r.DrawnTo:0} m",
            (_, float.PositiveInfinity) => $" from {r.DrawnFrom:0} m",
            _ => $" {r.DrawnFrom:0}-{r.DrawnTo:0} m",
        };
        return m.Name + band;
    }

    /// <summary>Up to four neighbouring groups of one look, merged simplified for drawing far away.</summary>
    public sealed class FarBlock
    {
        internal FarBlock(SurfaceKey key) => Key = key;

        public SurfaceKey Key { get; }
        public List<Group> Groups { get; } = [];

        /// <summary>True when none of the groups has anything to draw at any distance.</summary>
        public bool IsEmpty { get; private set; } = true;

        /// <summary>The groups' far meshes (their full ones where they have none) in one.</summary>
        public List<MeshData> Chunks { get; private set; } = [];

        /// <summary>The groups' farthest meshes (else their far or full ones) in one.</summary>
        public List<MeshData> FarthestChunks { get; private set; } = [];

        public Vector3 BoundsMin { get; private set; }
        public Vector3 BoundsMax { get; private set; }

        /// <summary>The GPU copy the renderer keeps here.</summary>
        public GpuMesh? Gpu { get; set; }

        /// <summary>The GPU copy of <see cref="FarthestChunks"/>.</summary>
        public GpuMesh? FarthestGpu { get; set; }

        /// <summary>True when the whole block is far enough from <paramref name="eye"/> to be drawn as one.</summary>
        public bool FarFrom(Vector3 eye) =>
            !IsEmpty && Vector3.DistanceSquared(Vector3.Clamp(eye, BoundsMin, BoundsMax), eye) >= FarDetailDistance * FarDetailDistance;

        /// <summary>True when the whole block is far enough from <paramref name="eye"/> for its farthest mesh.</summary>
        public bool FarthestFrom(Vector3 eye) =>
            !IsEmpty && Vector3.DistanceSquared(Vector3.Clamp(eye, BoundsMin, BoundsMax), eye) >= FarthestDetailDistance * FarthestDetailDistance;

        /// <summary>The GPU copy of the block's mesh for a block drawn whole from <paramref name="eye"/> (far or farthest), made on first use.</summary>
        public GpuMesh GpuFor(Vector3 eye) =>
            FarthestFrom(eye) ? FarthestGpu ??= new GpuMesh(FarthestChunks) : Gpu ??= new GpuMesh(Chunks);

        /// <summary>Frees the GPU copies; they are made again when next drawn.</summary>
        public void ReleaseGpu()
        {
            Gpu?.Dispose();
            Gpu = null;
            FarthestGpu?.Dispose();
            FarthestGpu = null;
        }

        internal void Rebuild(int vertexLimit)
        {
            var live = Groups.Where(g => !g.IsEmpty).ToList();
            IsEmpty = live.Count == 0;
            Chunks = MeshSimplifier.Concat([.. live.SelectMany(g => g.MeshAt(Detail.Far))], vertexLimit);
            FarthestChunks = MeshSimplifier.Concat([.. live.SelectMany(g => g.MeshAt(Detail.Farthest))], vertexLimit);
            BoundsMin = live.Count > 0 ? live.Select(g => g.BoundsMin).Aggregate(Vector3.Min) : Vector3.Zero;
            BoundsMax = live.Count > 0 ? live.Select(g => g.BoundsMax).Aggregate(Vector3.Max) : Vector3.Zero;
        }
    }

    /// <summary>One merged mesh (in chunks) of one ground cell and the renderers it was made of.</summary>
    public sealed class Group
    {
        private readonly StaticScenery _owner;

        internal Group(SurfaceKey key, (int X, int Z) cell, StaticScenery owner)
        {
            Key = key;
            Cell = cell;
            _owner = owner;
        }

        private readonly List<Quarter> _quarters = [];
        // Mixes are made again when the camera's quarters change: a few views at once (the
        // mirrors beside the main one) each keep theirs.
        private const int MixesKept = 6;
        private readonly List<(int Mask, GpuMesh Gpu)> _mixes = [];

        public SurfaceKey Key { get; }
        public (int X, int Z) Cell { get; }
        internal List<Member> Members { get; } = [];

        /// <summary>The merged mesh data; empty when every member is switched off.</summary>
        public List<MeshData> Chunks { get; private set; } = [];

        public Vector3 BoundsMin { get; private set; }
        public Vector3 BoundsMax { get; private set; }
        public int MemberCount => Members.Count;
        public int VertexCount => Chunks.Sum(c => c.VertexCount);

        /// <summary>The GPU copy the renderer keeps here.</summary>
        public GpuMesh? Gpu { get; set; }

        /// <summary>
        /// The group simplified for drawing far away (<see cref="MeshSimplifier"/>); empty when
        /// that would save little, and then the full mesh is drawn at every distance.
        /// </summary>
        public List<MeshData> FarChunks { get; private set; } = [];

        /// <summary>The block this group is drawn with when all of it is far away.</summary>
        public FarBlock? Block { get; internal set; }

        /// <summary>The GPU copy of <see cref="FarChunks"/>.</summary>
        public GpuMesh? FarGpu { get; set; }

        /// <summary>
        /// The group simplified again on the coarser grid for the farthest distances; empty when
        /// that would save little over the far mesh.
        /// </summary>
        public List<MeshData> FarthestChunks { get; private set; } = [];

        /// <summary>The GPU copy of <see cref="FarthestChunks"/>.</summary>
        public GpuMesh? FarthestGpu { get; set; }

        /// <summary>True when the group has a far level of its own (else the full mesh is drawn there).</summary>
        public bool HasFar { get; private set; }

        /// <summary>True when the group has a farthest level of its own (else the far one is drawn there).</summary>
        public bool HasFarthest { get; private set; }

        /// <summary>True when no level of the group has anything to draw.</summary>
        public bool IsEmpty { get; private set; } = true;

        /// <summary>True when the simplified mesh stands in for the full one seen from <paramref name="eye"/>.</summary>
        public bool FarFrom(Vector3 eye) => DetailFrom(eye) != Detail.Full;

        /// <summary>
        /// Which mesh is drawn seen from <paramref name="eye"/>, by the distance to the nearest
        /// point of the group's box: a level the group has not got (it would save too little)
        /// gives way to the next more detailed one.
        /// </summary>
        public Detail DetailFrom(Vector3 eye)
        {
            var d2 = Vector3.DistanceSquared(Vector3.Clamp(eye, BoundsMin, BoundsMax), eye);
            if (HasFarthest && d2 >= FarthestDetailDistance * FarthestDetailDistance)
            {
                return Detail.Farthest;
            }
            return HasFar && d2 >= FarDetailDistance * FarDetailDistance ? Detail.Far : Detail.Full;
        }

        /// <summary>The mesh of a level of detail, or of the nearest more detailed one the group has.</summary>
        public List<MeshData> MeshAt(Detail detail) => detail switch
        {
            Detail.Farthest when HasFarthest => FarthestChunks,
            Detail.Farthest or Detail.Far when HasFar => FarChunks,
            _ => Chunks,
        };

        /// <summary>
        /// The quarters of the cell, each with its full and far mesh: a group near enough to be
        /// drawn in full draws the quarters that are themselves far away simplified, so the far
        /// side of the cell nearest the camera costs what it costs in the next cell. Empty when
        /// the group has no far level.
        /// </summary>
        public IReadOnlyList<Quarter> Quarters => _quarters;

        /// <summary>
        /// Which quarters are drawn simplified from <paramref name="eye"/>, one bit per quarter of
        /// <see cref="Quarters"/>: none when the group is not drawn in full or when every quarter
        /// is near.
        /// </summary>
        public int FarQuartersFrom(Vector3 eye)
        {
            if (_quarters.Count == 0 || DetailFrom(eye) != Detail.Full)
            {
                return 0;
            }
            var mask = 0;
            for (var i = 0; i < _quarters.Count; i++)
            {
                if (_quarters[i].FarFrom(eye))
                {
                    mask |= 1 << i;
                }
            }
            return mask;
        }

        /// <summary>
        /// The mesh drawn from <paramref name="eye"/>: the level's, or near quarters in full with
        /// far ones simplified. A group drawn in full whose quarters are <paramref name="split"/>
        /// (some out of view or hidden) is drawn as its quarters, but for those
        /// <paramref name="dropped"/>: one bit per quarter of <see cref="Quarters"/> each.
        /// </summary>
        public List<MeshData> MeshFrom(Vector3 eye, int split = 0, int dropped = 0)
        {
            var mask = FarQuartersFrom(eye);
            split = DetailFrom(eye) == Detail.Full ? split : 0;
            return mask == 0 && split == 0 ? MeshAt(DetailFrom(eye)) : QuartersMesh(mask, split != 0 ? dropped : 0);
        }

        private List<MeshData> QuartersMesh(int mask, int dropped) =>
            MeshSimplifier.Concat([.. _quarters.SelectMany((q, i) => (dropped & (1 << i)) != 0 ? [] : (mask & (1 << i)) != 0 ? q.Far : q.Full)], _owner._vertexLimit);

        /// <summary>Every quarter of <see cref="Quarters"/>, one bit each.</summary>
        public int AllQuarters => (1 << _quarters.Count) - 1;

        /// <summary>
        /// The GPU copy of the mesh drawn from <paramref name="eye"/> (see <see cref="MeshFrom"/>),
        /// made on first use.
        /// </summary>
        public GpuMesh GpuFor(Vector3 eye, int split = 0, int dropped = 0)
        {
            var far = FarQuartersFrom(eye);
            split = DetailFrom(eye) == Detail.Full ? split : 0;
            // Drawn as quarters whenever some are out of view or hidden, even when none is left
            // out (the hidden ones drawn all the same to check the culling): the triangles then
            // come in the same order either way.
            var mask = far | (split != 0 ? (dropped & AllQuarters) << 4 | 1 << 8 : 0);
            if (mask != 0)
            {
                // The last few mixes are kept: the camera crosses a quarter's distance every few
                // seconds at most, but the mirrors look from beside it in the same frame.
                var at = -1;
                for (var i = 0; i < _mixes.Count && at < 0; i++)
                {
                    at = _mixes[i].Mask == mask ? i : -1;
                }
                if (at < 0)
                {
                    if (_mixes.Count == MixesKept)
                    {
                        _mixes[^1].Gpu.Dispose();
                        _mixes.RemoveAt(_mixes.Count - 1);
                    }
                    _mixes.Insert(0, (mask, new GpuMesh(QuartersMesh(far, split != 0 ? dropped : 0))));
                }
                else if (at > 0)
                {
                    var hit = _mixes[at];
                    _mixes.RemoveAt(at);
                    _mixes.Insert(0, hit);
                }
                return _mixes[0].Gpu;
            }
            return DetailFrom(eye) switch
            {
                Detail.Farthest => FarthestGpu ??= new GpuMesh(FarthestChunks),
                Detail.Far => FarGpu ??= new GpuMesh(FarChunks),
                _ => Gpu ??= new GpuMesh(Chunks),
            };
        }

        /// <summary>Frees the GPU copies; they are made again when next drawn.</summary>
        public void ReleaseGpu()
        {
            Gpu?.Dispose();
            Gpu = null;
            FarGpu?.Dispose();
            FarGpu = null;
            FarthestGpu?.Dispose();
            FarthestGpu = null;
            foreach (var (_, gpu) in _mixes)
            {
                gpu.Dispose();
            }
            _mixes.Clear();
        }

        internal void Rebuild()
        {
            foreach (var m in Members)
            {
                m.Snapshot();
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            List<MeshData> Gather(Func<Member, bool> which)
            {
                var acc = new MeshAccumulator(_owner._vertexLimit);
                var s = _owner.CellSize;
                foreach (var m in Members)
                {
                    if (!m.Visible || !which(m))
                    {
                        continue;
                    }
                    if (m.SingleCell)
                    {
                        acc.Add(m.Mesh, m.World, m.Color);
                    }
                    else if (m.TrianglesIn(Cell) is { } triangles)
                    {
                        acc.AddInside(m.WorldCopy(), triangles, Cell.X * s, (Cell.X + 1) * s, Cell.Z * s, (Cell.Z + 1) * s);
                    }
                }
                var chunks = acc.Finish();
                if (chunks.Count > 0)
                {
                    min = Vector3.Min(min, acc.BoundsMin);
                    max = Vector3.Max(max, acc.BoundsMax);
                }
                return chunks;
            }
            List<MeshData> Simplified(List<MeshData> chunks, float grid) =>
                Key.Transparent ? chunks : [.. chunks.Select(c => MeshSimplifier.Cluster(c, grid)).Where(c => c.TriangleCount > 0)];
            static int Triangles(List<MeshData> chunks) => chunks.Sum(c => c.TriangleCount);

            Chunks = Gather(m => m.In(DetailLevels.Full));
            FarChunks = [];
            FarthestChunks = [];
            HasFar = HasFarthest = false;
            if (Members.Any(m => m.Visible && m.Levels != DetailLevels.All))
            {
                // Some members are only near, or stand in far away: each far level is the members
                // drawn there, simplified, but for stand-ins made for that very level, which are
                // drawn as they stand.
                FarChunks = MeshSimplifier.Concat([.. Simplified(Gather(m => m.In(DetailLevels.Far) && !m.StartsIn(DetailLevels.Far)), FarGrid),
                    .. Gather(m => m.StartsIn(DetailLevels.Far))], _owner._vertexLimit);
                FarthestChunks = MeshSimplifier.Concat([.. Simplified(Gather(m => m.In(DetailLevels.Farthest) && !m.StartsIn(DetailLevels.Farthest)), FarthestGrid),
                    .. Gather(m => m.StartsIn(DetailLevels.Farthest))], _owner._vertexLimit);
                HasFar = HasFarthest = true;
            }
            else if (!Key.Transparent && Chunks.Count > 0)
            {
                var far = Simplified(Chunks, FarGrid);
                // Kept only where it saves a good share: otherwise a second copy costs memory for
                // nothing. Where nothing is left, the pieces were all thin: they stay whole.
                if (far.Count > 0 && Triangles(far) < Triangles(Chunks) * 0.8)
                {
                    FarChunks = far;
                    HasFar = true;
                }
                // The coarser grid is laid over the full mesh, not the far one, so its vertices are
                // the averages of the real ones.
                var farthest = Simplified(Chunks, FarthestGrid);
                if (farthest.Count > 0 && Triangles(farthest) < Triangles(MeshAt(Detail.Far)) * 0.8)
                {
                    FarthestChunks = farthest;
                    HasFarthest = true;
                }
            }
            IsEmpty = Chunks.Count == 0 && FarChunks.Count == 0 && FarthestChunks.Count == 0;
            BoundsMin = IsEmpty ? Vector3.Zero : min;
            BoundsMax = IsEmpty ? Vector3.Zero : max;

            _quarters.Clear();
            if (HasFar && !Key.Transparent && Chunks.Count > 0)
            {
                var half = _owner.CellSize / 2;
                for (var q = 0; q < 4; q++)
                {
                    var at = (2 * Cell.X + (q & 1), 2 * Cell.Z + (q >> 1));
                    var qMin = new Vector3(float.MaxValue);
                    var qMax = new Vector3(float.MinValue);
                    List<MeshData> Cut(Func<Member, bool> which)
                    {
                        var acc = new MeshAccumulator(_owner._vertexLimit);
                        foreach (var m in Members)
                        {
                            if (m.Visible && which(m) && m.TrianglesInQuarter(at) is { } triangles)
                            {
                                acc.AddInside(m.WorldCopy(), triangles, at.Item1 * half, (at.Item1 + 1) * half, at.Item2 * half, (at.Item2 + 1) * half);
                            }
                        }
                        var chunks = acc.Finish();
                        if (chunks.Count > 0)
                        {
                            qMin = Vector3.Min(qMin, acc.BoundsMin);
                            qMax = Vector3.Max(qMax, acc.BoundsMax);
                        }
                        return chunks;
                    }
                    var full = Cut(m => m.In(DetailLevels.Full));
                    var detailedFar = Cut(m => m.In(DetailLevels.Far) && !m.StartsIn(DetailLevels.Far));
                    var far = MeshSimplifier.Concat([.. Simplified(detailedFar, FarGrid), .. Cut(m => m.StartsIn(DetailLevels.Far))], _owner._vertexLimit);
                    if (full.Count > 0 || far.Count > 0)
                    {
                        _quarters.Add(new Quarter(full, far, qMin, qMax));
                    }
                }
            }
        }
    }

    /// <summary>A quarter of a group's cell, in full and simplified.</summary>
    public sealed class Quarter(List<MeshData> full, List<MeshData> far, Vector3 boundsMin, Vector3 boundsMax)
    {
        public List<MeshData> Full { get; } = full;
        public List<MeshData> Far { get; } = far;
        public Vector3 BoundsMin { get; } = boundsMin;
        public Vector3 BoundsMax { get; } = boundsMax;

        /// <summary>True when the quarter is as far from <paramref name="eye"/> as a group drawn simplified.</summary>
        public bool FarFrom(Vector3 eye) =>
            Vector3.DistanceSquared(Vector3.Clamp(eye, BoundsMin, BoundsMax), eye) >= FarDetailDistance * FarDetailDistance;
    }

    /// <summary>The levels of detail of a group, from the full mesh to the coarsest.</summary>
    public enum Detail { Full, Far, Farthest }

    /// <summary>A set of levels of detail.</summary>
    [Flags]
    public enum DetailLevels { None = 0, Full = 1, Far = 2, Farthest = 4, All = Full | Far | Farthest }

    /// <summary>
    /// The levels a renderer with this detail range takes part in: those whose distances overlap
    /// it (the near level up to <see cref="FarDetailDistance"/>, the far one to
    /// <see cref="FarthestDetailDistance"/>, the farthest beyond). The level is chosen by the
    /// distance to the group's box, so these are the bands of <see cref="SceneryBand"/>.
    /// </summary>
    public static DetailLevels LevelsOf(float drawnFrom, float drawnTo)
    {
        var levels = DetailLevels.None;
        if (drawnFrom < FarDetailDistance && drawnTo > 0)
        {
            levels |= DetailLevels.Full;
        }
        if (drawnFrom < FarthestDetailDistance && drawnTo > FarDetailDistance)
        {
            levels |= DetailLevels.Far;
        }
        if (drawnTo > FarthestDetailDistance)
        {
            levels |= DetailLevels.Farthest;
        }
        return levels;
    }

    internal enum MemberState { Same, Toggled, Changed }

    internal sealed class Member
    {
        private readonly StaticScenery _owner;
        private WorldMesh? _world;
        private Dictionary<(int X, int Z), List<int>>? _byCell;
        private Dictionary<(int X, int Z), List<int>>? _byQuarter;

        public Member(MeshRenderer renderer, StaticScenery owner)
        {
            _owner = owner;
            Renderer = renderer;
            Mesh = renderer.Mesh!;
            Material = renderer.DrawMaterial!;
            Key = owner.KeyOf(renderer, Material);
            Color = Material.Color;
            Version = renderer.Transform.Version;
            World = renderer.Transform.LocalToWorld;
            (BoundsMin, BoundsMax) = WorldBounds(Mesh, World);
            Visible = renderer.IsActiveAndEnabled;
            var s = owner.CellSize;
            var spanX = (int)MathF.Floor(BoundsMax.X / s) - (int)MathF.Floor(BoundsMin.X / s) + 1;
            var spanZ = (int)MathF.Floor(BoundsMax.Z / s) - (int)MathF.Floor(BoundsMin.Z / s) + 1;
            // A mesh over a few cells is cut; one over many only when it is detailed: a plain
            // ground quad under a whole city would otherwise cost a draw in every cell for two triangles.
            var cells = spanX * spanZ;
            Sparse = cells > AlwaysCutUpTo && Mesh.TriangleCount < MinTrianglesPerCell * cells;
            SingleCell = cells == 1 || Sparse;
            (DrawnFrom, DrawnTo) = (renderer.DrawnFrom, renderer.DrawnTo);
            Levels = LevelsOf(DrawnFrom, DrawnTo);
            var center = (BoundsMin + BoundsMax) / 2;
            HomeCell = ((int)MathF.Floor(center.X / s), (int)MathF.Floor(center.Z / s));
        }

        /// <summary>Cell of a member that is kept whole.</summary>
        public (int X, int Z) HomeCell { get; }

        public MeshRenderer Renderer { get; }
        public EMesh Mesh { get; }
        public Material Material { get; }
        public SurfaceKey Key { get; }
        public EColor Color { get; }
        public int Version { get; }
        public Matrix4x4 World { get; }
        public Vector3 BoundsMin { get; }
        public Vector3 BoundsMax { get; }
        public bool SingleCell { get; private set; }

        /// <summary>Few triangles over many cells: kept whole unless cutting it costs no draws.</summary>
        public bool Sparse { get; }

        public float DrawnFrom { get; }
        public float DrawnTo { get; }

        /// <summary>The levels of detail the member is drawn in, from its renderer's detail range.</summary>
        public DetailLevels Levels { get; }

        /// <summary>True when the member is drawn in <paramref name="level"/>.</summary>
        public bool In(DetailLevels level) => (Levels & level) != 0;

        /// <summary>
        /// True when <paramref name="level"/> is the most detailed the member is drawn in, and it is
        /// not the full one: a stand-in made for that distance, drawn there as it stands (and
        /// simplified for the levels after it, like everything else).
        /// </summary>
        public bool StartsIn(DetailLevels level) => level != DetailLevels.Full && In(level) && (Levels & (level - 1)) == 0;

        public bool Visible { get; private set; }
        public List<Group> Groups { get; } = [];

        /// <summary>The ground cells this member's triangles touch.</summary>
        public IEnumerable<(int X, int Z)> Cells()
        {
            var s = _owner.CellSize;
            if (SingleCell)
            {
                return [HomeCell];
            }
            _byCell ??= WorldCopy().TrianglesByCell(s);
            return _byCell.Keys;
        }

        /// <summary>The cells the member's triangles would go to if it were cut.</summary>
        public IEnumerable<(int X, int Z)> CutCells()
        {
            _byCell ??= WorldCopy().TrianglesByCell(_owner.CellSize);
            return _byCell.Keys;
        }

        /// <summary>Cuts the member along the cells' edges after all.</summary>
        public void Cut() => SingleCell = false;

        public WorldMesh WorldCopy() => _world ??= new WorldMesh(Mesh, World, Color);

        public List<int>? TrianglesIn((int X, int Z) cell)
        {
            _byCell ??= WorldCopy().TrianglesByCell(_owner.CellSize);
            return _byCell.GetValueOrDefault(cell);
        }

        /// <summary>The member's triangles that reach a quarter cell (cells of half the size).</summary>
        public List<int>? TrianglesInQuarter((int X, int Z) quarter)
        {
            _byQuarter ??= WorldCopy().TrianglesByCell(_owner.CellSize / 2);
            return _byQuarter.GetValueOrDefault(quarter);
        }

        /// <summary>The world-space copy is only needed while groups are (re)built.</summary>
        public void DropWorldCopy()
        {
            _world = null;
            _byCell = null;
            _byQuarter = null;
        }

        public void Snapshot() => Visible = !Renderer.IsDestroyed && Renderer.IsActiveAndEnabled;

        public MemberState Check()
        {
            var r = Renderer;
            if (r.IsDestroyed)
            {
                return MemberState.Changed;
            }
            if (r.Transform.Version != Version || r.Mesh != Mesh || r.DrawMaterial != Material || !r.Static
                || Material.Color != Color || _owner.KeyOf(r, Material) != Key || r.DrawnFrom != DrawnFrom || r.DrawnTo != DrawnTo)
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
