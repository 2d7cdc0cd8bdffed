using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Coilweave.Platform.Hosting;
using Raylib_cs;

// The least a raylib program does: open the game's window and present frames. Alone it clears the
// window, and the launch benchmark starts it beside the game, published the same way, so the game's
// start-up is read against what the window alone costs. With --triangles N it draws N lit triangles
// in --draw-calls D meshes every frame, as the game's 3-D pass of a board does, and the window
// benchmark reads the game's frame time and memory against it. It takes the flags those benchmarks
// pass to the game (--frames N, --stats, --fps N, --msaa, --data-dir DIR) and prints the game's
// --stats lines that they read: start-up, frame times, the 3-D pass's draw calls and triangles,
// and the memory line.
int frames = 1, triangles = 0, drawCalls = 1, fps = 60;
bool stats = false, msaa = false;
for (int i = 0; i < args.Length; i++)
{
    int Next() => int.Parse(args[++i], CultureInfo.InvariantCulture);
    if (i + 1 < args.Length && args[i] == "--frames") frames = Math.Max(1, Next());
    else if (i + 1 < args.Length && args[i] == "--triangles") triangles = Math.Max(0, Next());
    else if (i + 1 < args.Length && args[i] == "--draw-calls") drawCalls = Math.Max(1, Next());
    else if (i + 1 < args.Length && args[i] == "--fps") fps = Math.Max(0, Next());
    else if (args[i] == "--stats") stats = true;
    else if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--data-dir") i++;
}

// raylib does not survive opening a window with no display to open it on.
if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
{
    Console.Error.WriteLine("bare window: no display (DISPLAY and WAYLAND_DISPLAY are unset)");
    return 1;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare window: no window could be opened (is there a display with OpenGL 3.3?)");
    return 1;
}
Raylib.SetTargetFPS(fps);
var scene = triangles > 0 ? new LitMeshes(triangles, drawCalls) : null;
TimeSpan first = default;
var times = new List<double>();
var clock = Stopwatch.StartNew();
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(scene == null ? Color.Black : new Color(40, 44, 52, 255));
    scene?.Draw();
    Raylib.EndDrawing();
    if (frame == 0) first = DateTime.Now - Process.GetCurrentProcess().StartTime;
    times.Add(clock.Elapsed.TotalMilliseconds);
    clock.Restart();
}
// Read while the meshes and the window still stand, as the game reads its own.
var memory = stats ? ProcessMemory.Read() : default;
scene?.Dispose();
Raylib.CloseWindow();
if (stats)
{
    var c = CultureInfo.InvariantCulture;
    // The first frames open the window and compile the shader; like the game's, the figures leave them out.
    var measured = times.Skip(Math.Min(times.Count / 3, 300)).Order().ToList();
    double mean = measured.Average();
    Console.WriteLine(string.Format(c, "start: first frame presented {0:F2} s after launch, the scene's first {0:F2} s", first.TotalSeconds));
    Console.WriteLine(string.Format(c, "frame: frames {0}, mean {1:F2} ms, median {2:F2} ms, p99 {3:F2} ms, fps {4:F1}",
        measured.Count, mean, measured[measured.Count / 2], measured[Math.Min(measured.Count - 1, (int)(measured.Count * 0.99))], 1000 / mean));
    Console.WriteLine(string.Format(c, "  3-D pass: {0} draw calls and {1} triangles in the last frame", scene?.DrawCalls ?? 0, scene?.Triangles ?? 0));
    Console.WriteLine(memory.Format());
}
return 0;

/// <summary>
/// Spheres in a grid over the window, lit by one light as the game's plain lit material is, each a
/// mesh of its own drawn with a call of its own: a board's triangles in a board's draw calls.
/// </summary>
internal sealed class LitMeshes : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 light = normalize(vec3(0.4, 0.8, 0.6));
            float diffuse = max(dot(n, light), 0.0);
            float specular = pow(max(dot(n, normalize(light + vec3(0.0, 0.0, 1.0))), 0.0), 32.0);
            finalColor = vec4(colDiffuse.rgb * (0.25 + 0.75 * diffuse) + vec3(0.25 * specular), colDiffuse.a);
        }
        """;

    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] placements;
    private readonly Shader shader;
    private Material material;
    private Camera3D camera;

    public LitMeshes(int triangles, int drawCalls)
    {
        int perMesh = Math.Max(8, triangles / drawCalls);
        // This UV sphere has 2 · segments · rings triangles (those at the poles thin): of the shapes
        // near square quads (rings about half the segments), the one closest to the count.
        int segments = 4, rings = 2;
        for (int s = 4, best = int.MaxValue; s <= 2 * MathF.Sqrt(perMesh) + 4; s++)
        {
            int r = Math.Max(2, (int)MathF.Round(perMesh / (2f * s)));
            if (r < s / 4 || r > s) continue;
            int miss = Math.Abs(2 * s * r - perMesh);
            if (miss < best) (best, segments, rings) = (miss, s, r);
        }
        meshes = new Mesh[drawCalls];
        placements = new Matrix4x4[drawCalls];
        // A grid of the window's shape: 9 by 16 world units seen by an orthographic camera.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(drawCalls * 9f / 16f)));
        int rows = (drawCalls + columns - 1) / columns;
        float cell = MathF.Min(9f / columns, 16f / rows);
        for (int i = 0; i < drawCalls; i++)
        {
            meshes[i] = Sphere(cell * 0.45f, segments, rings);
            Raylib.UploadMesh(ref meshes[i], false);
            float x = (i % columns - (columns - 1) / 2f) * cell, y = (i / columns - (rows - 1) / 2f) * cell;
            // raylib takes its matrices transposed from System.Numerics'.
            placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, 0));
        }
        Triangles = 2 * segments * rings * drawCalls;
        DrawCalls = drawCalls;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(204, 128, 77, 255); }
        camera = new Camera3D(new Vector3(0, 0, 20), Vector3.Zero, Vector3.UnitY, 16f, CameraProjection.Orthographic);
    }

    public int Triangles { get; }
    public int DrawCalls { get; }

    public void Draw()
    {
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], material, placements[i]);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
    }

    /// <summary>A UV sphere with normals, in memory raylib owns (it frees it when the mesh is unloaded).</summary>
    private static unsafe Mesh Sphere(float radius, int segments, int rings)
    {
        int vertices = (segments + 1) * (rings + 1);
        var mesh = new Mesh(vertices, 2 * segments * rings)
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(segments * rings * 6 * sizeof(ushort))),
        };
        int v = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.Vertices[v * 3] = n.X * radius; mesh.Vertices[v * 3 + 1] = n.Y * radius; mesh.Vertices[v * 3 + 2] = n.Z * radius;
                v++;
            }
        }
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                ushort a = (ushort)(r * (segments + 1) + s), b = (ushort)(a + segments + 1);
                mesh.Indices[k++] = a; mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = b;
                mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = (ushort)(b + 1); mesh.Indices[k++] = b;
            }
        return mesh;
    }
}
