/*
 * Builds a crash effect from two lumpy meshes and animates it by age alone. Template makes the
 * meshes and materials up front, and the prefab's build callback hangs a fire and a smoke child
 * under the root and hands their transforms to the component. Update then sets their scale and the
 * smoke's height each frame; nothing here removes the effect, so the smoke stays at its final
 * size.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Scenery;

/// <summary>
/// The crash effect: a fireball that swells and fades to a hanging cloud of smoke. Tagged "Explosions", so backing
/// away after the crash clears it.
/// </summary>
public sealed class SceneryCrashBurst : GameBehaviour
{
    /// <summary>Tag the level-play controller clears crash effects by.</summary>
    public const string ExplosionsTag = "Explosions";

    /// <summary>The fireball.</summary>
    public Transform? Fire;

    /// <summary>The smoke.</summary>
    public Transform? Smoke;

    private float _age;

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Time.DeltaTime;
        // Grows from 0 to 1.6 in the first 0.25 s, then shrinks by 1.1 a second, reaching 0 at
        // about 1.7 s; the Max stops it turning negative and inverting the mesh.
        float fire = _age < 0.25f ? _age / 0.25f * 1.6f : MathF.Max(0f, 1.6f - (_age - 0.25f) * 1.1f);
        if (Fire != null) Fire.LocalScale = new Vector3(fire, fire, fire);
        float smoke = MathF.Min(2.6f, 0.4f + _age * 1.2f);
        if (Smoke != null)
        {
            Smoke.LocalScale = new Vector3(smoke, smoke, smoke);
            // Overwrites the local position, so any offset set elsewhere is lost; the climb stops
            // at 4 after about 2.7 s.
            Smoke.LocalPosition = new Vector3(0f, MathF.Min(4f, _age * 1.5f), 0f);
        }
    }

    /// <summary>The crash effect's template.</summary>
    public static Prefab Template()
    {
        var fireMaterial = new Material("Crash fire", new Color(1f, 0.55f, 0.15f)) { Emission = new Color(1f, 0.45f, 0.08f), Unlit = true };
        var smokeMaterial = new Material("Crash smoke", new Color(0.25f, 0.24f, 0.24f, 0.8f)) { Transparent = true };
        var fire = new MeshBuilder();
        var smoke = new MeshBuilder();
        // The fixed seed repeats the same shape on each call; reordering the draws below changes
        // it.
        var random = new RandomSource(17);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(random.Range(-0.8f, 0.8f), random.Range(0f, 1f), random.Range(-0.8f, 0.8f));
            fire.AddSphere(at, random.Range(0.5f, 0.9f), 8, 5, Color.White, flat: true);
            smoke.AddSphere(at * 1.4f + new Vector3(0f, 0.8f, 0f), random.Range(0.7f, 1.2f), 8, 5, Color.White, flat: true);
        }
        Mesh fireMesh = fire.ToMesh("Crash fire"), smokeMesh = smoke.ToMesh("Crash smoke");
        return new Prefab("CrashEffect", root =>
        {
            root.Tag = ExplosionsTag;
            MeshRenderer f = MeshRenderer.Create(root.World, "Fire", fireMesh, fireMaterial, root.Transform);
            MeshRenderer s = MeshRenderer.Create(root.World, "Smoke", smokeMesh, smokeMaterial, root.Transform);
            root.AddComponent(new SceneryCrashBurst { Fire = f.Transform, Smoke = s.Transform });
        });
    }
}
