using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The challenge entry of the home screen: one button that starts the player's current challenge
/// level (the tutorial's until it has been won), labelled with that level.
/// </summary>
public sealed class UIChallengeLevel : Component
{
    public const string KEY_MAX_LEVEL = ChallengeProgress.KEY_MAX_LEVEL;
    public const int MAX_LEVEL = ChallengeProgress.MAX_LEVEL;

    public Button? buttonChallenge;
    public Text? labelChallenge;
    public Button? bPrev;
    public Button? bNext;

    /// <summary>The best stars of the level the entry starts (faint until it has been won).</summary>
    public Icon[] stars = [];

    /// <summary>
    /// The challenge level the entry starts: 0 until the tutorial is won, then 1 to 50. Stored values
    /// are clamped into that range, so winning level 50 keeps offering it.
    /// </summary>
    public static int MaxLevel
    {
        get => ChallengeProgress.MaxLevel;
        set => ChallengeProgress.MaxLevel = value;
    }

    /// <summary>Starts the current challenge level: the tutorial's level 0 before it is won.</summary>
    public static void Play()
    {
        var manager = GameFlow.Instance ?? throw new InvalidOperationException("There is no game manager to load a challenge level");
        int level = MaxLevel;
        if (level == 0) manager.Load(0, manager.ChallengeTutorial);
        else manager.Load(level, manager.Challenge);
    }

    protected override void Awake()
    {
        bPrev?.SceneObject.SetActive(false);
        bNext?.SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (labelChallenge != null)
        {
            int level = MaxLevel;
            labelChallenge.Content = level > 0 ? $"Challenge\nLevel {level}" : "Challenge";
        }
        StarRow.Show(stars, Challenge.Stars.Best(MaxLevel));
        buttonChallenge?.OnClick.AddListener(Play);
    }

    protected override void OnDisable() => buttonChallenge?.OnClick.RemoveListener(Play);
}
