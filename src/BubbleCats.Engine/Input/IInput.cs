using System.Numerics;

namespace BubbleCats.Engine.Input;

/// <summary>
/// What the player does, as the game reads it once per frame. Pointer positions are screen
/// pixels of the game's virtual screen with the origin at the bottom left, y up.
/// </summary>
public interface IInput
{
    /// <summary>Called by the loop at the start of every frame: the state of this frame is taken.</summary>
    void BeginFrame();

    Vector2 MousePosition { get; }

    /// <summary>Movement of the wheel this frame (positive: away from the player).</summary>
    float ScrollDelta { get; }

    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);

    int TouchCount { get; }
    Touch GetTouch(int index);

    bool GetKey(KeyCode key);
    bool GetKeyDown(KeyCode key);
    bool GetKeyUp(KeyCode key);

    /// <summary>Text typed this frame (for input fields).</summary>
    string InputString { get; }
}

/// <summary>No device at all: nothing is ever pressed.</summary>
public sealed class NullInput : IInput
{
    public void BeginFrame() { }
    public Vector2 MousePosition => new(-1, -1);
    public float ScrollDelta => 0;
    public bool GetMouseButton(int button) => false;
    public bool GetMouseButtonDown(int button) => false;
    public bool GetMouseButtonUp(int button) => false;
    public int TouchCount => 0;
    public Touch GetTouch(int index) => throw new ArgumentOutOfRangeException(nameof(index));
    public bool GetKey(KeyCode key) => false;
    public bool GetKeyDown(KeyCode key) => false;
    public bool GetKeyUp(KeyCode key) => false;
    public string InputString => "";
}
