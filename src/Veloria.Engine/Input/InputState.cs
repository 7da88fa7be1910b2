using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;

namespace Veloria.Engine.Input;

/// <summary>
/// The input of one runtime, frame by frame: the pointer (the mouse acts as the finger), the keys, finger events,
/// the primary finger's trail and the <see cref="GameAction"/> layer.
/// </summary>
/// <remarks>
/// Feeding: a host (or a test) reports raw levels with <see cref="SetPointer(Vector2, Vector2, bool)"/>,
/// <see cref="SetKey"/> and <see cref="AddScroll"/> before a frame, or hands over an <see cref="IInputSource"/>
/// that is polled at the start of each frame. The runtime then calls <see cref="BeginFrame"/> in its input phase:
/// the edges of the frame (down / up "this frame") are latched from what was reported since the previous frame,
/// so a press and release that both happened between two frames still show as a down and an up in one frame.
/// <see cref="OnFingerDown"/> and <see cref="OnFingerUp"/> are raised there, before any <c>Update</c>.
/// Main thread only.
/// </remarks>
public sealed class InputState
{
    private static readonly int KEY_COUNT = Enum.GetValues<Key>().Length;

    // Levels reported by the host (staged) and the latched view of the current frame.
    private readonly bool[] _keyStaged = new bool[KEY_COUNT];
    private readonly bool[] _keyPressedStaged = new bool[KEY_COUNT];
    private readonly bool[] _keyReleasedStaged = new bool[KEY_COUNT];
    private readonly bool[] _keyHeld = new bool[KEY_COUNT];
    private readonly bool[] _keyDown = new bool[KEY_COUNT];
    private readonly bool[] _keyUp = new bool[KEY_COUNT];

    private bool _pointerStaged;
    private bool _pointerPressedStaged;
    private bool _pointerReleasedStaged;
    private Vector2 _pointerCanvasStaged;
    private Vector2 _pointerScreenStaged;
    private float _scrollStaged;

    private readonly Finger _finger = new(0);
    private readonly List<Action<Finger>> _onFingerDown = new();
    private readonly List<Action<Finger>> _onFingerUp = new();
    private readonly List<Action<Finger>> _onFingerUpdate = new();

    /// <summary>An empty state: no key held, the pointer up, an empty trail.</summary>
    public InputState()
    {
        Trail = new PointerTrail();
    }

    /// <summary>The input of the current runtime.</summary>
    public static InputState Current => EngineRuntime.Current.Input;

    /// <summary>Polled at the start of every frame, before the edges are latched. Optional.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Key → action table.</summary>
    public InputBindings Bindings { get; } = new();

    // ---------------- Feeding (host side) ----------------

    /// <summary>Reports the pointer: position in canvas units and in game-view screen pixels (lower-left origin), and whether the primary button (the finger) is down.</summary>
    public void SetPointer(Vector2 canvasPosition, Vector2 screenPosition, bool down)
    {
        _pointerCanvasStaged = canvasPosition;
        _pointerScreenStaged = screenPosition;
        if (down && !_pointerStaged)
            _pointerPressedStaged = true;
        else if (!down && _pointerStaged)
            _pointerReleasedStaged = true;
        _pointerStaged = down;
    }

    /// <summary>Reports the pointer in canvas units only (screen position = canvas position). Convenient for scripted input.</summary>
    public void SetPointer(Vector2 canvasPosition, bool down) => SetPointer(canvasPosition, canvasPosition, down);

    /// <summary>Moves the pointer without changing the button.</summary>
    public void MovePointer(Vector2 canvasPosition, Vector2 screenPosition) => SetPointer(canvasPosition, screenPosition, _pointerStaged);

