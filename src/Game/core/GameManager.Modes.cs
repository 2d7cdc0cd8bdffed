namespace Coilweave.Game;

public sealed partial class GameManager
{
    public readonly Challenge challenge = new();

    /// <summary>The mode the challenge entry starts until the tutorial level has been won.</summary>
    public readonly ChallengeTutorial challengeTutorial = new();

    /// <summary>The home screen's path: the level list, or what stands in for it.</summary>
    public const string SELECT_LEVEL = "PopUp/UISelectLevel";

    partial void ConnectModes()
    {
        challenge.gameManager = this;
        challengeTutorial.gameManager = this;
    }

    /// <summary>The home screen, under the top bar.</summary>
    partial void StartGame()
    {
        if (Hub.TryGet(SELECT_LEVEL, out var home)) Hub.Show(home);
    }
}
