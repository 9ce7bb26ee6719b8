using System.Collections;
using System.Globalization;

namespace Slingdisc.Game;

/// <summary>
/// A development aid: logs a four-second timer's count each frame until it completes. Not reached in play:
/// no scene adds it; a development scene checking <see cref="Timer"/> against the frame clock would.
/// </summary>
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
