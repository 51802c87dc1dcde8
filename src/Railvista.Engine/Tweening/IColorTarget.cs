using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Something with a colour that colour and fade tweens can drive: an image, a text, a material.</summary>
public interface IColorTarget
{
    /// <summary>The current colour, alpha included.</summary>
    Color Color { get; set; }
}