    /// <summary>Reports a key level. Several calls per frame are fine; a press and release in between frames are both seen.</summary>
    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (key == Key.None || (uint)k >= (uint)KEY_COUNT)
            return;
        if (down && !_keyStaged[k])
            _keyPressedStaged[k] = true;
        else if (!down && _keyStaged[k])
            _keyReleasedStaged[k] = true;
        _keyStaged[k] = down;
    }

    /// <summary>Adds mouse-wheel movement for the next frame (positive = away from the user, content scrolls up).</summary>
    public void AddScroll(float delta) => _scrollStaged += delta;

    /// <summary>Releases every key and the pointer (the window lost focus): the next frame reports their ups.</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < KEY_COUNT; k++)
            if (_keyStaged[k])
                SetKey((Key)k, false);
        SetPointer(_pointerCanvasStaged, _pointerScreenStaged, false);
    }

    // ---------------- Frame (runtime side) ----------------

    /// <summary>
    /// Latches the frame: polls <see cref="Source"/>, computes the edges, updates the finger and its trail and raises
    /// the finger events. The runtime calls this in its input phase with the frame's real seconds.
    /// </summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        if (Source is not null)
        {
            try
            {
                Source.Poll(this);
            }
            catch (Exception e)
            {
                EngineConsole.Error("Input source failed: " + e);
            }
        }

        for (int k = 0; k < KEY_COUNT; k++)
        {
            _keyDown[k] = _keyPressedStaged[k];
            _keyUp[k] = _keyReleasedStaged[k];
            // A key pressed and released within one frame still counts as held for that frame.
            _keyHeld[k] = _keyStaged[k] || _keyDown[k];
            _keyPressedStaged[k] = false;
            _keyReleasedStaged[k] = false;
        }

        var previous = PointerPosition;
        PointerPosition = _pointerCanvasStaged;
        PointerScreenPosition = _pointerScreenStaged;
        PointerDelta = FrameCount == 0 ? Vector2.Zero : PointerPosition - previous;
        PointerDown = _pointerPressedStaged;
        PointerUp = _pointerReleasedStaged;
        PointerHeld = _pointerStaged || PointerDown;
        _pointerPressedStaged = false;
        _pointerReleasedStaged = false;
        ScrollDelta = _scrollStaged;
        _scrollStaged = 0;
        FrameCount++;

        UpdateFinger(unscaledDeltaTime);
    }

    /// <summary>Ends the frame (called by the runtime after the frame's work). Nothing is cleared here: the latched
    /// values stay readable until the next <see cref="BeginFrame"/>, e.g. by the renderer.</summary>
    public void EndFrame()
    {
    }

    private void UpdateFinger(float dt)
    {
        var f = _finger;
        f.Position = PointerPosition;
        f.ScreenPosition = PointerScreenPosition;
        if (PointerDown)
        {
            f.IsDown = true;
            f.TouchId++;
            f.Age = 0;
            f.StartPosition = PointerPosition;
            f.StartScreenPosition = PointerScreenPosition;
            Trail.Clear();
            Trail.Add(PointerPosition);
            Raise(_onFingerDown, f, nameof(OnFingerDown));
        }
        else if (f.IsDown)
        {
            f.Age += dt;
            Trail.Add(PointerPosition);
        }

        if (f.IsDown)
            Raise(_onFingerUpdate, f, nameof(OnFingerUpdate));

        if (PointerUp && f.IsDown)
        {
            Trail.Add(PointerPosition);
            f.IsDown = false;
            Raise(_onFingerUp, f, nameof(OnFingerUp));
        }
    }

    private static void Raise(List<Action<Finger>> handlers, Finger f, string what)
    {
        // By index over a stable count: a handler may subscribe or unsubscribe others; a failing one does not
        // keep the later ones from hearing about the finger. No allocation per frame.
        int count = handlers.Count;
        for (int i = 0; i < count && i < handlers.Count; i++)
        {
            try
            {
                handlers[i](f);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"Exception in {what} handler: {e}");
            }
        }
    }

    // ---------------- Queries ----------------

    /// <summary>Frames latched so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Pointer position in canvas units (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer position in screen pixels of the game view (origin bottom-left, y up, as cameras count them).</summary>
    public Vector2 PointerScreenPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in canvas units.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The finger went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The finger is on the screen (also true on the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The finger was lifted this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Mouse-wheel movement this frame.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>The primary finger (the mouse on the desktop).</summary>
    public Finger PrimaryFinger => _finger;

    /// <summary>Positions of the primary finger since it last went down (kept after it is lifted until the next touch).</summary>
    public PointerTrail Trail { get; }

    /// <summary>Raised in the input phase when a finger touches the screen. Handlers run in subscription order.</summary>
    public event Action<Finger> OnFingerDown
    {
        add { if (value is not null) _onFingerDown.Add(value); }
        remove => _onFingerDown.Remove(value);
    }

    /// <summary>Raised in the input phase when a finger leaves the screen.</summary>
    public event Action<Finger> OnFingerUp
    {
        add { if (value is not null) _onFingerUp.Add(value); }
        remove => _onFingerUp.Remove(value);
    }

    /// <summary>Raised in the input phase every frame a finger is on the screen (including its first and last frame).</summary>
    public event Action<Finger> OnFingerUpdate
    {
        add { if (value is not null) _onFingerUpdate.Add(value); }
        remove => _onFingerUpdate.Remove(value);
    }

    /// <summary>The key is held (also true on the frame it went down).</summary>
    public bool GetKey(Key key) => Valid(key) && _keyHeld[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => Valid(key) && _keyDown[(int)key];

    /// <summary>The key was released this frame.</summary>
    public bool GetKeyUp(Key key) => Valid(key) && _keyUp[(int)key];

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (int k = 1; k < KEY_COUNT; k++)
                if (_keyDown[k])
                    return true;
            return false;
        }
    }

    /// <summary>One of the action's keys is held.</summary>
    public bool GetAction(GameAction action)
    {
        var keys = Bindings.KeysFor(action);
        for (int i = 0; i < keys.Count; i++)
            if (GetKey(keys[i]))
                return true;
        return false;
    }

    /// <summary>One of the action's keys went down this frame.</summary>
    public bool GetActionDown(GameAction action)
    {
        var keys = Bindings.KeysFor(action);
        for (int i = 0; i < keys.Count; i++)
            if (GetKeyDown(keys[i]))
                return true;
        return false;
    }

    /// <summary>One of the action's keys was released this frame and none of them is held any more.</summary>
    public bool GetActionUp(GameAction action)
    {
        var keys = Bindings.KeysFor(action);
        bool released = false;
        for (int i = 0; i < keys.Count; i++)
        {
            if (GetKeyUp(keys[i]))
                released = true;
            else if (GetKey(keys[i]))
                return false;
        }
        return released;
    }

    private static bool Valid(Key key) => key != Key.None && (uint)key < (uint)KEY_COUNT;
}
