using System.Numerics;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>UI commands in window pixels: rects and images as (filled) textured triangles, rounded rects, text.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Vector2[] _fillPositions = new Vector2[FillGeometry.MaxVertices];
    private readonly Vector2[] _fillUvs = new Vector2[FillGeometry.MaxVertices];

    private void DrawUi(List<UiCommand> commands)
    {
        foreach (var cmd in commands)
        {
            var color = ToRaylib(cmd.Color);
            switch (cmd.Kind)
            {
                case UiCommandKind.Rect when cmd.Fill >= 1f && cmd.Rotation == 0f:
                    Raylib.DrawRectangleRec(new Rectangle(cmd.X, cmd.Y, cmd.Width, cmd.Height), color);
                    break;
                case UiCommandKind.Rect:
                    DrawFilled(cmd, SpriteTextures.White, color);
                    break;
                case UiCommandKind.Image:
                {
                    var texture = cmd.Texture is Sprite { IsAlive: true } sprite ? _textures.Get(sprite) : SpriteTextures.White;
                    DrawFilled(cmd, texture, color);
                    break;
                }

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
