using Bendrider.Runtime.Diagnostics;
using RuntimeMesh = Bendrider.Runtime.Rendering.Mesh;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// GPU copies of the runtime meshes being drawn; copies nobody asked for in a while are unloaded,
/// except those of the scene being played, which stay loaded until the next scene.
/// </summary>
internal sealed class MeshCache(Log log) : IDisposable
{
    private const int UnusedFramesBeforeUnload = 120;

    /// <summary>Room for meshes first made while a scene plays (copies, text) before the table grows.</summary>
    private const int SpareEntries = 64;

    private readonly Dictionary<RuntimeMesh, GpuMesh> _meshes = [];
    private readonly HashSet<RuntimeMesh> _reported = [];
    private readonly List<RuntimeMesh> _expired = [];
    private readonly HashSet<RuntimeMesh> _pinned = [];
    private readonly List<RuntimeMesh> _waiting = [];
    private long _frame;

    public int Count => _meshes.Count;

    /// <summary>The up-to-date GPU copy of a mesh, or null when it has nothing drawable.</summary>
    public GpuMesh? Get(RuntimeMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
            _meshes[mesh] = gpu = new GpuMesh(mesh);
        gpu.LastUsedFrame = _frame;
        gpu.Sync();
        if (gpu.Problem is not null)
        {
            if (_reported.Add(mesh))
                log.Warning("Not drawing " + gpu.Problem + ".");
            return null;
        }
        return gpu.IsDrawable ? gpu : null;
    }

    /// <summary>
    /// Pins the meshes of a scene that has just become active, drawn yet or not, until the next
    /// call: objects switched on mid-race (traffic, the finish celebration) and far copies come
    /// and go without an upload or the table growing mid-race. Those not loaded yet wait for
    /// <see cref="UploadWaiting"/> unless drawn first, so the scene's first frame, which the
    /// player waits for with the load, uploads only what it shows.
    /// </summary>
    public void KeepOnly(List<RuntimeMesh> meshes)
    {
        _pinned.Clear();
        _waiting.Clear();
        foreach (var mesh in meshes)
        {
            if (!_pinned.Add(mesh))
                continue;
            if (_meshes.TryGetValue(mesh, out var gpu))
                gpu.LastUsedFrame = _frame;
            else
                _waiting.Add(mesh);
        }
        _meshes.EnsureCapacity(_meshes.Count + _waiting.Count + SpareEntries);
        _expired.EnsureCapacity(_meshes.Count + _waiting.Count + SpareEntries);
    }

    /// <summary>Uploads pinned meshes not drawn yet, until about <paramref name="vertexBudget"/> vertices went up this call.</summary>
    public void UploadWaiting(int vertexBudget)
    {
        var spent = 0;
        while (_waiting.Count > 0 && spent < vertexBudget)
        {
            var mesh = _waiting[^1];
            _waiting.RemoveAt(_waiting.Count - 1);
            if (_meshes.ContainsKey(mesh))
                continue;
            spent += System.Math.Max(1, mesh.VertexCount);
            Get(mesh);
        }
    }

    /// <summary>
    /// Keeps a mesh out of view loaded without drawing it: a pinned mesh not loaded yet is left
    /// to <see cref="UploadWaiting"/>; any other (made since the scene started) is loaded now,
    /// so its first time in view uploads nothing.
    /// </summary>
    public void KeepLoaded(RuntimeMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
            gpu.LastUsedFrame = _frame;
        else if (!_pinned.Contains(mesh))
            Get(mesh);
    }

    /// <summary>Ends a frame; every so often lets go of copies that were not used.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeUnload != 0)
            return;
        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload && !_pinned.Contains(mesh))
                _expired.Add(mesh);
        }
        foreach (var mesh in _expired)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
            _reported.Remove(mesh);
        }
        _expired.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
            gpu.Dispose();
        _meshes.Clear();
    }
}
