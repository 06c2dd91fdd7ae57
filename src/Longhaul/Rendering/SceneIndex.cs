/*
 * Turns the engine's renderers into drawable lists: Cells of merged static batches, single entries
 * in Dynamic, and Groups merged in a parent's space. Update works in a fixed order: take in
 * reported changes, check a slice of the static pieces, rebuild dirty cells, then place dynamic
 * entries and groups. The Rec fields of an entry hold what was last merged, and later frames
 * compare live values with them to decide what is dirty. Cell and group merging share the scratch
 * arrays and the list pool, so merges must run one after another, never side by side.
 */
using System.Diagnostics;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The host's picture of what can be drawn: static scenery merged per cell of the ground (rebuilt
/// when a piece of it is hidden, shown, changed or turns out to move), and everything else drawn
/// on its own. It follows the engine's renderer list through the changes the engine reports
/// (renderers added, removed, shown or hidden) instead of walking the scene or the list every frame.
/// </summary>
public sealed class SceneIndex : IDisposable
{
    public const float CellSize = 256f;
    /// <summary>A static piece that forces more rebuilds than this is drawn on its own from then on.</summary>
    const int RestlessLimit = 6;
    /// <summary>A material changed more often than this is read live rather than baked into vertices.</summary>
    const int VolatileChanges = 2;

