using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Game.Presentation.Decor;

/// <summary>
/// The baked-lighting placement of a level piece's renderer, kept for the level assembly to save. Recorded while a
/// level is authored; a running game only reads it.
/// </summary>
public class Tiling : Component
{
    /// <summary>Index of the piece's lightmap.</summary>
    public int LightMapIndexNumber;

    /// <summary>Lightmap scale (x, y) and offset (z, w).</summary>
    public Vector4 LightMapOffset;
}
