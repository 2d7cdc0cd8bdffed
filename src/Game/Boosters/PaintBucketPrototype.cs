using System.Numerics;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The paint booster's bucket, in a peg's own units: a tin pail with a wire handle, full of paint,
/// and the stream it pours (a column of paint hung from the lip, stretched down as it pours).
/// </summary>
public static class PaintBucketPrototype
{
    public static readonly Color Tin = Color.FromHex(0xB9C4D0);
    public static readonly Color Rim = Color.FromHex(0x8A97A6);

    public const float Radius = 0.5f;
    public const float Height = 0.72f;

    public static readonly Prefab<PaintBucket> Prefab = new("PaintBucket", Build);

    private static PaintBucket Build(World world)
    {
        var root = new SceneObject(world, "PaintBucket");
        var bucket = root.AddComponent<PaintBucket>();

        var body = new SceneObject("Body", root.Transform);
        var pail = new SceneObject("Pail", body.Transform);
        pail.Transform.LocalPosition = new Vector3(0, Height / 2, 0);
        pail.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cylinder(Radius, Height, 28), Material = Materials.Lit(Tin) });
        var rim = new SceneObject("Rim", body.Transform);
        rim.Transform.LocalPosition = new Vector3(0, Height, 0);
        rim.AddComponent(new MeshRenderer { Mesh = MeshFactory.Torus(Radius, 0.035f, 32, 8), Material = Materials.Lit(Rim) });
        var handle = new SceneObject("Handle", body.Transform);
        handle.Transform.LocalPosition = new Vector3(0, Height, 0);
        handle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        handle.AddComponent(new MeshRenderer { Mesh = MeshFactory.Torus(Radius * 0.95f, 0.018f, 32, 6), Material = Materials.Lit(Rim) });

        // The paint's surface, a thin disc standing just proud of the pail's closed top.
        var liquid = new SceneObject("Liquid", body.Transform);
        liquid.Transform.LocalPosition = new Vector3(0, Height + 0.01f, 0);
        bucket.liquidRenderer = liquid.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cylinder(Radius - 0.04f, 0.03f, 28), Material = Materials.Lit(Color.White) });

        // The stream's mesh hangs below its object's origin, so scaling the object in y pours it down.
        var stream = new SceneObject("Stream", root.Transform);
        var jet = new SceneObject("Jet", stream.Transform);
        jet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        bucket.streamRenderer = jet.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cylinder(0.12f, 1f, 16), Material = Materials.Lit(Color.White) });
        stream.SetActive(false);

        bucket.body = body;
        bucket.stream = stream;
        return bucket;
    }
}
