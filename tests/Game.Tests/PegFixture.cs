using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>
/// A bare peg of two layers of four rings with a two-part knot, built the way a prototype would be
/// but without meshes, for the rules that need no board around them.
/// </summary>
internal static class PegFixture
{
    public static Peg Build(HeadlessHost host, Vector3 position = default, float delaySpawn = 0f, float height = 1f)
    {
        var world = host.World;
        Peg peg = null!;
        world.Build(() =>
        {
            var root = new SceneObject(world, "Peg");
            root.Transform.Position = position;
            peg = root.AddComponent(new Peg { delaySpawn = delaySpawn, height = height });
            var column = new SceneObject("Column", root.Transform);
            var layers = new RopeLayer[2];
            for (int l = 0; l < 2; l++)
            {
                var layerObject = new SceneObject($"Layer{l}", column.Transform);
                var rings = new RopeRing[4];
                for (int r = 0; r < 4; r++)
                {
                    rings[r] = Ring($"Ring{l * 4 + r}", layerObject.Transform);
                }
                layers[l] = layerObject.AddComponent(new RopeLayer { ropes = rings });
            }
            var knotObject = new SceneObject("Knot", root.Transform);
            var parts = new KnotPart[2];
            for (int p = 0; p < 2; p++)
            {
                var part = new SceneObject($"Part{p}", knotObject.Transform);
                part.AddComponent(new MeshRenderer { Material = new Material("RopeKnot") });
                parts[p] = new KnotPart(part, p == 0 ? 1f : 3f);
            }
            knotObject.AddComponent(new Animator().AddState("Shake", new ShakeClip()));
            peg.knot = knotObject.AddComponent(new RopeKnot { parts = parts });
            peg.layers = layers;
            peg.column = column;
        });
        return peg;
    }

    /// <summary>A ring with its own rope material and no mesh, as a peg prototype makes it.</summary>
    public static RopeRing Ring(string name = "Ring", Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new MeshRenderer { Material = new Material("RopeRing") });
        return obj.AddComponent(new RopeRing());
    }

    /// <summary>Colours from a compact text such as "RBB" (bottom first): W G B R Y C K V.</summary>
    public static RopeColor[] Colors(string text) => text.Select(ch => ch switch
    {
        'W' => RopeColor.White,
        'G' => RopeColor.Green,
        'B' => RopeColor.Blue,
        'R' => RopeColor.Red,
        'Y' => RopeColor.Yellow,
        'C' => RopeColor.Cyan,
        'K' => RopeColor.Black,
        'V' => RopeColor.Violet,
        '-' => RopeColor.None,
        _ => throw new ArgumentException($"unknown colour letter '{ch}'"),
    }).ToArray();

    public static float[] Fills(Peg peg) => peg.RopeRings.Select(r => r.Fill).ToArray();
}
