using System.Collections;
using System.Globalization;

namespace Slingdisc.Game;

/// <summary>A development aid: logs a four-second timer's count each frame until it completes.</summary>
public class TimerSelfTest : Behaviour
{
    public override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        var timer = new Timer(4f, false);
        timer.StartTimer(true);
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (timer.isTimerElapsed)
            {
                Log.Debug("Complete " + timer.remainingTime.ToString(CultureInfo.InvariantCulture));
                yield break;
            }
            Log.Debug(timer.elapsedTime.ToString(CultureInfo.InvariantCulture));
        }
    }
}
