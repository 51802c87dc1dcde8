using System.Runtime.CompilerServices;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// What one world has to draw: its enabled renderers, cameras and lights, and its render settings.
/// Components join and leave as they are enabled and disabled, so a renderer walks flat lists each frame
/// instead of searching the scene graph.
/// </summary>
public sealed class Graphics
{
    private static readonly ConditionalWeakTable<World, Graphics> PerWorld = new();
    private List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    private Graphics() { }

    /// <summary>The drawing state of <paramref name="world"/>.</summary>
    public static Graphics Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static _ => new Graphics());
    }

    /// <summary>Sky, fog, ambient light and sun of the world.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Renderers that are enabled on active objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Cameras that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Lights that are enabled on active objects.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            }
            return null;
        }
    }

    /// <summary>Renderers the list holds room for before it has to grow.</summary>
    internal int RendererCapacity => _renderers.Capacity;

    /// <summary>
    /// Moves the renderers into <paramref name="room"/>, an empty list made beforehand (on any thread) with more
    /// room than the one in use, so that enabling many renderers later does not grow the list on the main thread.
    /// </summary>
    internal void TakeRoom(List<MeshRenderer> room) => ListRoom.Take(ref _renderers, room);

    internal void Add(MeshRenderer r)
    {
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r)) return;
        // Swap the last one in so that switching thousands of renderers stays cheap.
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].RegistryIndex = i;
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);
}
