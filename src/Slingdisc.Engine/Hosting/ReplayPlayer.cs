namespace Slingdisc.Engine.Hosting;

/// <summary>Feeds a replay script into <see cref="Input"/>, frame by frame.</summary>
public sealed class ReplayPlayer
{
    int _next;

    /// <summary>The script being played.</summary>
    public ReplayScript Script { get; }

    /// <summary>Plays a parsed script from its first event.</summary>
    public ReplayPlayer(ReplayScript script) => Script = script ?? throw new ArgumentNullException(nameof(script));

    /// <summary>True once every event has been handed out.</summary>
    public bool IsFinished => _next >= Script.Events.Count;

    /// <summary>
    /// Queues the events of the given frame (and any earlier ones not yet sent) just before that frame
    /// runs, turning screen fractions into pixels of the current screen.
    /// </summary>
    /// <param name="frame">The frame about to run.</param>
    /// <param name="fed">Told each event as it is queued (the recorder), or null.</param>
    public void Feed(int frame, Action<ReplayEvent>? fed = null)
    {
        var events = Script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            fed?.Invoke(e);
            var px = new Vec2(e.Position.X * Screen.Width, e.Position.Y * Screen.Height);
            switch (e.Action)
            {
                case ReplayAction.Down: Input.QueuePointerDown(px); break;
                case ReplayAction.Move: Input.QueuePointerMove(px); break;
                case ReplayAction.Up: Input.QueuePointerUp(px); break;
                case ReplayAction.Key: Input.QueueKeyDown(e.Key); break;
                case ReplayAction.FocusOut: Input.QueueFocus(false); break;
                case ReplayAction.FocusIn: Input.QueueFocus(true); break;
            }
        }
    }
}
