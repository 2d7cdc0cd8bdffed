using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// A showcase of what the renderer draws with the game's programs (the --demo flag): coils half and
/// fully wound, a flipped layer, a knot, a rope travelling along a sagging line, a picture filling,
/// a particle burst and plain lit shapes. It needs no other part of the game, so the window and the
/// renderer can be checked on their own.
/// </summary>
public static class DemoScene
{
    public static readonly Color MarkerLeft = Color.FromHex(0xff00ff);
    public static readonly Color MarkerRight = Color.FromHex(0x00ffff);

    public static void Build(World world)
    {
        GameShaders.Register(ShaderLibrary.Of(world));

        var cameraObject = new SceneObject(world, "Main Camera");
        cameraObject.Transform.Position = new Vector3(0, 9, 22);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 9f;
        camera.Background = Color.FromHex(0x2b3447);
        // A gradient, as the game's boards have: drawn last of the opaque things, so the smoke test's
        // background markers catch it going missing or covering what stands in front of it.
        camera.BackgroundBottom = Color.FromHex(0x141a26);
        camera.LookAt(new Vector3(0, 3, 0), Vector3.UnitY);

        var table = Shape(world, "Table", MeshFactory.Box(new Vector3(10, 0.6f, 5)), Color.FromHex(0x8a6a4f));
        table.Transform.Position = new Vector3(0, -0.3f, 0);

        Color[] colours = [Color.FromHex(0xe8553f), Color.FromHex(0x3f8fe8), Color.FromHex(0xf2c23d), Color.FromHex(0x49b86b)];
        var coil = MeshFactory.HelixTube(0.75f, 0.9f, 2.5f, 0.17f, segmentsPerTurn: 40, sides: 10);
        var fills = new List<Material>();
        for (int p = 0; p < 3; p++)
        {
            var peg = new SceneObject(world, $"Peg {p}");
            peg.Transform.Position = new Vector3(-3.2f + p * 3.2f, 0, 0);
            var column = Shape(world, "Column", MeshFactory.Cylinder(0.4f, 5.4f, 20), Color.FromHex(0xd9cbb5));
            column.Transform.SetParent(peg.Transform, false);
            column.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
            int rings = 4 - p;
            for (int r = 0; r < rings; r++)
            {
                var ring = new SceneObject(world, $"Ring {r}");
                ring.Transform.SetParent(peg.Transform, false);
                ring.Transform.LocalPosition = new Vector3(0, 0.25f + r * 1.15f, 0);
                var renderer = ring.AddComponent<MeshRenderer>();
                renderer.Mesh = coil;
                var m = new Material(GameShaders.RopeRing);
                m.SetColor("_Color", colours[(p + r) % colours.Length]);
                m.SetFloat("_Fill", 1f);
                m.SetInt("_Flip", r % 2);
                renderer.Material = m;
                if (p == 1 && r == rings - 1) fills.Add(renderer.Material);
            }
            var knot = new SceneObject(world, "Knot");
            knot.Transform.SetParent(peg.Transform, false);
            knot.Transform.LocalPosition = new Vector3(0, 0.4f + rings * 1.15f, 0);
            knot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            var knotRenderer = knot.AddComponent<MeshRenderer>();
            knotRenderer.Mesh = MeshFactory.Torus(0.55f, 0.17f, 32, 10);
            var km = new Material(GameShaders.RopeKnot);
            km.SetColor("_Color", colours[(p + rings - 1) % colours.Length]);
            km.SetFloat("_Fill", 1f);
            knotRenderer.Material = km;
        }

        var ball = Shape(world, "Ball", MeshFactory.Sphere(0.8f), Color.FromHex(0xb07cd8));
        ball.Transform.Position = new Vector3(2.5f, -2.5f, 3f);

        var travel = new SceneObject(world, "Travelling rope");
        var line = travel.AddComponent<LineRenderer>();
        line.Width = 0.34f;
        var lm = new Material(GameShaders.RopeTravel);
        lm.SetColor("_Color", colours[2]);
        lm.SetFloat("_Length", 6f);
        line.Material = lm;
        line.PointCount = 24;
        var from = new Vector3(-3.2f, 6.2f, 0);
        var to = new Vector3(3.2f, 6.2f, 0);
        for (int i = 0; i < line.PointCount; i++)
        {
            float t = i / (line.PointCount - 1f);
            // A hanging rope sags most in the middle.
            line.SetPoint(i, Vector3.Lerp(from, to, t) + new Vector3(0, -2.2f * 4 * t * (1 - t), 0));
        }
        line.Material.SetFloat("_Distance", line.Length);

        var sparks = new SceneObject(world, "Sparks");
        sparks.Transform.Position = new Vector3(3.2f, 5.4f, 1f);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.Colors = [colours[0], colours[2], Color.White];
        particles.Looping = true;
        particles.RateOverTime = 30;
        particles.Seed = 7;

        var picture = new SceneObject(world, "Picture");
        picture.Transform.Position = new Vector3(0, 9.9f, -1f);
        picture.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
        var pictureRenderer = picture.AddComponent<SpriteRenderer>();
        pictureRenderer.Sprite = Heart();
        var pm = new Material(GameShaders.Picture) { Transparent = true, DoubleSided = true };
        pm.SetInt("_TilingY", pictureRenderer.Sprite.Height);
        pictureRenderer.Material = pm;

        // Two flat-coloured markers, left and right, at known world points: the smoke test looks for
        // their colours where the camera says they are, which catches a transposed or mirrored view.
        var markers = new List<SceneObject>();
        foreach (var (x, colour) in new[] { (-3.2f, MarkerLeft), (-1.2f, MarkerRight) })
        {
            var marker = new SceneObject(world, "Marker");
            marker.Transform.Position = new Vector3(x, -3.4f, 3f);
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Sphere(0.45f, 16, 10);
            var um = new Material(ShaderLibrary.Unlit);
            um.SetColor("_Color", colour);
            r.Material = um;
            markers.Add(marker);
        }

        var animator = travel.AddComponent<DemoAnimator>();
        animator.Markers = markers;
        animator.Picture = pictureRenderer.Material;
        animator.Travel = line.Material;
        animator.Fills = fills;
        animator.Particles = particles;
    }

    /// <summary>A 13 × 11 pixel heart on a pale ground.</summary>
    private static Sprite Heart()
    {
        string[] rows =
        [
            "..RRR...RRR..",
            ".RRRRR.RRRRR.",
            "RRWRRRRRRRRRR",
            "RWRRRRRRRRRRR",
            "RRRRRRRRRRRRR",
            ".RRRRRRRRRRR.",
            "..RRRRRRRRR..",
            "...RRRRRRR...",
            "....RRRRR....",
            ".....RRR.....",
            "......R......",
        ];
        int w = rows[0].Length, h = rows.Length;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The rows above are written top first; sprites count from the bottom.
                char c = rows[h - 1 - y][x];
                pixels[y * w + x] = c switch
                {
                    'R' => Color.FromHex(0xd93a4a),
                    'W' => Color.FromHex(0xffd6dc),
                    _ => Color.FromHex(0xf3e9d8),
                };
            }
        return Sprite.FromColors("Heart", w, h, pixels);
    }

    private static SceneObject Shape(World world, string name, Mesh mesh, Color colour)
    {
        var obj = new SceneObject(world, name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var m = new Material(ShaderLibrary.Lit);
        m.SetColor("_Color", colour);
        renderer.Material = m;
        return obj;
    }
}
