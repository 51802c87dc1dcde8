using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.UI;

namespace Railvista.Game.Presentation;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Converts measures of the 1280 × 800 reference screen into pixels of the real one and puts the screen's aspect
/// ratio into an object's scale. The screen is the running world's (see <see cref="Use"/>); without one the reference
/// screen itself is used, so every measure maps to itself.
/// </summary>
public static class ScaleController
{
    /// <summary>The reference screen's width.</summary>
    public const float customWidth = 1280f;

    /// <summary>The reference screen's height.</summary>
    public const float customHeight = 800f;

    private static InputState? _screen;

    /// <summary>The rectangle last made by <see cref="scaledRect(float, float, float, float)"/>.</summary>
    public static Rect returnRect;

    /// <summary>The scale last set by <see cref="setGUIScale"/>.</summary>
    public static Vector3 Vec3 = Vector3.One;

    /// <summary>Results of the button-size functions.</summary>
    public static float xValue, xDivValue, yDivValue, yValue;

    /// <summary>The real screen's width in pixels (never below 1).</summary>
    public static float ScreenWidth => Math.Max(1, _screen?.ScreenWidth ?? (int)customWidth);

    /// <summary>The real screen's height in pixels (never below 1).</summary>
    public static float ScreenHeight => Math.Max(1, _screen?.ScreenHeight ?? (int)customHeight);

    /// <summary>Measures the screen of <paramref name="world"/> from now on.</summary>
    public static void Use(World world) => _screen = world.Input;

    /// <summary>Forgets the screen and the last results (a fresh process).</summary>
    public static void Reset()
    {
        _screen = null;
        returnRect = default;
        Vec3 = Vector3.One;
        xValue = xDivValue = yDivValue = yValue = 0f;
    }

    /// <summary>A reference-screen rectangle in real pixels.</summary>
    public static Rect scaledRect(float x, float y, float width, float height)
    {
        float w = ScreenWidth, h = ScreenHeight;
        returnRect = new Rect(w * x / customWidth, h * y / customHeight, w * width / customWidth, h * height / customHeight);
        return returnRect;
    }

    /// <summary>A reference-screen rectangle in real pixels.</summary>
    public static Rect scaledRect(Rect rect) => scaledRect(rect.X, rect.Y, rect.Width, rect.Height);

    /// <summary>A reference-screen width in real pixels.</summary>
    public static float scaleWidth(float width) => ScreenWidth * width / customWidth;

    /// <summary>A reference-screen height in real pixels.</summary>
    public static float scaleHeight(float height) => ScreenHeight * height / customHeight;

    /// <summary>The scale from the reference screen to the real one.</summary>
    public static void setGUIScale() => Vec3 = new Vector3(ScreenWidth / customWidth, ScreenHeight / customHeight, 1f);

    /// <summary>Puts the screen's aspect ratio into one component of <paramref name="trans"/>'s scale and returns the scale.</summary>
    public static Vector3 setObjectScale(Transform trans, CURRENT_AXIS cAxis) => setObjectScale(trans, cAxis, 1f);

    /// <summary>Puts the screen's aspect ratio times <paramref name="multiplier"/> into one component of the scale.</summary>
    public static Vector3 setObjectScale(Transform trans, CURRENT_AXIS cAxis, float multiplier)
    {
        ArgumentNullException.ThrowIfNull(trans);
        float aspect = ScreenWidth / ScreenHeight * multiplier;
        Vector3 scale = trans.LocalScale;
        switch (cAxis)
        {
            case CURRENT_AXIS.X_AXIS: scale.X = aspect; break;
            case CURRENT_AXIS.Y_AXIS: scale.Y = aspect; break;
            case CURRENT_AXIS.Z_AXIS: scale.Z = aspect; break;
            default: return scale;
        }
        trans.LocalScale = scale;
        return scale;
    }

    /// <summary>Width over height of a button; a zero height gives 0.</summary>
    public static void xValueControl(float btnWidth, float btnHeight) => xValue = btnHeight == 0f ? 0f : btnWidth / btnHeight;

    /// <summary>A button width shrunk from the longer screen side to the shorter; a zero side gives 0.</summary>
    public static void xDivValueControl(float btnWidth, float maxScreen, float minScreen) => xDivValue = maxScreen == 0f ? 0f : btnWidth * minScreen / maxScreen;

    /// <summary>The shorter screen side over the shrunk width; a zero width gives 0.</summary>
    public static void yDivValueControl(float minScreen, float xDivVal) => yDivValue = xDivVal == 0f ? 0f : minScreen / xDivVal;

    /// <summary>The product of the two ratios.</summary>
    public static void yValueControl() => yValue = xValue * yDivValue;

    /// <summary>The four button-size functions in order.</summary>
    public static void scaledRected(float btnWidth, float btnHeight, float maxScreen, float minScreen)
    {
        xValueControl(btnWidth, btnHeight);
        xDivValueControl(btnWidth, maxScreen, minScreen);
        yDivValueControl(minScreen, xDivValue);
        yValueControl();
    }
}
