using System.Runtime.InteropServices;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls rlgl does not offer: a depth-only clear and the depth test's comparison. Every desktop
/// OpenGL library exports these by name; call only after the window has made its context current.
/// </summary>
internal static unsafe class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint LessOrEqual = 0x0203;
    public const uint Greater = 0x0204;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, void> _depthFunc;

    public static bool Available => _clear != null && _depthFunc != null;

    /// <summary>Finds the functions; false (and the effects that need them are skipped) when there is no GL library.</summary>
    public static bool Load()
    {
        if (Available) return true;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in candidates)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var clear) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var depth))
            {
                _clear = (delegate* unmanaged<uint, void>)clear;
                _depthFunc = (delegate* unmanaged<uint, void>)depth;
                return true;
            }
        }
        return false;
    }

    public static void ClearDepth()
    {
        if (_clear != null) _clear(DepthBufferBit);
    }

    public static void DepthFunc(uint func)
    {
        if (_depthFunc != null) _depthFunc(func);
    }
}
