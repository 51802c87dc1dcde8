using System.Runtime.InteropServices;
using Raylib_cs;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// Clears the window's buffers with the stencil buffer along with the depth buffer. The window has a stencil buffer
/// the game never uses, packed with depth; raylib clears colour and depth only, and the software rasteriser then
/// clears depth with a masked loop that keeps every stencil value, which cost an eighth of all its time. Cleared
/// together, depth and stencil are one plain fill. The colour may be left alone where the sky and the ground's
/// stand-in paint every pixel anyway.
/// </summary>
internal sealed unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private readonly delegate* unmanaged<uint, void> _clear;

    /// <summary>Finds raylib's own pointer to the GL clear; needs an open window (raylib loads the pointers with it).</summary>
    public ScreenClear()
    {
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot)) _clear = *(delegate* unmanaged<uint, void>*)slot;
        }
        catch (DllNotFoundException)
        {
            _clear = null;
        }
        if (_clear == null) Log.Warning("The GL clear could not be found; the screen is cleared through raylib.");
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
