using System.Numerics;

namespace BubbleCats.Engine.Input;

/// <summary>
/// Input assembled from events: a device backend (or a test script) reports presses, releases,
/// moves and keys as they happen; <see cref="BeginFrame"/> turns them into this frame's state,
/// so a press and a release within one frame are still both seen, on successive frames.
/// </summary>
public class FrameInput : IInput
{
    private readonly bool[] _held = new bool[3], _down = new bool[3], _up = new bool[3];
    private readonly HashSet<KeyCode> _keysHeld = new(), _keysDown = new(), _keysUp = new();
    private Vector2 _mouse = new(-1, -1);
    private float _scroll, _pendingScroll;
    private string _typed = "", _pendingTyped = "";
    private readonly object _gate = new();

    /// <summary>When true, the left button is also reported as touch 0 (with its phase).</summary>
    public bool MouseAsTouch { get; set; }

    public void BeginFrame()
    {
        lock (_gate)
        {
            Array.Clear(_down); Array.Clear(_up);
            _keysDown.Clear(); _keysUp.Clear();
            _scroll = _pendingScroll; _pendingScroll = 0;
            _typed = _pendingTyped; _pendingTyped = "";
            _moved = false;
            // One change per button or key and frame; later ones wait, so a quick press and
            // release still show as a down frame followed by an up frame.
            var used = _usedChannels;
            used.Clear();
            while (_pending.Count > 0)
            {
                var (channel, apply) = _pending.Peek();
                if (channel != null && !used.Add(channel)) break;
                _pending.Dequeue();
                apply();
            }
        }
    }

    private readonly Queue<(string channel, Action apply)> _pending = new();
    private readonly HashSet<string> _usedChannels = new();
    private bool _moved;

    /// <summary>Events reported but not yet taken into a frame.</summary>
    public int PendingEvents { get { lock (_gate) return _pending.Count; } }

    private void Enqueue(string channel, Action a)
    {
        lock (_gate) _pending.Enqueue((channel, a));
    }

    /// <summary>The pointer moves to <paramref name="screen"/> (bottom-left origin).</summary>
    public void MoveTo(Vector2 screen) => Enqueue(null, () => { _mouse = screen; _moved = true; });

    public void ButtonDown(int button, Vector2? at = null) => Enqueue("b" + button, () =>
    {
        if (at.HasValue) _mouse = at.Value;
        if (_held[button]) return;
        _held[button] = true; _down[button] = true;
    });

    public void ButtonUp(int button, Vector2? at = null) => Enqueue("b" + button, () =>
    {
        if (at.HasValue) _mouse = at.Value;
        if (!_held[button]) return;
        _held[button] = false; _up[button] = true;
    });

    public void KeyDown(KeyCode key) => Enqueue("k" + key, () => { if (_keysHeld.Add(key)) _keysDown.Add(key); });

    public void KeyUp(KeyCode key) => Enqueue("k" + key, () => { if (_keysHeld.Remove(key)) _keysUp.Add(key); });

    public void Scroll(float amount) { lock (_gate) _pendingScroll += amount; }

    public void Type(string text) { lock (_gate) _pendingTyped += text; }

    public Vector2 MousePosition => _mouse;
    public float ScrollDelta => _scroll;
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _held[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _up[button];

    public int TouchCount => MouseAsTouch && (_held[0] || _up[0]) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        var phase = _down[0] ? TouchPhase.Began : _up[0] ? TouchPhase.Ended : _moved ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, _mouse, phase);
    }

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);
    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);
    public string InputString => _typed;
}
