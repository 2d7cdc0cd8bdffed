using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Game.Composition;

/// <summary>
/// The game's start-up: everything the first scene holds, built into a world. The window host and
/// the tests both start the game through here, so they run the same scene.
/// </summary>
public static class GameComposition
{
    /// <summary>The settings the game reads beside the platform's: the SDK's and the game's own.</summary>
    public static void AddSettings(SettingRegistry settings)
    {
        SdkSettings.Register(settings);
        GameSettings.Register(settings);
    }

    /// <summary>Builds the first scene; with <paramref name="freePlayFirst"/> the sandbox board is loaded at once instead of the game's start.</summary>
    public static void Build(World world, bool freePlayFirst = false)
    {
        // What the scene's materials and icons name, before anything is built with them.
        GameShaders.Register(ShaderLibrary.Of(world));
        GameIcons.Register(IconLibrary.Of(world));

        // Grouped, so every component wakes once the whole scene is wired, whichever host calls.
        world.Build(() =>
        {
            // First, so every service that reads the player's data while waking finds it loaded.
            var playerData = new SceneObject(world, "GameDataManager") { KeepAcrossScenes = true };
            playerData.AddComponent<GameDataManager>();

            SandboxScene.AddCamera(world);
            var hub = HubPrototype.Build(world, out var fade);
            var manager = new SceneObject(world, "GameManager") { KeepAcrossScenes = true }.AddComponent<GameManager>();
            manager.fadeImage = fade;
            AdventureComposition.Build(manager);
            ChallengeComposition.Build(manager);
            TutorialComposition.Build(manager);
            // Free play on the sandbox board is for the benchmarks and the tests that need a bare board.
            if (freePlayFirst)
            {
                SandboxUI.Build(hub);
                manager.startMode = new Sandbox { levelManagerPrototype = SandboxBoardPrototype.Create(), gameManager = manager };
            }
            // Sound, vibration and the pooled effects live for the whole run.
            world.Instantiate(AudioManagerPrototype.Prefab);
            new SceneObject(world, "PhoneManager") { KeepAcrossScenes = true }.AddComponent<PhoneManager>();
            EffectPools.Build(world);

            // Then the ads: the consent question (or the stored answer), app-open ads, mobile analytics.
            AdsComposition.Build(world);

            // Analytics starts on the first frame, so its start-up is over before a level can end.
            SdkSettings.Apply(Settings.For(world));
            RopePatterns.Load(Settings.For(world));
            new SceneObject(world, "Statvine").AddComponent<Statvine>();
        });
    }
}
