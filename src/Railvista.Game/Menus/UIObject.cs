using Railvista.Engine.Core;

namespace Railvista.Game.Menus;

/// <summary>One page of the menu scene: its number and the object shown or hidden as a whole.</summary>
public sealed class UIObject
{
    /// <summary>A label for the page, for whoever reads the scene.</summary>
    public string ObjectName = "";

    /// <summary>The page number.</summary>
    public int ID;

    /// <summary>The page's root object.</summary>
    public GameObject? Root;
}
