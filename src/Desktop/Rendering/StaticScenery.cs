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
        private readonly List<Piece> _pieces = [];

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
                if (_quarters[i].HasFar && _quarters[i].FarFrom(eye))
                {
                    mask |= 1 << i;
                }
            }
            return mask;
        }

        /// <summary>Every quarter of <see cref="Quarters"/>, one bit each.</summary>
        public int AllQuarters => (1 << _quarters.Count) - 1;

        /// <summary>
        /// The cell drawn near, as pieces of one mesh (<see cref="TiledChunks"/>): the full mesh
        /// cut into tiles of <see cref="Tile"/> metres, then each quarter's simplified mesh. A
        /// near cell is drawn as index ranges of it, so the quarters and tiles it leaves out (out
        /// of view, hidden, or drawn simplified) cost no new mesh, and each range gets the lights
        /// that reach its own tiles rather than every light round the cell. The tiles come
        /// quarter by quarter along a path that goes from each tile to a neighbour, so the tiles
        /// one view keeps mostly follow each other and their ranges join. Empty when the group
        /// has no full mesh or is see-through.
        /// </summary>
        public IReadOnlyList<Piece> Pieces => _pieces;

        /// <summary>The mesh <see cref="Pieces"/> index into.</summary>
        public List<MeshData> TiledChunks { get; private set; } = [];

        /// <summary>The GPU copy of <see cref="TiledChunks"/>, made on first use.</summary>
        public GpuMesh? TiledGpu { get; set; }

        /// <summary>The GPU copy of the near pieces' mesh.</summary>
        public GpuMesh TiledGpuMesh() => TiledGpu ??= new GpuMesh(TiledChunks);

        /// <summary>True when the group is drawn near as ranges of <see cref="Pieces"/>.</summary>
        public bool Tiled => _pieces.Count > 0;

        /// <summary>
        /// The pieces drawn from <paramref name="eye"/> when the group is drawn in full: each
        /// quarter's tiles, or its simplified piece where the quarter is far, but for the quarters
        /// <paramref name="dropped"/> (one bit each of <see cref="Quarters"/>). In index order.
        /// </summary>
        public IEnumerable<Piece> PiecesFrom(Vector3 eye, int dropped = 0)
        {
            var far = FarQuartersFrom(eye);
            foreach (var p in _pieces)
            {
                var bit = 1 << p.Quarter;
                if ((dropped & bit) == 0 && p.Far == ((far & bit) != 0))
                {
                    yield return p;
                }
            }
        }

        /// <summary>The GPU copy of the group's mesh at a level of detail (the nearest the group has), made on first use.</summary>
        public GpuMesh GpuAt(Detail detail) => detail switch
        {
            Detail.Farthest when HasFarthest => FarthestGpu ??= new GpuMesh(FarthestChunks),
            Detail.Farthest or Detail.Far when HasFar => FarGpu ??= new GpuMesh(FarChunks),
            _ => Gpu ??= new GpuMesh(Chunks),
        };

        /// <summary>Frees the GPU copies; they are made again when next drawn.</summary>
        public void ReleaseGpu()
        {
            Gpu?.Dispose();
            Gpu = null;
            FarGpu?.Dispose();
            FarGpu = null;
            FarthestGpu?.Dispose();
            FarthestGpu = null;
            TiledGpu?.Dispose();
            TiledGpu = null;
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
            _pieces.Clear();
            TiledChunks = [];
            if (!Key.Transparent && Chunks.Count > 0)
            {
                BuildPieces(Simplified);
            }
        }

        /// <summary>Cuts the full mesh into tiles and the far one into quarters, and lays them out as <see cref="Pieces"/>.</summary>
        private void BuildPieces(Func<List<MeshData>, float, List<MeshData>> simplified)
        {
            var s = _owner.CellSize;
            var tile = s / TilesPerSide;
            var tiles = new MeshAccumulator[TilesPerSide * TilesPerSide];
            for (var i = 0; i < tiles.Length; i++)
            {
                tiles[i] = new MeshAccumulator(_owner._vertexLimit);
            }
            var x0 = Cell.X * s;
            var z0 = Cell.Z * s;
            // The tile's column of the ground; the outer tiles reach on past the cell's edge,
            // where a piece kept whole in its cell may stand over.
            (float X0, float X1, float Z0, float Z1) Column(int tx, int tz, bool open) => (
                tx == 0 && open ? float.NegativeInfinity : x0 + tx * tile,
                tx == TilesPerSide - 1 && open ? float.PositiveInfinity : x0 + (tx + 1) * tile,
                tz == 0 && open ? float.NegativeInfinity : z0 + tz * tile,
                tz == TilesPerSide - 1 && open ? float.PositiveInfinity : z0 + (tz + 1) * tile);
            int TileOf(float v, float origin) => Math.Clamp((int)MathF.Floor((v - origin) / tile), 0, TilesPerSide - 1);
            foreach (var m in Members)
            {
                if (!m.Visible || !m.In(DetailLevels.Full))
                {
                    continue;
                }
                if (m.SingleCell)
                {
                    var (tx0, tx1) = (TileOf(m.BoundsMin.X, x0), TileOf(m.BoundsMax.X, x0));
                    var (tz0, tz1) = (TileOf(m.BoundsMin.Z, z0), TileOf(m.BoundsMax.Z, z0));
                    var size = m.BoundsMax - m.BoundsMin;
                    // Small things (a tree, a lamp, a bench) go whole to the tile their middle
                    // is in: cutting them would add triangles for nothing. Bigger ones are cut
                    // along the tiles' edges like a mesh over several cells along the cells'.
                    if ((tx0 == tx1 && tz0 == tz1) || MathF.Max(size.X, size.Z) <= LooseSize)
                    {
                        var centre = (m.BoundsMin + m.BoundsMax) / 2;
                        tiles[TileOf(centre.Z, z0) * TilesPerSide + TileOf(centre.X, x0)].Add(m.Mesh, m.World, m.Color);
                        continue;
                    }
                    var all = Enumerable.Range(0, m.WorldCopy().TriangleCount).ToList();
                    for (var tz = tz0; tz <= tz1; tz++)
                    {
                        for (var tx = tx0; tx <= tx1; tx++)
                        {
                            var (a, b, c, d) = Column(tx, tz, true);
                            tiles[tz * TilesPerSide + tx].AddInside(m.WorldCopy(), all, a, b, c, d);
                        }
                    }
                }
                else if (m.TrianglesIn(Cell) is { } triangles)
                {
                    for (var t = 0; t < tiles.Length; t++)
                    {
                        var (a, b, c, d) = Column(t % TilesPerSide, t / TilesPerSide, false);
                        tiles[t].AddInside(m.WorldCopy(), triangles, a, b, c, d);
                    }
                }
            }
            var tileMeshes = tiles.Select(t => t.Finish()).ToArray();

            // The quarters' far meshes, made as the cell's far mesh is but from each quarter's own part.
            var half = s / 2;
            var farMeshes = new List<MeshData>[4];
            for (var q = 0; q < 4; q++)
            {
                farMeshes[q] = [];
                if (!HasFar)
                {
                    continue;
                }
                var at = (2 * Cell.X + (q & 1), 2 * Cell.Z + (q >> 1));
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
                    return acc.Finish();
                }
                var detailedFar = Cut(m => m.In(DetailLevels.Far) && !m.StartsIn(DetailLevels.Far));
                farMeshes[q] = MeshSimplifier.Concat([.. simplified(detailedFar, FarGrid), .. Cut(m => m.StartsIn(DetailLevels.Far))], _owner._vertexLimit);
            }

            // Quarters by their place in the cell (x, then z), those with nothing left out.
            var quarterOf = new int[4];
            for (var q = 0; q < 4; q++)
            {
                var hasTiles = false;
                for (var k = 0; k < 4; k++)
                {
                    var (tx, tz) = (2 * (q & 1) + (k & 1), 2 * (q >> 1) + (k >> 1));
                    hasTiles |= tileMeshes[tz * TilesPerSide + tx].Count > 0;
                }
                quarterOf[q] = hasTiles || farMeshes[q].Count > 0 ? _quarters.Count : -1;
                if (quarterOf[q] >= 0)
                {
                    _quarters.Add(new Quarter(farMeshes[q].Count > 0));
                }
            }
            var pack = new PiecePacker(_owner._vertexLimit, _pieces);
            for (var d = 0; d < tileMeshes.Length; d++)
            {
                var (tx, tz) = Hilbert(TilesPerSide, d);
                pack.Add(tileMeshes[tz * TilesPerSide + tx], quarterOf[(tz >> 1) * 2 + (tx >> 1)], false);
            }
            foreach (var q in (ReadOnlySpan<int>)[0, 2, 3, 1])
            {
                pack.Add(farMeshes[q], quarterOf[q], true);
            }
            TiledChunks = pack.Finish();
            foreach (var p in _pieces)
            {
                _quarters[p.Quarter].Grow(p);
            }
        }
    }

    /// <summary>Tiles along a side of a cell for the near pieces: a street lamp's or a headlight's reach or so each.</summary>
    public const int TilesPerSide = 4;

    /// <summary>Metres across below which a piece of scenery goes whole to one tile instead of being cut.</summary>
    public const float LooseSize = 8f;

    /// <summary>
    /// The <paramref name="d"/>-th cell of an n by n grid (n a power of two) along a path that
    /// steps to a neighbour each time and fills each quarter before the next.
    /// </summary>
    public static (int X, int Z) Hilbert(int n, int d)
    {
        int x = 0, z = 0;
        for (var step = 1; step < n; step *= 2)
        {
            var rx = 1 & (d / 2);
            var rz = 1 & (d ^ rx);
            if (rz == 0)
            {
                if (rx == 1)
                {
                    x = step - 1 - x;
                    z = step - 1 - z;
                }
                (x, z) = (z, x);
            }
            x += step * rx;
            z += step * rz;
            d /= 4;
        }
        return (x, z);
    }

    /// <summary>
    /// One index range of a group's near mesh: a tile in full or a quarter simplified, with the
    /// world bounds of its own triangles (what is culled and lit by).
    /// </summary>
    public readonly record struct Piece(int Chunk, int First, int Count, Vector3 Min, Vector3 Max, int Quarter, bool Far)
    {
        public int Triangles => Count / 3;
    }

    /// <summary>Lays pieces one after another into 16-bit chunks, noting each one's range.</summary>
    private sealed class PiecePacker(int vertexLimit, List<Piece> pieces)
    {
        private readonly List<MeshData> _chunks = [];
        private readonly List<MeshData> _batch = [];
        private int _vertices;
        private int _indices;

        /// <summary>Adds one piece made of these parts; where it does not fit the chunk, it goes on in the next as a second range.</summary>
        public void Add(List<MeshData> parts, int quarter, bool far)
        {
            var from = pieces.Count;
            foreach (var part in parts)
            {
                if (part.VertexCount == 0 || part.Indices.Length < 3)
                {
                    continue;
                }
                if (_vertices + part.VertexCount > vertexLimit)
                {
                    Close();
                }
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var v in part.Positions)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                if (pieces.Count > from && pieces[^1] is var last && last.Chunk == _chunks.Count)
                {
                    pieces[^1] = last with { Count = last.Count + part.Indices.Length, Min = Vector3.Min(last.Min, min), Max = Vector3.Max(last.Max, max) };
                }
                else
                {
                    pieces.Add(new Piece(_chunks.Count, _indices, part.Indices.Length, min, max, quarter, far));
                }
                _batch.Add(part);
                _vertices += part.VertexCount;
                _indices += part.Indices.Length;
            }
        }

        private void Close()
        {
            if (_batch.Count == 0)
            {
                return;
            }
            var pos = new Vector3[_vertices];
            var nrm = new Vector3[_vertices];
            var uv = new Vector2[_vertices];
            var col = new byte[_vertices * 4];
            var idx = new ushort[_indices];
            int v = 0, k = 0;
            foreach (var m in _batch)
            {
                m.Positions.CopyTo(pos, v);
                m.Normals.CopyTo(nrm, v);
                m.Uvs.CopyTo(uv, v);
                m.Colors.CopyTo(col, v * 4);
                foreach (var i in m.Indices)
                {
                    idx[k++] = (ushort)(v + i);
                }
                v += m.VertexCount;
            }
            _chunks.Add(new MeshData(pos, nrm, uv, col, idx));
            _batch.Clear();
            _vertices = 0;
            _indices = 0;
        }

        public List<MeshData> Finish()
        {
            Close();
            return _chunks;
        }
    }

    /// <summary>A quarter of a group's cell: the bounds of its pieces, near and far.</summary>
    public sealed class Quarter(bool hasFar)
    {
        /// <summary>True when the quarter has a simplified piece of its own to draw far away.</summary>
        public bool HasFar { get; } = hasFar;

        public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);
        public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

        /// <summary>Triangles of the quarter's tiles in full.</summary>
        public int FullTriangles { get; private set; }

        /// <summary>Triangles of its simplified piece.</summary>
        public int FarTriangles { get; private set; }

        internal void Grow(Piece p)
        {
            BoundsMin = Vector3.Min(BoundsMin, p.Min);
            BoundsMax = Vector3.Max(BoundsMax, p.Max);
            if (p.Far)
            {
                FarTriangles += p.Triangles;
            }
            else
            {
                FullTriangles += p.Triangles;
            }
        }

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
