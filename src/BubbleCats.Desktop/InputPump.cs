using System.Numerics;
using BubbleCats.Engine.Input;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Turns the window's device state into <see cref="FrameInput"/> events once a frame. Buttons and
/// keys are compared with the state of the previous frame, so every change becomes one down or
/// up event (raylib's "pressed" flags miss nothing more than this does, and this needs no flags).
/// </summary>
internal sealed class InputPump
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly FrameInput _input;
    private readonly HashSet<int> _tapped = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _keys = new bool[Keys.Length];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _mouse = new(float.NaN, float.NaN);

    public InputPump(FrameInput input) { _input = input; }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Every key of <see cref="KeyCode"/> except None has a device key.</summary>
    public static int MappedKeyCount => Keys.Length;

    /// <summary>Reads the devices and queues what changed since the last call.</summary>
    public void Pump(Letterbox box)
    {
        var m = box.WindowToVirtual(Raylib.GetMousePosition());
        if (m != _mouse) { _mouse = m; _input.MoveTo(m); }

        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            if (down) _input.ButtonDown(b, m); else _input.ButtonUp(b, m);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) _input.Scroll(wheel);

        // A key tapped and let go between two frames is only in raylib's queue of presses.
        _tapped.Clear();
        int pressed;
        while ((pressed = (int)Raylib.GetKeyPressed()) > 0) _tapped.Add(pressed);
        for (int k = 0; k < Keys.Length; k++)
        {
            bool down = Raylib.IsKeyDown(Keys[k].key);
            if (!down && !_keys[k] && _tapped.Contains((int)Keys[k].key))
            {
                _input.KeyDown(Keys[k].code);
                _input.KeyUp(Keys[k].code);
                continue;
            }
            if (down == _keys[k]) continue;
            _keys[k] = down;
            if (down) _input.KeyDown(Keys[k].code); else _input.KeyUp(Keys[k].code);
        }

        int ch;
        while ((ch = Raylib.GetCharPressed()) > 0)
            if (ch >= 32 && ch != 127) _typed.Append(char.ConvertFromUtf32(ch));
        if (_typed.Length > 0) { _input.Type(_typed.ToString()); _typed.Clear(); }
    }

    /// <summary>Releases whatever is held (focus lost), so nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (int b = 0; b < 3; b++)
            if (_buttons[b]) { _buttons[b] = false; _input.ButtonUp(b, _mouse); }
        for (int k = 0; k < Keys.Length; k++)
            if (_keys[k]) { _keys[k] = false; _input.KeyUp(Keys[k].code); }
    }
}
