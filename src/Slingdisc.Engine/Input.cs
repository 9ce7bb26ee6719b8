namespace Slingdisc.Engine;

public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt, Delete, PageUp, PageDown, Minus, Equal,
}

/// <summary>Screen size in pixels, set by the host.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>
/// Polled input of the current frame. The host queues device events; the scene applies them at the
/// start of the frame, so every update of that frame sees the same state.
/// Pointer positions are screen pixels with the origin at the bottom left.
/// </summary>
public static class Input
{
    enum EventKind : byte { Down, Move, Up, Key, Cancel }

    readonly record struct Event(EventKind Kind, Vec2 Position, Key Key);

    static readonly List<Event> Queue = new(16);
    static readonly bool[] KeysDown = new bool[Enum.GetValues<Key>().Length];
    static readonly bool[] KeysHeld = new bool[Enum.GetValues<Key>().Length];
    // The right (1) and middle (2) buttons, which only tools read; button 0 is the pointer.
    static readonly bool[] ButtonsHeld = new bool[3];

    public static bool PointerHeld { get; private set; }
    public static bool PointerWentDown { get; private set; }
    public static bool PointerWentUp { get; private set; }
    public static Vec2 PointerPosition { get; private set; }

    /// <summary>Position where the pointer went down this frame (the up position may differ).</summary>
    public static Vec2 PointerDownPosition { get; private set; }

    public static Vec2 MousePosition => PointerPosition;

    public static bool GetMouseButton(int button) => button == 0 ? PointerHeld : button is 1 or 2 && ButtonsHeld[button];

    /// <summary>Sets whether the right (1) or middle (2) mouse button is held.</summary>
    public static void SetMouseButtonHeld(int button, bool held)
    {
        if (button is 1 or 2) ButtonsHeld[button] = held;
    }
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerWentDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerWentUp;
    public static bool GetKeyDown(Key key) => KeysDown[(int)key];
    public static bool GetKey(Key key) => KeysHeld[(int)key];

    // ----- host side -----

    public static void QueuePointerDown(Vec2 screen) => Queue.Add(new Event(EventKind.Down, screen, Key.None));
    public static void QueuePointerMove(Vec2 screen) => Queue.Add(new Event(EventKind.Move, screen, Key.None));
    public static void QueuePointerUp(Vec2 screen) => Queue.Add(new Event(EventKind.Up, screen, Key.None));

    /// <summary>Focus lost: a held pointer is released where it is.</summary>
    public static void QueuePointerCancel() => Queue.Add(new Event(EventKind.Cancel, PointerPosition, Key.None));

    public static void QueueKeyDown(Key key) => Queue.Add(new Event(EventKind.Key, default, key));

    public static void SetKeyHeld(Key key, bool held) => KeysHeld[(int)key] = held;

    static readonly System.Text.StringBuilder TypedQueue = new();
    static float _scrollQueued;

    /// <summary>The characters typed this frame, in order (text fields read them).</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Mouse-wheel notches turned this frame; positive away from the user.</summary>
    public static float ScrollWheel { get; private set; }

    public static void QueueText(string text) => TypedQueue.Append(text);

    public static void QueueScroll(float notches) => _scrollQueued += notches;

    /// <summary>Pointer transitions applied this frame, in order, for the UI event system.</summary>
    internal static readonly List<(PointerPhase Phase, Vec2 Position)> PointerEvents = new(8);

    /// <summary>Turns the queued events into this frame's state.</summary>
    internal static void BeginFrame()
    {
        PointerWentDown = PointerWentUp = false;
        Array.Clear(KeysDown);
        PointerEvents.Clear();
        for (int i = 0; i < Queue.Count; i++)
        {
            var e = Queue[i];
            switch (e.Kind)
            {
                case EventKind.Down:
                    if (PointerHeld) break;
                    PointerHeld = true;
                    PointerWentDown = true;
                    PointerPosition = PointerDownPosition = e.Position;
                    PointerEvents.Add((PointerPhase.Down, e.Position));
                    break;
                case EventKind.Move:
                    PointerPosition = e.Position;
                    PointerEvents.Add((PointerPhase.Move, e.Position));
                    break;
                case EventKind.Up:
                case EventKind.Cancel:
                    if (!PointerHeld) break;
                    PointerHeld = false;
                    PointerWentUp = true;
                    PointerPosition = e.Position;
                    PointerEvents.Add((PointerPhase.Up, e.Position));
                    break;
                case EventKind.Key:
                    KeysDown[(int)e.Key] = true;
                    break;
            }
        }
        Queue.Clear();
        TypedText = TypedQueue.Length == 0 ? "" : TypedQueue.ToString();
        TypedQueue.Clear();
        ScrollWheel = _scrollQueued;
        _scrollQueued = 0f;
    }

    internal static void Reset()
    {
        Queue.Clear();
        TypedQueue.Clear();
        TypedText = "";
        _scrollQueued = ScrollWheel = 0f;
        PointerEvents.Clear();
        Array.Clear(KeysDown);
        Array.Clear(KeysHeld);
        Array.Clear(ButtonsHeld);
        PointerHeld = PointerWentDown = PointerWentUp = false;
        PointerPosition = PointerDownPosition = default;
    }
}

public enum PointerPhase : byte { Down, Move, Up }
