using System.Runtime.InteropServices;

namespace Longshot.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls rlgl does not offer: a depth-only clear, the depth test's comparison and the depth range
/// (which splits one depth buffer between the slices of a long view). Every desktop
/// OpenGL library exports these by name; call only after the window has made its context current.
/// </summary>
internal static unsafe class Gl
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint LessOrEqual = 0x0203;
    public const uint Greater = 0x0204;

    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, void> _depthFunc;
    private static delegate* unmanaged<double, double, void> _depthRange;
    private static delegate* unmanaged<void> _flush;

    public static bool Available => _clear != null && _depthFunc != null && _depthRange != null;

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
            if (NativeLibrary.TryGetExport(lib, "glClear", out var clear) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var depth)
                && NativeLibrary.TryGetExport(lib, "glDepthRange", out var range))
            {
                _clear = (delegate* unmanaged<uint, void>)clear;
                _depthFunc = (delegate* unmanaged<uint, void>)depth;
                _depthRange = (delegate* unmanaged<double, double, void>)range;
                if (NativeLibrary.TryGetExport(lib, "glFlush", out var flush)) _flush = (delegate* unmanaged<void>)flush;
                return true;
            }
        }
        return false;
    }

    public static void ClearDepth()
    {
        if (_clear != null) _clear(DepthBufferBit);
    }

    /// <summary>Maps the depth of what is drawn next into this part of the depth buffer.</summary>
    public static void DepthRange(double near, double far)
    {
        if (_depthRange != null) _depthRange(near, far);
    }

    /// <summary>Hands what has been drawn so far to the GPU (or software rasteriser) to start on while more is prepared.</summary>
    public static void Flush()
    {
        if (_flush != null) _flush();
    }

    public static void DepthFunc(uint func)
    {
        if (_depthFunc != null) _depthFunc(func);
    }
}
