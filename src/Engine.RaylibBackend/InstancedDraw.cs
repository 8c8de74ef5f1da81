using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Raylib's instanced mesh drawing fed with engine matrices, through a scratch array its owner keeps, so a
/// pass allocates only when a group outgrows every group before it.</summary>
internal sealed unsafe class InstancedDraw(int capacity)
{
    private Matrix4x4[] _transposed = new Matrix4x4[capacity];

    /// <summary>Draws <paramref name="gpu"/> once for each of <paramref name="transforms"/>; called for each instanced group
    /// of a pass. Leaves no program, mesh or texture bound.</summary>
    public void Draw(Mesh gpu, Material material, ReadOnlySpan<Matrix4x4> transforms)
    {
        if (_transposed.Length < transforms.Length)
        {
            _transposed = new Matrix4x4[transforms.Length * 2];
        }

        // Raylib takes its matrices the other way round.
        for (var i = 0; i < transforms.Length; i++)
        {
            _transposed[i] = Matrix4x4.Transpose(transforms[i]);
        }

        fixed (Matrix4x4* first = _transposed)
        {
            Raylib.DrawMeshInstanced(gpu, material, first, transforms.Length);
        }
    }
}
