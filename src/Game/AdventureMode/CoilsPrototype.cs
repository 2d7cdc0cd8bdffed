using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The coil store as authored: a wooden spool lying on a stand, its axle across the board. The rope
/// the level exports winds onto the drum in layers, inner first, each layer running one way along
/// the drum and the next back, and the spool rolls round its axle as it fills. Built at model size;
/// the stand (the board's main base) scales it for the view.
/// </summary>
public static class CoilsPrototype
{
    public const int Layers = 5;
    public const float CoreRadius = 2.6f;
    public const float TubeRadius = 0.62f;
    public const float LayerStep = 1.15f;
    public const float DrumLength = 9f;
    public const float FlangeThickness = 0.9f;

    /// <summary>The stand turns the spool a little towards the viewer, so its flanges show as discs.</summary>
    public const float Turn = -28f;
    public const float FlangeRadius = CoreRadius + TubeRadius * 2 + LayerStep * (Layers - 1) + 0.6f;
    public const float AxleHeight = FlangeRadius + 0.8f;

    /// <summary>Turns of the spool about its axle from empty to full.</summary>
    public const float TurnsWhenFull = 1.5f;

    /// <summary>Builds the stand under <paramref name="parent"/> and returns the store on it.</summary>
    public static Coils Build(Transform parent, out SceneObject stand)
    {
        stand = new SceneObject("Store", parent);
        stand.Transform.LocalScale = new Vector3(AdventureLevelManager.BOARD_BASE_SCALE);
        stand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathUtil.Deg2Rad);
        var wood = Materials.Lit(AdventureLook.SpoolWood);
        var dark = Materials.Lit(AdventureLook.SpoolDark);

        // The stand: a foot and two posts holding the axle at either end of the drum.
        float halfSpan = DrumLength / 2 + FlangeThickness + 0.6f;
        Box(stand.Transform, "Foot", new Vector3(halfSpan * 2 + 1.6f, 0.8f, 4.5f), new Vector3(0, 0.4f, 0), dark);
        Box(stand.Transform, "PostLeft", new Vector3(0.8f, AxleHeight, 1.2f), new Vector3(-halfSpan, AxleHeight / 2 + 0.4f, 0), dark);
        Box(stand.Transform, "PostRight", new Vector3(0.8f, AxleHeight, 1.2f), new Vector3(halfSpan, AxleHeight / 2 + 0.4f, 0), dark);

        var spool = new SceneObject("Coils", stand.Transform);
        spool.Transform.LocalPosition = new Vector3(0, AxleHeight + 0.4f, 0);
        var coils = spool.AddComponent(new Coils
        {
            rotationX = AnimationCurve.Linear(0, 0, 1, -TurnsWhenFull),
            rotationY = AnimationCurve.Constant(0, 1, Turn / 360f),
            rotationZ = AnimationCurve.Constant(0, 1, 0),
        });
        // The whole spool takes the tap, flanges included.
        spool.AddComponent(new CapsuleCollider
        {
            Center = Vector3.Zero,
            Radius = FlangeRadius,
            Height = DrumLength + FlangeThickness * 2 + 2 * FlangeRadius,
            Direction = CapsuleDirection.X,
        });

        // The drum's own axis is Y; turned onto the axle, which runs along X.
        var drum = new SceneObject("Drum", spool.Transform);
        drum.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        float bottom = -DrumLength / 2;
        Part(drum.Transform, "FlangeLow", MeshFactory.Cylinder(FlangeRadius, FlangeThickness, 40), wood, bottom - FlangeThickness / 2);
        Part(drum.Transform, "Core", MeshFactory.Cylinder(CoreRadius, DrumLength, 28), dark, 0);
        Part(drum.Transform, "FlangeHigh", MeshFactory.Cylinder(FlangeRadius, FlangeThickness, 40), wood, -bottom + FlangeThickness / 2);
        Part(drum.Transform, "Axle", MeshFactory.Cylinder(0.45f, halfSpan * 2 + 0.6f, 12), dark, 0);

        var parts = new CoilsPart[Layers];
        float turns = DrumLength / (TubeRadius * 2);
        for (int i = 0; i < Layers; i++)
        {
            var layer = new SceneObject($"Layer{i}", drum.Transform);
            float radius = CoreRadius + TubeRadius + LayerStep * i;
            if (i % 2 == 0) layer.Transform.LocalPosition = new Vector3(0, bottom, 0);
            else
            {
                // Upside down, so the fill runs back along the drum, wound the other way by the shader's flip.
                layer.Transform.LocalPosition = new Vector3(0, -bottom, 0);
                layer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            }
            var material = RopeMaterials.New(GameShaders.RopeRing);
            material.SetColor("_Color", ColorTable.GetColor(AdventureLevelManager.KNITTING_ROPE));
            material.SetInt("_Flip", i % 2);
            material.SetFloat("_Twist", 60f);
            layer.AddComponent(new MeshRenderer
            {
                Mesh = MeshFactory.HelixTube(radius, DrumLength - TubeRadius, turns, TubeRadius, segmentsPerTurn: 20, sides: 6),
                Material = material,
            });
            parts[i] = layer.AddComponent<CoilsPart>();
        }
        coils.parts = parts;
        return coils;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, float y)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = new Vector3(0, y, 0);
        part.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
    }

    private static void Box(Transform parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var box = new SceneObject(name, parent);
        box.Transform.LocalPosition = at;
        box.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box(size), Material = material });
    }
}
