using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longhaul.Host.UI;

/// <summary>
/// Listens, on a connection and a thread of its own, to the X server's raw mouse-button events
/// (XInput 2), which arrive for every press and release however quickly they follow each other, and
/// hands them to a <see cref="TapRecovery"/>. Where there is no X server or no XInput 2 it does
/// nothing: clicks are then only what the window itself reports.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int GenericEvent = 35;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // The parts of XGenericEventCookie and XIRawEvent read here, at their x86-64 offsets.
    const int CookieType = 0, CookieExtension = 32, CookieEvtype = 36, CookieData = 48;
    const int RawDetail = 56;

    delegate* unmanaged<byte*, nint> _open;
    delegate* unmanaged<nint, int> _close;
    delegate* unmanaged<nint, nint> _root;
    delegate* unmanaged<nint, int> _pending;
    delegate* unmanaged<nint, byte*, int> _next;
    delegate* unmanaged<nint, byte*, int> _getData;
    delegate* unmanaged<nint, byte*, void> _freeData;
    delegate* unmanaged<nint, byte*, int*, int*, int*, int> _queryExtension;
    delegate* unmanaged<nint, int*, int*, int> _queryVersion;
    delegate* unmanaged<nint, nint, XIEventMask*, int, int> _select;

    readonly TapRecovery _taps;
    nint _display;
    int _opcode;
    Thread? _thread;
    volatile bool _stop;

    X11RawButtons(TapRecovery taps) => _taps = taps;

    /// <summary>Starts listening; null where raw events are not to be had.</summary>
    public static X11RawButtons? Start(TapRecovery taps)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null) return null;
        var x = new X11RawButtons(taps);
        try
        {
            if (!x.Bind() || !x.Connect()) { x.Dispose(); return null; }
        }
        catch (Exception)
        {
            // A library of another shape than expected: go without, as without X.
            x.Dispose();
            return null;
        }
        x._thread = new Thread(x.Run) { IsBackground = true, Name = "raw mouse buttons" };
        x._thread.Start();
        return x;
    }

    bool Bind()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return false;
        _open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _root = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _next = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        _queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        _select = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        return true;
    }

    bool Connect()
    {
        _display = _open(null);
        if (_display == 0) return false;
        int opcode, ev, err;
        fixed (byte* name = "XInputExtension\0"u8)
            if (_queryExtension(_display, name, &opcode, &ev, &err) == 0) return false;
        _opcode = opcode;
        // From 2.1 on, raw events reach the root window even while another client holds a grab (every
        // press grabs the pointer for the window under it, which would hide the release from us).
        int major = 2, minor = 2;
        if (_queryVersion(_display, &major, &minor) != 0 || major < 2 || major == 2 && minor < 1) return false;
        byte* bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
        // Raw events go to the root window whichever window has the pointer.
        _select(_display, _root(_display), &mask, 1);
        return true;
    }

    void Run()
    {
        byte* ev = stackalloc byte[256];
        while (!_stop)
        {
            while (!_stop && _pending(_display) > 0)
            {
                _next(_display, ev);
                if (*(int*)(ev + CookieType) != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
                if (_getData(_display, ev) == 0) continue;
                int type = *(int*)(ev + CookieEvtype);
                if (type is XIRawButtonPress or XIRawButtonRelease)
                {
                    var raw = *(byte**)(ev + CookieData);
                    int detail = *(int*)(raw + RawDetail);
                    // X numbers the buttons left 1, middle 2, right 3 (4 and up are the wheel); the window counts left 0, right 1, middle 2.
                    int button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0) _taps.Raw(button, type == XIRawButtonPress, Stopwatch.GetTimestamp());
                }
                _freeData(_display, ev);
            }
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread?.Join(200);
        if (_display != 0 && _close != null) _close(_display);
        _display = 0;
    }
}
