/*
 * Draws a whole RenderFrame between BeginDrawing and EndDrawing. Each pass runs in its own 3D
 * mode, in the order shapes, lines, trails, particles, sprites; the Ui and Overlay lists follow in
 * screen space, so they cover the scene. World positions and matrices go through
 * RaylibRenderBackend.Mirror and colours through its ToRaylib. No state is kept here, but the
 * calls work on Raylib's global state, so begin/end and push/pop must stay paired.
 */
using System.Numerics;
using Raylib_cs;
using Strandline.Engine;
using RColor = Raylib_cs.Color;

namespace Strandline.Desktop;

/// <summary>
/// The yardstick for the batching backend: the same frame drawn the way a plain Raylib program would,
/// one immediate primitive per shape at Raylib's usual detail (its transform pushed around it), each
/// line segment a cylinder, each particle a small cube, each sprite two flat triangles, the UI as
/// rectangles and default-font text. Nothing merged, nothing cached.
/// </summary>
internal static class NaiveRenderer
{
    public static void Draw(RenderFrame frame, string? capture = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        foreach (var pass in frame.Passes)
        {
            if (pass.ClearColor)
            {
                // Clears depth as well as colour, so this pass covers whatever earlier passes
                // drew; without the flag it is drawn into their picture and depth.
                Raylib.ClearBackground(RaylibRenderBackend.ToRaylib(pass.Background));
            }

            // Raylib wants a point to look at, not a direction, so Forward is added to the
            // position before mirroring.
            Raylib.BeginMode3D(new Camera3D
            {
                Position = RaylibRenderBackend.Mirror(pass.Position),
                Target = RaylibRenderBackend.Mirror(pass.Position + pass.Forward),
                Up = RaylibRenderBackend.Mirror(pass.Up),
                FovY = pass.FieldOfView,
                Projection = CameraProjection.Perspective,
            });
            foreach (var shape in pass.Shapes)
            {
                Shape(shape);
            }

            foreach (var line in pass.Lines)
            {
                // Starts at 1 because each segment joins point i - 1 to point i; fewer than two
                // points draw nothing.
                for (var i = 1; i < line.Count; i++)
                {
                    // DrawCylinderEx takes radii, so widths are halved: 0.2 wide becomes radius
                    // 0.1.
                    Raylib.DrawCylinderEx(RaylibRenderBackend.Mirror(line.Points[i - 1]), RaylibRenderBackend.Mirror(line.Points[i]),
                        line.StartWidth * 0.5f, line.EndWidth * 0.5f, 6, RaylibRenderBackend.ToRaylib(line.Color));
                }
            }

            foreach (var trail in pass.Trails)
            {
                for (var i = 1; i < trail.Count; i++)
                {
                    // A segment tapers between the widths of its two points but has one colour,
                    // that of its later point.
                    Raylib.DrawCylinderEx(RaylibRenderBackend.Mirror(trail.Points[i - 1]), RaylibRenderBackend.Mirror(trail.Points[i]),
                        trail.Widths[i - 1] * 0.5f, trail.Widths[i] * 0.5f, 6, RaylibRenderBackend.ToRaylib(trail.Colors[i]));
                }
            }

            foreach (var batch in pass.Particles)
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    var s = batch.Sizes[i];
                    Raylib.DrawCube(RaylibRenderBackend.Mirror(batch.Positions[i]), s, s, s, RaylibRenderBackend.ToRaylib(batch.Colors[i]));
                }
            }

            foreach (var sprite in pass.Sprites)
            {
                var tint = RaylibRenderBackend.ToRaylib(sprite.Tint);
                var a = RaylibRenderBackend.Mirror(sprite.TopLeft);
                var b = RaylibRenderBackend.Mirror(sprite.BottomLeft);
                var c = RaylibRenderBackend.Mirror(sprite.BottomRight);
                var d = RaylibRenderBackend.Mirror(sprite.TopRight);
                // The quad is split along the diagonal a-c; these two triangles have one winding,
                // the next two repeat the halves reversed, because Raylib culls back faces.
                Raylib.DrawTriangle3D(a, b, c, tint);
                Raylib.DrawTriangle3D(a, c, d, tint);
                Raylib.DrawTriangle3D(a, c, b, tint); // either winding faces the camera
                Raylib.DrawTriangle3D(a, d, c, tint);
            }

