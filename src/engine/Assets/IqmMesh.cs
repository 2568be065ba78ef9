namespace Holdout.Engine;

/// <summary>One mesh of an inter-quake model: its vertex and triangle ranges and its material name.</summary>
public readonly record struct IqmMesh(string Name, string Material, int FirstVertex, int VertexCount, int FirstTriangle, int TriangleCount);
