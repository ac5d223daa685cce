using System.Numerics;

namespace Sinkhole.Engine.Input;

public enum Key
{
    Q, Escape, F3, Space, Enter, R,
    // The level editor's keys.
    A, B, C, D, E, F, G, H, I, M, N, O, P, S, T, V, W, X, Y, Z, F2, Delete, Backspace, Tab, One, Two, Three,
    Left, Right, Up, Down, PageUp, PageDown, LeftBracket, RightBracket, Minus, Equal, Comma, Period,
    // The developer's level selection, with [ and ].
    Home,
}

/// <summary>Size of the screen (the window's drawable area) in pixels.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
}

/// <summary>
/// The input of the current frame, filled by the backend (or a test) before the frame runs.
/// The primary pointer is the left mouse button; positions are in screen pixels with the origin
/// at the bottom-left corner and y growing upwards.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = [];

    public bool PointerDown { get; private set; }

    /// <summary>A Shift key is held.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>A Control (or Command) key is held.</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The characters typed in the coming frame, in order, for text fields.</summary>
    public string TypedText { get; set; } = "";
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The current press was taken by the interface (a button, a panel), so the world ignores it.
    /// Set by the interface when the pointer goes down and kept until the next press.
    /// </summary>
    public bool PointerCaptured { get; internal set; }

    /// <summary>Sets the pointer for the coming frame; "down" and "up" are derived from the previous frame.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = position;
    }

    /// <summary>Keys that went down in the coming frame.</summary>
    public void SetKeysDown(IEnumerable<Key> keys)
    {
        _keysDown.Clear();
        foreach (var k in keys) _keysDown.Add(k);
    }

    public void PressKey(Key key) => _keysDown.Add(key);

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>The keys that went down in the coming frame.</summary>
    public IReadOnlyCollection<Key> KeysDown => _keysDown;

    /// <summary>Clears the one-frame events after a frame has used them.</summary>
    public void EndFrame()
    {
        _keysDown.Clear();
        TypedText = "";
        PointerDown = false;
        PointerUp = false;
    }
}
