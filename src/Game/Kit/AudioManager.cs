using Coilweave.Game.Core;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Routines;

namespace Coilweave.Game.Kit;

/// <summary>
/// Every sound of the game: one-shots layered on the effects source and the looping music on its
/// own source, each muted by the player's switch. The first manager lives for the whole run (it
/// keeps the music going across scene changes); a later one removes itself.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    public AudioSource? sound;
    public AudioSource? music;

    public AudioClip? backgroundMusic;
    public AudioClip? clickPopup;
    public AudioClip? clickButton;
    public AudioClip? clickPeg;
    public AudioClip? invalidMove;
    public AudioClip? collectCoin;
    public AudioClip? exportRope;
    public AudioClip? buyPeg;
    public AudioClip? dealRope;
    public AudioClip? knitting;
    public AudioClip? pegFull;
    public AudioClip? levelCompleted;
    public AudioClip? loseLevel;
    public AudioClip? spinning;
    public AudioClip? spinComplete;

    protected override void OnAwake()
    {
        SceneObject.KeepAcrossScenes = true;
        if (music != null && backgroundMusic != null)
        {
            music.Clip = backgroundMusic;
            music.Loop = true;
            music.Play();
        }
    }

    protected override void Start()
    {
        var data = GameDataManager.Instance;
        if (data == null) return;
        if (music != null) music.Mute = data.MusicState == 0;
        if (sound != null) sound.Mute = data.SoundState == 0;
    }

    public void ClickButton() => Play(clickButton);
    public void ClickUI() => Play(clickPopup);

    public void ClickPeg()
    {
        PhoneManager.Instance?.Viberate(100);
        Play(clickPeg);
    }

    public void InvalidMove() => Play(invalidMove);
    public void CollectCoin() => Play(collectCoin);
    public void BuyPeg() => Play(buyPeg);
    public void DealRope() => Play(dealRope, 0.5f);
    public void PegFull() => Play(pegFull);
    public void LevelCompleted() => Play(levelCompleted);
    public void LoseLevel() => Play(loseLevel);

    public void SpinSound(int state)
    {
        if (state == 0) Play(spinning);
        else if (state == 1) Play(spinComplete);
    }

    /// <summary>One rope sound per exported coil, <paramref name="delay"/> seconds apart.</summary>
    public void ExportRope(int count, float delay)
    {
        if (count <= 0 || exportRope == null) return;
        RunRoutine(Repeat().Times(exportRope, count, delay));
    }

    /// <summary>The knitting clip back to back for as long as the knitting lasts.</summary>
    public void Knitting(float duration)
    {
        if (knitting == null || knitting.Length <= 0) return;
        RunRoutine(Repeat().For(knitting, duration));
    }

    /// <summary>The settings toggle is on when the sound is off.</summary>
    public void SwitchOnOffSound(bool state)
    {
        var data = GameDataManager.Instance;
        if (data == null) return;
        data.SoundState = state ? 0 : 1;
        if (sound != null) sound.Mute = data.SoundState == 0;
    }

    public void SwitchOnOffMusic(bool state)
    {
        var data = GameDataManager.Instance;
        if (data == null) return;
        data.MusicState = state ? 0 : 1;
        if (music != null) music.Mute = data.MusicState == 0;
    }

    // Repeats that have ended, ready for the next export or knitting step; a few are made with the
    // manager, for an export's sounds, another's over them and the knitting's.
    private readonly Stack<RepeatedSound> spareRepeats = new();

    public AudioManager()
    {
        for (int i = 0; i < 3; i++) spareRepeats.Push(new RepeatedSound(this));
    }

    private RepeatedSound Repeat() => spareRepeats.Count > 0 ? spareRepeats.Pop() : new RepeatedSound(this);

    internal void ReturnRepeat(RepeatedSound repeat) => spareRepeats.Push(repeat);

    internal void PlayClip(AudioClip? clip) => Play(clip);

    private void Play(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null) sound?.PlayOneShot(clip, volumeScale);
    }
}
