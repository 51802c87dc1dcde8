namespace Railvista.Game.Services;

/// <summary>Who this game is to the outside services: its package id and its released version.</summary>
public static class GameIdentity
{
    /// <summary>The game's package id, as the store and the configuration documents name it.</summary>
    public const string PackageName = "com.railvista.traindriver";

    /// <summary>The version of this build, compared with the configuration's latest version.</summary>
    public const string Version = "1.0";

    /// <summary>The game's name as dialogs title it.</summary>
    public const string ProductName = "Railvista";
}
