using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The GPU copies of the engine's textures: each is uploaded the first time a shader samples it and written again
/// whenever its version has moved on, so a texture that never changes costs one dictionary look-up per use.
/// </summary>
/// <remarks>
/// Copies stay until exit. The game makes its few textures once, at set-up, so there is nothing to gain from
/// tracking when one is no longer used.
/// </remarks>
internal sealed class TextureUploads : IDisposable
{
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    /// <summary>The texture's GPU copy, as of its current pixels; a failed upload is told to <paramref name="log"/>.</summary>
    public Texture2D Get(Texture texture, Log log)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            // A texture's size never changes, so its new pixels always fit the copy made first.
            if (Raylib.IsTextureValid(entry.Gpu)) Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            uploaded[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        var gpu = Load(texture, log);
        uploaded.Add(texture, (gpu, texture.Version));
        return gpu;
    }

    private static unsafe Texture2D Load(Texture texture, Log log)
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
        if (!Raylib.IsTextureValid(gpu))
        {
            // Kept all the same, so the failure is told once rather than retried every frame.
            log.Error($"texture '{texture}' could not be uploaded; shaders sample it as black");
            return gpu;
        }
        // Masks and the like are stretched over the whole picture: smooth between texels, and no wrapping round
        // at the edges, where a repeat would bleed the opposite edge in.
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values)
            if (Raylib.IsTextureValid(gpu)) Raylib.UnloadTexture(gpu);
        uploaded.Clear();
    }
}
