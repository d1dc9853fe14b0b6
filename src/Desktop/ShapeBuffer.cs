using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;
using Raylib_cs;
using GameColor = Platform.Mathematics.Color;

namespace Desktop;

/// <summary>
/// Every shape of the world, cut into triangles in world units, in one GPU vertex buffer laid out in draw order.
/// A shape's vertices are written when it first shows up and again only when its object moves, its colour or its
/// geometry changes; the GPU projects them through the camera (<see cref="WorldShader"/>). So a frame costs the CPU
/// a check per shape, not a transform per vertex, and shapes next to each other in draw order go out in one draw
/// call. When shapes arrive out of order (a chapter streams in) or many have gone, the buffer is laid out again.
/// </summary>
internal sealed unsafe class ShapeBuffer : IDisposable
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private readonly Dictionary<ShapeRenderer, int> _slotOf = new(2048, ReferenceEqualityComparer.Instance);
    private readonly ShapeMotion _motion = new();
    // Sized for two chapters side by side, so that play never grows them (a grown array is a large allocation).
    private Slot[] _slots = new Slot[2048];
    private int _slotCount;
    // The CPU copies live outside the managed heap: megabytes of arrays there would cost collections of the oldest
    // generation as they grow, and the GPU upload reads them through pointers anyway.
    private WorldVertex* _vertices = Allocate<WorldVertex>(1 << 16);
    private uint* _indices = Allocate<uint>(1 << 18);
    private int _vertexCapacity = 1 << 16, _indexCapacity = 1 << 18;
    private int _usedVertices, _usedIndices;
    private int _dirtyFrom = int.MaxValue, _dirtyTo;
    private int _dirtyIndexFrom = int.MaxValue, _dirtyIndexTo;

    private uint _vao, _vbo, _ebo;
    private int _gpuVertices, _gpuIndices;

    private int _lastFirst;
    private int _seen;
    private bool _outOfOrder;

    /// <summary>Where a shape's vertices are in the buffer and what they were written from.</summary>
    public struct Slot
    {
        public ShapeRenderer Renderer;
        /// <summary>The shape's indices in the index buffer: what a draw names.</summary>
        public int First;
        public int Count;
        public int VertexFirst;
        public int VertexCount;
        public Matrix4x4 World;
        /// <summary>The colour written: the renderer's, its alpha scaled by its backdrop's weight.</summary>
        public GameColor Fill;
        public GameColor Glow;
        public int MeshVersion;
        public ShapeMotion.Key Motion;
        /// <summary>World bounds of the vertices, widened by how far they can move.</summary>
        public Vector2 Min, Max;
        public float Depth;
    }


    public ref readonly Slot this[int index] => ref _slots[index];

    /// <summary>True when the shape has its place in the buffer.</summary>
    public bool Holds(ShapeRenderer shape) => _slotOf.ContainsKey(shape);

    /// <summary>Starts a frame's pass over the draw list.</summary>
    public void BeginFrame()
    {
        _lastFirst = -1;
        _seen = 0;
        _outOfOrder = false;
    }

    /// <summary>True when the buffer should be laid out again in draw order: shapes came out of order or most are gone.</summary>
    public bool NeedsLayout => _outOfOrder || _slotCount > 2 * _seen + 64;

    /// <summary>Forgets every shape; the next <see cref="Sync"/> calls write the buffer afresh, in their order.</summary>
    public void Clear()
    {
        _slotOf.Clear();
        Array.Clear(_slots, 0, _slotCount);
        _slotCount = 0;
        _usedVertices = _usedIndices = 0;
        _dirtyFrom = _dirtyIndexFrom = int.MaxValue;
        _dirtyTo = _dirtyIndexTo = 0;
        BeginFrame();
    }

    /// <summary>
    /// Brings the shape's vertices up to date and returns its slot, or -1 when it has nothing to draw. Called once a
    /// frame per shape, in draw order.
    /// </summary>
    public int Sync(ShapeRenderer shape, float alphaScale = 1f)
    {
        var mesh = shape.Mesh;
        int count = mesh.Indices.Count;
        if (count == 0) return -1;
        Matrix4x4 world = shape.Transform.LocalToWorld;
        var motion = _motion.KeyOf(shape);
        var fill = alphaScale == 1f ? shape.Colour : shape.Colour with { A = shape.Colour.A * alphaScale };
        if (!_slotOf.TryGetValue(shape, out int index))
        {
            index = Append(shape, mesh);
            WriteIndices(ref _slots[index], mesh);
            Write(ref _slots[index], mesh, world, motion, fill);
        }
        else
        {
            ref var slot = ref _slots[index];
            if (slot.MeshVersion != shape.MeshVersion)
            {
                if (slot.Count != count || slot.VertexCount != mesh.Vertices.Count)
                {
                    // The new triangles do not fit the old place: put them at the end; the next layout closes the gap.
                    Reserve(ref slot, mesh);
                    _outOfOrder = true;
                }
                WriteIndices(ref slot, mesh);
                Write(ref slot, mesh, world, motion, fill);
            }
            else if (slot.World != world || slot.Fill != fill || slot.Glow != shape.GlowColour
                     || slot.MeshVersion != shape.MeshVersion || !slot.Motion.Equals(motion))
            {
                Write(ref slot, mesh, world, motion, fill);
            }
        }
        int first = _slots[index].First;
        if (first < _lastFirst) _outOfOrder = true;
        _lastFirst = first;
        _seen++;
        return index;
    }

    private int Append(ShapeRenderer shape, ShapeMesh mesh)
    {
        if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        int index = _slotCount++;
        _slots[index] = new Slot { Renderer = shape };
        Reserve(ref _slots[index], mesh);
        _slotOf[shape] = index;
        return index;
    }

    private void Reserve(ref Slot slot, ShapeMesh mesh)
    {
        slot.VertexFirst = _usedVertices;
        slot.VertexCount = mesh.Vertices.Count;
        slot.First = _usedIndices;
        slot.Count = mesh.Indices.Count;
        _usedVertices += slot.VertexCount;
        _usedIndices += slot.Count;
        if (_usedVertices > _vertexCapacity)
        {
            _vertexCapacity = Grown(_vertexCapacity, _usedVertices);
            _vertices = (WorldVertex*)NativeMemory.Realloc(_vertices, (nuint)_vertexCapacity * (nuint)sizeof(WorldVertex));
        }
        if (_usedIndices > _indexCapacity)
        {
            _indexCapacity = Grown(_indexCapacity, _usedIndices);
            _indices = (uint*)NativeMemory.Realloc(_indices, (nuint)_indexCapacity * sizeof(uint));
        }
    }

    private static T* Allocate<T>(int count) where T : unmanaged => (T*)NativeMemory.AllocZeroed((nuint)count, (nuint)sizeof(T));

    private static int Grown(int size, int needed)
    {
        while (size < needed) size *= 2;
        return size;
    }

    private void WriteIndices(ref Slot slot, ShapeMesh mesh)
    {
        var indices = mesh.Indices;
        uint first = (uint)slot.VertexFirst;
        for (int k = 0; k < indices.Count; k++) _indices[slot.First + k] = first + (uint)indices[k];
        _dirtyIndexFrom = Math.Min(_dirtyIndexFrom, slot.First);
        _dirtyIndexTo = Math.Max(_dirtyIndexTo, slot.First + slot.Count);
    }

    private void Write(ref Slot slot, ShapeMesh mesh, Matrix4x4 world, ShapeMotion.Key motion, GameColor colour)
    {
        var shape = slot.Renderer;
        var fill = RaylibColor.From(colour);
        var glow = RaylibColor.From(shape.GlowColour, colour.A);
        Span<uint> tones = stackalloc uint[4];
        tones[(int)ShapeTone.Fill] = WorldVertex.Pack(fill);
        tones[(int)ShapeTone.FillFaded] = WorldVertex.Pack(RaylibColor.WithAlpha(fill, 0));
        tones[(int)ShapeTone.Glow] = WorldVertex.Pack(glow);
        tones[(int)ShapeTone.GlowFaded] = WorldVertex.Pack(RaylibColor.WithAlpha(glow, 0));

        var profile = _motion.ProfileOf(shape, mesh, motion);
        var vertices = mesh.Vertices;
        var toneOf = mesh.Tones;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        int at = slot.VertexFirst;
        for (int i = 0; i < vertices.Count; i++)
        {
            Vector2 local = vertices[i];
            Vector3 p = Vector3.Transform(new Vector3(local, 0f), world);
            ref var v = ref _vertices[at + i];
            v.Position = p;
            v.Colour = tones[(int)toneOf[i]];
            float keep = profile.AlphaAt(local);
            if (keep < 1f) v.Colour = WorldVertex.ScaleAlpha(v.Colour, keep);
            v.Motion = profile.At(local);
            v.TexCoord = profile.Pulse;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Vector2 reach = new(profile.Reach(), 0f);
        slot.Min = min - reach;
        slot.Max = max + reach;
        slot.Depth = world.Translation.Z;
        slot.World = world;
        slot.Fill = colour;
        slot.Glow = shape.GlowColour;
        slot.MeshVersion = shape.MeshVersion;
        slot.Motion = motion;
        _dirtyFrom = Math.Min(_dirtyFrom, at);
        _dirtyTo = Math.Max(_dirtyTo, at + vertices.Count);
    }

    /// <summary>Sends what changed this frame to the GPU (all of it when the buffer outgrew its GPU copy).</summary>
    public void Upload()
    {
        if (_usedIndices == 0) return;
        if (_gpuVertices < _usedVertices || _gpuIndices < _usedIndices)
        {
            Release();
            CreateBuffers();
        }
        else
        {
            if (_dirtyFrom < _dirtyTo)
            {
                Rlgl.UpdateVertexBuffer(_vbo, _vertices + _dirtyFrom, (_dirtyTo - _dirtyFrom) * WorldVertex.Size, _dirtyFrom * WorldVertex.Size);
            }
            if (_dirtyIndexFrom < _dirtyIndexTo)
            {
                // The element buffer belongs to the vertex array: bind that, so that no other one's is changed.
                Rlgl.EnableVertexArray(_vao);
                Rlgl.UpdateVertexBufferElements(_ebo, _indices + _dirtyIndexFrom, (_dirtyIndexTo - _dirtyIndexFrom) * sizeof(uint), _dirtyIndexFrom * sizeof(uint));
                Rlgl.DisableVertexArray();
            }
        }
        _dirtyFrom = _dirtyIndexFrom = int.MaxValue;
        _dirtyTo = _dirtyIndexTo = 0;
    }

    private void CreateBuffers()
    {
        _gpuVertices = _vertexCapacity;
        _gpuIndices = _indexCapacity;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(_vertices, _gpuVertices * WorldVertex.Size, true);
        // Locations of raylib's attribute names: 0 vertexPosition, 1 vertexTexCoord, 3 vertexColor, 5 vertexTexCoord2.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, WorldVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, WorldVertex.Size, 12);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(5, 4, GlFloat, false, WorldVertex.Size, 16);
        Rlgl.EnableVertexAttribute(5);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, WorldVertex.Size, 32);
        Rlgl.EnableVertexAttribute(1);
        _ebo = Rlgl.LoadVertexBufferElement(_indices, _gpuIndices * sizeof(uint), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// Makes the GPU buffers at their full size and draws one empty triangle (the buffer is all zeros until shapes are
    /// synced), so that the software renderer compiles this draw while nothing is shown rather than in the first frame
    /// of a chapter. Later syncs upload what they change, as into buffers made by <see cref="Upload"/>.
    /// </summary>
    public void WarmUp()
    {
        if (_vao == 0 && _usedIndices == 0) CreateBuffers();
        Draw(0, 3);
    }

    /// <summary>Draws the triangles of <paramref name="count"/> indices from <paramref name="first"/>; the shader must be bound.</summary>
    public void Draw(int first, int count)
    {
        if (_vao == 0 || count <= 0) return;
        Rlgl.EnableVertexArray(_vao);
        GlDraw.Triangles32(count, first * sizeof(uint));
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
        _gpuVertices = _gpuIndices = 0;
    }

    public void Dispose()
    {
        Release();
        NativeMemory.Free(_vertices);
        NativeMemory.Free(_indices);
        _vertices = null;
        _indices = null;
    }
}
