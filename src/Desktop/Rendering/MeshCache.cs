using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Keeps one GPU copy per engine mesh in use: uploaded on first draw, uploaded again when the mesh's
/// version changes, and unloaded once it has not been drawn for a while (a replaced or destroyed wheel),
/// so GPU memory follows what is on screen.
/// </summary>
/// <remarks>Window thread only.</remarks>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// Frames a mesh may go undrawn before its GPU copy is freed. Short, so that a game that makes a new
    /// mesh every frame holds only a few stale copies; an object hidden for longer is simply uploaded again.
    /// </summary>
    public const int EvictAfterFrames = 10;

    private readonly Dictionary<Engine.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> _evict = new();
    private long _frame;

    public int Count => _meshes.Count;
    public int UploadsThisFrame { get; private set; }

    public GpuMesh Get(Engine.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu) || gpu.Version != mesh.Version)
        {
            gpu?.Unload();
            gpu = GpuMesh.Upload(mesh);
            _meshes[mesh] = gpu;
            UploadsThisFrame++;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>
    /// Keeps the GPU copies of a model's other levels of detail from being freed while one of them is drawn,
    /// so that a model hovering around a threshold switches copies without uploading them again.
    /// </summary>
    public void KeepLevels(Engine.Mesh full)
    {
        if (_meshes.TryGetValue(full, out var gpu)) gpu.LastUsedFrame = _frame;
        var lods = full.Lods;
        for (int i = 0; i < lods.Count; i++)
            if (_meshes.TryGetValue(lods[i].Mesh, out var lod)) lod.LastUsedFrame = _frame;
    }

    /// <summary>Called once after each drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        UploadsThisFrame = 0;
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            _meshes[mesh].Unload();
            _meshes.Remove(mesh);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Unload();
        _meshes.Clear();
    }
}
