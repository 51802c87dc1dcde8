using Railvista.Desktop.Rendering;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.EndToEnd;

/// <summary>
/// What the renderer uploads when a scene comes on, checked without a window: a level switches rain and lamps on
/// well into the drive, and uploading them then allocated megabytes in that frame.
/// </summary>
public class ScenePreparationTests
{
    [Fact]
    public void Every_renderer_of_the_scenes_is_prepared_whether_switched_on_or_not()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        MeshRenderer Add(string name, Transform? parent = null, Mesh? mesh = null)
        {
            GameObject go = world.CreateGameObject(name, parent);
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh ?? new Mesh(name);
            return r;
        }

        MeshRenderer shown = Add("Track");
        MeshRenderer rain = Add("Rain");
        rain.GameObject.SetActive(false);
        GameObject signal = world.CreateGameObject("Signal");
        MeshRenderer lampUnderOffParent = Add("Lamp", signal.Transform);
        signal.SetActive(false);
        MeshRenderer switchedOff = Add("Halo");
        switchedOff.Enabled = false;
        MeshRenderer empty = Add("Nothing");
        empty.Mesh = null;
        MeshRenderer kept = Add("Station");
        world.Scenes.DontDestroyOnLoad(kept.GameObject);

        var found = new List<MeshRenderer>();
        WorldRenderer.CollectRenderers([world.Scenes.ActiveScene, world.Scenes.PersistentScene], found);

        Assert.Equal(
            new[] { shown, rain, lampUnderOffParent, switchedOff, kept }.Select(r => r.GameObject.Name).Order(),
            found.Select(r => r.GameObject.Name).Order());
    }
}
