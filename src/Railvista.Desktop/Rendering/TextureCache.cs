/*
 * Keeps two maps from engine textures to GPU objects: one for pixel textures, one for render
 * targets. Get is the common entry: it hands render targets on to GetTarget and otherwise uploads
 * on first sight, then compares versions on later calls. Both maps hold what they make until
 * Dispose, so callers borrow the returned handles and must not unload them.
 */
using Raylib_cs;
using EngineTexture = Railvista.Engine.Rendering.Texture;

namespace Railvista.Desktop.Rendering;

/// <summary>GPU copies of the game's generated textures, refreshed when a texture's version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal contents still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public int Version = int.MinValue;
        public Texture2D Texture;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        // A target's colour texture never enters _entries, so Dispose frees it once, through its
        // render texture.
        if (texture.IsRenderTarget) return GetTarget(texture).Texture;
        if (!_entries.TryGetValue(texture, out Entry? entry))
        {
            entry = new Entry();
            // The pixels need pinning only during the upload, which copies them to the GPU; the
            // Image borrows managed memory and so is never unloaded.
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
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(entry.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            entry.Version = texture.Version;
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            // Rewrites the pixels in place, keeping the id, size, filter and wrap from the first
            // upload: going from version 3 to 4 costs one update, and an unchanged version none.
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
            entry.Version = texture.Version;
        }
        return entry.Texture;
    }

    /// <summary>The GPU render texture behind a render-target texture, made on first use and kept.</summary>
    public RenderTexture2D GetTarget(EngineTexture texture)
    {
        if (_targets.TryGetValue(texture, out RenderTexture2D target)) return target;
        target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _targets.Add(texture, target);
        return target;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Unloading calls into the graphics context, so the window must still be open here.
        foreach (RenderTexture2D t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _targets.Clear();
        foreach (Entry e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
