using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Content;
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

    /// <summary>
    /// Builds the first scene. <paramref name="beforeStart"/> is handed the game manager and the hub
    /// once the modes are composed, while nothing has woken yet: a host that drives the game (the
    /// automation's free play, a test) can choose what the manager starts with and add to the
    /// interface.
    /// </summary>
    public static void Build(World world, Action<GameManager, Hub>? beforeStart = null)
    {
        // What the scene's materials and icons name, and the readers of the level files, before
        // anything is built with them.
        Assets.Of(world).AddDataTypes(LevelJson.Default);
        GameShaders.Register(ShaderLibrary.Of(world));
        GameIcons.Register(IconLibrary.Of(world));

        // Grouped, so every component wakes once the whole scene is wired, whichever host calls.
        world.Build(() =>
        {
            // First, so every service that reads the player's data while waking finds it loaded.
            var playerData = new SceneObject(world, "GameDataManager") { KeepAcrossScenes = true };
            playerData.AddComponent<GameDataManager>();

            MainCameraPrototype.Build(world);
            var hub = HubPrototype.Build(world, out var fade);
            var manager = new SceneObject(world, "GameManager") { KeepAcrossScenes = true }.AddComponent<GameManager>();
            manager.fadeImage = fade;
            AdventureComposition.Build(manager);
            ChallengeComposition.Build(manager);
            TutorialComposition.Build(manager);
            beforeStart?.Invoke(manager, hub);
            // Sound, vibration and the pooled effects live for the whole run.
            world.Instantiate(AudioManagerPrototype.Prefab);
            new SceneObject(world, "PhoneManager") { KeepAcrossScenes = true }.AddComponent<PhoneManager>();
            new SceneObject(world, "Window") { KeepAcrossScenes = true }.AddComponent(new WindowKeeper { icon = WindowIconArt.Pixels(), iconSize = WindowIconArt.Size });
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
