using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// All copies of one mesh with one material drawn this frame, drawn with one instanced call.
/// Add engine-space world matrices during the frame, <see cref="Draw"/> once, then
/// <see cref="Clear"/>. The instance matrices live in one GPU buffer that the batch keeps: a
/// frame writes into it only the matrices it changed (none when nothing moved), and it is made
/// anew only when a frame holds more instances than any before; so a warm frame allocates
/// nothing, on either side. Needs a material whose shader reads the per-instance matrix at its
/// model-matrix location (the instanced <see cref="LitShader"/>, or the blob shadows' shader).
/// </summary>
public sealed class InstanceBatch : IDisposable
{
    private const int FloatType = 0x1406;
    private static readonly int Stride = System.Runtime.CompilerServices.Unsafe.SizeOf<Matrix4x4>();
    private Matrix4x4[] _instances;
    private uint _buffer;
    private int _bufferCapacity;
    private int _uploaded;
    private int _dirtyFrom = int.MaxValue;
    private int _dirtyTo;

    public InstanceBatch(Mesh mesh, Material material, int initialCapacity = 64)
    {
        Mesh = mesh;
        Material = material;
        _instances = new Matrix4x4[Math.Max(1, initialCapacity)];
    }

    public Mesh Mesh { get; }

    public Material Material { get; set; }

    /// <summary>Instances added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Instances the last <see cref="Draw"/> drew (their buffer keeps them until the next one).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>This frame's instances, in the form the shader reads (<see cref="ToInstance"/>).</summary>
    public ReadOnlySpan<Matrix4x4> Instances => _instances.AsSpan(0, Count);

    /// <summary>The instances held, in the form the shader reads: this frame's, then those of earlier frames that the buffer still holds.</summary>
    public ReadOnlySpan<Matrix4x4> Buffered => _instances.AsSpan(0, Math.Max(Count, DrawnCount));

    /// <summary>Adds an instance from an engine-space world matrix (uniform scale only: normals are not re-normalised per axis).</summary>
    public void Add(in Matrix4x4 engineWorld) => Add(engineWorld, Vector3.One);

    /// <summary>Adds a tinted instance: the tint (0..1 RGB) multiplies the vertex colour where the mesh's tint mask is 1.</summary>
    public void Add(in Matrix4x4 engineWorld, Color tint) => Add(engineWorld, new Vector3(tint.R, tint.G, tint.B) / 255f);

    /// <summary>Adds an instance in the form the shader reads (<see cref="ToInstance"/>).</summary>
    public void AddInstance(in Matrix4x4 instance)
    {
        if (Count == _instances.Length)
            Array.Resize(ref _instances, _instances.Length * 2);
        ref var slot = ref _instances[Count];
        if (Count >= _uploaded || !slot.Equals(instance))
        {
            slot = instance;
            _dirtyFrom = Math.Min(_dirtyFrom, Count);
            _dirtyTo = Count + 1;
        }

        Count++;
    }

    /// <summary>Adds a tinted instance with the tint as 0..1 RGB.</summary>
    public void Add(in Matrix4x4 engineWorld, Vector3 tint) => AddInstance(ToInstance(engineWorld, tint));

    /// <summary>
    /// An engine world matrix and a tint as the shader reads them: mirrored into the renderer's
    /// right-handed space (<see cref="Handedness"/>), laid out so that each of the attribute's four
    /// columns is one of the matrix's rows, with the tint stored as 1 - rgb in the column that
    /// affine matrices leave unused (so an untouched matrix means white).
    /// </summary>
    public static Matrix4x4 ToInstance(in Matrix4x4 engineWorld, Vector3 tint)
    {
        var m = Handedness.MirrorZ(engineWorld);
        m.M14 = 1f - tint.X;
        m.M24 = 1f - tint.Y;
        m.M34 = 1f - tint.Z;
        return m;
    }

    /// <summary>Draws every instance in one call (none when empty) inside BeginMode3D, counts it, and keeps it as what <see cref="DrawAgain"/> draws.</summary>
    public void Draw(ref RenderStats stats)
    {
        DrawnCount = Count;
        if (Count == 0)
            return;
        Issue(Count, upload: true, ref stats);
    }

    /// <summary>
    /// Draws once more the instances of the last <see cref="Draw"/>, as its buffer holds them,
    /// whatever was added since (none when that drew nothing); counts it.
    /// </summary>
    public void DrawAgain(ref RenderStats stats)
    {
        if (DrawnCount == 0 || _buffer == 0)
            return;
        Issue(DrawnCount, upload: false, ref stats);
    }

    private unsafe void Issue(int count, bool upload, ref RenderStats stats)
    {
        var shader = Material.Shader;
        Rlgl.EnableShader(shader.Id);
        var colour = Material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuseAt = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuseAt != -1)
        {
            var diffuse = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
            Rlgl.SetUniform(diffuseAt, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }

        // The model matrices come per instance: the uniform is view and projection only.
        var viewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        var texture = Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        var samplerAt = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (samplerAt != -1)
        {
            var unit = 0;
            Rlgl.SetUniform(samplerAt, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(Mesh.VaoId);
        if (upload)
            Upload();
        else
            Rlgl.EnableVertexBuffer(_buffer);
        var at = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, FloatType, false, Stride, (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }

        if (Mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        stats.AddDraw(Mesh.TriangleCount, count);
    }

    // Sends the changed part of the instances to the buffer (all of it into a new, larger buffer
    // when they no longer fit), and leaves the buffer bound.
    private unsafe void Upload()
    {
        fixed (Matrix4x4* data = _instances)
        {
            if (_buffer == 0 || Count > _bufferCapacity)
            {
                if (_buffer != 0)
                    Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity * Stride, true);
            }
            else if (_dirtyFrom < _dirtyTo)
            {
                Rlgl.UpdateVertexBuffer(_buffer, data + _dirtyFrom, (_dirtyTo - _dirtyFrom) * Stride, _dirtyFrom * Stride);
            }
            else
            {
                Rlgl.EnableVertexBuffer(_buffer);
            }
        }

        _uploaded = Math.Max(_uploaded, Count);
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
    }

    /// <summary>Forgets this frame's instances (the buffer keeps them, so an unchanged next frame sends nothing).</summary>
    public void Clear() => Count = 0;

    /// <summary>Frees the instance buffer (needs the window still open).</summary>
    public void Dispose()
    {
        if (_buffer != 0)
            Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _bufferCapacity = 0;
        _uploaded = 0;
        DrawnCount = 0;
    }
}
