using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Coilweave.Platform.Engine;
using Raylib_cs;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Draws the 3-D pass into the open raylib window: the main camera's view of every visible mesh
/// renderer, sprite renderer, line renderer and particle, opaque first, then transparent back to front,
/// then the world's text lines. Meshes are
/// uploaded once (dynamic ones re-sent when they change) and cached on <see cref="Mesh.GpuHandle"/>;
/// shaders compile on first use. Must be created and used on the thread that owns the window.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly ShaderLibrary library;
    private readonly Dictionary<string, ShaderProgram?> programs = new(StringComparer.Ordinal);
    // The builds without discards of the programs that have one (see ShaderDefinition.WholeFlag).
    private readonly Dictionary<string, ShaderProgram?> wholePrograms = new(StringComparer.Ordinal);
    // Sized for a busy board's meshes and pictures, so the first sight of a pooled effect in play
    // does not grow them.
    private readonly List<GpuMesh> uploaded = new(UploadReserve);
    private readonly List<GpuTexture> textures = new(64);
    // Records for meshes uploaded later in play (an effect from a pool seen for the first time, a
    // merged mesh remade), made up front and given back when their mesh is released.
    private readonly Stack<GpuMesh> freeMeshes = new(UploadReserve);
    private const int UploadReserve = 256;
    private readonly HashSet<string> reportedShaders = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMeshes = new(StringComparer.Ordinal);

    /// <summary>Most vertices one mesh may have: raylib draws with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;
    private readonly RenderQueue queue = new();
    private long frame;
    private long lastRender;
    private bool prepared;
    // The reduced-resolution pass draws here and is then stretched over the window.
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>A renderer drawing with the programs of <paramref name="library"/>.</summary>
    public RaylibRenderer(ShaderLibrary library)
    {
        this.library = library;
        for (int i = 0; i < UploadReserve; i++) freeMeshes.Push(new GpuMesh { Owner = this });
    }

    public RenderQueue Queue => queue;

    /// <summary>The window's GL library, for what raylib does not reach; without it the renderer clears through raylib.</summary>
    internal GlLibrary? Gl { get; init; }

    /// <summary>
    /// Triangles after which the pass so far is handed to the GL (a flush) while the rest is still
    /// being sent; 0 sends the whole frame before any of it is drawn. A software renderer sets up
    /// every triangle on this thread and shades pixels on its own threads only once work is handed
    /// over, which otherwise happens when the frame is presented: handing over along the way lets
    /// its threads shade the first part of the board while this one sets up the rest. Each hand-over
    /// costs the rasteriser a pass over the tiles it touches, so the parts are kept large.
    /// </summary>
    internal int HandOverTriangles { get; init; }

    /// <summary>What <see cref="HandOverTriangles"/> is under a software renderer: about a quarter of a full board.</summary>
    internal const int SoftwareHandOverTriangles = 6000;

    /// <summary>Decides when the pass is drawn at a reduced internal resolution; none keeps it at full.</summary>
    public ResolutionGovernor? Resolution { get; set; }

    /// <summary>The share of each side of the window the last frame's pass was drawn at.</summary>
    public float LastScale { get; private set; } = 1f;

    private bool compiledAll;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Compiles every shader of the library now, so the first use of one never stalls a frame later
    /// and a broken one is reported at once. Returns the names that failed. <see cref="Render"/> calls
    /// it on the first frame that has anything to draw in 3-D: the home screen and the other
    /// interface-only screens never pull in the shader compiler's code and memory (some 10 MB under
    /// a software renderer), and a board's first frame, drawn under its fade, compiles them all.
    /// </summary>
    public IReadOnlyList<string> CompileAll()
    {
        compiledAll = true;
        var failed = new List<string>();
        foreach (var name in library.Names)
        {
            var program = ProgramFor(name);
            if (program == null) failed.Add(name);
            else if (program.Definition.WholeFlag != null && WholeProgramFor(program) == null) failed.Add($"{name} ({ShaderDefinition.WholeDefine})");
        }
        return failed;
    }

    /// <summary>
    /// Builds this frame's draw list ahead of <see cref="Render"/>, which then draws it as it stands,
    /// so the host can compare it with the last frame's first. Returns the main camera, if any.
    /// </summary>
    public Camera? Prepare(World world)
    {
        var camera = world.GetService<CameraList>()?.Main;
        if (camera == null) queue.Clear();
        else queue.Build(world, camera);
        prepared = camera != null;
        return camera;
    }

    /// <summary>
    /// A frame the host left undrawn, as it would have shown what the last did: the time until the
    /// next one drawn is no frame time of the renderer's, so the resolution governor does not see it.
    /// </summary>
    public void Rested()
    {
        prepared = false;
        lastRender = 0;
    }

    public void Render(World world)
    {
        frame++;
        DrawCalls = 0;
        ReleaseRetiredMeshes();
        var camera = world.GetService<CameraList>()?.Main;
        bool built = prepared;
        prepared = false;
        if (camera == null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        ObserveFrame(world);

        int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
        float scale = Resolution?.Scale ?? 1f;
        int width = Math.Max(1, (int)(screenWidth * scale)), height = Math.Max(1, (int)(screenHeight * scale));
        bool reduced = width < screenWidth;
        LastScale = reduced ? scale : 1f;
        if (reduced)
        {
            // The stretched pass is blended over the window, which shows through where it drew
            // translucent pixels, so the window is cleared in full as well.
            ClearAll(camera.Background);
            BeginTarget(width, height);
        }
        bool gradientAfterOpaque = BeginBackground(camera, width, height);
        if (!built) queue.Build(world, camera);
        var view = RenderMatrices.View(camera);
        var projection = RenderMatrices.Projection(camera);
        // Light from above, a little to the left and in front of the camera, so the tops and fronts
        // of upright shapes catch it whichever way the camera is turned.
        var lightDir = Vector3.Normalize(camera.ViewUp * 0.75f - camera.ViewRight * 0.35f - camera.ViewForward * 0.55f);
        var viewDir = -camera.ViewForward;

        Begin3D(view, projection);
        int sinceHandOver = 0;
        bool depthWrites = true;
        bool? culling = null;
        // The pass starts from back faces culled, set every frame rather than assumed, through the
        // call that also switches them for mirrored objects: it is then warm long before the first
        // mirrored object of a session, whose switch, a native call of its own, made the runtime
        // allocate the first time it ran.
        CullFrontFaces(false);
        bool frontCulled = false;
        if (!compiledAll && queue.Count > 0) CompileAll();
        for (int i = 0; i < queue.Count; i++)
        {
            ref readonly var item = ref queue[i];
            var program = ProgramFor(item.Material.Shader);
            if (program == null) continue;
            if (program.Definition.WholeFlag is { } whole && item.Material.GetFloat(whole) >= 1) program = WholeProgramFor(program) ?? program;
            if (item.Mesh.Positions.Length > MaxVertices)
            {
                // raylib indexes with 16 bits; such a mesh is reported once and left out, not drawn wrong.
                if (reportedMeshes.Add(item.Mesh.Name))
                    Log.Error($"Mesh '{item.Mesh.Name}' has {item.Mesh.Positions.Length} vertices; at most {MaxVertices} can be drawn, so it is skipped");
                continue;
            }
            var gpu = Upload(item.Mesh);
            if (gpu.Handle.TriangleCount == 0 || item.Mesh.TriangleCount == 0) continue;

            bool transparent = item.Material.Transparent;
            if (transparent && gradientAfterOpaque)
            {
                // Transparent objects blend over what lies behind them, the background included.
                DrawFarGradient(camera.Background, camera.BackgroundBottom!.Value);
                gradientAfterOpaque = false;
                culling = null;
            }
            if (transparent == depthWrites)
            {
                // Transparent objects test against depth but do not hide what lies behind them.
                if (transparent) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                depthWrites = !transparent;
            }
            bool cull = program.Definition.CullBackFaces && !item.Material.DoubleSided;
            if (culling != cull)
            {
                if (cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                culling = cull;
            }
            // A mirroring transform or shader turns every triangle round; cull the other side to match.
            bool mirrored = item.World.GetDeterminant() < 0;
            if (program.Definition.MirrorFlag is { } flag && item.Material.GetInt(flag) == 1) mirrored = !mirrored;
            if (mirrored != frontCulled)
            {
                CullFrontFaces(mirrored);
                frontCulled = mirrored;
            }

            program.BeginFrame(frame, lightDir, viewDir);
            MaterialUniforms.Apply(item.Material, program.Interface, program);
            if (item.HasColorOverride) program.SetByName("_Color", item.ColorOverride.ToVector4());
            var picture = item.Texture ?? item.Material.MainTexture;
            program.BindTexture(picture != null ? Upload(picture).Handle : program.DefaultTexture);

            var mesh = gpu.Handle;
            mesh.TriangleCount = item.Mesh.TriangleCount;
            // raylib takes matrices in its own (column-vector) layout: the transpose of ours.
            Raylib.DrawMesh(mesh, program.Material, Matrix4x4.Transpose(item.World));
            DrawCalls++;
            if (HandOverTriangles > 0 && (sinceHandOver += mesh.TriangleCount) >= HandOverTriangles)
            {
                Gl?.Flush();
                sinceHandOver = 0;
            }
        }
        if (gradientAfterOpaque) DrawFarGradient(camera.Background, camera.BackgroundBottom!.Value);
        if (!depthWrites) Rlgl.EnableDepthMask();
        if (frontCulled) CullFrontFaces(false);
        Rlgl.EnableBackfaceCulling();
        WorldTextDrawer.Draw(world);
        Raylib.EndMode3D();
        if (reduced) EndTarget(screenWidth, screenHeight);
    }

    /// <summary>Hands the time since the last frame to the governor, against the world's frame budget.</summary>
    private void ObserveFrame(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (lastRender != 0 && Resolution != null)
        {
            int fps = world.Clock.TargetFrameRate;
            Resolution.Observe(Stopwatch.GetElapsedTime(lastRender, now).TotalMilliseconds, 1000.0 / (fps > 0 ? fps : 60));
        }
        lastRender = now;
    }

    private void BeginTarget(int width, int height)
    {
        if (hasTarget && (target.Texture.Width != width || target.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Stretches the reduced pass over the whole window (render textures lie upside down, hence the negative height).</summary>
    private void EndTarget(int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Clears the target for the pass and, unless it is an opaque gradient, puts the camera's
    /// background on it. An opaque gradient is left for <see cref="DrawFarGradient"/> once the
    /// opaque objects are drawn: behind everything and tested against their depth, it shades only
    /// the pixels none of them covered, which on a board is about half the window a software
    /// renderer no longer shades twice. Returns whether the gradient is still to be drawn.
    /// </summary>
    private bool BeginBackground(Camera camera, int width, int height)
    {
        var top = camera.Background;
        ClearAll(top);
        if (camera.BackgroundBottom is not { } bottom) return false;
        if (top.A >= 1f && bottom.A >= 1f) return true;
        // A see-through gradient blends over the clear colour, as the window shows it.
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibColor.From(top), RaylibColor.From(bottom));
        return false;
    }

    /// <summary>Clears colour to <paramref name="colour"/>, and depth and stencil, in one go where the GL library allows it.</summary>
    private void ClearAll(Engine.Color colour)
    {
        var c = RaylibColor.From(colour);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (Gl?.TryClearAll() != true) Rlgl.ClearScreenBuffers();
    }

    /// <summary>
    /// The camera's opaque gradient, <paramref name="topColour"/> to <paramref name="bottomColour"/>, over the
    /// whole target at the far end of the depth range with the depth test on and depth writes off,
    /// so it fills exactly the pixels that no opaque object covered. Drawn without blending: it is
    /// opaque, and what it covers was only the clear.
    /// </summary>
    private static void DrawFarGradient(Engine.Color topColour, Engine.Color bottomColour)
    {
        // Just inside the far plane, so it is not clipped away, yet behind anything in view.
        const float depth = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        // Corners given straight in clip space.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var top = RaylibColor.From(topColour);
        var bottom = RaylibColor.From(bottomColour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(-1, 1, depth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex3f(-1, -1, depth);
        Rlgl.Vertex3f(1, -1, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1, 1, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>Culls front faces (for mirrored objects) or back faces; kept out of line, so every switch is the one call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CullFrontFaces(bool front) => Rlgl.SetCullFace(front ? 0 : 1);

    private static unsafe void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // As BeginMode3D, but with our own matrices. rlMultMatrixf takes OpenGL's column-major
        // floats, which is exactly how a row-vector System.Numerics matrix sits in memory.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&projection.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    private ShaderProgram? ProgramFor(string name)
    {
        if (programs.TryGetValue(name, out var program)) return program;
        if (!library.TryGet(name, out var definition))
        {
            if (reportedShaders.Add(name)) Log.Error($"No shader named '{name}'; objects using it are drawn with \"Lit\"");
            program = name == ShaderLibrary.Lit ? null : ProgramFor(ShaderLibrary.Lit);
        }
        else
        {
            try { program = new ShaderProgram(definition, library); }
            catch (Exception e)
            {
                Log.Error($"Shader '{name}' is unusable: {e.Message}");
                program = null;
            }
        }
        programs[name] = program;
        return program;
    }

    /// <summary>The build of <paramref name="program"/> for whole draws, made on first use; null (and reported once) where it does not compile.</summary>
    private ShaderProgram? WholeProgramFor(ShaderProgram program)
    {
        var definition = program.Definition;
        if (wholePrograms.TryGetValue(definition.Name, out var whole)) return whole;
        try { whole = new ShaderProgram(definition, library, ShaderDefinition.WholeDefine); }
        catch (Exception e)
        {
            Log.Error($"Shader '{definition.Name}' is unusable with {ShaderDefinition.WholeDefine} defined, so whole draws use the other build: {e.Message}");
            whole = null;
        }
        wholePrograms[definition.Name] = whole;
        return whole;
    }

    private unsafe GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh existing && existing.Owner == this)
        {
            if (existing.IndexVersion == mesh.IndexVersion)
            {
                if (existing.Version != mesh.Version) UpdateBuffers(existing);
                return existing;
            }
            // Its triangles were rewritten (a merged mesh built again on its own arrays): raylib
            // keeps indices in a buffer of its own, so the mesh goes up afresh.
            Retire(existing);
            uploaded.Remove(existing);
        }

        var handle = new Raylib_cs.Mesh(mesh.Positions.Length, mesh.Indices.Length / 3);
        handle.AllocVertices();
        handle.AllocNormals();
        handle.AllocTexCoords();
        handle.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(new Span<Vector3>(handle.Vertices, mesh.Positions.Length));
        mesh.Normals.AsSpan().CopyTo(new Span<Vector3>(handle.Normals, mesh.Normals.Length));
        mesh.Uvs.AsSpan().CopyTo(new Span<Vector2>(handle.TexCoords, mesh.Uvs.Length));
        var indices = new Span<ushort>(handle.Indices, mesh.Indices.Length);
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        Raylib.UploadMesh(ref handle, mesh.IsDynamic);
        // raylib keeps the vertex arrays it was given beside the buffers; a change is sent from the
        // mesh's own arrays (UpdateBuffers), so those copies are never read again and go now. The
        // indices stay: raylib draws indexed only while the mesh has them.
        Raylib.MemFree(handle.Vertices);
        Raylib.MemFree(handle.Normals);
        Raylib.MemFree(handle.TexCoords);
        handle.Vertices = null;
        handle.Normals = null;
        handle.TexCoords = null;

        var gpu = freeMeshes.Count > 0 ? freeMeshes.Pop() : new GpuMesh { Owner = this };
        gpu.Handle = handle;
        gpu.Version = mesh.Version;
        gpu.IndexVersion = mesh.IndexVersion;
        gpu.Source = mesh;
        mesh.GpuHandle = gpu;
        uploaded.Add(gpu);
        return gpu;
    }

    private unsafe GpuTexture Upload(Sprite sprite)
    {
        if (sprite.GpuHandle is GpuTexture existing && existing.Owner == this)
        {
            if (existing.Version != sprite.Version)
            {
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(existing.Handle, p);
                existing.Version = sprite.Version;
            }
            return existing;
        }
        Texture2D texture;
        fixed (byte* p = sprite.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, sprite.PointFiltering ? TextureFilter.Point : TextureFilter.Bilinear);
        // Pictures are drawn whole; clamping keeps the opposite edge from bleeding in at the border.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var gpu = new GpuTexture { Owner = this, Handle = texture, Version = sprite.Version, Source = sprite };
        sprite.GpuHandle = gpu;
        textures.Add(gpu);
        return gpu;
    }

    private static unsafe void UpdateBuffers(GpuMesh gpu)
    {
        var mesh = gpu.Source;
        // Buffer slots as raylib lays them out: 0 positions, 1 texture coordinates, 2 normals.
        fixed (Vector3* p = mesh.Positions) Raylib.UpdateMeshBuffer(gpu.Handle, 0, p, mesh.Positions.Length * sizeof(Vector3), 0);
        fixed (Vector2* t = mesh.Uvs) Raylib.UpdateMeshBuffer(gpu.Handle, 1, t, mesh.Uvs.Length * sizeof(Vector2), 0);
        fixed (Vector3* n = mesh.Normals) Raylib.UpdateMeshBuffer(gpu.Handle, 2, n, mesh.Normals.Length * sizeof(Vector3), 0);
        gpu.Version = mesh.Version;
    }

    private void ReleaseRetiredMeshes()
    {
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = uploaded[i];
            if (!gpu.Source.IsReleased) continue;
            Retire(gpu);
            uploaded.RemoveAt(i);
        }
    }

    /// <summary>Frees an upload's buffers and keeps its record for the next upload; the caller takes it off the uploaded list.</summary>
    private void Retire(GpuMesh gpu)
    {
        Raylib.UnloadMesh(gpu.Handle);
        if (gpu.Source.GpuHandle == gpu) gpu.Source.GpuHandle = null;
        gpu.Source = null!;
        gpu.Handle = default;
        freeMeshes.Push(gpu);
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        foreach (var gpu in uploaded)
        {
            Raylib.UnloadMesh(gpu.Handle);
            if (gpu.Source.GpuHandle == gpu) gpu.Source.GpuHandle = null;
        }
        uploaded.Clear();
        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture.Handle);
            if (texture.Source.GpuHandle == texture) texture.Source.GpuHandle = null;
        }
        textures.Clear();
        foreach (var program in programs.Values) program?.Unload();
        programs.Clear();
        foreach (var program in wholePrograms.Values) program?.Unload();
        wholePrograms.Clear();
    }
}
