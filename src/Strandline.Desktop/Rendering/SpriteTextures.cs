using System.Numerics;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// The GPU copies of sprites, one per sprite instance: uploaded on first use, uploaded again when the
/// sprite's version moved, released when the sprite died or was not drawn for a while. Also owns the
/// soft disc that round particles are drawn with.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int EvictAfterFrames = 300;
    private const int SweepEvery = 120;
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = new();
    private readonly Sprite _disc;
    private byte[] _scratch = Array.Empty<byte>();
    private int _frame;

    public SpriteTextures()
    {
        // Solid to 70 % of the radius, then a soft edge: reads as a round blob at any size.
        _disc = new Sprite("ParticleDisc", 64, 64);
        var px = _disc.Pixels;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var d = new Vector2(x + 0.5f - 32f, y + 0.5f - 32f).Length() / 32f;
                var alpha = Math.Clamp((1f - d) / 0.3f, 0f, 1f);
                var i = ((y * 64) + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha * alpha * (3f - (2f * alpha)) * 255f);
            }
        }
    }

    /// <summary>Raylib's 1 × 1 white texture: untextured geometry in a textured batch.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    public int Count => _entries.Count;

    public int Uploads { get; private set; }

    public uint Disc => Get(_disc);

    /// <summary>The texture of a sprite, uploaded now if it is new or changed.</summary>
    public uint Get(Sprite sprite) => Get(sprite, out _);

    /// <summary>The texture of a sprite and where it is clear (<see cref="ClearSpans"/>).</summary>
    public uint Get(Sprite sprite, out ClearSpans? clear) => Get(sprite, false, out clear);

    /// <summary>
    /// The texture of a sprite about to be drawn; <paramref name="magnified"/> when at its size or
    /// larger, where only the full-size texels are sampled and the mipmaps' level choice per pixel is
    /// work for nothing (a software renderer pays it on the CPU). The filter switches only when the
    /// use changes, after what was batched with the old one is drawn.
    /// </summary>
    public uint Get(Sprite sprite, bool magnified, out ClearSpans? clear)
    {
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Version = sprite.Version, Texture = Upload(sprite), Clear = ClearSpans.Find(sprite.Pixels, sprite.Width, sprite.Height) };
            _entries[sprite] = entry;
        }
        else if (entry.Version != sprite.Version)
        {
            Update(entry, sprite);
        }

        entry.LastUsed = _frame;
        if (entry.Magnified != magnified)
        {
            Rlgl.DrawRenderBatchActive();
            entry.Magnified = magnified;
            Raylib.SetTextureFilter(entry.Texture, magnified ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        }

        clear = entry.Clear;
        return entry.Texture.Id;
    }

    /// <summary>Once a frame: now and then release textures of sprites that died or were not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }

        foreach (var (sprite, entry) in _entries)
        {
            if (!sprite.IsAlive || _frame - entry.LastUsed > EvictAfterFrames)
            {
                _stale.Add(sprite);
            }
        }

        foreach (var sprite in _stale)
        {
            _entries.Remove(sprite, out var entry);
            Raylib.UnloadTexture(entry!.Texture);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their painted neighbours (alpha stays 0). Sprites are
    /// straight alpha, so filtering would otherwise pull the transparent black into every soft edge.
    /// </summary>
    internal static void Bleed(Span<byte> px, int width, int height, int passes = 8)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            var changed = false;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = ((y * width) + x) * 4;
                    if (px[i + 3] != 0 || (px[i] | px[i + 1] | px[i + 2]) != 0)
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if ((uint)ny >= (uint)height)
                        {
                            continue;
                        }

                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if ((uint)nx >= (uint)width || (dx == 0 && dy == 0))
                            {
                                continue;
                            }

                            var j = ((ny * width) + nx) * 4;

                            // Painted, or bled in an earlier pass (then it has colour but no alpha).
                            if (px[j + 3] != 0 || (px[j] | px[j + 1] | px[j + 2]) != 0)
                            {
                                r += px[j];
                                g += px[j + 1];
                                b += px[j + 2];
                                n++;
                            }
                        }
                    }

                    if (n > 0)
                    {
                        // Never exactly black, so the pixel counts as filled on the next pass.
                        px[i] = (byte)Math.Max(1, r / n);
                        px[i + 1] = (byte)(g / n);
                        px[i + 2] = (byte)(b / n);
                        changed = true;
                    }
                }
            }

            if (!changed)
            {
                return;
            }
        }
    }

    private Span<byte> Prepare(Sprite sprite)
    {
        var size = sprite.Pixels.Length;
        if (_scratch.Length < size)
        {
            _scratch = new byte[size];
        }

        var span = _scratch.AsSpan(0, size);
        sprite.Pixels.CopyTo(span);
        Bleed(span, sprite.Width, sprite.Height);
        Uploads++;
        return span;
    }

    private Texture2D Upload(Sprite sprite)
    {
        var pixels = Prepare(sprite);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        // Mipmaps keep 128 px icons drawn at 30 px from shimmering.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Update(Entry entry, Sprite sprite)
    {
        entry.Version = sprite.Version;
        entry.Clear = ClearSpans.Find(sprite.Pixels, sprite.Width, sprite.Height);
        var pixels = Prepare(sprite);
        fixed (byte* p = pixels)
        {
            // Base level only: the mip chain is made again from it.
            Rlgl.UpdateTexture(entry.Texture.Id, 0, 0, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }

        var texture = entry.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, entry.Magnified ? TextureFilter.Bilinear : TextureFilter.Trilinear);
        entry.Texture = texture;
    }

    private sealed class Entry
    {
        public Texture2D Texture { get; set; }

        public int Version { get; set; }

        public int LastUsed { get; set; }

        public ClearSpans? Clear { get; set; }

        public bool Magnified { get; set; }
    }
}
