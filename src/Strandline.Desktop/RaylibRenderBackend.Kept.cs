using System.Numerics;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// The kept picture: the first camera's clear and the shapes wholly behind everything else it draws
/// (<see cref="BackdropSplit"/>), and, when that camera draws nothing more and is the only one, the
/// leading UI commands that did not change since the last frame. Once they have held still for a
/// frame they are drawn once into a texture, and each frame after starts as a copy of it, so a
/// software rasteriser shades the sky, the skyline and a still screen's layers once rather than
/// every frame. Drawn the usual way while anything in it moves, and with multisampling (a graphics
/// card, where the fill is cheap).
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private const int MinKeptUi = 8;
    private static readonly Func<ShapeDraw, bool> MayGoBehind = shape => !StaticBatch.Takes(shape);
    private readonly BackdropSplit _split = new();
    private readonly List<UiCommand> _lastUi = new();
    private readonly List<int> _lastUiVersions = new();
    private MsaaTarget? _kept;
    private bool _keptValid;
    private int _keptSignature;
    private int _keptUi;
    private int _lastSignature;
    private int _unchangedUi;
    private bool _keptInUse;
    private int _uiFrom;

    /// <summary>Whether frames may start from the kept picture (on by default; the benchmark turns it off to compare).</summary>
    public bool KeepStillLayers { get; set; } = true;

    /// <summary>Frames that started from the kept picture, and times it was drawn again.</summary>
    public int KeptFrames { get; private set; }

    public int KeptRedraws { get; private set; }

    /// <summary>Leading UI commands equal (sprite versions too) to last frame's; remembers this frame's.</summary>
    private void CompareUi(List<UiCommand> ui)
    {
        var n = 0;
        while (n < ui.Count && n < _lastUi.Count && ui[n] == _lastUi[n] && VersionOf(ui[n]) == _lastUiVersions[n])
        {
            n++;
        }

        _unchangedUi = n;
        _lastUi.Clear();
        _lastUiVersions.Clear();
        foreach (var cmd in ui)
        {
            _lastUi.Add(cmd);
            _lastUiVersions.Add(VersionOf(cmd));
        }

        if (_keptUi > n)
        {
            _keptValid = false;
        }
    }

    private static int VersionOf(in UiCommand cmd) => cmd.Texture is Sprite s ? s.Version : 0;

    /// <summary>Starts the frame from the kept picture when it shows this frame's first layers; false to draw them as usual.</summary>
    private bool StartFromKept(RenderFrame frame, CameraPass pass)
    {
        _keptInUse = false;
        _uiFrom = 0;
        if (!KeepStillLayers || _msaa is not null)
        {
            _keptValid = false;
            return false;
        }

        var behind = _split.Find(pass, MayGoBehind);
        var alone = frame.Passes.Count == 1 && behind == pass.Shapes.Count && pass.Lines.Count == 0 && pass.Trails.Count == 0
            && pass.Particles.Count == 0 && pass.Sprites.Count == 0;
        var ui = alone && _unchangedUi >= MinKeptUi ? _unchangedUi : 0;
        if (behind == 0 && ui == 0)
        {
            _keptValid = false;
            _lastSignature = 0;
            return false;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var signature = Signature(pass, width, height);
        if (!(_keptValid && signature == _keptSignature && ui >= _keptUi))
        {
            var still = signature == _lastSignature;
            _lastSignature = signature;
            if (!still)
            {
                _keptValid = false;
                return false;
            }

            if (!DrawKept(frame, pass, width, height, ui))
            {
                _keptValid = false;
                return false;
            }

            _keptSignature = signature;
            _keptUi = ui;
            _keptValid = true;
            KeptRedraws++;
        }

        _lastSignature = signature;
        Rlgl.DrawRenderBatchActive();
        MsaaTarget.CopyColour(_kept!.Id, 0, width, height);

        // The copy brings colour only; the front shapes get a depth of their own.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        _keptInUse = behind > 0;
        _uiFrom = _keptUi;
        KeptFrames++;
        return true;
    }

    private bool DrawKept(RenderFrame frame, CameraPass pass, int width, int height, int ui)
    {
        if (_kept is null || _kept.Width != width || _kept.Height != height)
        {
            _kept?.Dispose();
            _kept = MsaaTarget.CreateOpaque(width, height);
            if (_kept is null)
            {
                KeepStillLayers = false; // GL gave no frame to keep it in: draw every layer as before
                return false;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_kept.Id);
        Raylib.ClearBackground(ToRaylib(pass.Background));
        if (_split.Count > 0)
        {
            Begin3D(pass);
            DrawMoving(pass, height, Part.Behind);
            Raylib.EndMode3D();
        }

        DrawUi(frame.Ui, 0, ui);
        Flush();
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>What the kept picture shows: the camera, the window and the shapes behind the cut, placed relative to the camera.</summary>
    private int Signature(CameraPass pass, int width, int height)
    {
        var hash = default(HashCode);
        hash.Add(width);
        hash.Add(height);
        hash.Add(pass.Background);
        hash.Add(Quantise(pass.Forward, 65536f));
        hash.Add(Quantise(pass.Up, 65536f));
        hash.Add(pass.FieldOfView);
        hash.Add(pass.Near);
        hash.Add(pass.Far);
        var shapes = pass.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!_split.IsBehind(i))
            {
                continue;
            }

            // Relative to the camera, rounded far below a pixel: a rig carrying its sky along keeps it.
            var shape = shapes[i];
            var w = shape.World;
            hash.Add(i);
            hash.Add(Quantise(w.Translation - pass.Position, 1024f));
            hash.Add(Quantise(new Vector3(w.M11, w.M12, w.M13), 4096f));
            hash.Add(Quantise(new Vector3(w.M21, w.M22, w.M23), 4096f));
            hash.Add(Quantise(new Vector3(w.M31, w.M32, w.M33), 4096f));
            hash.Add(shape.Size);
            hash.Add(shape.Color);
            hash.Add((int)shape.Kind);
            hash.Add(shape.Unlit);
            hash.Add(Gloss(shape));
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(shape.Source));
            hash.Add(shape.Polygon is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(shape.Polygon));
        }

        var h = hash.ToHashCode();
        return h == 0 ? 1 : h;
    }

    private static (int, int, int) Quantise(Vector3 v, float steps)
        => ((int)MathF.Round(v.X * steps), (int)MathF.Round(v.Y * steps), (int)MathF.Round(v.Z * steps));

    private void DisposeKept()
    {
        _kept?.Dispose();
        _kept = null;
    }

    /// <summary>Which of a pass's moving shapes a drawing takes.</summary>
    private enum Part
    {
        All,
        Behind,
        Front,
    }
}
