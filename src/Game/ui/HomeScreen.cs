using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>
/// The first screen until the full home screen and the adventure level list exist: the challenge
/// entry, and free play on the sandbox board.
/// </summary>
public sealed class HomeScreen : Component, IPopUpContent
{
    public UIChallengeLevel? challengeEntry;
    public Button? bFreePlay;

    /// <summary>The mode free play loads.</summary>
    public IMode? freePlay;

    protected override void Awake() => bFreePlay?.OnClick.AddListener(FreePlay);

    private void FreePlay()
    {
        if (GameManager.Instance is { } manager && freePlay != null) manager.Load(1, freePlay);
    }
}
