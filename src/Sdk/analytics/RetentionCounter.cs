using System.Collections;
using Coilweave.Platform.Routines;

namespace Coilweave.Sdk;

/// <summary>
/// Counts calendar days since install and sends one retention message on the first launch of each
/// day. The day count goes into the header of every message.
/// </summary>
public sealed class RetentionCounter : DWHLog.InternalLogManager, IVantorInit
{
    public const string LATEST_DATE_KEY = "LATEST_DATE";

    private static RetentionState State => SdkState.Current<RetentionState>();

    /// <summary>Whole calendar days from the first launch to today.</summary>
    public static int Retention => State.Retention;

    /// <summary>True when this launch is the first of its calendar day.</summary>
    public static bool RetentionChanged => State.RetentionChanged;

    /// <summary>The calendar date of the first launch, in local time.</summary>
    public static DateTime FirstLoginDate => VantorInfoUtils.FirstLogInDateTime.ToLocalTime().Date;

    public int GetPriority() => 60;
    public bool InitInMainThread() => false;

    public void Init()
    {
        // The message is made in the game's frame once start-up is over; what the serialiser learns
        // about it is learnt here, on the worker.
        SdkJson.Prepare(typeof(DwhRetentionLog));
        SdkJson.Prepare(typeof(DateTime));
        var store = VantorData.Instance;
        var state = State;
        store.Compute<DateTime>(LATEST_DATE_KEY, latest =>
        {
            var today = VantorTimeUtils.Now.Date;
            var first = FirstLoginDate;
            state.Retention = today > first ? (today - first).Days : 0;
            if (today > latest.ToLocalTime().Date)
            {
                state.RetentionChanged = true;
                StartSending(VantorTimeUtils.Now);
            }
            else
            {
                state.RetentionChanged = false;
            }
        }, () =>
        {
            state.Retention = 0;
            state.RetentionChanged = true;
            StartSending(FirstLoginDate);
        });
    }

    private static void StartSending(DateTime counted) => VantorSceneUtils.Instance.DoRoutine(WaitAndSend(counted));

    /// <summary>
    /// Waits for start-up so the message carries this launch's header. The day is marked counted in
    /// the same step that queues its message, the mark first: the journal writes both in that order,
    /// and the message is posted only once what comes before it is on disk, so no launch after a kill
    /// can count the day again. A quit before this step sends it on the next launch.
    /// </summary>
    private static IEnumerator WaitAndSend(DateTime counted)
    {
        var pause = new WaitForSecondsRealtime(1f);
        while (!VantorMain.InitComplete && VantorSceneUtils.ApplicationRunning) yield return pause;
        try
        {
            VantorData.Instance.Save(LATEST_DATE_KEY, counted);
            RetentionLog(Retention, FirstLoginDate);
        }
        catch (Exception e)
        {
            // The routine runs in the game's frame; nothing of the SDK may surface there.
            VantorLogUtils.Error(e, VantorLogUtils.ANALYTICS_COLOR);
        }
    }
}
