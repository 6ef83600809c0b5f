using System.Numerics;

namespace Strandline.Desktop;

/// <summary>The CPU copy of a unit mesh (unindexed triangles), kept for merging static geometry.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals);
