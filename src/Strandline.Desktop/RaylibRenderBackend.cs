using System.Numerics;
using Raylib_cs;
using Strandline.Engine;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Strandline.Desktop;

/// <summary>
/// Draws frames in the window. The engine is left-handed (z away from the viewer) and GL right-handed,
/// so every position, direction and matrix is mirrored in z on its way in. Per camera: static shapes
/// merged into one mesh once, the moving shapes merged into one mesh each frame, then (without depth writes) lines and
/// trails as camera-facing strips, particles one batch per system and sprites as textured quads; then
/// the UI and the overlays in window pixels, images drawn from per-sprite textures. Render-to-texture
/// pictures (<see cref="RenderToSprite"/>) use the same shape path. The steady state allocates nothing.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const float DefaultGloss = 0.2f;
    private readonly LitShader _shader;
    private readonly MeshLibrary _meshes;
    private readonly UiText _text;
    private readonly SpriteTextures _textures;
    private readonly DynamicBatch _dynamic = new();
    private readonly Dictionary<Camera, StaticBatch> _staticBatches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _staleBatches = new();
    private readonly TextWidthMeasure _measure;
    private RMaterial _material;
    private Vector3[] _strip = new Vector3[64];
    private MsaaTarget? _msaa;
    private bool _inFrame;
    private bool _disposed;

    public RaylibRenderBackend()
    {
        _shader = new LitShader();
        _meshes = new MeshLibrary();
        _text = new UiText();
        _textures = new SpriteTextures();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;

        // Layout measures with the font that draws, so wrapping and inline sprites land where the glyphs do.
        _measure = _text.Measure;
        TextMetrics.Measure = _measure;
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Where to write a PNG of the frame for which <see cref="CaptureDue"/> answers true.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Asked once a frame, after drawing, while a screenshot is still wanted.</summary>
    public Func<bool>? CaptureDue { get; set; }

    /// <summary>Null until a screenshot was attempted; then whether it was written.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>Meshes drawn last frame (merged static geometry counts once; lines are batched apart).</summary>
    public int LastMeshDraws { get; private set; }

    /// <summary>Immediate-mode batches handed to GL last frame: line and effect groups, blend switches, UI.</summary>
    public int LastBatchDraws { get; private set; }

    /// <summary>Triangles of the moving shapes drawn last frame.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>Particles drawn last frame.</summary>
    public int LastParticles { get; private set; }

    /// <summary>Sprite textures on the GPU.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Samples per pixel the frames are drawn with (0: none).</summary>
    public int Samples => _msaa?.Samples ?? 0;

    /// <summary>Draws frames with that many samples per pixel from now on; false when GL could not give them (then none).</summary>
    public bool UseSamples(int samples)
    {
        _msaa?.Dispose();
        _msaa = MsaaTarget.Create(samples, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return samples <= 1 || _msaa is not null;
    }

    public void Render(RenderFrame frame)
    {
        LastMeshDraws = 0;
        LastBatchDraws = 0;
        LastParticles = 0;
        LastTriangles = 0;
        _inFrame = true;
        Raylib.BeginDrawing();
        _msaa?.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        CompareUi(frame.Ui);
        _keptInUse = false;
        _uiFrom = 0;
        if (frame.Passes.Count == 0 || !frame.Passes[0].ClearColor)
        {
            _keptValid = false;
            Raylib.ClearBackground(RColor.Black); // else the first camera's clear covers every pixel: one fill less
        }

        for (var i = 0; i < frame.Passes.Count; i++)
        {
            DrawPass(frame, frame.Passes[i], i == 0);
        }

        DrawUi(frame.Ui, _uiFrom, frame.Ui.Count);
        DrawUi(frame.Overlay, 0, frame.Overlay.Count);
        Flush();
        _msaa?.Resolve();
        if (ScreenshotPath is not null && ScreenshotWritten is null && CaptureDue?.Invoke() == true)
        {
            Capture(ScreenshotPath);
        }

        Raylib.EndDrawing();
        _inFrame = false;
        _meshes.EndFrame();
        _textures.EndFrame();
        DropUnusedBatches(frame);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (TextMetrics.Measure == _measure)
        {
            TextMetrics.Measure = null;
        }

        foreach (var batch in _staticBatches.Values)
        {
            batch.Dispose();
        }

        _staticBatches.Clear();
        DisposeKept();
        _msaa?.Dispose();
        _meshes.Dispose();
        _dynamic.Dispose();
        _textures.Dispose();
        _text.Dispose();
        Raylib.UnloadMaterial(_material); // also the lit shader
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>M' = S·M·S with S = diag(1, 1, -1, 1): negate the entries with exactly one z index.</summary>
    internal static Matrix4x4 Mirror(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    internal static RColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Gloss(in ShapeDraw shape) => shape.Source is Renderer r ? r.Material.Glossiness : DefaultGloss;

    /// <summary>Hands the pending immediate-mode geometry to GL, counting it when there was any.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        LastBatchDraws++;
    }

    private void DrawPass(RenderFrame frame, CameraPass pass, bool first)
    {
        if (!pass.ClearColor && IsEmpty(pass))
        {
            return; // an overlay camera with nothing in view: its depth clear alone is a full-screen fill
        }

        if (pass.ClearColor)
        {
            if (!(first && StartFromKept(frame, pass)))
            {
                Raylib.ClearBackground(ToRaylib(pass.Background));
            }
        }
        else
        {
            // An overlay camera keeps the colour below but not its depth, which belongs to another projection.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        var eye = Begin3D(pass);
        DrawStatic(pass);
        DrawMoving(pass, Raylib.GetScreenHeight(), Part.Front);
        DrawTransparent(pass, eye);
        _keptInUse = false;
        Raylib.EndMode3D();
    }

    private static bool IsEmpty(CameraPass pass)
        => pass.Shapes.Count == 0 && pass.Lines.Count == 0 && pass.Trails.Count == 0 && pass.Particles.Count == 0 && pass.Sprites.Count == 0;

    /// <summary>Sets up the pass's camera in the mirrored space; returns the eye there.</summary>
    private Vector3 Begin3D(CameraPass pass)
    {
        var eye = Mirror(pass.Position);
        var camera = new Camera3D
        {
            Position = eye,
            Target = Mirror(pass.Position + pass.Forward),
            Up = Mirror(pass.Up),
            FovY = pass.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(pass.Near, pass.Far);
        Raylib.BeginMode3D(camera);
        _shader.SetView(eye);
        return eye;
    }

    private void DrawStatic(CameraPass pass)
    {
        var any = false;
        foreach (var shape in pass.Shapes)
        {
            if (StaticBatch.Takes(shape))
            {
                any = true;
                break;
            }
        }

        if (!any)
        {
            return;
        }

        if (!_staticBatches.TryGetValue(pass.Camera, out var batch))
        {
            batch = new StaticBatch();
            _staticBatches[pass.Camera] = batch;
        }

        batch.Update(pass.Shapes, _meshes);
        if (batch.Mesh is { } mesh)
        {
            _shader.SetSurface(DefaultGloss, false);
            SetColor(RColor.White);
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            LastMeshDraws++;
        }
    }

    /// <summary>
    /// The shapes of a part of the pass merged into this frame's dynamic batch and drawn at once: all of
    /// them, those behind the backdrop cut, or those neither the static batch nor the kept picture drew.
    /// </summary>
    private void DrawMoving(CameraPass pass, int targetHeight, Part part)
    {
        var detail = new Detail(pass, targetHeight);
        _dynamic.Begin();
        var any = false;
        var shapes = pass.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var skip = part switch
            {
                Part.Behind => !_split.IsBehind(i),
                Part.Front => StaticBatch.Takes(shape) || (_keptInUse && _split.IsBehind(i)),
                _ => false,
            };
            if (skip || !ModelFor(shape, _meshes, detail.For(shape), out var mesh, out var model))
            {
                continue;
            }

            _dynamic.Add(mesh.Data, model, ToRaylib(shape.Color), Gloss(shape), shape.Unlit);
            any = true;
        }

        if (!any)
        {
            return;
        }

        _shader.SetBatched(true);
        SetColor(RColor.White);
        _dynamic.Draw(_material);
        _shader.SetBatched(false);
        LastMeshDraws += _dynamic.Draws;
        LastTriangles += _dynamic.Triangles;
    }

    /// <summary>The unit mesh for a shape and its model matrix in the renderer's space (row-vector convention).</summary>
    internal static bool ModelFor(in ShapeDraw shape, MeshLibrary meshes, int lod, out UnitMesh mesh, out Matrix4x4 model)
    {
        var size = shape.Size;
        Vector3 scale;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                mesh = meshes.Box;
                scale = size;
                break;
            case ShapeKind.Sphere:
                mesh = meshes.Sphere(lod);
                scale = size;
                break;
            case ShapeKind.Cylinder:
                mesh = meshes.Cylinder(lod);
                scale = size;
                break;
            case ShapeKind.Capsule:
            {
                var diameter = Math.Max(1e-4f, size.X);
                mesh = meshes.Capsule(size.Y / diameter, lod, out var built);
                scale = new Vector3(size.X, size.Y / built, size.Z);
                break;
            }

            case ShapeKind.Polygon when shape.Polygon is { Length: >= 3 } outline:
                mesh = meshes.Polygon(outline);
                scale = new Vector3(1f, 1f, size.Z); // the outline is in local units; only the depth scales
                break;
            default:
                mesh = null!;
                model = default;
                return false;
        }

        // Unit meshes are symmetric in z, so mirroring them first changes nothing but keeps the winding.
        model = Mirror(Matrix4x4.CreateScale(scale) * shape.World);
        return true;
    }

    private void SetColor(RColor color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    private void DrawLines(CameraPass pass, Vector3 eye)
    {
        foreach (var line in pass.Lines)
        {
            var count = BuildStrip(line, eye);
            if (count >= 4)
            {
                fixed (Vector3* points = _strip)
                {
                    Raylib.DrawTriangleStrip3D(points, count, ToRaylib(line.Color));
                }
            }
        }
    }

    // Two points per vertex, either side of the line across the view; widths taper by length along it.
    private int BuildStrip(in LineDraw line, Vector3 eye)
    {
        var n = line.Count;
        if (_strip.Length < n * 2)
        {
            _strip = new Vector3[Math.Max(n * 2, _strip.Length * 2)];
        }

        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector3.Distance(line.Points[i - 1], line.Points[i]);
        }

        var along = 0f;
        var side = Vector3.UnitX;
        for (var i = 0; i < n; i++)
        {
            var p = Mirror(line.Points[i]);
            if (i > 0)
            {
                along += Vector3.Distance(line.Points[i - 1], line.Points[i]);
            }

            var prev = Mirror(line.Points[Math.Max(0, i - 1)]);
            var next = Mirror(line.Points[Math.Min(n - 1, i + 1)]);
            var tangent = next - prev;
            var across = Vector3.Cross(tangent, eye - p);
            if (across.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(across);
            }

            var t = total > 0f ? along / total : 0f;
            var half = 0.5f * (line.StartWidth + ((line.EndWidth - line.StartWidth) * t));
            _strip[2 * i] = p + (side * half);
            _strip[(2 * i) + 1] = p - (side * half);
        }

        return n * 2;
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        ScreenshotWritten = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private void DropUnusedBatches(RenderFrame frame)
    {
        if (_staticBatches.Count == 0)
        {
            return;
        }

        foreach (var camera in _staticBatches.Keys)
        {
            var seen = false;
            foreach (var pass in frame.Passes)
            {
                seen |= pass.Camera == camera;
            }

            if (!seen)
            {
                _staleBatches.Add(camera);
            }
        }

        foreach (var camera in _staleBatches)
        {
            _staticBatches.Remove(camera, out var batch);
            batch!.Dispose();
        }

        _staleBatches.Clear();
    }

    /// <summary>Picks a level of detail for round shapes by how many pixels across they come out.</summary>
    private readonly struct Detail
    {
        private readonly Vector3 _eye;
        private readonly float _pixelsPerUnitAtOne;

        public Detail(CameraPass pass, int targetHeight)
        {
            _eye = pass.Position;
            _pixelsPerUnitAtOne = targetHeight * 0.5f / MathF.Tan(Math.Clamp(pass.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        }

        public int For(in ShapeDraw shape)
        {
            if (shape.Kind is ShapeKind.Box or ShapeKind.Polygon)
            {
                return 0;
            }

            var world = shape.World;
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared());
            var across = MathF.Max(shape.Size.X, shape.Size.Z) * MathF.Sqrt(scale);
            var distance = MathF.Max(Vector3.Distance(_eye, world.Translation), 1e-3f);
            var pixels = across * _pixelsPerUnitAtOne / distance;
            return pixels > 200f ? 0 : pixels > 72f ? 1 : pixels > 32f ? 2 : pixels > 12f ? 3 : 4;
        }
    }
}
