using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Railway.Junctions;

/// <summary>
/// The arrows over a junction's approach zone: all red except the one for the side the driver must push, which is
/// green and blinks between two colours with a full period of one second. A fake direction is never shown.
/// Hidden, the lit arrow always comes back at its first colour.
/// </summary>
public class TrackChangerIndicator : GameBehaviour
{
    /// <summary>The zone whose direction is shown; found on the same object at start when not set.</summary>
    public TriggerPropertiesForTrain? _script;

    /// <summary>Arrow objects: 0 straight on, 1 left, 2 right. Each carries a renderer.</summary>
    public Transform?[] _PathIndicator = new Transform?[3];

    /// <summary>Material of each arrow when it is not the side to push.</summary>
    public Material?[] _RedMaterial = new Material?[3];

    /// <summary>Material of each arrow when it is the side to push.</summary>
    public Material?[] _GreenMaterial = new Material?[3];

    /// <summary>The lit arrow's own material, whose colour blinks.</summary>
    public Material? _MaterialForEnabled;

    /// <summary>First blink colour, restored when the indicator is hidden.</summary>
    public Color _color1 = Color.White;

    /// <summary>Second blink colour.</summary>
    public Color _color2 = Color.Green;

    /// <summary>Which blink colour is showing: 0 for the first, 1 for the second.</summary>
    public int colorTag;

    /// <summary>Time since the last blink change, in seconds.</summary>
    public float f_timer;

    /// <summary>Blink half-period, in seconds.</summary>
    public float f_Targettimer = 0.5f;

    /// <summary>Paints the arrows and lights the one for the zone's direction.</summary>
    public void SetDataOnStart()
    {
        for (int i = 0; i < 3; i++) SetMaterial(i, Item(_RedMaterial, i));
        if (_script == null || _script.mTriggerState != eTRIGGER_STATE.DirectionChangeEnable) return;

        int lit = _script.mDirection switch
        {
            eDIRECTION_TO_CHANGE.Left => 1,
            eDIRECTION_TO_CHANGE.Right => 2,
            _ => 0,
        };
        Transform? arrow = Item(_PathIndicator, lit);
        Material? green = Item(_GreenMaterial, lit);
        if (arrow == null || green == null) return;
        MeshRenderer? renderer = arrow.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // The lit arrow gets a material of its own so its blinking does not touch the other zones' arrows.
        _MaterialForEnabled = green.Clone(green.Name + " (blinking)");
        renderer.Material = _MaterialForEnabled;
        Vector3 p = arrow.LocalPosition;
        arrow.LocalPosition = new Vector3(-0.2f, p.Y, p.Z);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _script ??= GetComponent<TriggerPropertiesForTrain>();
        SetDataOnStart();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_script == null || _MaterialForEnabled == null) return;
        f_timer += Time.DeltaTime;
        if (f_timer < f_Targettimer) return;
        colorTag = colorTag == 0 ? 1 : 0;
        _MaterialForEnabled.Color = colorTag == 1 ? _color2 : _color1;
        f_timer = 0f;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_MaterialForEnabled == null) return;
        _MaterialForEnabled.Color = _color1;
        // Keep the blink phase in step with the colour shown, so it comes back starting on the first colour.
        colorTag = 0;
        f_timer = 0f;
    }

    private void SetMaterial(int index, Material? material)
    {
        Transform? arrow = Item(_PathIndicator, index);
        if (arrow == null || material == null) return;
        MeshRenderer? renderer = arrow.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = material;
    }

    private static T? Item<T>(T?[]? items, int index) where T : class
        => items != null && index < items.Length ? items[index] : null;
}
