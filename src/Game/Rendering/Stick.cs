namespace Coilweave.Game.Rendering;

/// <summary>A fixed-length link between two points of the rope chain.</summary>
public sealed class Stick
{
    public Point pointA;
    public Point pointB;
    public float length;

    public Stick(Point pointA, Point pointB, float length)
    {
        this.pointA = pointA;
        this.pointB = pointB;
        this.length = length;
    }
}
