using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>One part of a composite mesh: a mesh, where it sits, and the material slot it is drawn with.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, int Slot = 0)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 scale, Vector3 eulerDegrees = default, int slot = 0) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), slot);
}