    readonly MeshCache _meshes;
    readonly MaterialCache _materials;
    /// <summary>
    /// Keyed by identity. An entry taken out of here must also leave its cell, or its group and
    /// Dynamic, which is what Remove does.
    /// </summary>
    readonly Dictionary<Renderer, RenderEntry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int), StaticCell> _cellMap = new();
    readonly List<RenderEntry> _removed = new();
    /// <summary>
    /// Scratch for Rebuild. Its lists go back to _listPool when the next rebuild begins, not when
    /// this one ends.
    /// </summary>
    readonly Dictionary<GroupKey, List<RenderEntry>> _groups = new();
    readonly List<List<RenderEntry>> _listPool = new();
    /// <summary>
    /// Room for one merged mesh: a merge fills the front, uploads that part, and the next merge
    /// writes over it.
    /// </summary>
    readonly GpuVertex[] _vertices = new GpuVertex[Mesh.MaxVertices];
    readonly ushort[] _indices = new ushort[Mesh.MaxVertices * 3];
    readonly MeshUpload _upload;
    readonly List<Renderer> _changes = new(256);
    /// <summary>Every static member, for the sliced check of rarer changes.</summary>
    readonly List<RenderEntry> _static = new();
    /// <summary>
    /// Cells waiting for Rebuild; the Dirty flag on the cell keeps it from being listed twice.
    /// </summary>
    readonly List<StaticCell> _dirty = new();
    readonly List<RenderEntry> _restless = new();
    readonly List<RenderEntry> _moved = new();
    /// <summary>
    /// False before the first Rescan and after Clear, which makes the next Update walk the whole
    /// list.
    /// </summary>
    bool _following;
    int _seenReset;
    int _stamp;

    public readonly List<StaticCell> Cells = new();
    /// <summary>Each cell's culling summary, at the cell's place in <see cref="Cells"/>.</summary>
    public CellSummary[] Summaries { get; private set; } = new CellSummary[64];
    /// <summary>
    /// Grouped pieces stay in this list too, with Visible false, because they must still be watched
    /// for movement and changes.
    /// </summary>
    public readonly List<RenderEntry> Dynamic = new();
    public readonly List<RigidGroup> Groups = new();
    readonly Dictionary<Transform, RigidGroup> _groupMap = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Merged group meshes by content hash; Users counts the batches that hold each one.
    /// </summary>
    readonly Dictionary<ulong, RigidGroup.SharedMesh> _sharedMeshes = new();
    /// <summary>
    /// Scratch for RebuildGroup. The material itself is part of the key, as group vertices carry no
    /// material colour.
    /// </summary>
    readonly Dictionary<(Material, int, bool, bool), List<RenderEntry>> _groupBatches = new();
    int _validateCursor;
    int _groupsStarted;
    /// <summary>Groups a frame may start merging for newly settled pieces (a group costs ~0.2 ms).</summary>
    const int GroupBuildsPerFrame = 8;

    /// <summary>Frames a moving piece must keep still under its parent before it joins the parent's group.</summary>
    const int SettleFrames = 30;
    /// <summary>Static pieces checked per frame for changes other than being shown or hidden (the rest wait their turn).</summary>
    const int ValidateSlice = 512;

    public int StaticMembers { get; private set; }
    public int CellRebuildsTotal { get; private set; }
    public int GroupRebuildsTotal { get; private set; }
    /// <summary>Renderers the engine reported so far (added, removed, shown or hidden).</summary>
    public int ChangesTotal { get; private set; }

    /// <summary>
    /// Pieces with equal keys may share a batch. Baked pieces are told apart by Signature and have
    /// a null Identity; pieces read live are told apart by the material itself and have a default
    /// Signature.
    /// </summary>
    readonly record struct GroupKey(int Layer, bool Cast, bool Receive, SurfaceSignature Signature, Material? Identity, int SizeClass);

    /// <summary>Upper sizes (metres) of the classes static pieces are batched by, so small things can be left out sooner.</summary>
    static readonly float[] SizeClasses = [1.5f, 6f, 24f, float.PositiveInfinity];

    static int SizeClass(in Bounds b)
    {
        // Extents are half sizes, hence the doubling. Extents of (2, 1, 0.5) give 4, which is
        // above 1.5 but not above 6, so class 1; the infinite last bound ends the search for
        // larger things.
        float size = 2f * MathF.Max(b.extents.X, MathF.Max(b.extents.Y, b.extents.Z));
        int c = 0;
        while (size > SizeClasses[c]) c++;
        return c;
    }

    public SceneIndex(MeshCache meshes, MaterialCache materials, MeshUpload? upload = null)
    {
        _meshes = meshes;
        _materials = materials;
        _upload = upload ?? GpuMesh.Upload;
    }

    /// <summary>Where the CPU parts of <see cref="Update"/> are timed, when profiling.</summary>
    public PhaseTimer? Profile { get; set; }

    /// <summary>Brings the index up to date for this frame.</summary>
    public void Update(long frame)
    {
        var profile = PhaseTimer.Enabled ? Profile : null;
        long t = Stopwatch.GetTimestamp();
        // A new reset version means the reports no longer lead from the known state to the present
        // one, so the whole list is compared instead.
        if (!_following || Renderer.resetVersion != _seenReset) Rescan();
        else ApplyChanges();
        profile?.AddCpu("index:changes", t);
        t = Stopwatch.GetTimestamp();
        // Runs before the rebuilds and PrepareDynamic, so a piece demoted here leaves its cell's
        // merged mesh and is drawn on its own within the same update.
        Validate();
        profile?.AddCpu("index:validate", t);
        t = Stopwatch.GetTimestamp();
        for (int i = 0; i < _dirty.Count; i++) Rebuild(_dirty[i]);
        _dirty.Clear();
        profile?.AddCpu("index:rebuild", t);
        t = Stopwatch.GetTimestamp();
        PrepareDynamic(frame);
        profile?.AddCpu("index:dynamic", t);
    }

    /// <summary>Forgets everything (a scene switch): the next update starts over.</summary>
    public void Clear()
    {
        foreach (var c in Cells) c.Dispose();
        Cells.Clear();
        _cellMap.Clear();
        Dynamic.Clear();
        Groups.Clear();
        _groupMap.Clear();
        // Disposed from this map rather than through the groups, because several batches may hold
        // the same mesh.
        foreach (var m in _sharedMeshes.Values) m.Gpu.Dispose();
        _sharedMeshes.Clear();
        _entries.Clear();
        _static.Clear();
        _dirty.Clear();
        StaticMembers = 0;
        _following = false;
    }

    /// <summary>Walks the whole renderer list: at the start, and after the engine forgot every renderer.</summary>
    void Rescan()
    {
        // Switched on before the walk, so that whatever changes afterwards is reported to
        // ApplyChanges.
        Renderer.trackChanges = true;
        _following = true;
        _seenReset = Renderer.resetVersion;
        // The walk below sees everything as it is now: what was reported before it is already in it.
        Renderer.TakeChanges(_changes);
        _changes.Clear();
        // Entries met in this walk receive the new stamp; one left with an older stamp is no
        // longer in the engine's list.
        _stamp++;
        var all = Renderer.allRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!_entries.TryGetValue(r, out var e))
            {
                e = new RenderEntry(r);
                _entries[r] = e;
                Classify(e);
            }
            e.SeenStamp = _stamp;
        }
        // Every listed renderer has an entry by now, so equal counts leave no room for a stale one
        // and the sweep can be skipped.
        if (_entries.Count == all.Count) return;
        _removed.Clear();
        foreach (var e in _entries.Values)
            if (e.SeenStamp != _stamp) _removed.Add(e);
        // Gathered first, so that _entries is not altered while it is being walked.
        foreach (var e in _removed) Remove(e);
        _removed.Clear();
    }

    /// <summary>Takes in what the engine reported since the last frame.</summary>
    void ApplyChanges()
    {
        Renderer.TakeChanges(_changes);
        ChangesTotal += _changes.Count;
        // A report only names a renderer; what happened is read from its present state. One that
        // was added and removed between two updates is neither listed nor known, and is passed
        // over.
        for (int i = 0; i < _changes.Count; i++)
        {
            var r = _changes[i];
            bool known = _entries.TryGetValue(r, out var e);
            if (!r.isListed)
            {
                if (known) Remove(e!);
            }
            else if (!known)
            {
                e = new RenderEntry(r);
                _entries[r] = e;
                Classify(e);
            }
            // Moving pieces are looked at every frame anyway; a static one's cell is rebuilt.
            else if (e!.InStaticCell && r.isVisible != e.RecVisible) Changed(e);
        }
        _changes.Clear();
    }

    /// <summary>
    /// A static piece lives in a cell only, while any other is in Dynamic and perhaps in a group as
    /// well, so both must be left.
    /// </summary>
    void Remove(RenderEntry e)
    {
        _entries.Remove(e.Renderer);
        if (e.InStaticCell) LeaveCell(e);
        else
        {
            if (e.Group is not null) LeaveGroup(e);
            Dynamic.Remove(e);
        }
    }

    void MarkDirty(StaticCell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        _dirty.Add(cell);
    }

    /// <summary>
    /// Decides once, when the entry is made, where a piece belongs. A static piece without a mesh
    /// or material at that moment, or with a transparent or SkyMesh material, goes to Dynamic and
    /// stays there; later only Demote moves a piece, and only out of a cell.
    /// </summary>
    void Classify(RenderEntry e)
    {
        var r = e.Renderer;
        var mesh = e.Filter?.sharedMesh;
        var mat = r.sharedMaterial;
        if (r.isStatic && r is MeshRenderer && mesh is not null && mat is not null)
        {
            var state = _materials.Get(mat);
            if (!state.Transparent && state.Variant != ShaderVariant.SkyMesh)
            {
                var b = mesh.bounds.Transformed(e.Transform.localToWorldMatrix);
                // The centre picks the cell, so a large piece may reach beyond it. Floor, unlike a
                // cast, keeps negative places apart from positive ones: X = -10 gives cell -1, X =
                // 10 gives 0 and X = 300 gives 1.
                var key = ((int)MathF.Floor(b.center.X / CellSize), (int)MathF.Floor(b.center.Z / CellSize));
                if (!_cellMap.TryGetValue(key, out var cell))
                {
                    // The slot is the cell's index in Cells. Cells are not removed one by one, so
                    // it holds until Clear.
                    cell = new StaticCell(key, Cells.Count);
                    _cellMap[key] = cell;
                    Cells.Add(cell);
                    // One cell is added at a time, so doubling once is enough: the 65th cell grows
                    // the array from 64 to 128.
                    if (Summaries.Length < Cells.Count)
                    {
                        var grown = Summaries;
                        Array.Resize(ref grown, grown.Length * 2);
                        Summaries = grown;
                    }
                    // Clear leaves this array as it was, so a slot taken again would otherwise
                    // show a former cell's summary until Rebuild.
                    Summaries[cell.Slot] = default;
                }
                cell.Members.Add(e);
                MarkDirty(cell);
                e.Cell = cell;
                e.InStaticCell = true;
                // Remembered so that LeaveCell can find the piece in _static without a search.
                e.StaticSlot = _static.Count;
                _static.Add(e);
                StaticMembers++;
                return;
            }
        }
        Dynamic.Add(e);
    }

    /// <summary>
    /// Leaves the entry in no list at all: Demote then adds it to Dynamic, while Remove lets it go.
    /// </summary>
    void LeaveCell(RenderEntry e)
    {
        var cell = e.Cell!;
        cell.Members.Remove(e);
        MarkDirty(cell);
        e.Cell = null;
        e.InStaticCell = false;
        // Swap-remove: thousands of members, and their order means nothing.
        var last = _static[^1];
        // With A, B, C in the list, taking out A moves C to slot 0 and leaves C, B. If the piece
        // is itself the last, it is written over itself, so its slot may be set to -1 only after
        // this.
        _static[e.StaticSlot] = last;
        last.StaticSlot = e.StaticSlot;
        _static.RemoveAt(_static.Count - 1);
        e.StaticSlot = -1;
        StaticMembers--;
    }

    /// <summary>
    /// One way only: a demoted piece is never put back into a cell, though it may later join its
    /// parent's group.
    /// </summary>
    void Demote(RenderEntry e)
    {
        LeaveCell(e);
        Dynamic.Add(e);
    }

    /// <summary>
    /// Finds static pieces that changed since their cell was built in ways the engine does not report
    /// (moved, new mesh or material, layer, shadows): a slice of them per frame, so thousands of pieces
    /// cost little. Being shown or hidden is reported (see <see cref="ApplyChanges"/>).
    /// </summary>
    void Validate()
    {
        int total = _static.Count;
        if (total == 0) return;
        // The minimum keeps a short list from being walked more than once in a frame.
        int n = Math.Min(ValidateSlice, total);
        // With 1200 members and the cursor at 1024, the slice covers 1024 to 1199 and then 0 to
        // 335, and the next one starts at 336. The remainder also brings the cursor back into
        // range after the list has shrunk.
        int start = _validateCursor % total;
        _validateCursor = (start + n) % total;
        for (int k = 0; k < n; k++)
        {
            var e = _static[(start + k) % total];
            var r = e.Renderer;
            // A hidden piece is not in the merged mesh, and Rebuild records it afresh when it is
            // shown again.
            if (!e.RecVisible || !r.isVisible) continue;
            // Movement demotes at once; the other changes collected in _restless only count
            // towards RestlessLimit.
            if (e.Transform.Version != e.RecTransformVersion) { _moved.Add(e); continue; }
            var mesh = e.Filter?.sharedMesh;
            var mat = r.sharedMaterial;
            if (mesh != e.RecMesh || mat != e.RecMaterial || mesh is null || mat is null || mesh.Version != e.RecMeshVersion
                || r.gameObject.layer != e.RecLayer || (r.shadowCastingMode == ShadowCastingMode.On) != e.RecCast || r.receiveShadows != e.RecReceive)
            {
                _restless.Add(e);
                continue;
            }
            // The version is a cheap gate: while it stands still, the material's state need not be
            // looked up.
            if (mat.Version == e.RecMaterialVersion) continue;
            var state = _materials.Get(mat);
            // Such a material may not be merged into a cell (Classify turns it away too), so the
            // piece has to leave.
            if (state.Transparent || state.Variant == ShaderVariant.SkyMesh) { _moved.Add(e); continue; }
            // Only baked pieces have the colour in their vertices and were batched by signature. A
            // batch read live follows its material without a rebuild.
            if (e.RecBaked && (state.Signature != e.RecSignature || state.Color != e.RecColor)) { _restless.Add(e); continue; }
            // The change touched nothing that was merged; noting the version spares the lookup on
            // the next round.
            e.RecMaterialVersion = mat.Version;
        }
        // Applied after the walk: leaving a cell reorders the member list it walks.
        foreach (var e in _moved) if (e.InStaticCell) Demote(e);
        foreach (var e in _restless) if (e.InStaticCell) Changed(e);
        _moved.Clear();
        _restless.Clear();
    }

    void Changed(RenderEntry e)
    {
        // Counts changes found, not rebuilds, so the seventh one demotes. The cell is rebuilt in
        // both cases, as LeaveCell marks it dirty as well.
        if (++e.CellRebuilds > RestlessLimit) Demote(e);
        else MarkDirty(e.Cell!);
    }

    /// <summary>
    /// Builds the cell from nothing: records each member's present state, sorts the members by key,
    /// then lets Split and Merge turn each group into batches.
    /// </summary>
    void Rebuild(StaticCell cell)
    {
        CellRebuildsTotal++;
        cell.Dirty = false;
        cell.DisposeBatches();
        // The lists are emptied and pooled, so rebuilding many cells does not allocate new ones
        // each time.
        foreach (var list in _groups.Values) { list.Clear(); _listPool.Add(list); }
        _groups.Clear();

        foreach (var e in cell.Members)
        {
            var r = e.Renderer;
            // Recorded for hidden members too, because ApplyChanges compares it to notice when
            // they are shown.
            e.RecVisible = r.isVisible;
            e.RecTransformVersion = e.Transform.Version;
            e.RecMesh = e.Filter?.sharedMesh;
            e.RecMeshVersion = e.RecMesh?.Version ?? 0;
            e.RecMaterial = r.sharedMaterial;
            e.RecMaterialVersion = e.RecMaterial?.Version ?? 0;
            e.RecLayer = r.gameObject.layer;
            e.RecCast = r.shadowCastingMode == ShadowCastingMode.On;
            e.RecReceive = r.receiveShadows;
            if (!e.RecVisible || e.RecMesh is null || e.RecMaterial is null || e.RecMesh.vertexCount == 0) continue;
            var state = _materials.Get(e.RecMaterial);
            // Baking lets pieces of different materials with equal signatures share a batch. A
            // material with two or more changes is read live, so further colour changes cost no
            // rebuild.
            e.RecBaked = state.Changes < VolatileChanges;
            e.RecSignature = state.Signature;
            e.RecColor = state.Color;
            // Used for the size class here, for the cuts in Split and for the batch's bounds in
            // Merge.
            e.WorldBounds = e.RecMesh.bounds.Transformed(e.Transform.localToWorldMatrix);
            int size = SizeClass(e.WorldBounds);
            var key = e.RecBaked
                ? new GroupKey(e.RecLayer, e.RecCast, e.RecReceive, state.Signature, null, size)
                : new GroupKey(e.RecLayer, e.RecCast, e.RecReceive, default, e.RecMaterial, size);
            if (!_groups.TryGetValue(key, out var list))
            {
                if (_listPool.Count > 0) { list = _listPool[^1]; _listPool.RemoveAt(_listPool.Count - 1); }
                else list = new List<RenderEntry>();
                _groups[key] = list;
            }
            list.Add(e);
        }

        foreach (var (key, list) in _groups)
            if (list.Count > 0) Split(cell, key, list, 0, list.Count);
        // Taken after the batches are complete, since it is worked out from them; a cell left
        // without any still gets its summary renewed.
        Summaries[cell.Slot] = CellSummary.Of(cell.Batches);
    }

    /// <summary>
    /// Cuts a group into batches of at most <see cref="ChunkTriangles"/> triangles, halving it along
    /// its longest side: a draw costs little next to its triangles, so dense scenery is culled in
    /// small pieces and sparse scenery in few.
    /// </summary>
    void Split(StaticCell cell, GroupKey key, List<RenderEntry> list, int from, int to)
    {
        int triangles = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = from; i < to; i++)
        {
            triangles += list[i].RecMesh!.triangleCount;
            var c = list[i].WorldBounds.center;
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        // Five pieces of 1000 triangles make 5000, so they are cut at 2: the first two (2000) form
        // a batch, the other three (3000) are cut again into one and two. A single piece is never
        // cut, however many triangles it has.
        if (triangles > ChunkTriangles && to - from > 1)
        {
            var size = max - min;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
            // Sorts only this range, so the ranges handled by other calls on the same list stay as
            // they are.
            list.Sort(from, to - from, axis == 0 ? ByX : axis == 1 ? ByY : ByZ);
            int mid = (from + to) / 2;
            Split(cell, key, list, from, mid);
            Split(cell, key, list, mid, to);
            return;
        }
        // The first piece's material serves the whole batch: baked pieces share its signature, and
        // the others share the material itself.
        var batch = new StaticBatch
        {
            Material = _materials.Get(list[from].RecMaterial!),
            Baked = key.Identity is null,
            Layer = key.Layer,
            CastShadows = key.Cast,
            ReceiveShadows = key.Receive,
            VisibleSize = SizeClasses[key.SizeClass],
        };
        Merge(batch, list, from, to);
        // A batch whose pieces gave no usable triangle has no parts and is dropped.
        if (batch.Parts.Count > 0) cell.Batches.Add(batch);
    }

    const int ChunkTriangles = 2048;
    static readonly Comparer<RenderEntry> ByX = Comparer<RenderEntry>.Create((a, b) => a.WorldBounds.center.X.CompareTo(b.WorldBounds.center.X));
    static readonly Comparer<RenderEntry> ByY = Comparer<RenderEntry>.Create((a, b) => a.WorldBounds.center.Y.CompareTo(b.WorldBounds.center.Y));
    static readonly Comparer<RenderEntry> ByZ = Comparer<RenderEntry>.Create((a, b) => a.WorldBounds.center.Z.CompareTo(b.WorldBounds.center.Z));

    /// <summary>
    /// Writes the pieces' vertices in world space into the scratch arrays and uploads them as one
    /// or more parts of the batch.
    /// </summary>
    void Merge(StaticBatch batch, List<RenderEntry> members, int from, int to)
    {
        int vCount = 0, iCount = 0;
        bool first = true;
        Bounds bounds = default;
        for (int m = from; m < to; m++)
        {
            var e = members[m];
            var mesh = e.RecMesh!;
            int n = mesh.vertexCount;
            var tris = mesh.triangles;
            // The piece would overrun the scratch array, so what is there becomes a part and the
            // next part counts its vertices from 0 again.
            if (vCount + n > Mesh.MaxVertices) { Flush(batch, vCount, iCount); vCount = iCount = 0; }
            var world = e.Transform.localToWorldMatrix;
            // White leaves the colour to the material, which is read when the batch is drawn.
            var tint = batch.Baked ? e.RecMaterial!.color : Engine.Mathematics.Color.White;
            MeshCache.Fill(mesh, world, tint, _vertices.AsSpan(vCount, n));
            // A negative determinant means the piece is mirrored, which turns its triangles inside
            // out. Swapping the last two corners, (0, 1, 2) to (0, 2, 1), turns them back.
            bool flip = world.GetDeterminant() < 0f;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // As unsigned numbers, negative indices become huge, so one comparison catches
                // both ends. A triangle with any bad corner is left out whole, which keeps the
                // indices in threes.
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                _indices[iCount++] = (ushort)(vCount + a);
                _indices[iCount++] = (ushort)(vCount + (flip ? c : b));
                _indices[iCount++] = (ushort)(vCount + (flip ? b : c));
            }
            vCount += n;
            // The first piece sets the bounds; growing the default ones would stretch them to the
            // world's origin.
            bounds = first ? e.WorldBounds : bounds.Encapsulate(e.WorldBounds);
            first = false;
        }
        Flush(batch, vCount, iCount);
        // Covers the batch as a whole, even when it was uploaded in several parts.
        batch.Bounds = bounds;
    }

    void Flush(StaticBatch batch, int vCount, int iCount)
    {
        if (vCount == 0 || iCount == 0) return;
        batch.Parts.Add(_upload(_vertices.AsSpan(0, vCount), _indices.AsSpan(0, iCount)));
        batch.Triangles += iCount / 3;
    }

    /// <summary>
    /// Entries come first and groups second, so whatever joins, leaves or changes in the first loop
    /// is merged anew in the second, within the same frame.
    /// </summary>
    void PrepareDynamic(long frame)
    {
        _groupsStarted = 0;
        for (int i = 0; i < Dynamic.Count; i++)
        {
            var e = Dynamic[i];
            var r = e.Renderer;
            var t = e.Transform;
            var mesh = e.Filter?.sharedMesh;
            var mat = r.sharedMaterial;
            e.Frame = frame;
            bool vis = r.isVisible && mesh is not null && mat is not null;

            // Still under its parent? Then it can join the parent's group.
            var lp = t.localPosition;
            var lr = t.localRotation;
            var ls = t.localScale;
            // Only the place relative to the parent counts: a lamp on a driving truck is still, a
            // turning wheel is not. A piece that moves leaves its group and is drawn on its own
            // from this frame.
            if (lp != e.RecLocalPosition || lr != e.RecLocalRotation || ls != e.RecLocalScale)
            {
                e.RecLocalPosition = lp;
                e.RecLocalRotation = lr;
                e.RecLocalScale = ls;
                // At 30 still frames the piece tries to join a group. If the frame's builds are
                // used up, it steps back to 29 and tries again next frame; if it cannot be grouped
                // at all, it stays at 30 and is not asked again until it moves.
                e.StillFrames = 0;
                if (e.Group is not null) LeaveGroup(e);
            }
            else if (e.StillFrames < SettleFrames && ++e.StillFrames == SettleFrames && e.Group is null && Groupable(e)
                && !TryJoinGroup(e))
                e.StillFrames--;

            if (e.Group is not null)
            {
                // Only marks the group, so several changed members lead to one rebuild in the loop
                // below.
                if (vis != e.RecVisible || mesh != e.RecMesh || (mesh is not null && mesh.Version != e.RecMeshVersion) || mat != e.RecMaterial
                    || r.gameObject.layer != e.RecLayer || (r.shadowCastingMode == ShadowCastingMode.On) != e.RecCast || r.receiveShadows != e.RecReceive)
                    e.Group.Dirty = true;
                // The group's batch already contains this piece; drawing the entry as well would
                // draw it twice.
                e.Visible = false;
                continue;
            }

            e.Visible = vis;
            if (!vis) continue;
            // Refreshed for visible, ungrouped entries only; on the others the placement is that
            // of an earlier frame.
            e.World = t.localToWorldMatrix;
            e.WorldBounds = mesh!.bounds.Transformed(e.World);
            e.Gpu = _meshes.Get(mesh, frame);
            e.Material = _materials.Get(mat!);
            e.Layer = r.gameObject.layer;
            if (e.Gpu is null) e.Visible = false;
        }

        // Walked backwards because groups are removed on the way.
        for (int g = Groups.Count - 1; g >= 0; g--)
        {
            var group = Groups[g];
            if (group.Dirty) RebuildGroup(group);
            if (group.Members.Count == 0 || group.Parent.gameObject.IsDestroyed)
            {
                ReleaseBatches(group);
                // Without the link, the loop above treats these pieces as single entries from the
                // next frame on.
                foreach (var m in group.Members) m.Group = null;
                group.Members.Clear();
                _groupMap.Remove(group.Parent);
                Groups.RemoveAt(g);
                continue;
            }
            if (group.Batches.Count == 0) continue;
            // The mesh is in the parent's space, so this one matrix places all the pieces, and a
            // driving vehicle needs no new merge.
            var world = group.Parent.localToWorldMatrix;
            foreach (var b in group.Batches)
            {
                b.World = world;
                b.WorldBounds = b.LocalBounds.Transformed(world);
            }
        }
    }

    /// <summary>How far from <paramref name="eye"/> the farthest drawable thing reaches, up to <paramref name="limit"/>.</summary>
    public float FarthestPointFrom(Vector3 eye, float limit)
    {
        // Relies on the bounds of the last Update and stops as soon as the limit is reached. With
        // nothing to draw the answer is 1, not 0.
        float far = 0f;
        foreach (var c in Cells)
            foreach (var b in c.Batches)
                if ((far = MathF.Max(far, Reach(eye, b.Bounds))) >= limit) return limit;
        foreach (var e in Dynamic)
            if (e.Visible && (far = MathF.Max(far, Reach(eye, e.WorldBounds))) >= limit) return limit;
        foreach (var g in Groups)
            foreach (var b in g.Batches)
                if ((far = MathF.Max(far, Reach(eye, b.WorldBounds))) >= limit) return limit;
        return MathF.Max(far, 1f);
    }

    /// <summary>
    /// Measures to the far side of a sphere around the box, so it may overshoot but not fall short:
    /// a centre 10 away on X with extents (3, 4, 0) gives 15, while the farthest corner is about
    /// 13.6 away.
    /// </summary>
    static float Reach(Vector3 eye, in Bounds b) => Vector3.Distance(eye, b.center) + b.extents.Length();

    bool Groupable(RenderEntry e)
    {
        var r = e.Renderer;
        if (r is not MeshRenderer || e.Transform.parent is null || e.Filter?.sharedMesh is null || r.sharedMaterial is null) return false;
        var state = _materials.Get(r.sharedMaterial);
        return !state.Transparent && state.Variant != ShaderVariant.SkyMesh;
    }

    /// <summary>
    /// Puts a settled piece into its parent's group, unless this frame has already started
    /// <see cref="GroupBuildsPerFrame"/> group builds: a wave of cars spawned together settles together,
    /// and merging them all in one frame made it stutter. A piece that waits is drawn on its own meanwhile.
    /// </summary>
    bool TryJoinGroup(RenderEntry e)
    {
        var parent = e.Transform.parent!;
        bool known = _groupMap.TryGetValue(parent, out var group);
        // A group that is already dirty gets rebuilt this frame anyway, so joining it is free.
        // Eight new groups of four pieces can therefore all form in one frame, though only eight
        // builds are counted.
        if (!known || !group!.Dirty)
        {
            if (_groupsStarted >= GroupBuildsPerFrame) return false;
            _groupsStarted++;
        }
        if (!known)
        {
            group = new RigidGroup(parent);
            _groupMap[parent] = group;
            Groups.Add(group);
        }
        group!.Members.Add(e);
        group.Dirty = true;
        e.Group = group;
        return true;
    }

    /// <summary>
    /// The old batches still contain the piece until RebuildGroup runs, which PrepareDynamic does
    /// for each dirty group.
    /// </summary>
    void LeaveGroup(RenderEntry e)
    {
        var group = e.Group!;
        group.Members.Remove(e);
        group.Dirty = true;
        e.Group = null;
    }

    /// <summary>
    /// Each batch counts as one user of its mesh, and the last one to let go disposes it. Every
    /// path that drops batches one group at a time must come through here, or the count is wrong.
    /// </summary>
    void ReleaseBatches(RigidGroup group)
    {
        foreach (var b in group.Batches)
            if (--b.Mesh.Users == 0)
            {
                _sharedMeshes.Remove(b.Mesh.Hash);
                b.Mesh.Gpu.Dispose();
            }
        group.Batches.Clear();
    }

    void RebuildGroup(RigidGroup group)
    {
        group.Dirty = false;
        GroupRebuildsTotal++;
        ReleaseBatches(group);
        foreach (var list in _groupBatches.Values) { list.Clear(); _listPool.Add(list); }
        _groupBatches.Clear();
        foreach (var e in group.Members)
        {
            var r = e.Renderer;
            // Must be the same test as the visibility in PrepareDynamic, mesh and material
            // included; if they differed, the group would be marked dirty every frame.
            e.RecVisible = r.isVisible && e.Filter?.sharedMesh is not null && r.sharedMaterial is not null;
            e.RecMesh = e.Filter?.sharedMesh;
            e.RecMeshVersion = e.RecMesh?.Version ?? 0;
            e.RecMaterial = r.sharedMaterial;
            e.RecLayer = r.gameObject.layer;
            e.RecCast = r.shadowCastingMode == ShadowCastingMode.On;
            e.RecReceive = r.receiveShadows;
            if (!e.RecVisible || e.RecMesh!.vertexCount == 0) continue;
            var key = (e.RecMaterial!, e.RecLayer, e.RecCast, e.RecReceive);
            if (!_groupBatches.TryGetValue(key, out var list))
            {
                if (_listPool.Count > 0) { list = _listPool[^1]; _listPool.RemoveAt(_listPool.Count - 1); }
                else list = new List<RenderEntry>();
                _groupBatches[key] = list;
            }
            list.Add(e);
        }
        foreach (var ((mat, layer, cast, receive), list) in _groupBatches)
        {
            if (list.Count == 0) continue;
            var shared = SharedGroupMesh(list, out var localBounds);
            if (shared is null) continue;
            group.Batches.Add(new RigidGroup.Batch
            {
                Mesh = shared,
                Material = _materials.Get(mat),
                Layer = layer,
                CastShadows = cast,
                ReceiveShadows = receive,
                LocalBounds = localBounds,
            });
        }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so this scales first, then turns, then moves. The
    /// recorded values equal the live ones for a piece in a group, since any difference makes it
    /// leave.
    /// </summary>
    static Matrix4x4 LocalMatrix(RenderEntry e) =>
        Matrix4x4.CreateScale(e.RecLocalScale) * Matrix4x4.CreateFromQuaternion(e.RecLocalRotation) * Matrix4x4.CreateTranslation(e.RecLocalPosition);

    /// <summary>The merged mesh of these pieces in their parent's space, shared with identical groups.</summary>
    RigidGroup.SharedMesh? SharedGroupMesh(List<RenderEntry> members, out Bounds localBounds)
    {
        // Covers each piece's mesh, mesh version and placement, in member order; the same pieces
        // in another order count as a different mesh. Materials are left out, so groups that
        // differ only in them can share.
        ulong hash = 14695981039346656037UL;
        int vertices = 0;
        localBounds = default;
        bool first = true;
        foreach (var e in members)
        {
            var mesh = e.RecMesh!;
            var local = LocalMatrix(e);
            hash = Mix(hash, (uint)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh));
            hash = Mix(hash, (uint)mesh.Version);
            // The exact bits count, so even a tiny difference in placement gives a group its own
            // mesh.
            for (int k = 0; k < 16; k++) hash = Mix(hash, BitConverter.SingleToUInt32Bits(local[k / 4, k % 4]));
            vertices += mesh.vertexCount;
            var b = mesh.bounds.Transformed(local);
            localBounds = first ? b : localBounds.Encapsulate(b);
            first = false;
        }
        if (vertices > Mesh.MaxVertices || vertices == 0) return null;
        // A match costs no merge and no upload, only one more user, which ReleaseBatches takes
        // away again.
        if (_sharedMeshes.TryGetValue(hash, out var found) && found.Gpu.VertexCount == vertices)
        {
            found.Users++;
            return found;
        }
        int vCount = 0, iCount = 0;
        foreach (var e in members)
        {
            var mesh = e.RecMesh!;
            int n = mesh.vertexCount;
            var local = LocalMatrix(e);
            // White vertices keep material colours out of the mesh, which is what allows sharing
            // between groups of different materials.
            MeshCache.Fill(mesh, local, Engine.Mathematics.Color.White, _vertices.AsSpan(vCount, n));
            bool flip = local.GetDeterminant() < 0f;
            var tris = mesh.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n) continue;
                _indices[iCount++] = (ushort)(vCount + a);
                _indices[iCount++] = (ushort)(vCount + (flip ? c : b));
                _indices[iCount++] = (ushort)(vCount + (flip ? b : c));
            }
            vCount += n;
        }
        // Starts with one user, the batch that RebuildGroup is about to make from it.
        var shared = new RigidGroup.SharedMesh { Gpu = _upload(_vertices.AsSpan(0, vCount), _indices.AsSpan(0, iCount)), Hash = hash, Users = 1 };
        if (!_sharedMeshes.ContainsKey(hash)) _sharedMeshes[hash] = shared;
        return shared;
    }

    /// <summary>
    /// Each result feeds the next call, so the order of the values matters; the product is meant to
    /// wrap around.
    /// </summary>
    static ulong Mix(ulong h, uint v)
    {
        h ^= v;
        return h * 1099511628211UL;
    }

    public void Dispose()
    {
        // Frees the cells' batches and the shared group meshes. The mesh and material caches were
        // handed in by the constructor's caller and are left alone.
        Clear();
        // Nobody reads the engine's change list any more: let it stop keeping one.
        Renderer.trackChanges = false;
    }
}
