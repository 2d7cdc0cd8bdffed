using System.Collections;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Modes;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Challenge mode: loads the level asset "Challenge/Level N", paints the rope in the level's own
/// palette, builds the level behind the game manager's fade with the in-level bar over it, and moves
/// the player's challenge progress on when a level is won.
/// </summary>
public class Challenge : Mode<ChallengeLevelManager, ChallengeLevelData>
{
    public const string PATH = "Challenge/Level";
    public const string IN_GAME = "PopUp/UIChallengeInGame";
    public const string SELECT_LEVEL = "PopUp/UISelectLevel";

    /// <summary>Lays the level's table and aims the camera once the board is built; set by the scene.</summary>
    public Action<ChallengeLevelManager>? dress;

    /// <summary>Where the best stars of each challenge level are kept.</summary>
    public static readonly StarRecord Stars = new(StarRecord.CHALLENGE);

    public Challenge() : this(PATH)
    {
    }

    protected Challenge(string path) : base(path)
    {
    }

    public override void Initialize(int level)
    {
        base.Initialize(level);
        InstallPalette();
        GameEvent.OnLevelComplete += OnLevelComplete;
    }

    /// <summary>Colour number k is drawn in the palette's entry k − 1.</summary>
    protected void InstallPalette()
    {
        var palette = datum?.colors ?? Array.Empty<PaletteColor>();
        for (int i = 0; i < palette.Length; i++) ColorTable.SetColor((RopeColor)(i + 1), palette[i].ToColor());
    }

    /// <summary>The bar's title over the level.</summary>
    protected virtual string Title => "Level " + level;

    /// <summary>The board's shortest win when the mode knows it already; -1 has the level manager find it.</summary>
    protected virtual int KnownPar => -1;

    /// <summary>Binds the built level to this mode: its record of stars and what its level log says.</summary>
    protected virtual void Bind(ChallengeLevelManager manager) => manager.record = Stars;

    public override IEnumerator IELoad()
    {
        if (Hub.TryGet(SELECT_LEVEL, out var list)) Hub.Hide(list);
        yield return gameManager?.IEUnLoad();
        CreateManager();
        Bind(levelManager!);
        levelManager!.Setup(level, datum!, KnownPar);
        dress?.Invoke(levelManager);
        var bar = Hub.Get<UIChallengeInGameManager>(IN_GAME);
        bar.Setup(level, levelManager);
        if (bar.tLevel != null) bar.tLevel.Content = Title;
        Hub.Show(bar);
    }

    public override IEnumerator IELoadHome()
    {
        if (Hub.TryGet(IN_GAME, out var bar)) Hub.Hide(bar);
        yield return gameManager?.IEUnLoad();
        if (Hub.TryGet(SELECT_LEVEL, out var list)) Hub.Show(list);
    }

    protected virtual void OnLevelComplete() => UIChallengeLevel.MaxLevel = level + 1;

    public override void Dispose() => GameEvent.OnLevelComplete -= OnLevelComplete;
}
