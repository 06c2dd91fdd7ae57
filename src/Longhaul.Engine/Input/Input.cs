using System.Numerics;
using System.Text;

namespace Longhaul.Engine.Input;

/// <summary>
/// The input of the current frame. The host (or a test) calls <see cref="BeginFrame"/> and then sets
/// what it read; the game reads it. Mouse positions are in window pixels, y down.
/// </summary>
public static class Input
{
    static readonly bool[] KeysHeld = new bool[Enum.GetValues<KeyCode>().Length];
    static readonly bool[] KeysPrevious = new bool[KeysHeld.Length];
    static readonly bool[] KeysRepeated = new bool[KeysHeld.Length];
    static readonly bool[] MouseHeld = new bool[3];
    static readonly bool[] MousePrevious = new bool[3];
    static readonly bool[] MousePressedThisFrame = new bool[3];
    static readonly bool[] MouseReleasedThisFrame = new bool[3];
    static readonly StringBuilder Typed = new();
    static string _typedCache = "";
    static bool _typedDirty;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static GamepadState Gamepad { get; } = new();

    /// <summary>
    /// A device's accelerometer: x is the sideways lean (-1 left .. 1 right), y the forward lean. A
    /// phone host fills it; the desktop has none and leaves it at zero.
    /// </summary>
    public static Vector3 acceleration { get; set; }

    /// <summary>Text typed this frame, as characters (any script).</summary>
    public static string inputString
    {
        get
        {
            if (_typedDirty) { _typedCache = Typed.ToString(); _typedDirty = false; }
            return _typedCache;
        }
    }

    /// <summary>What the clipboard holds, read on request through the host.</summary>
    public static Func<string?>? ClipboardReader { get; set; }
    public static Action<string>? ClipboardWriter { get; set; }

    public static string? ReadClipboard() => ClipboardReader?.Invoke();

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeysHeld.Length; i++)
                if (KeysHeld[i] && !KeysPrevious[i]) return true;
            return MousePressedThisFrame[0] || MousePressedThisFrame[1] || MousePressedThisFrame[2];
        }
    }

    public static bool GetKey(KeyCode k) => KeysHeld[(int)k];
    public static bool GetKeyDown(KeyCode k) => KeysHeld[(int)k] && !KeysPrevious[(int)k];
    public static bool GetKeyUp(KeyCode k) => !KeysHeld[(int)k] && KeysPrevious[(int)k];

    /// <summary>Pressed this frame, or held long enough that the system repeats it (text editing keys).</summary>
    public static bool GetKeyDownOrRepeat(KeyCode k) => GetKeyDown(k) || KeysRepeated[(int)k];

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && MouseHeld[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && MousePressedThisFrame[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && MouseReleasedThisFrame[button];

    /// <summary>Starts a new frame of input: this frame's presses and text are cleared, held state carries over.</summary>
    public static void BeginFrame()
    {
        Array.Copy(KeysHeld, KeysPrevious, KeysHeld.Length);
        Array.Clear(KeysRepeated);
        Array.Copy(MouseHeld, MousePrevious, MouseHeld.Length);
        Array.Clear(MousePressedThisFrame);
        Array.Clear(MouseReleasedThisFrame);
        if (Typed.Length > 0) { Typed.Clear(); _typedDirty = true; }
        mouseScrollDelta = Vector2.Zero;
        Gamepad.BeginFrame();
    }

    public static void SetKey(KeyCode k, bool held) => KeysHeld[(int)k] = held;

    /// <summary>Records that the system repeated a held key this frame.</summary>
    public static void SetKeyRepeated(KeyCode k) => KeysRepeated[(int)k] = true;

    public static void SetMousePosition(Vector2 p) => mousePosition = p;

    /// <summary>Records a mouse button; a press and a release reported in one frame both count.</summary>
    public static void SetMouseButton(int button, bool held)
    {
        if (button is < 0 or >= 3) return;
        if (held && !MouseHeld[button]) MousePressedThisFrame[button] = true;
        if (!held && MouseHeld[button]) MouseReleasedThisFrame[button] = true;
        MouseHeld[button] = held;
    }

    public static void AddScroll(Vector2 delta) => mouseScrollDelta += delta;

    public static void AddText(char c)
    {
        Typed.Append(c);
        _typedDirty = true;
    }

    public static void AddText(string s)
    {
        Typed.Append(s);
        _typedDirty = true;
    }

    /// <summary>Forgets everything (tests, scene hosts starting over).</summary>
    public static void Reset()
    {
        Array.Clear(KeysHeld);
        Array.Clear(KeysPrevious);
        Array.Clear(KeysRepeated);
        Array.Clear(MouseHeld);
        Array.Clear(MousePrevious);
        Array.Clear(MousePressedThisFrame);
        Array.Clear(MouseReleasedThisFrame);
        Typed.Clear();
        _typedCache = "";
        _typedDirty = false;
        mousePosition = Vector2.Zero;
        mouseScrollDelta = Vector2.Zero;
        acceleration = Vector3.Zero;
        Gamepad.Clear();
    }
}
