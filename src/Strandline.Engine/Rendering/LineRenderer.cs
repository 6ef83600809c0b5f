/*
 * Keeps an editable list of points and, on each Emit, writes their world positions into a second
 * buffer that goes to the pass as a LineDraw. Both buffers grow together through PositionCount,
 * and the count, not the array length, says how many entries are in use.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>A polyline drawn as one camera-facing strip; widths taper from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private Vector3[] _world = new Vector3[2];

    public int PositionCount
    {
        get => _count;
        set
        {
            // Negative counts become 0. Shrinking keeps the arrays, so growing back within their
            // length brings the old points back.
            _count = Math.Max(0, value);
            if (_positions.Length < _count)
            {
                Array.Resize(ref _positions, _count);
                Array.Resize(ref _world, _count);
            }
        }
    }

    private int _count = 2;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>When false, positions are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Set first, so the array is large enough for the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    internal override void Emit(CameraPass pass)
    {
        // A strip needs two points.
        if (_count < 2)
        {
            return;
        }

        if (UseWorldSpace)
        {
            Array.Copy(_positions, _world, _count);
        }
        else
        {
            // Applied on every Emit, so local points follow the object as it moves.
            var m = Transform.LocalToWorldMatrix;
            for (var i = 0; i < _count; i++)
            {
                _world[i] = Vector3.Transform(_positions[i], m);
            }
        }

        pass.Lines.Add(new LineDraw(_world, _count, StartWidth, EndWidth, Material.EffectiveColor));
    }
}
