using System.Runtime.InteropServices;
using Raylib_cs;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// The two GL calls the world's drawing needs in a form raylib does not offer, made through raylib's own pointers.
/// Clearing: the window has a stencil buffer the game never uses, packed with depth; raylib clears colour and depth
/// only, and the software rasteriser then clears depth with a masked loop that keeps every stencil value, which cost
/// an eighth of all its time. Cleared together, depth and stencil are one plain fill, and the colour may be left
/// alone where the sky paints every pixel anyway. Flushing: the rasteriser shades a frame's triangles only when they
/// are handed over, by the swap at the end of the frame unless asked earlier; handed over in parts, the first parts
/// are shaded on its worker threads while the rest is still being sent.
/// </summary>
internal sealed unsafe class DirectGl
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private readonly delegate* unmanaged<uint, void> _clear;
    private readonly delegate* unmanaged<void> _flush;

    /// <summary>Finds raylib's own pointer to the GL clear; needs an open window (raylib loads the pointers with it).</summary>
    public DirectGl()
    {
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot)) _clear = *(delegate* unmanaged<uint, void>*)slot;
            if (NativeLibrary.TryGetExport(library, "glad_glFlush", out nint flush)) _flush = *(delegate* unmanaged<void>*)flush;
        }
        catch (DllNotFoundException)
        {
            _clear = null;
            _flush = null;
        }
        if (_clear == null) Log.Warning("The GL clear could not be found; the screen is cleared through raylib.");
        if (_flush == null) Log.Warning("The GL flush could not be found; each frame is shaded whole at its end.");
    }

    /// <summary>Hands what was drawn so far to the rasteriser now.</summary>
    public void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>Clears depth and stencil, and colour too when <paramref name="colour"/> is set (to the colour given to raylib).</summary>
    public void Clear(Color background, bool colour)
    {
        Rlgl.DrawRenderBatchActive();
        if (_clear == null)
        {
            Raylib.ClearBackground(background);
            return;
        }
        if (colour) Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        _clear((colour ? ColorBit : 0) | DepthBit | StencilBit);
    }
}
