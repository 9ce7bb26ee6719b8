using System.Globalization;
using System.Text;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>
/// A random player for one headless game: drags (some from the disc, some anywhere), taps, a release and a
/// press in one frame, every key the engine knows, presses on every button that is up, focus losses, and
/// quiet spells. Every event is also written as a replay line, so a failing run can be replayed with
/// <c>--headless --replay</c>. Each frame it also tells whether the player is stuck: 600 frames after the
/// last input, nothing on screen can be acted on.
/// </summary>
internal sealed class FuzzPlayer
{
    public const int StuckAfterFrames = 600;
    /// <summary>
    /// A player found unable to act then gets this long for what ends by itself (a camera flying back to the
    /// start, a dead disc's delay) before the run counts as stuck.
    /// </summary>
    public const int GraceFrames = 300;

    static readonly Engine.Key[] Keys = Enum.GetValues<Engine.Key>().Where(k => k != Engine.Key.None).ToArray();

    readonly GameHost _host;
    readonly GameContent _content;
    readonly StringBuilder _replay = new();
    ulong _state;

    // The drag in progress: frames left and where it goes.
    int _dragLeft;
    Vec2 _dragFrom, _dragTo;
    int _dragFrames;
    bool _held;
    Vec2 _last = new(0.5f, 0.5f);
    int _upIn = -1;
    int _quietUntil;
    int _restUntil;

    public int LastInputFrame { get; private set; }

    /// <summary>
    /// Whether the player is stuck after the frame just run: from 600 frames after the last input, unable to
    /// act in every frame of the grace that follows.
    /// </summary>
    public bool IsStuck(int frame, out string what)
    {
        what = "";
        int quiet = frame - LastInputFrame;
        if (quiet < StuckAfterFrames) return false;
        if (CanAct(out what))
        {
            _unableSince = -1;
            return false;
        }
        if (quiet == StuckAfterFrames || _unableSince < 0) _unableSince = frame;
        return frame - _unableSince >= GraceFrames;
    }

    int _unableSince = -1;

    public string Replay => _replay.ToString();

    readonly bool _record;

    /// <param name="record">Keep the input as a replay; a long soak leaves it off, so its memory measures the game alone.</param>
    public FuzzPlayer(GameHost host, ulong seed, int quietSpellAt, bool record = true)
    {
        _record = record;
        _host = host;
        _content = (GameContent)host.Content;
        _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;
        // Each run lies still once for longer than the stuck limit, so being stuck can show.
        _quietSpellAt = quietSpellAt;
    }

    readonly int _quietSpellAt;

    ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    float Unit() => (Next() >> 40) / (float)(1UL << 24);

    int Range(int from, int toExclusive) => from + (int)(Next() % (ulong)(toExclusive - from));

    /// <summary>Queues this frame's input (the frame about to run is <paramref name="frame"/>).</summary>
    public void Feed(int frame)
    {
        if (frame == _focusBackAt)
        {
            Focus(frame, true);
            _focusBackAt = -1;
        }
        if (frame == _quietSpellAt) _quietUntil = frame + StuckAfterFrames + GraceFrames + Range(20, 120);
        if (frame < _quietUntil)
        {
            // A held finger is lifted before the spell: lying still means no input at all.
            if (_held) Up(frame, _last);
            return;
        }
        if (_held)
        {
            if (_upIn >= 0)
            {
                if (_upIn-- == 0) Up(frame, _last);
                return;
            }
            if (_dragLeft > 0)
            {
                _dragLeft--;
                float t = 1f - _dragLeft / (float)_dragFrames;
                Move(frame, Vec2.Lerp(_dragFrom, _dragTo, t));
                return;
            }
            Up(frame, _last);
            // Now and then the next press comes in the very frame of the release.
            if (Unit() < 0.15f) StartDrag(frame);
            return;
        }
        if (frame < _restUntil) return;

        float roll = Unit();
        if (roll < 0.38f) StartDrag(frame);
        else if (roll < 0.56f) Tap(frame, RandomPoint());
        else if (roll < 0.68f) PressKey(frame, Keys[Range(0, Keys.Length)]);
        else if (roll < 0.82f) PressButton(frame);
        else if (roll < 0.86f) FocusOut(frame);
        else _restUntil = frame + Range(1, 90);
    }

    Vec2 RandomPoint() => new(Unit(), Unit());

    Vec2 DiscPoint()
    {
        var g = _content.Game;
        if (g is null || !g.Manager || !g.Manager.player) return RandomPoint();
        var v = g.CameraRig.gameCam.WorldToViewportPoint(g.Manager.player.Transform.Position);
        return Clamp(new Vec2(v.X, v.Y));
    }

