/*
 * Casts rays against the fixtures in the Aether world and turns the results into RaycastHit
 * values. Raycast and RaycastAll both go through BeginRay, which checks the input, syncs the world
 * and stores the ray's settings in fields; Aether then calls OnRay for the fixtures it meets.
 * OnRay leaves its findings in the _rayBest fields or in _rayHits, from which the caller builds
 * its result. As these fields are shared, one ray must finish before the next begins.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>How far an "infinite" ray reaches: far beyond any level, short enough for float precision.</summary>
    private const float UnboundedRayLength = 1000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly List<RaycastHit> _rayHits = new();
    private int _rayMask;
    private bool _rayAll;
    private float _rayLength;
    private float _rayOriginZ;
    private float _rayBestFraction;
    private Fixture? _rayBestFixture;
    private AVec _rayBestPoint;
    private AVec _rayBestNormal;

    /// <summary>The closest collider on the ray whose layer is in <paramref name="layerMask"/>; triggers count.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, all: false, out var from, out var to))
        {
            return false;
        }

        // Fractions run from 0 at the origin to 1 at the ray's end.
        _rayBestFraction = 1f;
        _rayBestFixture = null;
        _world.RayCast(_rayCallback, from, to);
        if (_rayBestFixture is null)
        {
            return false;
        }

        // The cast holds because OnRay stores just fixtures whose Tag is a Collider.
        hit = MakeHit((Collider)_rayBestFixture.Tag, _rayBestPoint, _rayBestNormal, _rayBestFraction);
        _rayBestFixture = null;
        return true;
    }

    /// <summary>Every collider on the ray (its nearest point each), nearest first, into <paramref name="into"/>.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> into)
    {
        into.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, all: true, out var from, out var to))
        {
            return;
        }

        _rayHits.Clear();
        _world.RayCast(_rayCallback, from, to);
        // Insertion sort by distance, in place and without allocating; hits at equal distance keep
        // their order. Distances 5, 2, 3 become 2, 5, 3 and then 2, 3, 5.
        for (var i = 1; i < _rayHits.Count; i++)
        {
            var item = _rayHits[i];
            var j = i - 1;
            while (j >= 0 && _rayHits[j].Distance > item.Distance)
            {
                _rayHits[j + 1] = _rayHits[j];
                j--;
            }

            _rayHits[j + 1] = item;
        }

        into.AddRange(_rayHits);
        _rayHits.Clear();
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool all, out AVec from, out AVec to)
    {
        from = new AVec(origin.X, origin.Y);
        to = from;
        var planar = new System.Numerics.Vector2(direction.X, direction.Y);
        var length = planar.Length();
        // A direction along z has no length in the plane and could not be normalised. The negated
        // comparison also turns away NaN, along with zero and negative distances.
        if (length < 1e-8f || !(maxDistance > 0f))
        {
            return false;
        }

        EnsureSynced();
        planar /= length;
        _rayLength = float.IsPositiveInfinity(maxDistance) ? UnboundedRayLength : maxDistance;
        _rayMask = layerMask;
        _rayAll = all;
        _rayOriginZ = origin.Z;
        // From (1, 2) with direction (0, 5, 9) and distance 4, the planar direction becomes (0, 1)
        // and the ray ends at (1, 6).
        to = new AVec(origin.X + (planar.X * _rayLength), origin.Y + (planar.Y * _rayLength));
        return true;
    }

    /// <summary>
    /// The return value steers Aether: -1 ignores the fixture, a fraction shortens the ray to that
    /// point, and 1 goes on at full length.
    /// </summary>
    private float OnRay(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (fixture.Tag is not Collider c || (_rayMask & (1 << (c.Layer & 31))) == 0)
        {
            return -1f; // not ours to see: look past it
        }

        if (!_rayAll)
        {
            // Aether reports hits in no particular order: keep the nearest and clip the ray to it.
            if (fraction < _rayBestFraction || _rayBestFixture is null)
            {
                // The null test above admits a first hit at the very end, where fraction 1 is not
                // below the starting 1.
                _rayBestFraction = fraction;
                _rayBestFixture = fixture;
                _rayBestPoint = point;
                _rayBestNormal = normal;
            }

            return fraction;
        }

        var hit = MakeHit(c, point, normal, fraction);
        for (var i = 0; i < _rayHits.Count; i++)
        {
            // A collider with several fixtures is reported once for each; the nearest hit stays in
            // its single entry.
            if (_rayHits[i].Collider == c)
            {
                if (hit.Distance < _rayHits[i].Distance)
                {
                    _rayHits[i] = hit;
                }

                return 1f;
            }
        }

        _rayHits.Add(hit);
        return 1f;
    }

    /// <summary>
    /// The hit lies at the z of the ray's origin. Distance is the fraction of the ray's length:
    /// 0.25 on an unbounded ray of 1000 gives 250.
    /// </summary>
    private RaycastHit MakeHit(Collider c, AVec point, AVec normal, float fraction)
        => new(c, new Vector3(point.X, point.Y, _rayOriginZ), new Vector3(normal.X, normal.Y, 0f), fraction * _rayLength);
}
