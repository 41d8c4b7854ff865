using System.Numerics;

namespace Vestra.Engine.Input;

/// <summary>
/// What the pointer and keyboard did this frame. Backends fill it once per frame;
/// tests inject into it through the headless backend.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysReleased = new();
    private readonly List<char> _typed = new();

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsHeld(PointerButton button) => _held[(int)button];
    public bool WasPressed(PointerButton button) => _pressed[(int)button];
    public bool WasReleased(PointerButton button) => _released[(int)button];
    public bool IsHeld(Key key) => _keysHeld.Contains(key);
    public bool WasPressed(Key key) => _keysPressed.Contains(key);
    public bool WasReleased(Key key) => _keysReleased.Contains(key);

    /// <summary>Starts a new frame: per-frame edges and typed text are cleared, held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        _keysPressed.Clear();
        _keysReleased.Clear();
        _typed.Clear();
        Wheel = 0;
        PointerDelta = Vector2.Zero;
    }

    /// <summary>Forgets everything, held buttons and keys and the pointer's place included, for a fresh engine run.</summary>
    public void Reset()
    {
        BeginFrame();
        Array.Clear(_held);
        _keysHeld.Clear();
        PointerPosition = Vector2.Zero;
    }

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void SetButton(PointerButton button, bool held)
    {
        var index = (int)button;
        if (_held[index] == held) return;
        _held[index] = held;
        if (held) _pressed[index] = true;
        else _released[index] = true;
    }

    public void SetKey(Key key, bool held)
    {
        if (held ? _keysHeld.Add(key) : _keysHeld.Remove(key))
            (held ? _keysPressed : _keysReleased).Add(key);
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTyped(char character) => _typed.Add(character);
}
