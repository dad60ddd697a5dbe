namespace Glintvale.Engine;

/// <summary>Built-in shapes, each of size 1 in local space (sphere diameter 1, plane 1×1 facing +y).</summary>
public enum MeshShape { Sphere, Cube, Plane, Cylinder, Disc, Custom }
