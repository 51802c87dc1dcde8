using Railvista.Engine.Core;

namespace Railvista.Game.Presentation;

public partial class SpriteScaleController : Behaviour
{
    /// <summary>Which way a sprite is stretched to cover the view.</summary>
    public enum Stretch
    {
        Horizontal = 0,
        Vertical = 1,
        Both = 2,
        SpriteObject = 3,
    }
}
