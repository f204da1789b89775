using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>
/// A sprite: RGBA pixels (rows from the top, 4 bytes a pixel, straight alpha) the backend uploads
/// once as a texture, with optional nine-slice borders in pixels. Ids are unique per process.
/// </summary>
public sealed class UiSprite
{
    private static int nextId;

    public UiSprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}' needs {width}x{height}x4 bytes, got {pixels.Length}.");
        }
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    /// <summary>Never 0; 0 stands for "no sprite" (a plain white quad).</summary>
    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public float Aspect => (float)Width / Height;

    public override string ToString() => Name;
}
