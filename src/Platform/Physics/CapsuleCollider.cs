using System.Numerics;

namespace Coilweave.Platform.Physics;

/// <summary>
/// A capsule in local space: total length <see cref="Height"/> (end caps included) along
/// <see cref="Direction"/>, round with <see cref="Radius"/>, centred on <see cref="Center"/>. A
/// height below twice the radius leaves a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        float r = MathF.Abs(Radius);
        float half = MathF.Max(MathF.Abs(Height) * 0.5f - r, 0f);
        var axis = Direction switch
        {
            CapsuleDirection.X => Vector3.UnitX,
            CapsuleDirection.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        return RayShapes.Capsule(origin, direction, Center - axis * half, Center + axis * half, r, out distance, out normal);
    }
}
