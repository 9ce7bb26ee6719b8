namespace Slingdisc.Desktop;

/// <summary>
/// Turns the sampled state of the primary mouse button into the library's pointer events: screen
/// pixels with the origin at the bottom left, a move only when the pointer moved, and the window's
/// focus changes. Losing focus ends a held press without a release (the library drops it), so no
/// pointer is left down behind the player's back and no shot is fired by it.
/// </summary>
internal sealed class PointerBridge
{
    Vec2 _last;
    bool _hasLast;
    bool _held;
    bool _waitForRelease;
    // Unknown until the first sample: a window that opens without focus has lost nothing.
    bool? _focused;

    /// <param name="topLeft">The mouse position as the window reports it: pixels from the top left.</param>
    public void Update(Vec2 topLeft, int screenHeight, bool buttonDown, bool focused)
    {
        var pos = new Vec2(topLeft.X, screenHeight - topLeft.Y);
        if (focused != _focused)
        {
            if (_focused is not null) Input.QueueFocus(focused);
            _focused = focused;
        }
        if (!focused)
        {
            _held = false;
            // The button may still be down when focus comes back; that press began elsewhere.
            _waitForRelease = buttonDown;
            return;
        }
        if (_waitForRelease)
        {
            if (buttonDown) return;
            _waitForRelease = false;
        }
        if (!_hasLast || pos != _last)
        {
            Input.QueuePointerMove(pos);
            _last = pos;
            _hasLast = true;
        }
        if (buttonDown && !_held)
        {
            Input.QueuePointerDown(pos);
            _held = true;
        }
        else if (!buttonDown && _held)
        {
            Input.QueuePointerUp(pos);
            _held = false;
        }
    }
}
