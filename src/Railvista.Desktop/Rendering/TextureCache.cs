using Raylib_cs;
using EngineTexture = Railvista.Engine.Rendering.Texture;

namespace Railvista.Desktop.Rendering;

/// <summary>What the texture cache asks of the graphics card.</summary>
internal interface ITextureUploader
{
    /// <summary>Uploads <paramref name="texture"/>'s pixels as a new GPU texture.</summary>
    Texture2D Upload(EngineTexture texture);

    /// <summary>Replaces the pixels of <paramref name="gpu"/> with <paramref name="texture"/>'s.</summary>
    void Update(Texture2D gpu, EngineTexture texture);

    /// <summary>Frees a texture made by <see cref="Upload"/>.</summary>
    void Release(Texture2D gpu);

    /// <summary>Makes the render texture behind a render-target texture.</summary>
    RenderTexture2D MakeTarget(EngineTexture texture);

    /// <summary>Frees a render texture made by <see cref="MakeTarget"/>.</summary>
    void Release(RenderTexture2D target);
}

/// <summary>
/// GPU copies of the game's generated textures, refreshed when a texture's version changes, and given back once
/// nothing has asked for them for a while: every level paints its own boards and signs, and a long session that goes
/// from level to level would otherwise keep every one it ever showed, on the card and in the managed heap.
/// </summary>
/// <remarks>
/// A scene's own textures are pinned while it is on (<see cref="Pin"/>), so a lamp or a board switched on late in a
/// drive finds its texture there. The entries are looked through every <see cref="SweepEveryFrames"/> frames and reused,
/// so the cache allocates nothing while a level runs.
/// </remarks>
internal sealed class TextureCache : IDisposable
{
    /// <summary>Frames an unpinned texture may go unasked for before its copy is given back.</summary>
    public const int ForgetAfterFrames = 1800;

    /// <summary>How often the entries are looked through.</summary>
    public const int SweepEveryFrames = 300;

    private readonly ITextureUploader _uploader;
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> _spare = new();
    private long _frame;

    private sealed class Entry
    {
        public int Version;
        public Texture2D Texture;
        public RenderTexture2D? Target;
        public long LastUsedFrame;
        public bool Pinned;
    }

    /// <summary>A cache that uploads through raylib (needs an open window from the first upload on).</summary>
    public TextureCache() : this(new RaylibTextureUploader()) { }

    /// <summary>A cache that uploads through <paramref name="uploader"/>.</summary>
    internal TextureCache(ITextureUploader uploader) => _uploader = uploader;

    /// <summary>Textures whose copies are kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (texture.IsRenderTarget) return GetTarget(texture).Texture;
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = Take();
            entry.Texture = _uploader.Upload(texture);
            entry.Version = texture.Version;
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            _uploader.Update(entry.Texture, texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Texture;
    }

    /// <summary>The GPU render texture behind a render-target texture, made on first use.</summary>
    public RenderTexture2D GetTarget(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = Take();
            entry.Target = _uploader.MakeTarget(texture);
            _entries.Add(texture, entry);
        }
        entry.LastUsedFrame = _frame;
        return entry.Target!.Value;
    }

    /// <summary>Uploads <paramref name="texture"/> now and keeps it however long it goes unseen, until <see cref="UnpinAll"/>.</summary>
    public void Pin(EngineTexture texture)
    {
        Get(texture);
        _entries[texture].Pinned = true;
    }

    /// <summary>Lets every pinned texture be given back again once it goes unused (its scene is gone).</summary>
    public void UnpinAll()
    {
        foreach (Entry entry in _entries.Values) entry.Pinned = false;
    }

    /// <summary>Marks the end of a frame; now and then gives back the copies nobody has asked for in a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        // Removing while going through a dictionary is allowed, and its enumerator allocates nothing.
        foreach ((EngineTexture texture, Entry entry) in _entries)
        {
            if (entry.Pinned || _frame - entry.LastUsedFrame <= ForgetAfterFrames) continue;
            Release(entry);
            _entries.Remove(texture);
            _spare.Push(entry);
        }
    }

    private Entry Take()
    {
        Entry entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Target = null;
        entry.Pinned = false;
        return entry;
    }

    private void Release(Entry entry)
    {
        if (entry.Target is { } target) _uploader.Release(target);
        else _uploader.Release(entry.Texture);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (Entry entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}

/// <summary>Uploads textures through raylib.</summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader
{
    /// <inheritdoc />
    public Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <inheritdoc />
    public void Update(Texture2D gpu, EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu, pixels);
    }

    /// <inheritdoc />
    public void Release(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    /// <inheritdoc />
    public RenderTexture2D MakeTarget(EngineTexture texture)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    /// <inheritdoc />
    public void Release(RenderTexture2D target) => Raylib.UnloadRenderTexture(target);
}
