namespace Brickguard.Platform.Rendering;

/// <summary>The built-in meshes. Each is unit sized, centred on its object: a 1×1×1 box, a sphere of diameter 1,
/// a cylinder and a capsule 1 wide and 2 tall along y (like a standing character), a 10×10 plane facing +y.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
