using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// CPU particles from a fixed-capacity pool (grown up to <see cref="MaxParticles"/> while warming up,
/// then reused: no allocation per frame). Advanced once a frame after LateUpdate with game time
/// (or real time with <see cref="UseUnscaledTime"/>). Contract:
/// <list type="bullet">
/// <item><see cref="Play"/> starts a cycle of <see cref="Duration"/> seconds; a looping system repeats it,
/// a one-shot stops emitting at its end. Emission is <see cref="RateOverTime"/> plus <see cref="Bursts"/>.</item>
/// <item><see cref="IsPlaying"/> holds from Play until <see cref="Stop"/>, or for a one-shot until its cycle
/// ended and its last particle died. <see cref="IsEmitting"/> is false once emission is over.</item>
/// <item>When the system has stopped and its last particle died, <see cref="Stopped"/> is raised, then
/// <see cref="StopAction"/> applies. <see cref="Emit(int)"/> and <see cref="Clear"/> work in any state.</item>
/// <item>With <see cref="PlayOnAwake"/> it restarts from empty each time its object becomes active.</item>
/// <item>The object's uniform scale (mean of x and y) scales the shape and sizes of new particles;
/// in local space live particles follow the object's position and rotation.</item>
/// </list>
/// </summary>
public sealed class ParticleSystem : Renderer, EffectTicker.ITicked
{
    /// <summary>World gravity that <see cref="GravityModifier"/> scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private Vector3[] _drawPositions = Array.Empty<Vector3>();
    private Vector3[] _drawVelocities = Array.Empty<Vector3>();
    private float[] _drawSizes = Array.Empty<float>();
    private float[] _drawRotations = Array.Empty<float>();
    private Color[] _drawColors = Array.Empty<Color>();
    private int _count;
    private int _maxParticles = 1000;
    private uint _rng;
    private bool _playing;
    private bool _emitting;
    private bool _awaitingStop;
    private EffectTicker.Membership _ticking;
    private float _time;
    private float _emitDebt;
    private int _builtFrame = -1;
    private bool _dirty;

    public ParticleSystem()
    {
        _rng = EngineHost.Current?.Effects.NextSeed() ?? 0x2545F491u;
    }

    // ---- main ----

