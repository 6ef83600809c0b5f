using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>Render-to-texture pictures of models (skin icons, shop pictures).</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Render textures have no multisampling: draw this many times larger and average down.</summary>
    private const int IconSupersample = 2;

    private const int MaxTextureSide = 4096;

    /// <summary>
    /// Draws the pass lit, like the world, into an offscreen target and reads it back: straight RGBA with
    /// the pass's background (transparent by default) around the model, top row first. Null when called
    /// while a frame is being drawn or when the target cannot be made.
    /// </summary>
    public Sprite? RenderToSprite(CameraPass pass, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (_disposed || _inFrame || width <= 0 || height <= 0)
        {
            return null;
        }

        var scale = Math.Max(1, Math.Min(IconSupersample, MaxTextureSide / Math.Max(width, height)));
        var target = Raylib.LoadRenderTexture(width * scale, height * scale);
        if (!Raylib.IsRenderTextureValid(target))
        {
            return null;
        }

        var meshDraws = LastMeshDraws;
        var batches = LastBatchDraws;
        var particles = LastParticles;
        var triangles = LastTriangles;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRaylib(pass.Background));
            var eye = Begin3D(pass);
            DrawMoving(pass, height * scale, Part.All);

            DrawTransparent(pass, eye);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                }

                // GL rows run bottom up; sprites are top row first.
                Raylib.ImageFlipVertical(ref image);
                var sprite = new Sprite("Icon", width, height);
                Downsample(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, scale, sprite.Pixels, width, height);
                sprite.MarkChanged();
                return sprite;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);

            // An icon is not part of the frame's figures.
            LastMeshDraws = meshDraws;
            LastBatchDraws = batches;
            LastParticles = particles;
            LastTriangles = triangles;
        }
    }

    /// <summary>Averages scale × scale blocks weighting colour by alpha, so edges do not darken toward the clear background.</summary>
    internal static void Downsample(ReadOnlySpan<byte> source, int sourceWidth, int scale, Span<byte> into, int width, int height)
    {
        var samples = scale * scale;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < scale; sy++)
                {
                    var row = ((y * scale) + sy) * sourceWidth;
                    for (var sx = 0; sx < scale; sx++)
                    {
                        var i = (row + (x * scale) + sx) * 4;
                        var alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }

                var o = ((y * width) + x) * 4;
                if (a == 0)
                {
                    into[o] = into[o + 1] = into[o + 2] = into[o + 3] = 0;
                    continue;
                }

                into[o] = (byte)(r / a);
                into[o + 1] = (byte)(g / a);
                into[o + 2] = (byte)(b / a);
                into[o + 3] = (byte)((a + (samples / 2)) / samples);
            }
        }
    }
}
