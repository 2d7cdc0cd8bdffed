using System.Collections;

namespace Coilweave.Game.Core;

/// <summary>A game mode: builds its level behind the game manager's fades and tears it down again.</summary>
public interface IMode
{
    IEnumerator IELoad();
    IEnumerator IELoadHome();
    IEnumerator IEUnload();
    void Initialize(int level);
    void Dispose();
}
