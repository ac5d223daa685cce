using System.Numerics;

namespace Sinkhole.Engine.Input;

public enum Key { Q, Escape, F3, Space, Enter, R }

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

    /// <summary>Clears the one-frame events after a frame has used them.</summary>
    public void EndFrame()
    {
        _keysDown.Clear();
        PointerDown = false;
        PointerUp = false;
    }
}
