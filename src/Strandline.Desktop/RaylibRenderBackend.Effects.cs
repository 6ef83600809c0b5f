/*
 * Draws the blended part of a camera pass as quads in rlgl's batch, in a fixed order: lines,
 * trails, particles, sprites. DrawTransparent sets the culling and depth state once, and the other
 * draw methods rely on it. Positions go through Mirror, and ViewAxes mirrors the camera's axes
 * too, so quad corners are built in one space. _sprites and _trailSides are scratch buffers shared
 * between calls to save allocations, so these methods must not run concurrently.
 */
using System.Numerics;
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>Lines, trails, particles and world sprites: immediate-mode batches drawn after the solid world.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly List<SpriteDraw> _sprites = new();
    /// <summary>
    /// Never shrinks; entries past the current trail's point count are left over from longer
    /// trails.
    /// </summary>
    private Vector3[] _trailSides = new Vector3[64];

    /// <summary>
    /// Everything see-through or flat, depth-tested against the solids but writing no depth (so effects
    /// never punch holes into each other), both faces shown (strips turn with the view).
    /// </summary>
    private void DrawTransparent(CameraPass pass, Vector3 eye)
    {
        if (pass.Lines.Count == 0 && pass.Trails.Count == 0 && pass.Particles.Count == 0 && pass.Sprites.Count == 0)
        {
            return;
        }

        // Queued vertices are drawn with the state in force at the flush, so the earlier ones must
        // go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines(pass, eye);
        var view = new ViewAxes(pass);
        foreach (var trail in pass.Trails)
        {
            DrawTrail(trail, eye);
        }

        foreach (var particles in pass.Particles)
        {
            DrawParticles(particles, view);
        }

        DrawSprites(pass.Sprites);
        // Comes before the state is put back, or quads still queued would be drawn with depth
        // writes and culling on.
        Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTrail(in TrailDraw trail, Vector3 eye)
    {
        var n = trail.Count;
        if (n < 2)
        {
            return;
        }

        if (_trailSides.Length < n)
        {
            // Doubles at least, so slowly growing trails do not reallocate each frame: from 64,
            // 100 points give 128 and 200 give 200.
            _trailSides = new Vector3[Math.Max(n, _trailSides.Length * 2)];
        }

        // Across the view at each point, as for lines; kept from the last good one through kinks.
        var side = Vector3.UnitY;
        for (var i = 0; i < n; i++)
        {
            var p = Mirror(trail.Points[i]);
            // Runs from the previous point to the next, which smooths the bend; the clamped
            // indices make the two ends use their single neighbour.
            var tangent = Mirror(trail.Points[Math.Min(n - 1, i + 1)]) - Mirror(trail.Points[Math.Max(0, i - 1)]);
            var across = Vector3.Cross(tangent, eye - p);
            // The cross product vanishes where the trail points at the eye or its points coincide;
            // normalizing it there would give NaN.
            if (across.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(across);
            }

            _trailSides[i] = side * (0.5f * trail.Widths[i]);
        }

        if (trail.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }

        Rlgl.SetTexture(SpriteTextures.White);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 1 < n; i++)
        {
            // Makes room for a whole quad beforehand, so a full batch is never flushed halfway
            // through one. Here n points give n - 1 quads, and neighbours share the side at their
            // joint, which leaves no gap.
            Rlgl.CheckRenderBatchLimit(4);
            var a = Mirror(trail.Points[i]);
            var b = Mirror(trail.Points[i + 1]);
            var ca = ToRaylib(trail.Colors[i]);
            var cb = ToRaylib(trail.Colors[i + 1]);
            Vertex(a + _trailSides[i], ca, 0f, 0f);
            Vertex(a - _trailSides[i], ca, 0f, 1f);
            Vertex(b - _trailSides[i + 1], cb, 1f, 1f);
            Vertex(b + _trailSides[i + 1], cb, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (trail.Additive)
        {
            Raylib.EndBlendMode();
            // Leaving additive mode draws what is queued, so such a trail costs a batch of its
            // own.
            LastBatchDraws++;
        }
    }

    /// <summary>One batch per system: every particle a camera-facing quad of the system's texture.</summary>
    private void DrawParticles(in ParticleDraw draw, in ViewAxes view)
    {
        if (draw.Count == 0)
        {
            return;
        }

        var texture = draw.Mode switch
        {
            ParticleRenderMode.Square => draw.Sprite is { IsAlive: true } sprite ? _textures.Get(sprite) : SpriteTextures.White,
            _ => _textures.Disc,
        };
        if (draw.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }

        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < draw.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var p = Mirror(draw.Positions[i]);
            var half = draw.Sizes[i] * 0.5f;
            var color = ToRaylib(draw.Colors[i]);
            Vector3 across, along;
            switch (draw.Mode)
            {
                // A particle with no visible sideways motion has no streak direction; the guard
                // then fails and it is drawn as a plain quad by the default case.
                case ParticleRenderMode.Stretched when Streak(view, Mirror(draw.Velocities[i]), out var dir):
                {
                    // The head sits on the particle, the tail trails behind by the speed.
                    var length = draw.Sizes[i] + (draw.Velocities[i].Length() * draw.StretchScale);
                    // Size 0.2, speed 3 and scale 0.1 give a length of 0.5. The centre moves back
                    // 0.25 - 0.1 = 0.15, so the front edge stays 0.1 ahead, as on an unstretched
                    // particle, and the tail reaches 0.4 behind.
                    along = dir * (length * 0.5f);
                    across = Vector3.Normalize(Vector3.Cross(view.Forward, dir)) * half;
                    p -= dir * ((length * 0.5f) - half);
                    break;
                }

                case ParticleRenderMode.Square when draw.Rotations[i] != 0f:
                {
                    // Turns both axes together, so the quad keeps its shape: at 90 degrees across
                    // becomes Up and along becomes minus Right.
                    var (sin, cos) = MathF.SinCos(draw.Rotations[i] * Mathf.Deg2Rad);
                    across = ((view.Right * cos) + (view.Up * sin)) * half;
                    along = ((view.Up * cos) - (view.Right * sin)) * half;
                    break;
                }

                default:
                    across = view.Right * half;
                    along = view.Up * half;
                    break;
            }

            Vertex(p - across + along, color, 0f, 0f);
            Vertex(p - across - along, color, 0f, 1f);
            Vertex(p + across - along, color, 1f, 1f);
            Vertex(p + across + along, color, 1f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        LastParticles += draw.Count;
        LastBatchDraws++;
        if (draw.Additive)
        {
            Raylib.EndBlendMode();
        }
    }

    private void DrawSprites(List<SpriteDraw> sprites)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        // Stable by sorting order: equal orders keep the scene's order.
        _sprites.Clear();
        foreach (var s in sprites)
        {
            var at = _sprites.Count;
            // The strict comparison stops behind equal orders, which is what keeps them stable: 2,
            // 0, 2, 1 becomes 0, 1, 2, 2 with the first 2 still ahead.
            while (at > 0 && _sprites[at - 1].SortingOrder > s.SortingOrder)
            {
                at--;
            }

            _sprites.Insert(at, s);
        }

        foreach (var s in _sprites)
        {
            // Checked before the texture lookup, so a destroyed sprite is skipped rather than
            // fetched.
            if (!s.Sprite.IsAlive)
            {
                continue;
            }

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_textures.Get(s.Sprite));
            Rlgl.Begin(DrawMode.Quads);
            var color = ToRaylib(s.Tint);
            Vertex(Mirror(s.TopLeft), color, 0f, 0f);
            Vertex(Mirror(s.BottomLeft), color, 0f, 1f);
            Vertex(Mirror(s.BottomRight), color, 1f, 1f);
            Vertex(Mirror(s.TopRight), color, 1f, 0f);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        // Drops the references, so the buffer does not keep sprites reachable until the next pass.
        _sprites.Clear();
    }

    /// <summary>
    /// Removes the part of the velocity along the view: (3, 0, 4) seen along Z leaves (3, 0, 0),
    /// direction (1, 0, 0). When it returns false the direction is zero and must not be used.
    /// </summary>
    private static bool Streak(in ViewAxes view, Vector3 velocity, out Vector3 direction)
    {
        var onScreen = velocity - (view.Forward * Vector3.Dot(velocity, view.Forward));
        var length = onScreen.Length();
        direction = length > 1e-5f ? onScreen / length : default;
        return length > 1e-5f;
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        // Last on purpose: rlgl attaches the current colour and texture coordinate to the vertex
        // at this call.
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The camera's right, up and forward in the mirrored space, for camera-facing quads.</summary>
    private readonly struct ViewAxes
    {
        public ViewAxes(CameraPass pass)
        {
            var forward = Vector3.Normalize(pass.Forward);
            // The axes are worked out before mirroring, since a reflection would flip the sign of
            // a cross product. Up (0, 1, 0) and forward (0, 0, 1) give right (1, 0, 0).
            var right = Vector3.Cross(pass.Up, forward);
            // Looking straight along the up vector leaves no right axis, so X stands in to avoid
            // NaN corners.
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            Right = Mirror(right);
            // Derived again from forward and right, so it is perpendicular to both even if the
            // pass's own up is tilted.
            Up = Mirror(Vector3.Cross(forward, right));
            Forward = Mirror(forward);
        }

        public Vector3 Right { get; }

        public Vector3 Up { get; }

        public Vector3 Forward { get; }
    }
}
