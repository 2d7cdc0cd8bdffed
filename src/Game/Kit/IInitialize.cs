namespace Coilweave.Game.Kit;

/// <summary>A content that needs one set-up call right after the hub has loaded it.</summary>
public interface IInitialize
{
    void Initialize();
}
