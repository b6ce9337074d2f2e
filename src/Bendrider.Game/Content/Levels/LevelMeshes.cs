namespace Bendrider.Game.Content.Levels;

/// <summary>
/// The meshes level files name, looked up under content/meshes and read once each, so a set of
/// levels that share a road mesh parses it a single time.
/// </summary>
internal sealed class LevelMeshes(string folder)
{
    private readonly Dictionary<string, int> _vertexCounts = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>Vertices of a mesh file; the reason it cannot be used when it is not a usable mesh.</summary>
    public int VertexCount(string name, out string? fault)
    {
        fault = null;
        if (_vertexCounts.TryGetValue(name, out var known))
            return known;
        if (name != System.IO.Path.GetFileName(name) || name.Contains('\\', StringComparison.Ordinal) || name.StartsWith('.'))
        {
            fault = $"\"{name}\" must be a plain file name under content/meshes";
            return 0;
        }
        if (!name.EndsWith(".obj", StringComparison.OrdinalIgnoreCase))
        {
            fault = $"\"{name}\" is not an .obj mesh";
            return 0;
        }
        var path = System.IO.Path.Combine(Folder, name);
        if (!File.Exists(path))
        {
            fault = $"\"{name}\" does not exist under content/meshes";
            return 0;
        }
        try
        {
            var count = ObjMeshLoader.Load(path).VertexCount;
            if (count == 0)
            {
                fault = $"\"{name}\" has no vertices";
                return 0;
            }
            _vertexCounts[name] = count;
            return count;
        }
        catch (ContentException e)
        {
            fault = $"\"{name}\" cannot be read: {e.Message}";
            return 0;
        }
    }
}
