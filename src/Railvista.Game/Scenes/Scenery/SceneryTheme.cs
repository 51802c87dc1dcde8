using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>Which trees grow in a theme.</summary>
public enum TreeMix
{
    /// <summary>Broadleaf trees with some pines.</summary>
    Mixed,
    /// <summary>Mostly pines.</summary>
    Pines,
    /// <summary>Broadleaf trees in autumn colours.</summary>
    Autumn,
    /// <summary>Low dry shrubs and the odd cactus.</summary>
    Shrubs,
    /// <summary>Small round street trees.</summary>
    Street,
    /// <summary>Palms with a few low broadleaf trees.</summary>
    Palms,
    /// <summary>Palms among tall lush broadleaf trees.</summary>
    Jungle,
    /// <summary>Scrub and thin birches on waste ground.</summary>
    Scrub,
}

/// <summary>The ten worlds of the career, numbered as the level files and the level map number them.</summary>
public enum ThemeWorld
{
    /// <summary>Green countryside, fields and farms.</summary>
    Countryside,
    /// <summary>Desert and red rock.</summary>
    Desert,
    /// <summary>Snowy mountains.</summary>
    Mountains,
    /// <summary>City outskirts: warehouses and flats.</summary>
    City,
    /// <summary>Dense forest with rivers.</summary>
    Forest,
    /// <summary>Coast: sea, beach and a lighthouse.</summary>
    Coast,
    /// <summary>Autumn hills.</summary>
    Autumn,
    /// <summary>Dusk: dark land, lamps and lit windows.</summary>
    Dusk,
    /// <summary>Industry: yards and chimneys.</summary>
    Industry,
    /// <summary>Tropical river valley.</summary>
    Tropical,
}

