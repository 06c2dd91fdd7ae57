/*
 * Binds a set of OpenGL functions by name from the system's GL library and exposes them as thin
 * static wrappers over unmanaged function pointers. Load must have succeeded before a wrapper is
 * called: none of them checks Loaded, and an unfilled pointer is null. The calls act on whichever
 * GL context is current on the calling thread and change its state directly, so raylib does not
 * learn of those changes. GL errors are not read back here.
 */
using System.Runtime.InteropServices;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not offer (depth compare for hardware shadow filtering, depth-only
/// clears, blend factors without flushing raylib's batch), taken from the system's GL library for the
/// current context.
/// </summary>
internal static unsafe class GlNative
{
    /// <summary>
    /// Values from the OpenGL headers, declared as int so that they pass straight into the pointer
    /// signatures below. The two BUFFER_BIT values are flags and may be combined: 0x0100 | 0x4000 =
    /// 0x4100 clears depth and colour in one call.
    /// </summary>
    public const int TEXTURE_2D = 0x0DE1;
    public const int TEXTURE_COMPARE_MODE = 0x884C;
    public const int TEXTURE_COMPARE_FUNC = 0x884D;
    public const int COMPARE_REF_TO_TEXTURE = 0x884E;
    public const int LEQUAL = 0x0203;
    public const int LESS = 0x0201;
    public const int TEXTURE_MIN_FILTER = 0x2801;
    public const int TEXTURE_MAG_FILTER = 0x2800;
    public const int LINEAR = 0x2601;
    public const int NEAREST = 0x2600;
    public const int DEPTH_BUFFER_BIT = 0x0100;
    public const int COLOR_BUFFER_BIT = 0x4000;
    public const int SRC_ALPHA = 0x0302;
    public const int ONE_MINUS_SRC_ALPHA = 0x0303;
    public const int ONE = 1;
    public const int BLEND = 0x0BE2;
    public const int POLYGON_OFFSET_FILL = 0x8037;
    public const int READ_FRAMEBUFFER = 0x8CA8;
    public const int DRAW_FRAMEBUFFER = 0x8CA9;
    public const int RGBA = 0x1908;
    public const int UNSIGNED_BYTE = 0x1401;

    /// <summary>
    /// Each signature must match the C prototype in argument order and width. The casts in Load are
    /// unchecked, so a mismatch would corrupt the call instead of failing to compile.
    /// </summary>
    static delegate* unmanaged<int, int, int, void> _texParameteri;
    static delegate* unmanaged<int, void> _clear;
    static delegate* unmanaged<int, int, void> _blendFunc;
    static delegate* unmanaged<int, void> _depthFunc;
    static delegate* unmanaged<float, float, void> _polygonOffset;
    static delegate* unmanaged<int, void> _enable;
    static delegate* unmanaged<int, void> _disable;
    static delegate* unmanaged<void> _finish;
    static delegate* unmanaged<void> _flush;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    static delegate* unmanaged<int, int, int, int, int, int, void*, void> _readPixels;
    static delegate* unmanaged<int, uint, void> _bindFramebuffer;

    public static bool Loaded { get; private set; }

    public static void Load()
    {
        if (Loaded) return;
        nint lib = 0;
        // The first name that loads wins. A failed TryLoad leaves lib at zero, so zero after the
        // loop means that no name worked. The handle is not freed, because the pointers lead into
        // the library.
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out lib)) break;
        if (lib == 0) throw new DllNotFoundException("The system OpenGL library could not be loaded.");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Get(lib, "glTexParameteri");
        _clear = (delegate* unmanaged<int, void>)Get(lib, "glClear");
        _blendFunc = (delegate* unmanaged<int, int, void>)Get(lib, "glBlendFunc");
        _depthFunc = (delegate* unmanaged<int, void>)Get(lib, "glDepthFunc");
        _polygonOffset = (delegate* unmanaged<float, float, void>)Get(lib, "glPolygonOffset");
        _enable = (delegate* unmanaged<int, void>)Get(lib, "glEnable");
        _disable = (delegate* unmanaged<int, void>)Get(lib, "glDisable");
        _finish = (delegate* unmanaged<void>)Get(lib, "glFinish");
        _flush = (delegate* unmanaged<void>)Get(lib, "glFlush");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get(lib, "glBlitFramebuffer");
        _readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Get(lib, "glReadPixels");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Get(lib, "glBindFramebuffer");
        // Set last, so if a lookup throws, Loaded stays false and the next call binds everything
        // again.
        Loaded = true;
    }

    /// <summary>
    /// Throws instead of returning zero, so a missing function shows up by name during Load and not
    /// as a call through null.
    /// </summary>
    static nint Get(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var f) ? f : throw new EntryPointNotFoundException($"OpenGL has no {name}.");

    public static void TexParameteri(int target, int pname, int value) => _texParameteri(target, pname, value);
    public static void Clear(int mask) => _clear(mask);
    public static void BlendFunc(int src, int dst) => _blendFunc(src, dst);
    public static void DepthFunc(int func) => _depthFunc(func);
    /// <summary>
    /// Has an effect only while POLYGON_OFFSET_FILL is enabled.
    /// </summary>
    public static void PolygonOffset(float factor, float units) => _polygonOffset(factor, units);
    public static void Enable(int cap) => _enable(cap);
    public static void Disable(int cap) => _disable(cap);
    public static void Finish() => _finish();
    public static void Flush() => _flush();

    /// <summary>Copies the read framebuffer's colour into the draw framebuffer, scaled with linear filtering.</summary>
    public static void BlitLinear(uint from, int fromW, int fromH, uint to, int toW, int toH)
    {
        // Both bindings stay changed on return, so later drawing goes to the target framebuffer
        // until the caller binds another.
        _bindFramebuffer(READ_FRAMEBUFFER, from);
        _bindFramebuffer(DRAW_FRAMEBUFFER, to);
        _blitFramebuffer(0, 0, fromW, fromH, 0, 0, toW, toH, COLOR_BUFFER_BIT, LINEAR);
    }

    public static void ReadPixels(uint framebuffer, int w, int h, byte* into)
    {
        // The buffer needs w * h * 4 bytes, for example 3,686,400 for 1280x720, and nothing here
        // checks it. Rows arrive bottom first, and the read framebuffer stays bound.
        _bindFramebuffer(READ_FRAMEBUFFER, framebuffer);
        _readPixels(0, 0, w, h, RGBA, UNSIGNED_BYTE, into);
    }
}
