using System.Numerics;

namespace Deflecto.Platform;

/// <summary>An image kept on the CPU as RGBA8 pixels, which the backend uploads when a shader samples it.</summary>
/// <remarks>
/// Row 0 is the top of the image and u runs to the right, v downwards, so a texture drawn over the whole picture
/// shows its first row along the picture's top edge. Every change of the pixels raises <see cref="Version"/>, which
/// is all the backend compares to know that its copy is stale; the engine itself never uploads anything.
/// </remarks>
public sealed class Texture
{
    /// <summary>The largest width or height allowed, a size that graphics drivers commonly accept.</summary>
    public const int MaxSize = 8192;

    private static readonly Lazy<Texture> white = new(() =>
    {
        var texture = new Texture(1, 1) { Name = "White" };
        texture.Fill(Color.White);
        texture.readOnly = true;
        return texture;
    });

    private readonly byte[] pixels;
    private bool readOnly;

    /// <summary>A texture of the given size with every pixel transparent black.</summary>
    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// The one plain white pixel that stands in wherever a texture is wanted and none was given. It is shared by
    /// everything that falls back to it, so it cannot be changed.
    /// </summary>
    public static Texture White => white.Value;

    /// <summary>A texture whose every pixel is <paramref name="colorAt"/> of the uv at the pixel's centre.</summary>
    public static Texture FromFunction(int width, int height, Func<Vector2, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        var texture = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.Write(x, y, colorAt(new Vector2((x + 0.5f) / width, (y + 0.5f) / height)));
        texture.Version++;
        return texture;
    }

    /// <summary>
    /// A grey mask that is black within <paramref name="inner"/> of the centre and white beyond
    /// <paramref name="outer"/>, smoothly in between. Radii are in uv, so 0.5 reaches the middle of each edge and
    /// about 0.707 the corners; over a picture that is not square the circle stretches with it.
    /// </summary>
    public static Texture RadialMask(int size, float inner, float outer)
    {
        if (!(inner >= 0f) || !(outer > inner) || !float.IsFinite(outer))
            throw new ArgumentOutOfRangeException(nameof(outer), $"A radial mask needs 0 <= inner < outer; got {inner} and {outer}.");
        var texture = FromFunction(size, size, uv =>
        {
            float t = Math.Clamp(((uv - new Vector2(0.5f)).Length() - inner) / (outer - inner), 0f, 1f);
            float grey = t * t * (3f - 2f * t);
            return new Color(grey, grey, grey);
        });
        texture.Name = "Radial mask";
        return texture;
    }

    /// <summary>What the texture is called in messages.</summary>
    public string Name { get; set; } = "Texture";

    public int Width { get; }
    public int Height { get; }

    /// <summary>Raised by every change of the pixels; a copy made at one version is stale at any other.</summary>
    public int Version { get; private set; }

    /// <summary>True for <see cref="White"/>, whose pixels are shared and so refuse every change.</summary>
    public bool IsReadOnly => readOnly;

    /// <summary>The pixels row by row from the top, four bytes each: red, green, blue, alpha.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = IndexOf(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Writes one pixel; each channel is clamped to 0..1 and rounded to the nearest of its 256 steps.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckWritable();
        Write(x, y, color);
        Version++;
    }

    /// <summary>Gives every pixel the same colour.</summary>
    public void Fill(Color color)
    {
        CheckWritable();
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Replaces all pixels at once from RGBA8 bytes laid out as <see cref="Pixels"/> is.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        CheckWritable();
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"'{Name}' is {Width}x{Height} and takes {pixels.Length} bytes; got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(pixels);
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private void Write(int x, int y, Color color)
    {
        int i = IndexOf(x, y);
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside '{Name}', which is {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    private void CheckWritable()
    {
        if (readOnly) throw new InvalidOperationException($"'{Name}' is shared by everything that falls back to it and cannot be changed; make a texture of your own.");
    }

    // NaN counts as 0, so a bad value cannot turn into an arbitrary byte.
    private static byte ToByte(float value) => value >= 0f ? (byte)(MathF.Min(value, 1f) * 255f + 0.5f) : (byte)0;
}
