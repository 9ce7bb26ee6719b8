namespace Slingdisc.Engine;

/// <summary>The keys the game reads; the host maps device keys onto these.</summary>
public enum Key
{
    /// <summary>No key: what an unmapped device key reads as.</summary>
    None,
    /// <summary>Escape: pause, back, close.</summary>
    Escape,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter or return.</summary>
    Enter,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>Left arrow.</summary>
    Left,
    /// <summary>Right arrow.</summary>
    Right,
    /// <summary>Up arrow.</summary>
    Up,
    /// <summary>Down arrow.</summary>
    Down,
    /// <summary>Letter A.</summary>
    A,
    /// <summary>Letter B.</summary>
    B,
    /// <summary>Letter C.</summary>
    C,
    /// <summary>Letter D.</summary>
    D,
    /// <summary>Letter E.</summary>
    E,
    /// <summary>Letter F.</summary>
    F,
    /// <summary>Letter G.</summary>
    G,
    /// <summary>Letter H.</summary>
    H,
    /// <summary>Letter I.</summary>
    I,
    /// <summary>Letter J.</summary>
    J,
    /// <summary>Letter K.</summary>
    K,
    /// <summary>Letter L.</summary>
    L,
    /// <summary>Letter M.</summary>
    M,
    /// <summary>Letter N.</summary>
    N,
    /// <summary>Letter O.</summary>
    O,
    /// <summary>Letter P.</summary>
    P,
    /// <summary>Letter Q.</summary>
    Q,
    /// <summary>Letter R.</summary>
    R,
    /// <summary>Letter S.</summary>
    S,
    /// <summary>Letter T.</summary>
    T,
    /// <summary>Letter U.</summary>
    U,
    /// <summary>Letter V.</summary>
    V,
    /// <summary>Letter W.</summary>
    W,
    /// <summary>Letter X.</summary>
    X,
    /// <summary>Letter Y.</summary>
    Y,
    /// <summary>Letter Z.</summary>
    Z,
    /// <summary>Digit 0 of the main row.</summary>
    Num0,
    /// <summary>Digit 1 of the main row.</summary>
    Num1,
    /// <summary>Digit 2 of the main row.</summary>
    Num2,
    /// <summary>Digit 3 of the main row.</summary>
    Num3,
    /// <summary>Digit 4 of the main row.</summary>
    Num4,
    /// <summary>Digit 5 of the main row.</summary>
    Num5,
    /// <summary>Digit 6 of the main row.</summary>
    Num6,
    /// <summary>Digit 7 of the main row.</summary>
    Num7,
    /// <summary>Digit 8 of the main row.</summary>
    Num8,
    /// <summary>Digit 9 of the main row.</summary>
    Num9,
    /// <summary>Function key F1.</summary>
    F1,
    /// <summary>Function key F2.</summary>
    F2,
    /// <summary>Function key F3.</summary>
    F3,
    /// <summary>Function key F4.</summary>
    F4,
    /// <summary>Function key F5.</summary>
    F5,
    /// <summary>Function key F6.</summary>
    F6,
    /// <summary>Function key F7.</summary>
    F7,
    /// <summary>Function key F8.</summary>
    F8,
    /// <summary>Function key F9.</summary>
    F9,
    /// <summary>Function key F10.</summary>
    F10,
    /// <summary>Function key F11.</summary>
    F11,
    /// <summary>Function key F12.</summary>
    F12,
    /// <summary>Page up: the level list's previous page.</summary>
    PageUp,
    /// <summary>Page down: the level list's next page.</summary>
    PageDown,
    /// <summary>Home: the level list's first page.</summary>
    Home,
    /// <summary>End: the level list's last page.</summary>
    End,
    /// <summary>The left Shift key (adds to a selection in the editor).</summary>
    LeftShift,
    /// <summary>The left Control key (the editor's shortcuts).</summary>
    LeftControl,
    /// <summary>The left Alt key (moves freely, off the grid, in the editor).</summary>
    LeftAlt,
    /// <summary>Delete.</summary>
    Delete,
    /// <summary>The minus key.</summary>
    Minus,
    /// <summary>The equals (plus) key.</summary>
    Equal,
}

