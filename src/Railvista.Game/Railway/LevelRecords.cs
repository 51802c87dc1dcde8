using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Railway.Junctions;

namespace Railvista.Game.Railway;

/// <summary>A level's number, time allowed (seconds), station stops to make, experience-point scale and coin scale.</summary>
public sealed class LevelInfo
{
    /// <summary>The level number.</summary>
    public int LevelNo;

    /// <summary>Time allowed, in seconds.</summary>
    public int LevelSec;

    /// <summary>Station stops still to make; level play counts it down at each stop.</summary>
    public int LevelStop;

    /// <summary>Experience-point scale: the points needed for three stars.</summary>
    public int LevelMinRewards;

    /// <summary>Coin scale: the coins paid for three stars.</summary>
    public int LevelMaxRewards;
}

/// <summary>One junction of a level, in the order the train meets it.</summary>
public sealed class TrackInfo
{
    /// <summary>The junction switch.</summary>
    public TrackChangeHandler? TrackChanger;

    /// <summary>The object where the junction's approach begins.</summary>
    public GameObject? StartCollider;
}

/// <summary>One intermediate station: who boards there, its stop zone, its stop marker and its road barrier.</summary>
public sealed class StationCharacterInfo
{
    /// <summary>The passengers waiting to board.</summary>
    public CharacterInfo[] CharacterInStation = [];

    /// <summary>The station's stop zone.</summary>
    public GameObject? StationTrigger;

    /// <summary>The marker the train stops at.</summary>
    public GameObject? StationStopPoint;

    /// <summary>The barrier shown while the station is in service.</summary>
    public GameObject? StationRoadBlocker;
}

/// <summary>A passenger and where it stands before boarding.</summary>
public sealed class CharacterInfo
{
    /// <summary>The passenger figure.</summary>
    public GameObject? Character;

    /// <summary>Its local position before boarding.</summary>
    public Vector3 InitialPosition;
}

/// <summary>A passenger waiting at the first station, and the platform side.</summary>
public sealed class StationCharacter
{
    /// <summary>The passenger figure.</summary>
    public GameObject? Character;

    /// <summary>Whether the platform is on the train's left.</summary>
    public bool IsStationObjectOnLeftSide;
}

/// <summary>A passenger who leaves the train at a station, the side, and where it walks to.</summary>
public sealed class LeaveCharacters
{
    /// <summary>The figure to create: a template, since every stop creates the leaving passengers anew.</summary>
    public Prefab? Character;

    /// <summary>Whether it leaves on the train's left.</summary>
    public bool IsLeftSide;

    /// <summary>Where it walks to.</summary>
    public GameObject? EndPoint;
}

/// <summary>A menu environment variant: its scenery, its weather effect and its sky.</summary>
public sealed class EnvironmentInfo
{
    /// <summary>The variant's scenery.</summary>
    public GameObject? EnvironmentObject;

    /// <summary>The variant's particle effect (snow, rain, leaves).</summary>
    public GameObject? ParticleEffect;

    /// <summary>The variant's sky material.</summary>
    public Railvista.Engine.Rendering.Material? SkyBox;
}
