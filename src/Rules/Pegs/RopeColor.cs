namespace Coilweave.Rules;

/// <summary>Rope colours. The numbers are stored in saved peg texts and must never change.</summary>
public enum RopeColor
{
    None = 0,
    White = 1,
    Green = 2,
    Blue = 3,
    Red = 4,
    Yellow = 5,
    Cyan = 6,
    Black = 7,
    Violet = 8,
}
