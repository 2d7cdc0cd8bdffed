using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Merges the opaque renderers marked <see cref="MeshRenderer.Static"/> that look alike (same
/// shader, values and texture) into one mesh in world space each, so the fixed props of a scene
/// (floors, stands, frames) cost a draw call per material instead of one per object: a software
/// rasteriser pays for every call. The merged meshes are built again only when the set of such
/// renderers changes (an object added, a view switched, a material swapped), on the mesh objects of
/// the last build, so that too allocates nothing once the views have been seen; one that only moves
/// (lifted, shaken, animating in) has its part of the merged mesh rewritten in place.
/// </summary>
internal sealed class StaticBatcher
{
    private const string BatchName = "StaticBatch";

    private sealed class Member
    {
        public Mesh Mesh = null!;
        public int MeshVersion;
        public Material Material = null!;
        public int MaterialVersion;
        public bool DoubleSided;
        public int RenderOrder;
        public Sprite? Texture;
        public Matrix4x4 World;
        public long Seen;
        public int Batch;
        public int VertexStart;
    }

    // Room made up front for this many members: a view seen for the first time in the middle of
    // play (the knitting view's easel, say) then joins without making an entry or growing a table.
    private const int MemberReserve = 256;
    // Merged meshes a view has room for up front (one a look; a board has a handful of looks).
    private const int BatchReserve = 16;

    private readonly Dictionary<MeshRenderer, Member> members = new(MemberReserve, ReferenceEqualityComparer.Instance);
    // Entries for renderers joining, filled up front, and the entries of renderers that left the
    // view, for the ones that come back with it: a view switched back and forth hides and shows a
    // board's worth of them.
    private readonly Stack<Member> spareMembers = new(MemberReserve);
    private readonly List<MeshRenderer> taken = new(MemberReserve);
    private readonly List<MeshRenderer> merged = new(MemberReserve);
    private readonly List<Member> moved = new(MemberReserve);
    // Each merged mesh with its look and the vertices its members take; the rest of its arrays is spare.
    private readonly List<(Mesh Mesh, Material Material, int Vertices)> batches = new(BatchReserve);
    // Merged meshes a rebuild did not need: kept whole, uploads included, for the next rebuild to
    // write over, so buying a slot or switching views back and forth makes no mesh and no arrays.
    private readonly List<Mesh> spare = new(BatchReserve);
    private int mostBatches;
    private readonly List<Member> group = new(MemberReserve);
    private bool[] done = new bool[MemberReserve];
    private bool reshaped;
    private long frame;

    public StaticBatcher()
    {
        for (int i = 0; i < MemberReserve; i++) spareMembers.Push(new Member());
    }

    public void BeginFrame()
    {
        frame++;
        taken.Clear();
        moved.Clear();
        reshaped = false;
    }

    /// <summary>Takes a visible renderer into a merged mesh, or returns false when it is drawn by itself (not static, not opaque, or with levels of detail).</summary>
    public bool Take(MeshRenderer renderer, Mesh mesh, in Matrix4x4 world)
    {
        var material = renderer.Material;
        if (!renderer.Static || material.Transparent || renderer.Detail != null) return false;
        if (!members.TryGetValue(renderer, out var m))
        {
            m = spareMembers.Count > 0 ? spareMembers.Pop() : new Member();
            members[renderer] = m;
            // Room for every member to be taken and to move in one frame (a board lifted or shaken
            // all at once), made as members join, so such a frame later in play grows no list.
            taken.EnsureCapacity(members.Count);
            moved.EnsureCapacity(members.Count);
            reshaped = true;
        }
        else if (!ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version || !ReferenceEquals(m.Material, material)
            || m.MaterialVersion != material.Version || m.DoubleSided != material.DoubleSided || m.RenderOrder != material.RenderOrder
            || !ReferenceEquals(m.Texture, material.MainTexture))
        {
            reshaped = true;
        }
        else if (m.World != world)
        {
            // Turning mirrored, or back, changes the winding its triangles were merged with.
            if (m.World.GetDeterminant() < 0 != world.GetDeterminant() < 0) reshaped = true;
            else moved.Add(m);
        }
        m.Mesh = mesh;
        m.MeshVersion = mesh.Version;
        m.Material = material;
        m.MaterialVersion = material.Version;
        m.DoubleSided = material.DoubleSided;
        m.RenderOrder = material.RenderOrder;
        m.Texture = material.MainTexture;
        m.World = world;
        m.Seen = frame;
        taken.Add(renderer);
        return true;
    }

    /// <summary>Puts the merged meshes into <paramref name="queue"/>, brought up to date with what was taken this frame.</summary>
    public void EndFrame(RenderQueue queue, Vector3 eye, Vector3 forward)
    {
        ForgetGone();
        if (reshaped || !taken.SequenceEqual(merged)) Rebuild();
        else
        {
            for (int i = 0; i < moved.Count; i++)
            {
                var m = moved[i];
                var (mesh, _, vertices) = batches[m.Batch];
                Write(m, mesh, m.VertexStart);
                if (m.VertexStart == 0) ParkSpareVertices(mesh, vertices);
                mesh.MarkChanged();
            }
        }
        for (int i = 0; i < batches.Count; i++) queue.Add(batches[i].Mesh, batches[i].Material, Matrix4x4.Identity, eye, forward, texture: batches[i].Material.MainTexture);
    }

    private void ForgetGone()
    {
        // Removing while walking the dictionary is allowed, and needs no list of the gone to grow.
        foreach (var (renderer, m) in members)
        {
            if (m.Seen == frame) continue;
            members.Remove(renderer);
            // Nothing of the renderer is kept: it may be destroyed for good.
            m.Mesh = null!;
            m.Material = null!;
            m.Texture = null;
            spareMembers.Push(m);
        }
    }

    private void Rebuild()
    {
        foreach (var (mesh, _, _) in batches) spare.Add(mesh);
        batches.Clear();
        merged.Clear();
        merged.AddRange(taken);
        if (done.Length < taken.Count) done = new bool[Math.Max(taken.Count, done.Length * 2)];
        Array.Clear(done, 0, taken.Count);
        for (int i = 0; i < taken.Count; i++)
        {
            if (done[i]) continue;
            var look = members[taken[i]].Material;
            group.Clear();
            for (int j = i; j < taken.Count; j++)
            {
                if (done[j]) continue;
                var m = members[taken[j]];
                if (!look.LooksLike(m.Material)) continue;
                done[j] = true;
                group.Add(m);
            }
            Merge(group, look);
        }
        group.Clear();
        // Spares this rebuild did not take stay for the view with the most batches seen; beyond
        // that (a mesh outgrown) the smallest are let go, and the renderer frees their buffers.
        mostBatches = Math.Max(mostBatches, batches.Count);
        while (spare.Count > 0 && spare.Count > mostBatches - batches.Count)
        {
            int smallest = Smallest();
            spare[smallest].Release();
            spare.RemoveAt(smallest);
        }
    }

    private int Smallest()
    {
        int smallest = 0;
        for (int i = 1; i < spare.Count; i++)
            if (spare[i].Positions.Length < spare[smallest].Positions.Length) smallest = i;
        return smallest;
    }

    /// <summary>A merged mesh with room for the counts: the smallest spare that fits, or a new one.</summary>
    private Mesh Borrow(int vertices, int indices)
    {
        int best = -1;
        for (int i = 0; i < spare.Count; i++)
        {
            var s = spare[i];
            if (s.Positions.Length >= vertices && s.Indices.Length >= indices
                && (best < 0 || s.Positions.Length < spare[best].Positions.Length)) best = i;
        }
        Mesh mesh;
        if (best < 0)
        {
            // Room to grow by half, so a board that gains a slot at a time finds its arrays big
            // enough most times instead of making new ones at every purchase.
            int room = Math.Max(vertices, Math.Min(RaylibRenderer.MaxVertices, vertices + vertices / 2));
            int indexRoom = (indices + indices / 2) / 3 * 3;
            mesh = new Mesh(BatchName, new Vector3[room], new Vector3[room], new Vector2[room], new int[indexRoom], dynamic: true);
        }
        else
        {
            mesh = spare[best];
            spare.RemoveAt(best);
        }
        mesh.ActiveIndexCount = indices;
        return mesh;
    }

    /// <summary>Builds the group's meshes in world space, as many as the renderer's 16-bit indices need.</summary>
    private void Merge(List<Member> group, Material look)
    {
        int start = 0;
        while (start < group.Count)
        {
            int end = start, vertices = 0, indices = 0;
            while (end < group.Count && (end == start || vertices + group[end].Mesh.Positions.Length <= RaylibRenderer.MaxVertices))
            {
                vertices += group[end].Mesh.Positions.Length;
                indices += group[end].Mesh.ActiveIndexCount;
                end++;
            }
            var mesh = Borrow(vertices, indices);
            int v = 0, k = 0;
            for (int g = start; g < end; g++)
            {
                var m = group[g];
                m.Batch = batches.Count;
                m.VertexStart = v;
                Write(m, mesh, v);
                // A mirroring placement turns the triangles round; wind them back so culling keeps the outside.
                bool mirrored = m.World.GetDeterminant() < 0;
                var source = m.Mesh;
                for (int i = 0; i + 2 < source.ActiveIndexCount; i += 3)
                {
                    mesh.Indices[k++] = v + source.Indices[i];
                    mesh.Indices[k++] = v + source.Indices[mirrored ? i + 2 : i + 1];
                    mesh.Indices[k++] = v + source.Indices[mirrored ? i + 1 : i + 2];
                }
                v += source.Positions.Length;
            }
            ParkSpareVertices(mesh, v);
            mesh.MarkIndicesChanged();
            batches.Add((mesh, look, v));
            start = end;
        }
    }

    /// <summary>
    /// Puts the vertices past <paramref name="used"/>, which no index draws, on the first one, so the
    /// mesh's bounds keep to what it shows; again whenever that first vertex moves.
    /// </summary>
    private static void ParkSpareVertices(Mesh mesh, int used)
    {
        if (used < mesh.Positions.Length) Array.Fill(mesh.Positions, mesh.Positions[0], used, mesh.Positions.Length - used);
    }

    /// <summary>Writes a member's vertices, placed in the world, into the merged mesh from <paramref name="at"/>.</summary>
    private static void Write(Member m, Mesh target, int at)
    {
        var source = m.Mesh;
        var world = m.World;
        // Normals go through the inverse transpose, so a stretched object stays lit right.
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < source.Positions.Length; i++)
        {
            target.Positions[at + i] = Vector3.Transform(source.Positions[i], world);
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            target.Normals[at + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
            target.Uvs[at + i] = source.Uvs[i];
        }
    }
}
