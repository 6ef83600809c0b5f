using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Draws UI text in the system's sans (regular and bold faces) when fontconfig finds TrueType ones, in
/// Raylib's built-in font otherwise; a missing bold face falls back to the regular one. It also measures
/// for the engine's text layout (<see cref="TextMetrics.Measure"/>), so wrapping, inline sprites and the
/// caret line up with what is drawn. Text is encoded into a reused buffer: drawing allocates nothing.
/// </summary>
internal sealed unsafe class UiText : IDisposable
{
    private const int AtlasSize = 64;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private byte[] _utf8 = new byte[256];

    public UiText()
    {
        _ownsRegular = TryLoad("sans", false, out var regular);
        Regular = _ownsRegular ? regular : Raylib.GetFontDefault();
        var bold = default(Font);
        _ownsBold = _ownsRegular && TryLoad("sans:bold", true, out bold);
        Bold = _ownsBold ? bold : Regular;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Width of a run at a font size, in the size's units; what the engine's layout asks.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0f)
        {
            return 0f;
        }

        Encode(text);
        fixed (byte* p = _utf8)
        {
            return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    public void Draw(in UiCommand cmd, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        var size = cmd.FontSize > 0f ? cmd.FontSize : 24f;
        var spacing = Spacing(size);
        var font = cmd.Bold ? Bold : Regular;
        Encode(cmd.Text);
        fixed (byte* p = _utf8)
        {
            var text = (sbyte*)p;
            var extent = Raylib.MeasureTextEx(font, text, size, spacing);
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
                Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            }
            else
            {
                // Turn about the rect's centre, clockwise on screen like Raylib.
                var centre = new Vector2(cmd.X + (cmd.Width * 0.5f), cmd.Y + (cmd.Height * 0.5f));
                Raylib.DrawTextPro(font, text, centre, centre - new Vector2(x, y), cmd.Rotation, size, spacing, color);
            }
        }
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
    }

    // Raylib's bitmap font is drawn with a tenth of the size between letters; TrueType advances include it.
    private float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    private int Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        var count = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[count] = 0;
        return count;
    }

    private static bool TryLoad(string pattern, bool wantBold, out Font font)
    {
        font = default;
        var path = FindFont(pattern, wantBold);
        if (path is null)
        {
            return false;
        }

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

        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return false;
        }

        // Mipmaps keep small labels from shimmering when the 64 px atlas is scaled down.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    private static int Column(TextAlign a) => (int)a % 3;

    private static int Row(TextAlign a) => (int)a / 3;

    private static string? FindFont(string pattern, bool wantBold)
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
            start.ArgumentList.Add("%{file}\n%{style}");
            start.ArgumentList.Add(pattern);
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

            var lines = output.Result.Split('\n', 2);
            var path = lines[0].Trim();
            var style = lines.Length > 1 ? lines[1] : string.Empty;
            var ext = Path.GetExtension(path).ToLowerInvariant();

            // fontconfig answers with its best match even when there is no bold face: take only a real one.
            if (wantBold && !style.Contains("Bold", StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            // Raylib reads TrueType outlines only; a CFF .otf would come out blank.
            return ext == ".ttf" && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