    /// <summary>Seconds in one cycle of emission.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>World units (diameter or edge).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle takes a random colour between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplier of <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second, exponentially (2 halves the speed in about 0.35 s).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Live particles never exceed this; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles)
            {
                _count = _maxParticles;
                _dirty = true;
            }
        }
    }

    /// <summary>Restarts the system's random sequence (two systems with one seed emit alike).</summary>
    public int RandomSeed
    {
        set => _rng = value == 0 ? 0x2545F491u : (uint)value;
    }

    // ---- emission and shape ----

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Axis of the point and cone shapes, in the object's frame.</summary>
    public Vector3 ShapeDirection { get; set; } = Vector3.UnitZ;

    /// <summary>Circle and sphere: born on the rim instead of inside.</summary>
    public bool EmitFromEdge { get; set; }

    /// <summary>0 keeps the shape's directions, 1 makes them fully random.</summary>
    public float RandomizeDirection { get; set; }

    // ---- over lifetime and look ----

    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ColorGradient ColorOverLifetime { get; set; } = ColorGradient.White;

    /// <summary>Multiplies the start size over each particle's life.</summary>
    public FloatCurve SizeOverLifetime { get; set; } = FloatCurve.One;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Circle;

    /// <summary>Stretched mode: extra length per unit of speed.</summary>
    public float StretchScale { get; set; } = 0.05f;

    public bool Additive { get; set; }

    /// <summary>Texture of square particles; null draws plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised once the system has stopped and its last particle died (before the stop action).</summary>
    public event Action<ParticleSystem>? Stopped;

    // ---- state ----

    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool HasParticles => _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _awaitingStop = true;
        _time = 0f;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear()
    {
        _count = 0;
        _dirty = true;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        Spawn(count);
        _awaitingStop = true;
    }

    /// <summary>Advances the system by <paramref name="seconds"/> (also used to pre-warm an effect).</summary>
    public void Simulate(float seconds)
    {
        if (seconds > 0f)
        {
            Advance(seconds);
        }

        CheckStopped();
    }

    void EffectTicker.ITicked.Tick(float scaledDelta, float unscaledDelta)
        => Simulate((UseUnscaledTime ? unscaledDelta : scaledDelta) * SimulationSpeed);

    private protected override void OnActivated()
    {
        base.OnActivated();
        Reserve();
        SetTicking(true);
        if (PlayOnAwake)
        {
            Clear();
            _playing = false;
            Play();
        }
    }

    private protected override void OnDeactivated()
    {
        base.OnDeactivated();
        SetTicking(false);
    }

    private protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SetTicking(false);
    }

    private void SetTicking(bool on) => _ticking.Set(this, on);

    private void Advance(float dt)
    {
        _dirty = true;
        var rotation = Transform.Rotation;
        var gravity = Gravity * (GravityModifier * dt);
        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        }

        var keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }

        if (!_emitting)
        {
            return;
        }

        var duration = Math.Max(Duration, 0.0001f);
        var from = _time;
        var to = _time + dt;
        _emitDebt += RateOverTime * dt;
        var rate = (int)_emitDebt;
        _emitDebt -= rate;
        Spawn(rate);
        if (to < duration)
        {
            FireBursts(from, to);
            _time = to;
            return;
        }

        FireBursts(from, duration);
        if (Looping)
        {
            // A frame longer than a whole cycle fires that cycle's bursts once, not several times.
            _time = (to - duration) % duration;
            FireBursts(0f, _time);
        }
        else
        {
            _time = duration;
            _emitting = false;
        }
    }

    private void FireBursts(float from, float to)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + (c * burst.Interval);
                if (at >= from && at < to)
                {
                    Spawn(burst.Count);
                }
            }
        }
    }

    private void CheckStopped()
    {
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
        }

        if (!_awaitingStop || _playing || _count > 0)
        {
            return;
        }

        _awaitingStop = false;
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
        }
    }

    private void Spawn(int count)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0)
        {
            return;
        }

        EnsureCapacity(_count + count);
        _dirty = true;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var lossy = Transform.LossyScale;
        var scale = (MathF.Abs(lossy.X) + MathF.Abs(lossy.Y)) * 0.5f;
        var world = SimulationSpace == ParticleSimulationSpace.World;
        for (var i = 0; i < count; i++)
        {
            SampleShape(out var position, out var direction);
            position *= scale;
            var velocity = direction * StartSpeed.Lerp(Next01());
            if (world)
            {
                position = origin + Vector3.Transform(position, rotation);
                velocity = Vector3.Transform(velocity, rotation);
            }

            var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, Next01()) : StartColor;
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                Lifetime = Math.Max(StartLifetime.Lerp(Next01()), 0.0001f),
                Size = StartSize.Lerp(Next01()) * scale,
                Rotation = StartRotation.Lerp(Next01()),
                AngularVelocity = AngularVelocity.Lerp(Next01()),
                Color = color,
            };
        }
    }

    /// <summary>
    /// Sizes the buffers for what the settings can have alive at once (every burst plus the rate over
    /// the longest life); done when first active, or ahead by a pool at level start, so an effect
    /// plays its first time without allocating.
    /// </summary>
    public void Reserve()
    {
        if (_particles.Length > 0)
        {
            return;
        }

        var peak = (int)MathF.Ceiling(RateOverTime * MathF.Max(StartLifetime.Min, StartLifetime.Max));
        foreach (var burst in Bursts)
        {
            peak += burst.Count * Math.Max(1, burst.Cycles);
        }

        EnsureCapacity(Math.Min(peak, _maxParticles));
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed)
        {
            return;
        }

        var size = Math.Min(_maxParticles, Math.Max(needed, Math.Max(16, _particles.Length * 2)));
        Array.Resize(ref _particles, size);
        Array.Resize(ref _drawPositions, size);
        Array.Resize(ref _drawVelocities, size);
        Array.Resize(ref _drawSizes, size);
        Array.Resize(ref _drawRotations, size);
        Array.Resize(ref _drawColors, size);
    }

    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var axis = ShapeDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(ShapeDirection) : Vector3.UnitZ;
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                var angle = Next01() * MathF.Tau;
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                position = radial * (ShapeRadius * (EmitFromEdge ? 1f : MathF.Sqrt(Next01())));
                direction = radial;
                break;
            }

            case ParticleShape.Sphere:
                direction = RandomUnit();
                position = direction * (ShapeRadius * (EmitFromEdge ? 1f : MathF.Cbrt(Next01())));
                break;
            case ParticleShape.Cone:
            {
                Basis(axis, out var u, out var v);
                var around = Next01() * MathF.Tau;
                var spoke = (u * MathF.Cos(around)) + (v * MathF.Sin(around));
                var reach = MathF.Sqrt(Next01());
                position = spoke * (ShapeRadius * reach);

                // Particles born further out lean further out, so the spray fans like a nozzle.
                var tilt = Mathf.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad * reach;
                direction = (axis * MathF.Cos(tilt)) + (spoke * MathF.Sin(tilt));
                break;
            }

            default:
                position = Vector3.Zero;
                direction = axis;
                break;
        }

        if (RandomizeDirection > 0f)
        {
            var mixed = Vector3.Lerp(direction, RandomUnit(), Mathf.Clamp01(RandomizeDirection));
            direction = mixed.LengthSquared() > 1e-12f ? Vector3.Normalize(mixed) : direction;
        }
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    private Vector3 RandomUnit()
    {
        var z = (Next01() * 2f) - 1f;
        var angle = Next01() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    internal override void Emit(CameraPass pass)
    {
        if (_count == 0)
        {
            return;
        }

        if (_dirty || _builtFrame != Engine.Time.FrameCount)
        {
            BuildDraw();
        }

        pass.Particles.Add(new ParticleDraw(
            _drawPositions, _drawVelocities, _drawSizes, _drawRotations, _drawColors, _count, RenderMode, StretchScale, Additive, Sprite, this));
    }

    private void BuildDraw()
    {
        _dirty = false;
        _builtFrame = Engine.Time.FrameCount;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var tint = Material.EffectiveColor;
        var colorOverLife = ColorOverLifetime;
        var sizeOverLife = SizeOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.Age / p.Lifetime;
            _drawPositions[i] = local ? origin + Vector3.Transform(p.Position, rotation) : p.Position;
            _drawVelocities[i] = local ? Vector3.Transform(p.Velocity, rotation) : p.Velocity;
            _drawSizes[i] = p.Size * sizeOverLife.Evaluate(t);
            _drawRotations[i] = p.Rotation;
            _drawColors[i] = p.Color * colorOverLife.Evaluate(t) * tint;
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
    }
}
