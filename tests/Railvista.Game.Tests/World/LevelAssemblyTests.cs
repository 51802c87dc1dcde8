/*
 * Covers the steps that put a level together: the static state a new LevelEnabler resets, its
 * lookup of popups by name, the themes and paths switched on, and the joining of each piece's
 * lightmaps into one list for the scene. Each test builds its objects in a fresh
 * TrackWorldFixture. Two of the lightmap tests add the script to an inactive object, fill in its
 * fields and only then switch it on, because it handles its data as it wakes. Their results are
 * read back through SceneLightmaps.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;

namespace Railvista.Game.Tests.TrackWorld;

[Collection("Global state")]
public sealed class LevelAssemblyTests
{
    [Fact]
    public void ASecondGameSceneStartsForwardsEvenIfTheFirstEndedInReverse()
    {
        using var fx = new TrackWorldFixture();
        fx.World.Scenes.Register("Level1", scene => scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>());
        fx.World.Scenes.Register("Level2", scene => scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>());
        fx.World.Scenes.LoadScene("Level1");
        fx.Frame();
        fx.Frame();
        LevelEnabler first = LevelEnabler.mee!;
        Assert.Equal(eCURRENT_SCENE.GamePlay, GlobalVariables.mCurrentScene);

        // Statics outlive a scene change, so these values stay as a level that ended in reverse
        // leaves them until the second LevelEnabler sets them again.
        LevelEnabler.TrainDirection = -1;
        LevelEnabler.ReverseDone = true;
        // Moved off GamePlay so that the last assert can only pass if the second scene sets it
        // again.
        GlobalVariables.mCurrentScene = eCURRENT_SCENE.Menu;
        fx.World.Scenes.LoadScene("Level2");
        fx.Frame();
        fx.Frame();

        Assert.Equal(1, LevelEnabler.TrainDirection);
        Assert.False(LevelEnabler.ReverseDone);
        Assert.NotSame(first, LevelEnabler.mee);
        Assert.Equal(eCURRENT_SCENE.GamePlay, GlobalVariables.mCurrentScene);
    }

    [Fact]
    public void TheSetUpFindsItsPopupsByName()
    {
        using var fx = new TrackWorldFixture();
        string[] names = ["LevelComplete", "LevelFailed", "PausePopUp", "GamePlayUICanvas", "ExitCanvas", "RateCanvas", "ShareCanvas"];
        foreach (string name in names) fx.Create(name).AddComponent<ButtonAnims>();
        var enabler = fx.Add<LevelEnabler>("LevelEnabler");
        fx.Frame();

        // Listed in the same order as the names, because the loop pairs the two by index. A popup
        // that was not found is null and fails there.
        ButtonAnims?[] found = [enabler._LevelComplete, enabler._LevelFailed, enabler._PausePopUp, enabler._GamePlayUICanvas, enabler._ExitCanvas, enabler._RateCanvas, enabler._ShareCanvas];
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], found[i]?.Name);
    }

    [Fact]
    public void OnlyTheFirstThemeAndPathAreSwitchedOnTheOthersKeepTheirState()
    {
        using var fx = new TrackWorldFixture();
        GameObject[] themes = [fx.Create("Summer"), fx.Create("Winter"), fx.Create("Desert")];
        themes[0].SetActive(false);
        themes[1].SetActive(false);
        GameObject[] paths = [fx.Create("PathA"), fx.Create("PathB")];
        paths[0].SetActive(false);
        fx.Add<ThemesHandler>("Themes").Themes = themes;
        fx.Add<ThemesPathEnable>("Paths").Paths = paths;
        fx.Frame();

        // Summer was off and comes on, Winter was off and stays off, and Desert was on and stays
        // on: the others are neither enabled nor disabled.
        Assert.Equal([true, false, true], themes.Select(t => t.ActiveSelf));
        Assert.Equal([true, true], paths.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void LevelPiecesAppendTheirLightmapsInWakeOrderAndPointTheirRenderersAtThem()
    {
        using var fx = new TrackWorldFixture();
        (LightMapScript piece, MeshRenderer[] renderers, Texture[] maps) Piece(string name, int count)
        {
            GameObject go = fx.Create(name);
            // Held inactive until the maps and records are filled in; the test then wakes the
            // pieces in the order it wants.
            go.SetActive(false);
            var script = go.AddComponent<LightMapScript>();
            var maps = Enumerable.Range(0, count).Select(i => new Texture(4, 4, $"{name}-map{i}")).ToArray();
            var renderers = Enumerable.Range(0, count).Select(i => fx.Create($"{name}-r{i}").AddComponent<MeshRenderer>()).ToArray();
            script.J_Lightmap = maps;
            // The indexes run backwards and count within the piece's own maps: of 3 renderers, the
            // first asks for map 2. An index that was ignored or taken from the position would
            // give the wrong map.
            script.J_renderer = renderers.Select((r, i) => (RendererInfo?)new RendererInfo
            {
                renderer = r,
                lightmapIndex = count - 1 - i,
                lightmapOffsetScale = new Vector4(0.5f, 0.5f, i * 0.5f, 0f),
            }).ToArray();
            return (script, renderers, maps);
        }

        var a = Piece("Station", 2);
        var b = Piece("Bridge", 3);
        // Station wakes first and takes scene slots 0 and 1, so Bridge gets 2, 3 and 4.
        a.piece.GameObject.SetActive(true);
        b.piece.GameObject.SetActive(true);

        SceneLightmaps lightmaps = SceneLightmaps.Of(fx.World.Scenes.ActiveScene);
        Assert.Equal(a.maps.Concat(b.maps), Enumerable.Range(0, lightmaps.Count).Select(i => lightmaps[i]));
        Assert.True(lightmaps.TryGetRendererLightmap(a.renderers[0], out int ia, out _));
        Assert.Same(a.maps[1], lightmaps[ia]);
        Assert.True(lightmaps.TryGetRendererLightmap(b.renderers[0], out int ib, out Vector4 offset));
        // Two Station maps come first, then the record's own index of 2, which makes slot 4.
        Assert.Equal(2 + 2, ib);
        Assert.Same(b.maps[2], lightmaps[ib]);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0f, 0f), offset);
    }

    [Fact]
    public void APieceAskedToFillItsDataTakesItsRecordsFromTheTilingsOfTheScene()
    {
        using var fx = new TrackWorldFixture();
        var renderers = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            GameObject go = fx.Create("Tile" + i);
            renderers[i] = go.AddComponent<MeshRenderer>();
            var tiling = go.AddComponent<Tiling>();
            // Crossed over, so that Tile0 uses the second map and Tile1 the first.
            tiling.LightMapIndexNumber = 1 - i;
            tiling.LightMapOffset = new Vector4(1f, 1f, i, 0f);
        }
        // A tiling with no renderer has nothing to light, so it must not become a record: the
        // count below stays at 2.
        fx.Create("NoRenderer").AddComponent<Tiling>();
        GameObject piece = fx.Create("Piece");
        piece.SetActive(false);
        var script = piece.AddComponent<LightMapScript>();
        Texture[] maps = [new Texture(2, 2, "a"), new Texture(2, 2, "b")];
        script.J_Lightmap = maps;
        script.FillData = true;
        piece.SetActive(true);

        // The request clears itself once the records have been collected.
        Assert.False(script.FillData);
        Assert.Equal(2, script.J_renderer.Length);
        SceneLightmaps lightmaps = SceneLightmaps.Of(fx.World.Scenes.ActiveScene);
        Assert.True(lightmaps.TryGetRendererLightmap(renderers[0], out int index, out _));
        Assert.Same(maps[1], lightmaps[index]);
        Assert.True(lightmaps.TryGetRendererLightmap(renderers[1], out index, out Vector4 offset));
        Assert.Same(maps[0], lightmaps[index]);
        // The third component is the tile's own number, 1, so the offset has come from the right
        // tiling.
        Assert.Equal(new Vector4(1f, 1f, 1f, 0f), offset);
    }

    [Fact]
    public void APieceWithoutRendererRecordsLeavesTheSceneLightmapsAlone()
    {
        using var fx = new TrackWorldFixture();
        fx.Add<LightMapScript>("Empty").J_Lightmap = [new Texture(2, 2)];
        // A texture without renderer records must not reach the scene's list, so the count stays
        // at 0.
        Assert.Equal(0, SceneLightmaps.Of(fx.World.Scenes.ActiveScene).Count);
    }
}
