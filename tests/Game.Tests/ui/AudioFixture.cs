using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Tests;

/// <summary>
/// A headless launch with the player data, the audio manager, the phone manager, a main camera and
/// (when asked for) the effect pools,
/// on a fresh data directory whose switches can be set before the launch.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    private readonly TempDataDirectory data = new("coilweave-audio-test-");

    public AudioFixture(int soundState = 1, int musicState = 1, int vibrateState = 1, bool effects = false)
    {
        var prefs = new PreferenceStore(data.PreferenceFile);
        prefs.SetInt(GameDataManager.KEY_SOUND_STATE, soundState);
        prefs.SetInt(GameDataManager.KEY_MUSIC_STATE, musicState);
        prefs.SetInt(GameDataManager.KEY_VIBRATE_STATE, vibrateState);
        prefs.Save();

        Host = new HeadlessHost(dataDirectory: data.Path);
        var world = Host.World;
        world.Build(() =>
        {
            new SceneObject(world, "GameDataManager").AddComponent<GameDataManager>();
            world.Instantiate(AudioManagerPrototype.Prefab);
            new SceneObject(world, "PhoneManager").AddComponent<PhoneManager>();
            var cam = new SceneObject(world, "Main Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam;
            if (effects) EffectPools.Build(world);
        });
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Camera Camera { get; private set; } = null!;
    public AudioManager Audio => AudioManager.Instance!;
    public PhoneManager Phone => PhoneManager.Instance!;
    public PlaybackRecord Record => AudioSystem.Of(Host.World).Record;
    public double Now => Host.World.Clock.Elapsed;

    /// <summary>Seconds after <paramref name="since"/> at which a clip was played, rounded to the microsecond.</summary>
    public double[] PlaysOf(string clip, double since = 0) =>
        Record.TimesOf(clip).Where(t => t >= since - 1e-9).Select(t => Math.Round(t - since, 6)).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
