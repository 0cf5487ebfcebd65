/*
 * Caches one GPU texture per sprite object, stamped with the sprite version it was uploaded from,
 * and uploads again when the two differ. The textures stay owned here until Dispose, so a caller
 * must neither unload one nor keep it past a later Get for the same sprite, which may free it.
 */
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>GPU textures of UI sprites, made the first time a sprite is drawn and remade when its pixels change.</summary>
sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<Sprite, (Texture2D texture, int version)> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.version == sprite.Version) return entry.texture;
            RL.UnloadTexture(entry.texture);
        }
        Texture2D texture;
        // Pinned just for the upload, which finishes before the block ends; the format reads four
        // bytes a pixel.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }
}
