using System.Numerics;

namespace Strandline.Desktop;

/// <summary>
/// The CPU copy of a unit mesh: shared vertices (unit normals) and triangles as index triples, kept for
/// merging static geometry and for the per-frame batch of moving shapes.
/// </summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);
