namespace Railvista.Game.Core.Enums;

/// <summary>Which popup of the level selection is open; 3 and 4 are unused numbers.</summary>
public enum PopupState
{
    Levels = 0,
    LevelDetails = 1,
    UnlockUsingStarsPopUp = 2,
    ratepop = 5,
    None = 6,
}

/// <summary>Direction of the move effect.</summary>
public enum MoveMode
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>Direction of the fade effect.</summary>
public enum FadeMode
{
    FadeIn = 0,
    fadeOut = 1,
}

/// <summary>Direction a button animation slides in from.</summary>
public enum MovementDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}

/// <summary>What a path tween does when it reaches its end.</summary>
public enum TweenEvent
{
    ON_COMPLETE = 0,
    LOOP = 1,
    ONCE = 2,
    REMOVE = 3,
}

/// <summary>Whether corner pinning places an object in world or local space.</summary>
public enum TransformPosition
{
    Global = 0,
    Local = 1,
}
