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
    public TriggerPropertiesForTrain? Script;

    /// <summary>Arrow objects: 0 straight on, 1 left, 2 right. Each carries a renderer.</summary>
    public Transform?[] PathIndicator = new Transform?[3];

    /// <summary>Material of each arrow when it is not the side to push.</summary>
    public Material?[] RedMaterial = new Material?[3];

    /// <summary>Material of each arrow when it is the side to push.</summary>
    public Material?[] GreenMaterial = new Material?[3];

    /// <summary>The lit arrow's own material, whose colour blinks.</summary>
    public Material? MaterialForEnabled;

    /// <summary>First blink colour, restored when the indicator is hidden.</summary>
    public Color Color1 = Color.White;

    /// <summary>Second blink colour.</summary>
    public Color Color2 = Color.Green;

    /// <summary>Which blink colour is showing: 0 for the first, 1 for the second.</summary>
    public int ColorTag;

    /// <summary>Time since the last blink change, in seconds.</summary>
    public float Timer;

    /// <summary>Blink half-period, in seconds.</summary>
    public float TargetTimer = 0.5f;

    /// <summary>Paints the arrows and lights the one for the zone's direction.</summary>
    public void SetDataOnStart()
    {
        for (int i = 0; i < 3; i++) SetMaterial(i, Item(RedMaterial, i));
        if (Script == null || Script.TriggerState != TriggerState.DirectionChangeEnable) return;

        int lit = Script.Direction switch
        {
            DirectionToChange.Left => 1,
            DirectionToChange.Right => 2,
            _ => 0,
        };
        Transform? arrow = Item(PathIndicator, lit);
        Material? green = Item(GreenMaterial, lit);
        if (arrow == null || green == null) return;
        MeshRenderer? renderer = arrow.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // The lit arrow gets a material of its own so its blinking does not touch the other zones' arrows.
        MaterialForEnabled = green.Clone(green.Name + " (blinking)");
        renderer.Material = MaterialForEnabled;
        Vector3 p = arrow.LocalPosition;
        arrow.LocalPosition = new Vector3(-0.2f, p.Y, p.Z);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Script ??= GetComponent<TriggerPropertiesForTrain>();
        SetDataOnStart();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Script == null || MaterialForEnabled == null) return;
        Timer += Time.DeltaTime;
        if (Timer < TargetTimer) return;
        ColorTag = ColorTag == 0 ? 1 : 0;
        MaterialForEnabled.Color = ColorTag == 1 ? Color2 : Color1;
        Timer = 0f;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (MaterialForEnabled == null) return;
        MaterialForEnabled.Color = Color1;
        // Keep the blink phase in step with the colour shown, so it comes back starting on the first colour.
        ColorTag = 0;
        Timer = 0f;
    }

    private void SetMaterial(int index, Material? material)
    {
        Transform? arrow = Item(PathIndicator, index);
        if (arrow == null || material == null) return;
        MeshRenderer? renderer = arrow.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = material;
    }

    private static T? Item<T>(T?[]? items, int index) where T : class
        => items != null && index < items.Length ? items[index] : null;
}
