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
    /// Loads the meshes of a scene that has just become active, drawn yet or not, and keeps them
    /// until the next call: objects switched on mid-race (traffic, the finish celebration) and
    /// far copies come and go without an upload or the table growing mid-race.
    /// </summary>
    public void KeepOnly(List<RuntimeMesh> meshes)
    {
        _pinned.Clear();
        foreach (var mesh in meshes)
        {
            if (_pinned.Add(mesh))
                Get(mesh);
        }
        _meshes.EnsureCapacity(_meshes.Count + SpareEntries);
        _expired.EnsureCapacity(_meshes.Count + SpareEntries);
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
