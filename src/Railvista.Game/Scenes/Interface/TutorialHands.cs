using System.Numerics;
using Railvista.Engine.UI;
using Railvista.Game.Modes;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// Where the tutorial's hand points in the level interface: each control's place, measured from the same screen
/// edge as the control itself so the hand stays on it whatever the window's shape.
/// </summary>
internal static class TutorialHands
{
    /// <summary>
    /// The hand picture is 78 units square with the finger pointing up; its tip sits this far from the picture's
    /// centre, so a hand placed at <c>target - FingerTip</c> touches the target with its fingertip.
    /// </summary>
    private static readonly Vector2 FingerTip = new(-11f, 30f);

    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>The tutorial handler for the level interface's hand, with the interface parts and the hand's places.</summary>
    public static InstructionHandler Handler(Image hand, Text text, Image panel, Image okButton, Image blocker, LevelInterfaceIcons icons) => new()
    {
        InsHandTexture = hand,
        InsText = text,
        InsTexture = panel,
        InsOkButton = okButton,
        TransparentTexture = blocker,
        HandTexture = [icons.HandPoint, icons.HandPress],

        // The accelerator's knob at rest, at the foot of the slider on the right edge.
        AccelerationAnchor = BottomRight, AccelerationPos = At(-62f, 312f),
        // The brake, the horn and the reverse button in their column beside the accelerator.
        BreakAnchor = BottomRight, BreakPos = At(-205f, 312f),
        HornAnchor = BottomRight, HornPos = At(-205f, 452f),
        ReverseAnchor = BottomRight, ReversePos = At(-205f, 584f),
        // The camera button in the top right corner: the hand points up at it from below.
        CameraAnchor = TopRight, CameraPos = At(-50f, -74f),
        // The speedometer dial and the speed-limit sign, bottom right.
        SpeedIndicatorAnchor = BottomRight, SpeedIndicatorPos = At(-262f, 52f),
        SpeedLimitAnchor = BottomRight, SpeedLimitPos = At(-56f, 166f),
        // The timer and the experience counter side by side at the top centre.
        TimeAnchor = TopCentre, TimePos = At(-112f, -80f),
        KmAnchor = TopCentre, KmPos = At(112f, -80f),
        // The junction slider at the bottom centre; the swipe runs one hand's width either way from here.
        ChangeDirectionAnchor = BottomCentre, ChangeDirectionPos = new Vector3(78f, 40f, 0f),
    };

    private static Vector3 At(float x, float y) => new(x - FingerTip.X, y - FingerTip.Y, 0f);
}
