using Coilweave.Game.Core;
using Coilweave.Services;

namespace Coilweave.Game.Kit;

/// <summary>Vibration through the host activity, when the player allows it.</summary>
public sealed class PhoneManager : SingletonComponent<PhoneManager>
{
    public HostActivity? playerAct;
    private bool _viberate = true;

    protected override void Start()
    {
        if (GameDataManager.Instance is { } data) _viberate = data.VibrateState == 1;
        playerAct ??= new HostActivity(World);
    }

    public void Viberate(long timeMilies)
    {
        if (!_viberate) return;
        // A tap in the frame the manager appears comes before Start; the activity is made for it then.
        playerAct ??= new HostActivity(World);
        playerAct.Viberate(timeMilies);
    }

    /// <summary>The settings toggle is on when vibration is off.</summary>
    public void SwitchOnOffViberate(bool state)
    {
        if (GameDataManager.Instance is { } data) data.VibrateState = state ? 0 : 1;
        _viberate = !state;
    }
}
