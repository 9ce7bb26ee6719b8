using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>Reads the mouse and keyboard once a frame and queues what changed into <see cref="Input"/>.</summary>
internal sealed class DeviceInput
{
    static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeyMap();

    readonly PointerBridge _pointer = new();

    /// <summary>Call before the frame runs, so pointer events reach the frame's updates.</summary>
    public void Poll()
    {
        // A minimised window counts as out of focus even where the window manager leaves it focused.
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        _pointer.Update(Raylib.GetMousePosition(), Raylib.GetScreenHeight(), Raylib.IsMouseButtonDown(MouseButton.Left), focused);
        float wheel = Raylib.GetMouseWheelMove();
        if (focused && wheel != 0f) Input.QueueScroll(wheel);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, device) = Keys[i];
            if (focused && (Raylib.IsKeyPressed(device) || Repeats(key) && Raylib.IsKeyPressedRepeat(device))) Input.QueueKeyDown(key);
            Input.SetKeyHeld(key, focused && Raylib.IsKeyDown(device));
        }
        Input.SetMouseButtonHeld(1, focused && Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButtonHeld(2, focused && Raylib.IsMouseButtonDown(MouseButton.Middle));
        // Typed characters, for text fields.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (focused) Input.QueueText(char.ConvertFromUtf32(c));
    }

    /// <summary>Keys that press again while held, as the system repeats them: held Backspace keeps deleting, a held arrow keeps stepping.</summary>
    internal static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;

    /// <summary>The device key for each library key, found by name (Num0..Num9 are the digit row).</summary>
    internal static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            string name = key.ToString();
            if (name.StartsWith("Num", StringComparison.Ordinal)) name = digits[name[3] - '0'];
            if (!Enum.TryParse(name, out KeyboardKey device))
                throw new InvalidOperationException($"no keyboard key for {key}");
            map.Add((key, device));
        }
        return map.ToArray();
    }
}
