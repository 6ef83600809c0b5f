using System.Numerics;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>UI commands in window pixels: rects and images as (filled) textured triangles, rounded rects, text.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Vector2[] _fillPositions = new Vector2[FillGeometry.MaxVertices];
    private readonly Vector2[] _fillUvs = new Vector2[FillGeometry.MaxVertices];

    private void DrawUi(List<UiCommand> commands, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var cmd = commands[i];
            var color = ToRaylib(cmd.Color);
            switch (cmd.Kind)
            {
                case UiCommandKind.Rect when cmd.Fill >= 1f && cmd.Rotation == 0f:
                    Raylib.DrawRectangleRec(new Rectangle(cmd.X, cmd.Y, cmd.Width, cmd.Height), color);
                    break;
                case UiCommandKind.Rect:
                    DrawFilled(cmd, SpriteTextures.White, color);
                    break;
                case UiCommandKind.Image when cmd.Texture is Sprite { IsAlive: true } sprite:
                {
                    var texture = _textures.Get(sprite, cmd.Width >= sprite.Width && cmd.Height >= sprite.Height, out var clear);
                    if (!DrawAroundClear(cmd, sprite, texture, clear, color))
                    {
                        DrawFilled(cmd, texture, color);
                    }

                    break;
                }

                case UiCommandKind.Image:
                    DrawFilled(cmd, SpriteTextures.White, color);
                    break;

                case UiCommandKind.RoundedRect:
                    DrawRounded(cmd, color);
                    break;
                case UiCommandKind.Text:
                    _text.Draw(cmd, color);
                    break;
            }
        }
    }

    private void DrawFilled(in UiCommand cmd, uint texture, Raylib_cs.Color color)
    {
        var n = FillGeometry.Build(cmd, _fillPositions, _fillUvs);
        if (n == 0)
        {
            return;
        }

        // Quads even for the fan's triangles (the last corner doubled): rlgl keeps a texture across
        // batches of one mode, but starting a different mode resets it to the default white.
        Rlgl.CheckRenderBatchLimit(n / 3 * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < n; i += 3)
        {
            var a = _fillPositions[i];
            var b = _fillPositions[i + 1];
            var c = _fillPositions[i + 2];

            // Front faces turn counter-clockwise as seen on screen (negative area with y down).
            var swap = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) > 0f;
            UiVertex(i);
            UiVertex(swap ? i + 2 : i + 1);
            UiVertex(swap ? i + 1 : i + 2);
            UiVertex(swap ? i + 1 : i + 2);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A whole, upright picture drawn at its size or larger (so only its full-size texels are sampled)
    /// with at least an eighth of it clear is drawn as the parts of each band of rows around its clear
    /// run: the pixels there would have been blended with no alpha.
    /// </summary>
    private bool DrawAroundClear(in UiCommand cmd, Sprite sprite, uint texture, ClearSpans? clear, Raylib_cs.Color color)
    {
        if (clear is null || cmd.Fill < 1f || cmd.Rotation != 0f || cmd.Width < sprite.Width || cmd.Height < sprite.Height
            || clear.ClearTexels * 8 < sprite.Width * sprite.Height)
        {
            return false;
        }

        var runs = clear.Runs;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float w = sprite.Width, h = sprite.Height;
        for (var b = 0; b < runs.Count;)
        {
            // Bands with the same run go as one.
            var (from, to) = runs[b];
            var next = b + 1;
            while (next < runs.Count && runs[next] == runs[b])
            {
                next++;
            }

            var v0 = b * ClearSpans.BandRows / h;
            var v1 = Math.Min(1f, next * ClearSpans.BandRows / h);
            Rlgl.CheckRenderBatchLimit(8);
            if (from >= to)
            {
                UiQuad(cmd, 0f, v0, 1f, v1);
            }
            else
            {
                if (from > 0)
                {
                    UiQuad(cmd, 0f, v0, from / w, v1);
                }

                if (to < sprite.Width)
                {
                    UiQuad(cmd, to / w, v0, 1f, v1);
                }
            }

            b = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    // A part of the command's rect given in its texture coordinates, wound as the fills are.
    private static void UiQuad(in UiCommand cmd, float u0, float v0, float u1, float v1)
    {
        float x0 = cmd.X + (cmd.Width * u0), x1 = cmd.X + (cmd.Width * u1);
        float y0 = cmd.Y + (cmd.Height * v0), y1 = cmd.Y + (cmd.Height * v1);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    private void UiVertex(int i)
    {
        Rlgl.TexCoord2f(_fillUvs[i].X, _fillUvs[i].Y);
        Rlgl.Vertex2f(_fillPositions[i].X, _fillPositions[i].Y);
    }

    private void DrawRounded(in UiCommand cmd, Raylib_cs.Color color)
    {
        var fill = Math.Clamp(cmd.Fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        // A cut rounded bar keeps its round ends by clipping the whole shape; a radial cut has no corners to keep.
        var clip = fill < 1f && cmd.Rotation == 0f && cmd.FillMethod != FillMethod.Radial360;
        if (fill < 1f && !clip)
        {
            DrawFilled(cmd, SpriteTextures.White, color);
            return;
        }

        if (clip)
        {
            var (x, y, w, h) = cmd.FillMethod == FillMethod.Horizontal
                ? (cmd.FillOrigin == 1 ? cmd.X + (cmd.Width * (1f - fill)) : cmd.X, cmd.Y, cmd.Width * fill, cmd.Height)
                : (cmd.X, cmd.FillOrigin == 1 ? cmd.Y : cmd.Y + (cmd.Height * (1f - fill)), cmd.Width, cmd.Height * fill);
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        }

        var shortSide = Math.Max(1f, Math.Min(cmd.Width, cmd.Height));
        var roundness = Math.Clamp(cmd.Radius * 2f / shortSide, 0f, 1f);
        if (cmd.Rotation == 0f)
        {
            Raylib.DrawRectangleRounded(new Rectangle(cmd.X, cmd.Y, cmd.Width, cmd.Height), roundness, 8, color);
        }
        else
        {
            // Raylib has no turned rounded rect: turn the drawing about the rect's centre instead.
            Rlgl.PushMatrix();
            Rlgl.Translatef(cmd.X + (cmd.Width * 0.5f), cmd.Y + (cmd.Height * 0.5f), 0f);
            Rlgl.Rotatef(cmd.Rotation, 0f, 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(-cmd.Width * 0.5f, -cmd.Height * 0.5f, cmd.Width, cmd.Height), roundness, 8, color);
            Rlgl.PopMatrix();
        }

        if (clip)
        {
            Raylib.EndScissorMode();
            LastBatchDraws++;
        }
    }
}
