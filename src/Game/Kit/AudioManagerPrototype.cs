/*
 * Assembles the manager's object tree on demand through the prefab: a root with one child object
 * per audio source, then the manager itself on the root, with its sources and clips filled in from
 * the sound bank by name.
 */
using Coilweave.Game.Look;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Kit;

/// <summary>The audio manager as authored: an effects source, a music source and the fifteen clips of the sound bank.</summary>
public static class AudioManagerPrototype
{
    public static readonly Prefab<AudioManager> Prefab = new("AudioManager", Build);

    private static AudioManager Build(World world)
    {
        var root = new SceneObject(world, "AudioManager");
        var sound = new SceneObject("Sound", root.Transform).AddComponent<AudioSource>();
        // A source of its own lets the music loop and be muted without touching the effects.
        var music = new SceneObject("Music", root.Transform).AddComponent<AudioSource>();
        music.Volume = 0.55f; // the tune sits under the effects
        // The initializer fills the fields before the component is attached, because the manager's
        // OnAwake starts the music only if it finds both the music source and the background clip
        // set.
        return root.AddComponent(new AudioManager
        {
            sound = sound,
            music = music,
            backgroundMusic = SoundBank.Get("backgroundMusic"),
            clickPopup = SoundBank.Get("clickPopup"),
            clickButton = SoundBank.Get("clickButton"),
            clickPeg = SoundBank.Get("clickPeg"),
            invalidMove = SoundBank.Get("invalidMove"),
            collectCoin = SoundBank.Get("collectCoin"),
            exportRope = SoundBank.Get("exportRope"),
            buyPeg = SoundBank.Get("buyPeg"),
            dealRope = SoundBank.Get("dealRope"),
            knitting = SoundBank.Get("knitting"),
            pegFull = SoundBank.Get("pegFull"),
            levelCompleted = SoundBank.Get("levelCompleted"),
            loseLevel = SoundBank.Get("loseLevel"),
            spinning = SoundBank.Get("spinning"),
            spinComplete = SoundBank.Get("spinComplete"),
        });
    }
}