/// <summary>Screen size in pixels, set by the host.</summary>
public static class Screen
{
    /// <summary>Width in pixels of the screen or window the game draws to.</summary>
    public static int Width { get; internal set; } = 1080;
    /// <summary>Height in pixels of the screen or window the game draws to.</summary>
    public static int Height { get; internal set; } = 1920;

    /// <summary>Set by the host when the window changes size; never below one pixel.</summary>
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
    enum EventKind : byte { Down, Move, Up, Key, FocusOut, FocusIn, Scroll }

    readonly record struct Event(EventKind Kind, Vec2 Position, Key Key, float Amount = 0f);

    static readonly List<Event> Queue = new(16);
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly bool[] KeysDown = new bool[KeyCount];
    static readonly bool[] KeysHeld = new bool[KeyCount];
    // The right (1) and middle (2) buttons, which only tools read; button 0 is the pointer.
    static readonly bool[] ButtonsHeld = new bool[3];

    /// <summary>True while the pointer (mouse button or finger) is down.</summary>
    public static bool PointerHeld { get; private set; }
    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerWentDown { get; private set; }
    /// <summary>True in the frame the pointer went up.</summary>
    public static bool PointerWentUp { get; private set; }
    /// <summary>Where the pointer is, in screen pixels from the bottom left.</summary>
    public static Vec2 PointerPosition { get; private set; }

    /// <summary>Position where the pointer went down this frame (the up position may differ).</summary>
    public static Vec2 PointerDownPosition { get; private set; }

    /// <summary>The pointer position; the mouse and the first touch are one pointer.</summary>
    public static Vec2 MousePosition => PointerPosition;

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (up), negative towards.</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>Whether the window has the keyboard and is not minimised; a host without a window always has it.</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>The window lost focus (or was minimised) this frame.</summary>
    public static bool FocusLost { get; private set; }

    /// <summary>The window got focus back this frame.</summary>
    public static bool FocusGained { get; private set; }

    /// <summary>True while the button is held: 0 is the pointer, 1 the right and 2 the middle mouse button.</summary>
    public static bool GetMouseButton(int button) => button == 0 ? PointerHeld : button is 1 or 2 && ButtonsHeld[button];

    /// <summary>Host side: whether the right (1) or middle (2) mouse button is held.</summary>
    public static void SetMouseButtonHeld(int button, bool held)
    {
        if (button is 1 or 2) ButtonsHeld[button] = held;
    }
    /// <summary>True in the frame button 0 went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerWentDown;
    /// <summary>True in the frame button 0 went up.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerWentUp;
    /// <summary>True in the frame the key was pressed.</summary>
    public static bool GetKeyDown(Key key) => KeysDown[(int)key];
    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => KeysHeld[(int)key];

    // ----- host side -----

    /// <summary>Host side: the pointer went down at this screen position; applied at the start of the next frame.</summary>
    public static void QueuePointerDown(Vec2 screen) => Queue.Add(new Event(EventKind.Down, screen, Key.None));
    /// <summary>Host side: the pointer moved.</summary>
    public static void QueuePointerMove(Vec2 screen) => Queue.Add(new Event(EventKind.Move, screen, Key.None));
    /// <summary>Host side: the pointer went up.</summary>
    public static void QueuePointerUp(Vec2 screen) => Queue.Add(new Event(EventKind.Up, screen, Key.None));

    /// <summary>
    /// The window lost or got back focus. Losing it drops a held pointer without a release: the press ends,
    /// but nothing that waits for a release (a shot, a button) takes it as one.
    /// </summary>
    public static void QueueFocus(bool focused) => Queue.Add(new Event(focused ? EventKind.FocusIn : EventKind.FocusOut, default, Key.None));

    /// <summary>Host side: a key was pressed.</summary>
    public static void QueueKeyDown(Key key) => Queue.Add(new Event(EventKind.Key, default, key));