    static Vec2 Clamp(Vec2 p) => new(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));

    void StartDrag(int frame)
    {
        var from = Unit() < 0.6f ? DiscPoint() : RandomPoint();
        // Mostly a pull back (down the screen), sometimes anywhere.
        var to = Unit() < 0.7f ? Clamp(from + new Vec2((Unit() - 0.5f) * 0.4f, -Unit() * 0.45f)) : RandomPoint();
        Down(frame, from);
        _dragFrom = from;
        _dragTo = to;
        _dragFrames = _dragLeft = Range(1, 50);
    }

    void Tap(int frame, Vec2 at)
    {
        Down(frame, at);
        int hold = Range(0, 5);
        // Hold 0: down and up in the same frame.
        if (hold == 0) Up(frame, at);
        else _upIn = hold - 1;
    }

    void PressButton(int frame)
    {
        var g = _content.Game;
        if (g is null) return;
        var buttons = _host.Scene.FindObjectsOfType<Button>();
        if (buttons.Count == 0)
        {
            Tap(frame, RandomPoint());
            return;
        }
        var rect = buttons[Range(0, buttons.Count)].GetComponent<RectTransform>();
        if (rect is null) return;
        var r = rect.ScreenRect;
        Tap(frame, Clamp(new Vec2((r.X + r.Width * Unit()) / Screen.Width, (r.Y + r.Height * Unit()) / Screen.Height)));
    }

    /// <summary>
    /// The window losing focus, as the desktop host reports it: a held finger is dropped without a release and
    /// the game pauses. Focus comes back a few frames later; the pause stays until a key or button ends it.
    /// </summary>
    void FocusOut(int frame)
    {
        if (!_held) return;
        Focus(frame, false);
        _focusBackAt = frame + Range(1, 30);
        _held = false;
        _upIn = -1;
        _dragLeft = 0;
    }

    int _focusBackAt = -1;

    void Focus(int frame, bool focused)
    {
        Input.QueueFocus(focused);
        LastInputFrame = frame;
        if (!_record) return;
        _replay.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(focused ? " focus in\n" : " focus out\n");
    }

    void Down(int frame, Vec2 at)
    {
        Input.QueuePointerDown(Pixels(at));
        Line(frame, "down", at);
        _held = true;
        _upIn = -1;
        _last = at;
    }

    void Move(int frame, Vec2 at)
    {
        Input.QueuePointerMove(Pixels(at));
        Line(frame, "move", at);
        _last = at;
    }

    void Up(int frame, Vec2 at)
    {
        Input.QueuePointerUp(Pixels(at));
        Line(frame, "up", at);
        _held = false;
        _upIn = -1;
        _dragLeft = 0;
    }

    void PressKey(int frame, Engine.Key key)
    {
        Input.QueueKeyDown(key);
        LastInputFrame = frame;
        if (!_record) return;
        _replay.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(" key ").Append(key).Append('\n');
    }

    // The same sum the replay player makes, so the replay feeds exactly these pixels.
    static Vec2 Pixels(Vec2 fraction) => new(fraction.X * Screen.Width, fraction.Y * Screen.Height);

    void Line(int frame, string kind, Vec2 at)
    {
        LastInputFrame = frame;
        if (!_record) return;
        _replay.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(kind).Append(' ')
            .Append(at.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
            .Append(at.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>Level loads so far, counted by the loads the level manager has made.</summary>
    public int LevelLoads(GameHost host) => _content.Game is { } g ? g.Levels.LoadCount : 0;

    /// <summary>Whether the player has something to act on: a disc waiting, rolling or flying, a card or the level list.</summary>
    public bool CanAct(out string what)
    {
        var g = _content.Game;
        if (g is null || !g.Manager)
        {
            what = "no game";
            return false;
        }
        var gm = g.Manager;
        var ui = gm.uiManager;
        if (g.LevelSelection && g.LevelSelection.screen.IsShown) { what = "level list"; return true; }
        if (ui.pauseScreen && ui.pauseScreen.IsShown) { what = "pause card"; return true; }
        if (ui.optionsScreen is { IsShown: true }) { what = "options"; return true; }
        if (gm.state == GameManager.GMState.GameWon && ui.winScreen.IsShown) { what = "win card"; return true; }
        if (gm.state == GameManager.GMState.GameLost && ui.lostScreen.IsShown) { what = "lost card"; return true; }
        var disc = gm.player;
        string discState = disc && disc.currentState is { } s ? s.GetType().Name : "none";
        what = $"state {gm.state}, disc {discState}, joystick {(gm.Joystick.GameObject.ActiveInHierarchy ? "on" : "off")}, time scale {Time.TimeScale}";
        if (gm.state != GameManager.GMState.GamePlaying || !gm.Joystick.GameObject.ActiveInHierarchy || !disc || !disc.GameObject.ActiveInHierarchy) return false;
        return disc.currentState == disc.sPlayerIdle || disc.currentState == disc.sPlayerShoots || disc.currentState == disc.sPlayerAirborne
            || disc.currentState == disc.sPlayerGrinding;
    }
}
