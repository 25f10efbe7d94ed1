using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>One copy of a mesh in an instanced draw, laid out as the instanced shaders read it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    /// <summary>Row-vector model matrix; its memory is the column-major matrix the shader reads.</summary>
    public Matrix4x4 Model;
    public Vector4 Color;

    public InstanceData(Matrix4x4 model, Color color)
    {
        Model = model;
        Color = new Vector4(color.R, color.G, color.B, color.A);
    }
}

/// <summary>
/// The per-instance data of a frame's draws on the graphics card: filled on the CPU, sent once per pass, then each
/// draw points the mesh's vertex array at its run of instances.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT
    private static readonly int Stride = sizeof(InstanceData);
    private InstanceData[] _data;
    private uint _vbo;
    private int _gpuCapacity;

    public InstanceBuffer(int capacity = 256) => _data = new InstanceData[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in InstanceData d)
    {
        if (Count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[Count++] = d;
    }

    /// <summary>Sends the instances to the card (growing its buffer when they no longer fit).</summary>
    public void Upload()
    {
        if (Count == 0) return;
        fixed (InstanceData* p = _data)
        {
            if (_vbo == 0 || Count > _gpuCapacity)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _gpuCapacity = _data.Length;
                _vbo = Rlgl.LoadVertexBuffer(p, _gpuCapacity * Stride, true);
            }
            else Rlgl.UpdateVertexBuffer(_vbo, p, Count * Stride, 0);
        }
    }

    /// <summary>Points the bound vertex array's instance attributes at the run starting at <paramref name="first"/>.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        int offset = first * Stride;
        for (uint c = 0; c < 4; c++)
        {
            uint loc = (uint)Shaders.InstanceModelLocation + c;
            Rlgl.SetVertexAttribute(loc, 4, FloatType, false, Stride, offset + (int)c * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        uint col = (uint)Shaders.InstanceColorLocation;
        Rlgl.SetVertexAttribute(col, 4, FloatType, false, Stride, offset + 64);
        Rlgl.EnableVertexAttribute(col);
        Rlgl.SetVertexAttributeDivisor(col, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