            Raylib.EndMode3D();
        }

        Ui(frame.Ui);
        Ui(frame.Overlay);
        if (capture is not null)
        {
            // Raylib queues its drawing, so without this flush the interface text and rectangles
            // could be missing from the captured image.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, capture);
            // The image's pixels are native memory that the garbage collector doesn't free.
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
    }

    private static void Shape(in ShapeDraw shape)
    {
        var color = RaylibRenderBackend.ToRaylib(shape.Color);
        var model = RaylibRenderBackend.Mirror(shape.World);
        Rlgl.PushMatrix();
        // System.Numerics keeps the translation in the last row, Raylib's matrix in the last
        // column, hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(model));
        var s = shape.Size;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                Raylib.DrawCube(Vector3.Zero, s.X, s.Y, s.Z, color);
                break;
            case ShapeKind.Polygon when shape.Polygon is { Length: >= 3 } outline:
                // Its front face as a fan (both windings, so it shows from either side).
                var first = new Vector3(outline[0], 0f);
                // A fan around point 0: five points give the triangles 0-1-2, 0-2-3 and 0-3-4.
                // Size plays no part, so the outline's own coordinates set the scale.
                for (var i = 1; i + 1 < outline.Length; i++)
                {
                    var b = new Vector3(outline[i], 0f);
                    var c = new Vector3(outline[i + 1], 0f);
                    Raylib.DrawTriangle3D(first, b, c, color);
                    Raylib.DrawTriangle3D(first, c, b, color);
                }

                break;
            case ShapeKind.Sphere:
                Raylib.DrawSphere(Vector3.Zero, s.X * 0.5f, color);
                break;
            case ShapeKind.Cylinder:
                // DrawCylinder grows upwards from its base, so starting half a height down centres
                // it: height 2 runs from -1 to 1.
                Raylib.DrawCylinder(new Vector3(0f, -s.Y * 0.5f, 0f), s.X * 0.5f, s.X * 0.5f, s.Y, 16, color);
                break;
            case ShapeKind.Capsule:
            {
                var r = s.X * 0.5f;
                // DrawCapsule wants the centres of the end caps, so the radius comes off the half
                // height. Size 1 by 3 gives r 0.5 and half 1, total height 3; a height below the
                // diameter gives a plain sphere.
                var half = MathF.Max(0f, (s.Y * 0.5f) - r);
                Raylib.DrawCapsule(new Vector3(0f, -half, 0f), new Vector3(0f, half, 0f), r, 16, 8, color);
                break;
            }
        }

        Rlgl.PopMatrix();
    }

    private static void Ui(List<UiCommand> commands)
    {
        foreach (var cmd in commands)
        {
            var color = RaylibRenderBackend.ToRaylib(cmd.Color);
            // Fill shortens the rectangle from the right: width 200 at fill 0.25 draws 50.
            var rect = new Rectangle(cmd.X, cmd.Y, cmd.Width * Math.Clamp(cmd.Fill, 0f, 1f), cmd.Height);
            switch (cmd.Kind)
            {
                case UiCommandKind.Rect:
                case UiCommandKind.Image:
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                case UiCommandKind.RoundedRect:
                    // Raylib takes roundness as a share of half the shorter side, not a radius:
                    // radius 10 on 100 by 40 gives 0.5. The inner Max avoids dividing by zero.
                    Raylib.DrawRectangleRounded(rect, Math.Clamp(cmd.Radius * 2f / Math.Max(1f, Math.Min(cmd.Width, cmd.Height)), 0f, 1f), 8, color);
                    break;
                case UiCommandKind.Text when cmd.Text is { Length: > 0 } text:
                    // Position and size are cut to whole pixels, and the size is kept at 1 or
                    // more; null or empty text never gets here.
                    Raylib.DrawText(text, (int)cmd.X, (int)cmd.Y, Math.Max(1, (int)cmd.FontSize), color);
                    break;
            }
        }
    }
}