    /// <summary>Host side: the mouse wheel turned by some notches, positive away from the player.</summary>
    public static void QueueScroll(float notches) => Queue.Add(new Event(EventKind.Scroll, default, Key.None, notches));

    /// <summary>Host side: the key's held state as the device reports it.</summary>
    public static void SetKeyHeld(Key key, bool held) => KeysHeld[(int)key] = held;

    static readonly System.Text.StringBuilder TypedQueue = new();

    /// <summary>The characters typed this frame, in order (text fields read them).</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Mouse-wheel notches turned this frame; positive away from the user (the same as <see cref="ScrollDelta"/>).</summary>
    public static float ScrollWheel => ScrollDelta;

    /// <summary>Host side: characters were typed.</summary>
    public static void QueueText(string text) => TypedQueue.Append(text);

    /// <summary>Events queued for the coming frame, for the host's recorder.</summary>
    internal static int PendingCount => Queue.Count;

    /// <summary>A queued event as a replay would say it.</summary>
    internal static void GetPending(int index, out ReplayAction action, out Vec2 position, out Key key, out float notches)
    {
        var e = Queue[index];
        position = e.Position;
        key = e.Key;
        notches = e.Amount;
        action = e.Kind switch
        {
            EventKind.Down => ReplayAction.Down,
            EventKind.Move => ReplayAction.Move,
            EventKind.Key => ReplayAction.Key,
            EventKind.Scroll => ReplayAction.Wheel,
            EventKind.FocusOut => ReplayAction.FocusOut,
            EventKind.FocusIn => ReplayAction.FocusIn,
            _ => ReplayAction.Up,
        };
    }

    /// <summary>Pointer transitions applied this frame, in order, for the UI event system.</summary>
    internal static readonly List<(PointerPhase Phase, Vec2 Position)> PointerEvents = new(8);

    /// <summary>Turns the queued events into this frame's state.</summary>
    internal static void BeginFrame()
    {
        PointerWentDown = PointerWentUp = false;
        ScrollDelta = 0f;
        FocusLost = FocusGained = false;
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
                    if (!PointerHeld) break;
                    PointerHeld = false;
                    PointerWentUp = true;
                    PointerPosition = e.Position;
                    PointerEvents.Add((PointerPhase.Up, e.Position));
                    break;
                case EventKind.Key:
                    KeysDown[(int)e.Key] = true;
                    break;
                case EventKind.Scroll:
                    if (float.IsFinite(e.Amount)) ScrollDelta += e.Amount;
                    break;
                case EventKind.FocusOut:
                    if (!HasFocus) break;
                    HasFocus = false;
                    FocusLost = true;
                    if (PointerHeld)
                    {
                        PointerHeld = false;
                        PointerEvents.Add((PointerPhase.Cancel, PointerPosition));
                    }
                    Array.Clear(KeysHeld);
                    break;
                case EventKind.FocusIn:
                    if (HasFocus) break;
                    HasFocus = true;
                    FocusGained = true;
                    break;
            }
        }
        Queue.Clear();
        TypedText = TypedQueue.Length == 0 ? "" : TypedQueue.ToString();
        TypedQueue.Clear();
    }

    internal static void Reset()
    {
        Queue.Clear();
        TypedQueue.Clear();
        TypedText = "";
        PointerEvents.Clear();
        Array.Clear(KeysDown);
        Array.Clear(KeysHeld);
        Array.Clear(ButtonsHeld);
        PointerHeld = PointerWentDown = PointerWentUp = false;
        ScrollDelta = 0f;
        PointerPosition = PointerDownPosition = default;
        HasFocus = true;
        FocusLost = FocusGained = false;
    }
}

/// <summary>What a pointer did, as handed to the UI event system.</summary>
public enum PointerPhase : byte
{
    /// <summary>Pressed.</summary>
    Down,
    /// <summary>Moved, pressed or not.</summary>
    Move,
    /// <summary>Released.</summary>
    Up,
    /// <summary>The press ended without a release (the window lost focus): no up, click or end-drag handler hears it.</summary>
    Cancel,
}
