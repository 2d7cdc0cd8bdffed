namespace Coilweave.Game.Kit;

/// <summary>Marks the main component of a screen or popup; the hub registers contents by it.</summary>
public interface IPopUpContent
{
}
