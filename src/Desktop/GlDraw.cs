using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The one GL draw raylib does not offer: triangles from 32-bit indices (its own draws take 16-bit ones, too few for
/// a chapter's shapes). It calls through raylib's GL loader, so that the draw-call counter sees it like any other.
/// </summary>
internal static unsafe class GlDraw
{
    private const uint GlTriangles = 0x0004, GlUnsignedInt = 0x1405;

    private static delegate* unmanaged<uint, int, uint, void*, void>* s_drawElements;

    /// <summary>False when raylib's GL entry point cannot be found; the world cannot then be drawn from its buffer.</summary>
    public static bool IsAvailable
    {
        get
        {
            if (s_drawElements != null) return true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
                || !NativeLibrary.TryGetExport(library, "glad_glDrawElements", out nint slot))
                return false;
            s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>*)slot;
            return *s_drawElements != null;
        }
    }

    /// <summary>Draws <paramref name="count"/> indices of the bound element buffer from byte <paramref name="offset"/>.</summary>
    public static void Triangles32(int count, int offset)
    {
        if (!IsAvailable) return;
        // Read the slot each time: the draw-call counter may have put itself in front since.
        (*s_drawElements)(GlTriangles, count, GlUnsignedInt, (void*)(nint)offset);
    }
}
