using Railvista.Game.Core;

namespace Railvista.Desktop.Rendering;

/// <summary>What the graphics settings tell the window and the renderer: the one seam a test puts a recording window behind.</summary>
internal interface IDisplay
{
    /// <summary>Puts the window in <paramref name="mode"/>.</summary>
    void SetWindowMode(WindowMode mode);

    /// <summary>Makes frames wait for the screen's refresh, or not.</summary>
    void SetVSync(bool on);

    /// <summary>Holds the frame rate at <paramref name="framesPerSecond"/> (0: no cap).</summary>
    void SetFrameCap(int framesPerSecond);

    /// <summary>Draws the 3D view at this share of the window's resolution (0: chosen automatically).</summary>
    void SetRenderScale(float setting);

    /// <summary>Draws detail to this share of the distances the levels give it.</summary>
    void SetDrawDistance(float scale);
}
