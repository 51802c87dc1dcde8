using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.LevelMap;

/// <summary>
/// The level map's camera: follows an object that a sideways drag (or the wheel) pushes along the map between two
/// limits, coasts when the finger lets go, scrolls just enough to keep the keyboard's focused level in view, and zooms
/// on a chosen level.
/// </summary>
public sealed class LevelSelectionCamera : GameBehaviour
{
    /// <summary>Map units the dragged object moves per unit of scroll step.</summary>
    public const float StepGain = 9f;

    /// <summary>Scroll step per pixel of drag.</summary>
    public const float PixelStep = 0.0053f;

    /// <summary>Scroll step per notch of the mouse wheel.</summary>
    public const float WheelStep = 0.12f;

    /// <summary>Map units kept between a revealed level and the edge of the view.</summary>
    public const float RevealMargin = 2.4f;

    /// <summary>Position the camera moves toward.</summary>
    public Vector3 NewPos;

    /// <summary>Camera position saved when zooming on a level.</summary>
    public Vector3 TransformPos;

    /// <summary>Follow rate of the position.</summary>
    public float PositionDamping = 2f;

    /// <summary>Orthographic size the camera moves toward.</summary>
    public float NewFieldOfView = 4f;

    /// <summary>Follow rate of the size.</summary>
    public float FieldOfViewDamping = 2f;

    /// <summary>The camera being driven.</summary>
    public Camera? Camera;

    /// <summary>What the drag pushes along the map; the camera follows it.</summary>
    public GameObject? DragObj;

    /// <summary>The largest and smallest x of <see cref="DragObj"/>.</summary>
    public float RightLimit, LeftLimit;

    /// <summary>The last horizontal pointer step, the pointer x at the previous frame, the current scroll step.</summary>
    public float Ydiff, InitX, Offset;

    /// <summary>A drag is running; the last step was at least 0.1 pixels.</summary>
    public bool OnPress, IsMoving;

    /// <summary>Full-screen fade used when leaving and entering the scene.</summary>
    public ButtonAnims? FadeAnimation;

    /// <summary>The map's controller, whose state says whether the map scrolls.</summary>
    public LevelSelectionHandler? Handler;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Camera != null) NewPos = Camera.Transform.Position;
        FadeFromLoading();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Handler == null || Handler.PopUpState != PopupState.Levels)
        {
            Offset = 0f;
            return;
        }
        InputState input = World.Input;
        int band = input.ScreenHeight / 10;
        Vector2 pointer = input.PointerPosition;
        if (input.PointerPressedThisFrame && pointer.Y > band && pointer.Y < input.ScreenHeight - band)
        {
            OnPress = true;
            InitX = pointer.X;
        }
        if (input.PointerReleasedThisFrame)
        {
            OnPress = false;
            Offset *= 0.5f;
        }
        else if (OnPress && input.IsPointerDown)
        {
            Ydiff = InitX - pointer.X;
            InitX = pointer.X;
            Offset = Ydiff * PixelStep;
            IsMoving = MathF.Abs(Ydiff) >= 0.1f;
        }
        else
        {
            Offset *= 0.5f;
        }
        // The desktop's own way along the map; the arrow keys and a gamepad step the focus, which the view follows.
        if (input.ScrollDelta != 0f) Offset -= input.ScrollDelta * WheelStep;

        if (DragObj == null) return;
        Vector3 p = DragObj.Transform.Position;
        p.X += Offset * StepGain;
        p.Y += (1f - p.Y) * Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
        if (p.X >= RightLimit) p.X = RightLimit;
        if (p.X <= LeftLimit) p.X = LeftLimit;
        DragObj.Transform.Position = p;
        NewPos = new Vector3(p.X, p.Y, NewPos.Z);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Camera == null) return;
        Transform t = Camera.Transform;
        t.Position = Vector3.Lerp(t.Position, NewPos, Math.Clamp(PositionDamping * Time.DeltaTime, 0f, 1f));
        Camera.OrthographicSize += (NewFieldOfView - Camera.OrthographicSize) * Math.Clamp(FieldOfViewDamping * Time.DeltaTime, 0f, 1f);
    }

    /// <summary>Scrolls the map just far enough that map x <paramref name="x"/> stands inside the view, clear of its edges.</summary>
    public void Reveal(float x)
    {
        if (DragObj == null) return;
        InputState input = World.Input;
        float halfWidth = NewFieldOfView * input.ScreenWidth / MathF.Max(1f, input.ScreenHeight);
        float room = MathF.Max(0f, halfWidth - RevealMargin);
        Vector3 p = DragObj.Transform.Position;
        p.X = Math.Clamp(Math.Clamp(p.X, x - room, x + room), LeftLimit, RightLimit);
        DragObj.Transform.Position = p;
        NewPos = new Vector3(p.X, p.Y, NewPos.Z);
        Offset = 0f;
    }

    /// <summary>Zooms on the level button at (<paramref name="xPos"/>, <paramref name="yPos"/>), leaving room for its details beside it.</summary>
    public void ChangeCameraToSelected(float xPos, float yPos)
    {
        if (Camera != null) TransformPos = Camera.Transform.Position;
        NewFieldOfView = 4f;
        NewPos = new Vector3(xPos + 3f, yPos, NewPos.Z);
    }

    /// <summary>Goes back to the whole map where the zoom started.</summary>
    public void ChangeCameraToNormalMode()
    {
        NewFieldOfView = 5f;
        NewPos = TransformPos;
    }

    /// <summary>Fades the screen out, leaving the scene.</summary>
    public void FadeToLoading() => FadeAnimation?.ReverseAll();

    /// <summary>Fades the screen in, entering the scene.</summary>
    public void FadeFromLoading() => FadeAnimation?.CallAllAnims();
}