/// <summary>The colours of one of the ten visual themes: sky, fog, light, ground and trees, and what stands in its land.</summary>
public sealed record SceneryTheme(
    Color SkyZenith, Color SkyHorizon, Color Fog, float FogDensity, Color AmbientSky, Color AmbientGround, Color Sun, float SunIntensity,
    Color Ground, Color GroundAlt, Color GroundDry, Color Crown, Color CrownAlt, Color Pine, TreeMix Trees, Color Field, Color FieldAlt, float HillHeight)
{
    /// <summary>Which world this is.</summary>
    public ThemeWorld World { get; init; }

    /// <summary>Height of the sun above the horizon, in degrees.</summary>
    public float SunHeight { get; init; } = 40f;

    /// <summary>Bare rock where the ground is steep.</summary>
    public Color Rock { get; init; } = new(0.50f, 0.46f, 0.40f);

    /// <summary>Trees planted, as a share of the countryside's.</summary>
    public float TreeDensity { get; init; } = 1f;

    /// <summary>Whether farms and fields dot the land.</summary>
    public bool Farms { get; init; } = true;

    /// <summary>Whether it is dark enough for lamps along the line and lit windows.</summary>
    public bool Lit { get; init; }

    /// <summary>Theme 0: green countryside with fields and farms.</summary>
    public static readonly SceneryTheme Countryside = new(
        new Color(0.24f, 0.47f, 0.82f), new Color(0.80f, 0.87f, 0.93f), new Color(0.78f, 0.85f, 0.90f), 0.0021f,
        new Color(0.46f, 0.52f, 0.64f), new Color(0.34f, 0.31f, 0.26f), new Color(1.0f, 0.88f, 0.70f), 0.80f,
        new Color(0.40f, 0.60f, 0.25f), new Color(0.34f, 0.53f, 0.21f), new Color(0.60f, 0.60f, 0.34f),
        new Color(0.31f, 0.53f, 0.21f), new Color(0.46f, 0.60f, 0.22f), new Color(0.17f, 0.37f, 0.22f), TreeMix.Mixed,
        new Color(0.83f, 0.72f, 0.33f), new Color(0.50f, 0.66f, 0.26f), 22f);

    /// <summary>Theme 1: sand and red rock under a hazy sky, sparse dry shrubs.</summary>
    public static readonly SceneryTheme Desert = new(
        new Color(0.18f, 0.46f, 0.88f), new Color(0.96f, 0.90f, 0.76f), new Color(0.94f, 0.87f, 0.74f), 0.0018f,
        new Color(0.56f, 0.56f, 0.62f), new Color(0.50f, 0.38f, 0.26f), new Color(1.0f, 0.92f, 0.76f), 0.92f,
        new Color(0.86f, 0.72f, 0.50f), new Color(0.82f, 0.64f, 0.44f), new Color(0.78f, 0.60f, 0.40f),
        new Color(0.52f, 0.52f, 0.30f), new Color(0.62f, 0.58f, 0.36f), new Color(0.30f, 0.48f, 0.26f), TreeMix.Shrubs,
        new Color(0.86f, 0.72f, 0.50f), new Color(0.82f, 0.64f, 0.44f), 16f)
    {
        World = ThemeWorld.Desert, Rock = new Color(0.72f, 0.34f, 0.22f), TreeDensity = 0.5f, Farms = false, SunHeight = 50f,
    };

    /// <summary>Theme 2: snowy mountains with dark pines.</summary>
    public static readonly SceneryTheme Snowy = new(
        new Color(0.36f, 0.50f, 0.70f), new Color(0.90f, 0.93f, 0.96f), new Color(0.88f, 0.91f, 0.95f), 0.0024f,
        new Color(0.60f, 0.66f, 0.76f), new Color(0.45f, 0.46f, 0.50f), new Color(1.0f, 0.95f, 0.88f), 0.72f,
        new Color(0.90f, 0.92f, 0.95f), new Color(0.80f, 0.83f, 0.88f), new Color(0.66f, 0.66f, 0.66f),
        new Color(0.20f, 0.33f, 0.26f), new Color(0.26f, 0.38f, 0.30f), new Color(0.13f, 0.27f, 0.20f), TreeMix.Pines,
        new Color(0.94f, 0.95f, 0.97f), new Color(0.85f, 0.87f, 0.90f), 30f)
    {
        World = ThemeWorld.Mountains, Rock = new Color(0.55f, 0.55f, 0.58f), Farms = false,
    };

    /// <summary>Theme 3: city outskirts, grey-green ground under a light haze, warehouses and flats.</summary>
    public static readonly SceneryTheme City = new(
        new Color(0.30f, 0.50f, 0.80f), new Color(0.83f, 0.85f, 0.87f), new Color(0.80f, 0.82f, 0.84f), 0.0026f,
        new Color(0.52f, 0.55f, 0.62f), new Color(0.34f, 0.33f, 0.31f), new Color(1.0f, 0.92f, 0.80f), 0.78f,
        new Color(0.45f, 0.52f, 0.40f), new Color(0.50f, 0.54f, 0.46f), new Color(0.56f, 0.56f, 0.48f),
        new Color(0.32f, 0.50f, 0.24f), new Color(0.40f, 0.56f, 0.28f), new Color(0.18f, 0.36f, 0.24f), TreeMix.Street,
        new Color(0.45f, 0.52f, 0.40f), new Color(0.50f, 0.54f, 0.46f), 10f)
    {
        World = ThemeWorld.City, Rock = new Color(0.48f, 0.47f, 0.45f), TreeDensity = 0.35f, Farms = false,
    };

    /// <summary>Theme 4: dense forest of tall pines, rivers, a soft green-grey haze.</summary>
    public static readonly SceneryTheme Forest = new(
        new Color(0.26f, 0.46f, 0.76f), new Color(0.72f, 0.80f, 0.75f), new Color(0.68f, 0.76f, 0.71f), 0.0026f,
        new Color(0.44f, 0.52f, 0.56f), new Color(0.26f, 0.28f, 0.22f), new Color(1.0f, 0.90f, 0.74f), 0.74f,
        new Color(0.25f, 0.42f, 0.20f), new Color(0.21f, 0.37f, 0.18f), new Color(0.40f, 0.44f, 0.26f),
        new Color(0.22f, 0.42f, 0.18f), new Color(0.30f, 0.48f, 0.20f), new Color(0.11f, 0.29f, 0.17f), TreeMix.Pines,
        new Color(0.36f, 0.52f, 0.24f), new Color(0.30f, 0.46f, 0.22f), 26f)
    {
        World = ThemeWorld.Forest, TreeDensity = 2.2f,
    };

    /// <summary>Theme 5: coast, beach and grass, palms, a cyan sky over the sea.</summary>
    public static readonly SceneryTheme Coast = new(
        new Color(0.14f, 0.66f, 0.86f), new Color(0.80f, 0.95f, 0.94f), new Color(0.78f, 0.92f, 0.92f), 0.0017f,
        new Color(0.52f, 0.62f, 0.68f), new Color(0.40f, 0.38f, 0.30f), new Color(1.0f, 0.94f, 0.82f), 0.86f,
        new Color(0.46f, 0.64f, 0.30f), new Color(0.56f, 0.66f, 0.36f), new Color(0.90f, 0.82f, 0.60f),
        new Color(0.30f, 0.56f, 0.22f), new Color(0.42f, 0.62f, 0.26f), new Color(0.20f, 0.40f, 0.24f), TreeMix.Palms,
        new Color(0.70f, 0.74f, 0.38f), new Color(0.52f, 0.68f, 0.30f), 14f)
    {
        World = ThemeWorld.Coast, TreeDensity = 0.6f, Farms = false,
    };

    /// <summary>Theme 6: autumn hills with orange and red crowns.</summary>
    public static readonly SceneryTheme Autumn = new(
        new Color(0.30f, 0.50f, 0.80f), new Color(0.96f, 0.84f, 0.72f), new Color(0.92f, 0.82f, 0.72f), 0.0022f,
        new Color(0.52f, 0.50f, 0.56f), new Color(0.36f, 0.30f, 0.22f), new Color(1.0f, 0.82f, 0.60f), 0.82f,
        new Color(0.52f, 0.52f, 0.24f), new Color(0.45f, 0.46f, 0.21f), new Color(0.62f, 0.55f, 0.32f),
        new Color(0.86f, 0.44f, 0.12f), new Color(0.74f, 0.20f, 0.12f), new Color(0.20f, 0.34f, 0.20f), TreeMix.Autumn,
        new Color(0.72f, 0.56f, 0.28f), new Color(0.55f, 0.50f, 0.26f), 20f)
    {
        World = ThemeWorld.Autumn,
    };

    /// <summary>Theme 7: dusk, a purple sky glowing orange at the horizon over dark land, lamps lit.</summary>
    public static readonly SceneryTheme Dusk = new(
        new Color(0.24f, 0.16f, 0.42f), new Color(0.98f, 0.56f, 0.28f), new Color(0.56f, 0.36f, 0.36f), 0.0030f,
        new Color(0.26f, 0.22f, 0.40f), new Color(0.12f, 0.10f, 0.12f), new Color(1.0f, 0.56f, 0.30f), 0.42f,
        new Color(0.22f, 0.32f, 0.18f), new Color(0.18f, 0.28f, 0.16f), new Color(0.30f, 0.32f, 0.20f),
        new Color(0.07f, 0.11f, 0.08f), new Color(0.10f, 0.13f, 0.09f), new Color(0.05f, 0.09f, 0.07f), TreeMix.Mixed,
        new Color(0.30f, 0.28f, 0.14f), new Color(0.18f, 0.26f, 0.13f), 20f)
    {
        World = ThemeWorld.Dusk, SunHeight = 7f, Rock = new Color(0.22f, 0.20f, 0.20f), Lit = true,
    };

    /// <summary>Theme 8: industry, brown-grey waste ground and scrub under a smoky sky, yards and chimneys.</summary>
    public static readonly SceneryTheme Industry = new(
        new Color(0.42f, 0.50f, 0.62f), new Color(0.84f, 0.78f, 0.67f), new Color(0.80f, 0.74f, 0.64f), 0.0030f,
        new Color(0.50f, 0.50f, 0.54f), new Color(0.32f, 0.29f, 0.25f), new Color(1.0f, 0.88f, 0.72f), 0.70f,
        new Color(0.48f, 0.44f, 0.38f), new Color(0.43f, 0.40f, 0.35f), new Color(0.55f, 0.50f, 0.40f),
        new Color(0.38f, 0.44f, 0.24f), new Color(0.46f, 0.48f, 0.28f), new Color(0.22f, 0.32f, 0.22f), TreeMix.Scrub,
        new Color(0.48f, 0.44f, 0.38f), new Color(0.43f, 0.40f, 0.35f), 8f)
    {
        World = ThemeWorld.Industry, Rock = new Color(0.40f, 0.37f, 0.34f), TreeDensity = 0.4f, Farms = false,
    };

    /// <summary>Theme 9: tropical river valley, lush green, palms and broadleaf, a turquoise sky.</summary>
    public static readonly SceneryTheme Tropical = new(
        new Color(0.06f, 0.62f, 0.68f), new Color(0.95f, 0.97f, 0.96f), new Color(0.88f, 0.94f, 0.92f), 0.0024f,
        new Color(0.46f, 0.60f, 0.58f), new Color(0.30f, 0.32f, 0.22f), new Color(1.0f, 0.96f, 0.84f), 0.86f,
        new Color(0.30f, 0.50f, 0.20f), new Color(0.25f, 0.45f, 0.17f), new Color(0.46f, 0.54f, 0.26f),
        new Color(0.14f, 0.44f, 0.14f), new Color(0.26f, 0.54f, 0.18f), new Color(0.14f, 0.38f, 0.18f), TreeMix.Jungle,
        new Color(0.56f, 0.70f, 0.22f), new Color(0.38f, 0.64f, 0.20f), 24f)
    {
        World = ThemeWorld.Tropical, TreeDensity = 1.25f,
    };

    private static readonly SceneryTheme[] All = [Countryside, Desert, Snowy, City, Forest, Coast, Autumn, Dusk, Industry, Tropical];

    /// <summary>The theme of a level's theme number (0 to 9; anything else is the countryside).</summary>
    public static SceneryTheme For(int theme) => theme >= 0 && theme < All.Length ? All[theme] : Countryside;

    /// <summary>Whether the ground is white with snow.</summary>
    public bool IsSnowy => Ground.R > 0.8f && Ground.B > 0.8f;
}
