using System.Collections;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Presentation;
using Camera = Railvista.Engine.Rendering.Camera;

/// <summary>
/// Stretches a flat picture (a quad drawn by its object's mesh renderer) so it covers the view of an orthographic
/// camera: once at the end of its first frame, and again whenever the window is resized. The fit uses the quad's own
/// unscaled size, so it does not depend on the scale the object had before.
/// </summary>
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

    private int _fittedWidth = -1, _fittedHeight = -1;
    private bool _ready;

    /// <summary>Which scale components are fitted.</summary>
    public Stretch stretchDirection = Stretch.Both;

    /// <summary>The orthographic camera whose view is covered.</summary>
    public Camera? _mCamera;

    /// <summary>Multiplier of the camera's orthographic size (2 covers the full view height).</summary>
    public float ratio = 2f;

    /// <summary>Added to the computed x and y scale.</summary>
    public Vector2 offset;

    /// <summary>The object's own picture.</summary>
    public MeshRenderer? sprite;

    /// <summary>The object's own transform.</summary>
    public Transform? _thisTransform;

    /// <inheritdoc />
    protected override void Start()
    {
        _thisTransform = Transform;
        sprite = GetComponent<MeshRenderer>();
        StartCoroutine(FitAtEndOfFrame());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_ready && (World.Input.ScreenWidth != _fittedWidth || World.Input.ScreenHeight != _fittedHeight)) Fit();
    }

    private IEnumerator FitAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        _ready = true;
        Fit();
    }

    /// <summary>Fits the picture to the camera's view now.</summary>
    public void Fit()
    {
        _fittedWidth = World.Input.ScreenWidth;
        _fittedHeight = World.Input.ScreenHeight;
        if (_thisTransform == null || _mCamera == null || sprite?.Mesh == null) return;
        Vector3 size = sprite.Mesh.BoundsExtents * 2f;
        if (size.X <= 0f || size.Y <= 0f)
        {
            Log.Warning($"'{Name}' has a picture without size; it is not stretched.");
            return;
        }
        _thisTransform.LocalScale = FittedScale(_thisTransform.LocalScale, stretchDirection, _mCamera.OrthographicSize * ratio,
            _fittedWidth, _fittedHeight, new Vector2(size.X, size.Y), offset);
    }

    /// <summary>
    /// The scale that makes a picture of <paramref name="spriteSize"/> cover a view <paramref name="viewHeight"/> units
    /// high on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels.
    /// </summary>
    public static Vector3 FittedScale(Vector3 current, Stretch direction, float viewHeight, float screenWidth, float screenHeight, Vector2 spriteSize, Vector2 offset)
    {
        if (screenHeight <= 0f || spriteSize.X <= 0f || spriteSize.Y <= 0f) return current;
        float sx = viewHeight / screenHeight * screenWidth / spriteSize.X + offset.X;
        float sy = viewHeight / spriteSize.Y + offset.Y;
        return direction switch
        {
            Stretch.Horizontal => current with { X = sx },
            Stretch.Vertical => current with { Y = sy },
            Stretch.Both => current with { X = sx, Y = sy },
            Stretch.SpriteObject => current with { X = sx, Y = sx },
            _ => current,
        };
    }
}
