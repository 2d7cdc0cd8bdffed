using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>The choice of an endless puzzle's difficulty: one button a band, and a cross to close.</summary>
public sealed class UIEndlessChoice : Component, IPopUpContent
{
    public const string PATH = "PopUp/UIEndless";

    /// <summary>One button for each band, in the game manager's order (easy, medium, hard).</summary>
    public Button[] bands = [];

    /// <summary>Under each band's button: how many of its boards the player has solved.</summary>
    public Text[] solved = [];

    public Button? bClose;

    protected override void Awake()
    {
        for (int i = 0; i < bands.Length; i++)
        {
            int band = i;
            bands[i].OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => PuzzleModes.Of(World)?.Endless[band].Play()));
        }
        bClose?.OnClick.AddListener(() => Hub.Hide(this));
    }

    protected override void OnEnable()
    {
        if (PuzzleModes.Of(World) is not { } modes) return;
        for (int i = 0; i < solved.Length && i < modes.Endless.Length; i++)
        {
            var mode = modes.Endless[i];
            solved[i].Content = $"{mode.band.Colors} colours on {mode.band.Pegs} pegs · {mode.Solved} solved";
        }
    }
}
