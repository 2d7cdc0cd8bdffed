using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// The peg: a wooden column with one or two layers of four coils (capacity 4 or 8) and a knot, in
/// the proportions of its <see cref="PegShape"/>. The inner layer winds up the column, the outer
/// one, a little wider, winds back down over it. At scale 1 it has the board look's own size; a larger
/// board passes a scale, which sizes the column, the rope and the knot, while the peg's own object
/// keeps scale 1 for the selection's enlargement and the "Spawn" state to work on.
/// </summary>
public static class PegPrototype
{
    /// <param name="snugCollider">Colliders that follow the drawn peg closely instead of a generous capsule.</param>
    public static Prefab<Peg> Create(float delaySpawn = 1f, int layers = BoardLook.Layers, float scale = 1f, bool snugCollider = false)
    {
        var shape = PegShape.For(layers);
        if (!(scale > 0)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "A peg's scale must be positive");
        return new("Peg", world => Build(world, new Peg { delaySpawn = delaySpawn }, "Peg", shape, scale, solid: true, snugCollider));
    }

    /// <summary>
    /// The rope and knot (and for a <paramref name="solid"/> peg the wooden column and the collider taps hit) round
    /// <paramref name="peg"/>, a fresh peg component of the kind wanted.
    /// </summary>
    internal static T Build<T>(World world, T peg, string name, PegShape shape, float scale, bool solid, bool snugCollider = false) where T : Peg
    {
        float h = shape.Height;
        var meshes = BoardMeshes.Peg(world, shape);
        var root = new SceneObject(world, name);
        // The rope's head and the knot are placed in world units: the height is the scaled one.
        peg.height = h * scale;
        root.AddComponent(peg);
        if (solid)
        {
            if (snugCollider) AddSnugCollider(root, shape, scale);
            else
            {
                // Generous: a tap near the rope should still count.
                root.AddComponent(new CapsuleCollider
                {
                    Center = new Vector3(0, h * 0.5f * scale, 0),
                    Radius = (shape.OuterLayerRadius + 0.15f) * scale,
                    Height = (h + 0.8f) * scale,
                });
            }
        }
        root.AddComponent(new Animator().AddState("Spawn", new SpawnClip()));

        var column = new SceneObject("Column", root.Transform);
        column.Transform.LocalScale = new Vector3(scale);
        if (solid)
        {
            var stick = new SceneObject("Stick", column.Transform);
            stick.Transform.LocalPosition = new Vector3(0, shape.StickHeight * 0.5f, 0);
            stick.AddComponent(new MeshRenderer { Mesh = meshes.Column, Material = Materials.Lit(BoardLook.Wood), Static = true });
            var cap = new SceneObject("Cap", column.Transform);
            cap.Transform.LocalPosition = new Vector3(0, shape.StickHeight, 0);
            cap.AddComponent(new MeshRenderer { Mesh = meshes.Cap, Material = Materials.Lit(BoardLook.Wood), Static = true });
        }

        var layers = new RopeLayer[shape.Layers];
        for (int l = 0; l < layers.Length; l++)
        {
            var layerObject = new SceneObject($"Layer{l}", column.Transform);
            var rings = new RopeRing[BoardLook.RingsPerLayer];
            for (int r = 0; r < rings.Length; r++)
                rings[r] = Ring(layerObject.Transform, shape, l, r);
            layers[l] = layerObject.AddComponent(new RopeLayer { ropes = rings });
        }

        // The outer layer winds down from the top: its first ring sits at the top band.
        if (layers.Length == 2)
            _ = new InnerCoilCover(layers[0].ropes, layers[1].ropes.Reverse().ToArray());

        peg.layers = layers;
        peg.column = column;
        peg.knot = Knot(root.Transform, shape);
        peg.knot.Transform.LocalScale = new Vector3(scale);
        return peg;
    }

    /// <summary>
    /// Colliders shaped as the peg is drawn, a little beyond the rope so a tap near it still counts,
    /// but no more: on a close grid a selected peg grows over the peg behind it, and wherever it does
    /// not cover that one, taps must reach it. A box round the coils, a thin capsule for the stick and cap.
    /// </summary>
    private static void AddSnugCollider(SceneObject root, PegShape shape, float scale)
    {
        float radius = shape.OuterRadius + 0.06f, coils = shape.Height + 0.1f, cap = shape.ColumnRadius * 1.25f + 0.06f;
        root.AddComponent(new BoxCollider
        {
            Center = new Vector3(0, coils * 0.5f * scale, 0),
            Size = new Vector3(2 * radius, coils, 2 * radius) * scale,
        });
        root.AddComponent(new CapsuleCollider
        {
            Center = new Vector3(0, shape.Top * 0.5f * scale, 0),
            Radius = cap * scale,
            Height = shape.Top * scale,
        });
    }

    private static RopeRing Ring(Transform layer, PegShape shape, int layerIndex, int indexInLayer)
    {
        var ring = new SceneObject($"Ring{layerIndex * BoardLook.RingsPerLayer + indexInLayer}", layer);
        if (layerIndex % 2 == 0)
        {
            ring.Transform.LocalPosition = new Vector3(0, indexInLayer * shape.RingHeight, 0);
        }
        else
        {
            // Turned upside down so the coil starts at the top and its fill runs downward; the ring
            // shader's flip mirrors it once more, which makes it wind the other way round.
            ring.Transform.LocalPosition = new Vector3(0, shape.Height - indexInLayer * shape.RingHeight, 0);
            ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
        // Drawn before the rest of the board, the outer layer first: opaque drawing goes front to
        // back, and the outer coils hide most of the inner ones and of the column, whose pixels then
        // fail the depth test instead of being shaded for nothing.
        var material = RopeMaterials.New(GameShaders.RopeRing);
        material.RenderOrder = -1 - layerIndex;
        material.SetFloat("_Fill", 0);
        ring.AddComponent(new MeshRenderer { Detail = BoardMeshes.Peg(layer.SceneObject.World, shape).Rings[layerIndex], Material = material });
        return ring.AddComponent(new RopeRing());
    }

    private static RopeKnot Knot(Transform peg, PegShape shape)
    {
        var knot = new SceneObject("Knot", peg);
        var world = knot.World;
        var wrap = KnotPiece(knot.Transform, "Wrap", BoardMeshes.Peg(world, shape).KnotWrap);
        var loop = KnotPiece(knot.Transform, "Loop", BoardMeshes.KnotLoop(world));
        // The loop stands up on the side facing the camera.
        loop.Transform.LocalPosition = new Vector3(0, 0.1f, shape.OuterLayerRadius + 0.16f);
        loop.Transform.LocalRotation = BoardMeshes.KnotLoopRotation;

        // The knot's meshes leave out what faces away from the cameras over this rock (see PegViews).
        knot.AddComponent(new Animator()
            .AddState("Shake", new ShakeClip(angle: PegViews.KnotRock))
            .AddState("Spawn", new SpawnClip()));
        return knot.AddComponent(new RopeKnot { parts = new[] { new KnotPart(wrap, 1f), new KnotPart(loop, 1f) } });
    }

    private static SceneObject KnotPiece(Transform knot, string name, MeshDetail mesh)
    {
        var piece = new SceneObject(name, knot);
        var material = RopeMaterials.New(GameShaders.RopeKnot);
        material.SetFloat("_Fill", 1);
        piece.AddComponent(new MeshRenderer { Detail = mesh, Material = material });
        return piece;
    }
}
