using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Draws UI text in one bold typeface: the system's bold sans when fontconfig finds a TrueType one,
/// Raylib's built-in font otherwise. Text is encoded into a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class UiText : IDisposable
{
    private const int AtlasSize = 64;
    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    public UiText()
    {
        var path = FindBoldSans();
        if (path is not null)
        {
            // Latin-1 covers the game's texts (prices, names with accents).
            var codepoints = new int[95 + 96];
            for (var i = 0; i < 95; i++)
            {
                codepoints[i] = 32 + i;
            }

            for (var i = 0; i < 96; i++)
            {
                codepoints[95 + i] = 160 + i;
            }

            Font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            _ownsFont = Font.Texture.Id != Raylib.GetFontDefault().Texture.Id && Font.Texture.Id != 0;
        }

        if (!_ownsFont)
        {
            Font = Raylib.GetFontDefault();
            return;
        }

        // Mipmaps keep small labels from shimmering when the 64 px atlas is scaled down.
        var texture = Font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = Font;
        font.Texture = texture;
        Font = font;
    }

    public Font Font { get; }

    public void Draw(in UiCommand cmd, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        var size = cmd.FontSize > 0f ? cmd.FontSize : 24f;
        var spacing = _ownsFont ? 0f : size / 10f;
        var needed = Encoding.UTF8.GetMaxByteCount(cmd.Text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(cmd.Text, _utf8);
        _utf8[count] = 0;
        fixed (byte* p = _utf8)
        {
            var text = (sbyte*)p;
            var extent = Raylib.MeasureTextEx(Font, text, size, spacing);
            var x = Column(cmd.Align) switch
            {
                0 => cmd.X,
                1 => cmd.X + ((cmd.Width - extent.X) * 0.5f),
                _ => cmd.X + cmd.Width - extent.X,
            };
            var y = Row(cmd.Align) switch
            {
                0 => cmd.Y,
                1 => cmd.Y + ((cmd.Height - extent.Y) * 0.5f),
                _ => cmd.Y + cmd.Height - extent.Y,
            };
            if (cmd.Rotation == 0f)
            {
                Raylib.DrawTextEx(Font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            else
            {
                // Turn about the rect's centre, clockwise on screen like Raylib.
                var centre = new Vector2(cmd.X + (cmd.Width * 0.5f), cmd.Y + (cmd.Height * 0.5f));
                Raylib.DrawTextPro(Font, text, centre, centre - new Vector2(x, y), cmd.Rotation, size, spacing, color);
            }
        }
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(Font);
        }
    }

    private static int Column(TextAlign a) => (int)a % 3;

    private static int Row(TextAlign a) => (int)a / 3;

    private static string? FindBoldSans()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            var path = output.Result.Trim();
            var ext = Path.GetExtension(path).ToLowerInvariant();

            // Raylib reads TrueType outlines only; a CFF .otf would come out blank.
            return ext == ".ttf" && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
