using Raylib_cs;
using Railvista.Desktop.Rendering;
using EngineTexture = Railvista.Engine.Rendering.Texture;

namespace Railvista.EndToEnd;

/// <summary>
/// When the renderer gives textures back, checked without a window through a stand-in for the graphics card: a
/// session that goes from level to level must not keep every board and sign every level painted.
/// </summary>
public class TextureCacheTests
{
    // Hands out numbered textures and keeps track of which are still held.
    private sealed class FakeCard : ITextureUploader
    {
        private uint _next = 1;
        public readonly HashSet<uint> Held = new();
        public int Uploads;

        public Texture2D Upload(EngineTexture texture)
        {
            Uploads++;
            uint id = _next++;
            Held.Add(id);
            return new Texture2D { Id = id, Width = texture.Width, Height = texture.Height };
        }

        public void Update(Texture2D gpu, EngineTexture texture)
        {
        }

        public void Release(Texture2D gpu)
        {
            if (!Held.Remove(gpu.Id)) Assert.Fail($"texture {gpu.Id} was given back twice");
        }

        public RenderTexture2D MakeTarget(EngineTexture texture) => new() { Id = 1000 + _next, Texture = Upload(texture) };

        public void Release(RenderTexture2D target) => Release(target.Texture);
    }

    private static void Frames(TextureCache cache, int count, params EngineTexture[] used)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (EngineTexture t in used) cache.Get(t);
            cache.EndFrame();
        }
    }

    [Fact]
    public void Textures_nobody_asks_for_go_back_after_a_while_and_come_back_when_asked_again_while_used_and_pinned_ones_stay()
    {
        var card = new FakeCard();
        var cache = new TextureCache(card);
        var oldBoard = new EngineTexture(64, 16, "Level 3 station board");
        var sign = new EngineTexture(16, 16, "Sign");
        var lamp = new EngineTexture(8, 8, "Lamp glow");
        var map = EngineTexture.RenderTarget(32, 32, "Level map");
        cache.Get(oldBoard);
        cache.GetTarget(map);
        cache.Pin(lamp);

        Frames(cache, TextureCache.ForgetAfterFrames + 2 * TextureCache.SweepEveryFrames, sign);
        Assert.Equal(2, cache.Count);
        Assert.Equal(2, card.Held.Count);

        // The next scene: what the last one pinned may go too.
        cache.UnpinAll();
        Frames(cache, TextureCache.ForgetAfterFrames + 2 * TextureCache.SweepEveryFrames, sign);
        Assert.Equal(1, cache.Count);
        Assert.Single(card.Held);

        int uploads = card.Uploads;
        cache.Get(oldBoard);
        Assert.Equal(uploads + 1, card.Uploads);
        Assert.Equal(2, card.Held.Count);
    }

    [Fact]
    public void Going_through_the_textures_and_giving_them_back_allocates_nothing_once_the_entries_are_there()
    {
        var card = new FakeCard();
        var cache = new TextureCache(card);
        EngineTexture[] textures = Enumerable.Range(0, 40).Select(i => new EngineTexture(4, 4, "T" + i)).ToArray();
        // Every texture once, then forgotten: the entries go to the spare pile.
        foreach (EngineTexture t in textures) cache.Get(t);
        Frames(cache, TextureCache.ForgetAfterFrames + 2 * TextureCache.SweepEveryFrames);
        Assert.Equal(0, cache.Count);

        EngineTexture[] some = textures[..30], kept = [textures[0]];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            foreach (EngineTexture t in some) cache.Get(t);
            Frames(cache, TextureCache.ForgetAfterFrames + 2 * TextureCache.SweepEveryFrames, kept);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(card.Held);
    }
}
