using Railvista.Engine.Core;

namespace Railvista.Game.Content.Scenery;

/// <summary>Which trees grow in a theme.</summary>
public enum TreeMix
{
    /// <summary>Broadleaf trees with some pines.</summary>
    Mixed,
    /// <summary>Mostly pines.</summary>
    Pines,
    /// <summary>Broadleaf trees in autumn colours.</summary>
    Autumn,
}

/// <summary>The colours of one of the ten visual themes: sky, fog, light, ground and trees.</summary>
public sealed record SceneryTheme(
    Color SkyZenith, Color SkyHorizon, Color Fog, float FogDensity, Color AmbientSky, Color AmbientGround, Color Sun, float SunIntensity,
    Color Ground, Color GroundAlt, Color GroundDry, Color Crown, Color CrownAlt, Color Pine, TreeMix Trees, Color Field, Color FieldAlt, float HillHeight)
{
    /// <summary>Theme 0: green countryside with fields and farms.</summary>
    public static readonly SceneryTheme Countryside = new(
        new Color(0.24f, 0.47f, 0.82f), new Color(0.80f, 0.87f, 0.93f), new Color(0.78f, 0.85f, 0.90f), 0.0021f,
        new Color(0.46f, 0.52f, 0.64f), new Color(0.34f, 0.31f, 0.26f), new Color(1.0f, 0.88f, 0.70f), 0.80f,
        new Color(0.40f, 0.60f, 0.25f), new Color(0.34f, 0.53f, 0.21f), new Color(0.60f, 0.60f, 0.34f),
        new Color(0.31f, 0.53f, 0.21f), new Color(0.46f, 0.60f, 0.22f), new Color(0.17f, 0.37f, 0.22f), TreeMix.Mixed,
        new Color(0.83f, 0.72f, 0.33f), new Color(0.50f, 0.66f, 0.26f), 22f);

    /// <summary>Theme 2: snowy mountains with dark pines.</summary>
    public static readonly SceneryTheme Snowy = new(
        new Color(0.36f, 0.50f, 0.70f), new Color(0.90f, 0.93f, 0.96f), new Color(0.88f, 0.91f, 0.95f), 0.0024f,
        new Color(0.60f, 0.66f, 0.76f), new Color(0.45f, 0.46f, 0.50f), new Color(1.0f, 0.95f, 0.88f), 0.72f,
        new Color(0.90f, 0.92f, 0.95f), new Color(0.80f, 0.83f, 0.88f), new Color(0.66f, 0.66f, 0.66f),
        new Color(0.20f, 0.33f, 0.26f), new Color(0.26f, 0.38f, 0.30f), new Color(0.13f, 0.27f, 0.20f), TreeMix.Pines,
        new Color(0.94f, 0.95f, 0.97f), new Color(0.85f, 0.87f, 0.90f), 30f);

    /// <summary>Theme 6: autumn hills with orange and red crowns.</summary>
    public static readonly SceneryTheme Autumn = new(
        new Color(0.30f, 0.50f, 0.80f), new Color(0.96f, 0.84f, 0.72f), new Color(0.92f, 0.82f, 0.72f), 0.0022f,
        new Color(0.52f, 0.50f, 0.56f), new Color(0.36f, 0.30f, 0.22f), new Color(1.0f, 0.82f, 0.60f), 0.82f,
        new Color(0.52f, 0.52f, 0.24f), new Color(0.45f, 0.46f, 0.21f), new Color(0.62f, 0.55f, 0.32f),
        new Color(0.86f, 0.44f, 0.12f), new Color(0.74f, 0.20f, 0.12f), new Color(0.20f, 0.34f, 0.20f), TreeMix.Autumn,
        new Color(0.72f, 0.56f, 0.28f), new Color(0.55f, 0.50f, 0.26f), 20f);

    /// <summary>The theme of a level's theme number; themes not drawn yet borrow the nearest look.</summary>
    public static SceneryTheme For(int theme) => theme switch
    {
        2 => Snowy,
        4 => Countryside with { Trees = TreeMix.Pines, SkyHorizon = new Color(0.72f, 0.80f, 0.76f), Fog = new Color(0.70f, 0.78f, 0.74f) },
        6 => Autumn,
        _ => Countryside,
    };

    /// <summary>Whether the ground is white with snow.</summary>
    public bool IsSnowy => Ground.R > 0.8f;
}
