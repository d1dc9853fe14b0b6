using System.Runtime.InteropServices;
using Platform.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Counts the GL draw calls of each frame (the figure the run report gives), by putting a counting step in front of
/// the two draw entry points that raylib's GL loader exports as function pointers. Every draw raylib makes (its
/// batches, meshes, the post-processing quads, the UI) passes through one of them.
/// </summary>
internal static unsafe class DrawCallCounter
{
    private static delegate* unmanaged<uint, int, int, void> s_drawArrays;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static int s_calls;

    /// <summary>True once the counter is in place; call after the window (and so GL) is up.</summary>
    public static bool IsInstalled { get; private set; }

    public static void Install(Logger log)
    {
        if (IsInstalled) return;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawArrays", out nint arraysSlot)
            || !NativeLibrary.TryGetExport(library, "glad_glDrawElements", out nint elementsSlot))
        {
            log.Warning("Draw calls are not counted: raylib's GL entry points were not found; the report gives none.");
            return;
        }
        var arrays = (delegate* unmanaged<uint, int, int, void>*)arraysSlot;
        var elements = (delegate* unmanaged<uint, int, uint, void*, void>*)elementsSlot;
        if (*arrays == null || *elements == null) return;
        s_drawArrays = *arrays;
        s_drawElements = *elements;
        *arrays = &CountedDrawArrays;
        *elements = &CountedDrawElements;
        IsInstalled = true;
    }

    /// <summary>The draw calls since the last call: one frame's when called once a frame.</summary>
    public static int TakeFrame()
    {
        int calls = s_calls;
        s_calls = 0;
        return calls;
    }

    [UnmanagedCallersOnly]
    private static void CountedDrawArrays(uint mode, int first, int count)
    {
        s_calls++;
        s_drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void CountedDrawElements(uint mode, int count, uint type, void* indices)
    {
        s_calls++;
        s_drawElements(mode, count, type, indices);
    }
}
