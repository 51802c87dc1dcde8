using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Scenes;

/// <summary>
/// A template: a factory that builds a fresh object tree. The tree is put together asleep and woken once complete,
/// so components' Awake sees every field the factory set.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    /// <summary>Creates a template whose factory fills in a new root object named <paramref name="name"/>.</summary>
    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The name given to each copy's root object.</summary>
    public string Name { get; }

    /// <summary>Builds a copy at a world pose, under <paramref name="parent"/> or at the root of the current scene.</summary>
    public GameObject Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root = world.CreateGameObject(Name, parent);
        root.HoldInactive(true);
        try
        {
            _build(root);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            root.HoldInactive(false);
        }
        return root;
    }

    /// <summary>Builds a copy at the origin.</summary>
    public GameObject Instantiate(World world) => Instantiate(world, Vector3.Zero, Quaternion.Identity);
}
