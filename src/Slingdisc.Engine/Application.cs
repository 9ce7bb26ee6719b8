namespace Slingdisc.Engine;

/// <summary>What the game asks of the program around it.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame, the way closing the window does.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("quit requested");
    }

    internal static void Reset() => QuitRequested = false;
}
