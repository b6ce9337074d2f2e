using System.Numerics;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for game tests that need physics: an in-memory store, a captured log, a
/// physics world installed and an empty scene loaded, stepped by hand at 60 frames a second.
/// </summary>
internal sealed class PhysicsTestHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public PhysicsTestHost(PhysicsSettings? settings = null)
    {
        Runtime = new GameRuntime(new MemoryStore());
        Runtime.Log.AddSink(LogLines);
        World = PhysicsWorld.Install(Runtime, settings);
        Runtime.Scenes.Register(SceneDefinition.FromAction(2, "physics test", static _ => { }));
        Runtime.Scenes.LoadImmediately(2);
    }

    public GameRuntime Runtime { get; }

    public PhysicsWorld World { get; }

    public MemoryLogSink LogLines { get; } = new();

    public void Step(int frames = 1) => Runtime.RunFrames(frames, FrameTime);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Steps frame by frame, calling <paramref name="everyFrame"/> before each.</summary>
    public void StepSeconds(float seconds, Action everyFrame)
    {
        var frames = (int)MathF.Round(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            everyFrame();
            Step();
        }
    }

    /// <summary>
    /// A straight flat road: <paramref name="width"/> wide, <paramref name="length"/> long from z = 0
    /// along +Z, its surface at y = 0, normals up, each quad two triangles wound (B − A) × (C − A) up.
    /// </summary>
    public static Mesh StraightRoad(float width = 10f, float length = 500f, int across = 2, int along = 100)
    {
        var columns = across + 1;
        var vertices = new Vector3[columns * (along + 1)];
        for (var z = 0; z <= along; z++)
        {
            for (var x = 0; x < columns; x++)
                vertices[z * columns + x] = new Vector3(-width / 2f + width * x / across, 0f, length * z / along);
        }
        var triangles = new int[across * along * 6];
        var t = 0;
        for (var z = 0; z < along; z++)
        {
            for (var x = 0; x < across; x++)
            {
                var a = z * columns + x;
                var c = a + columns;
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = c + 1;
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("straight road");
        mesh.SetAll(vertices, triangles, normals, new Vector2[vertices.Length]);
        return mesh;
    }

    public SceneObject AddRoad(Mesh? mesh = null)
    {
        var road = Runtime.CreateObject("Road");
        road.AddComponent<MeshCollider>().Mesh = mesh ?? StraightRoad();
        return road;
    }

    public void Dispose() => World.Dispose();

    private sealed class MemoryStore : IKeyValueStore
    {
        private readonly Dictionary<string, int> _ints = [];
        private readonly Dictionary<string, string> _strings = [];

        public int GetInt(string key) => _ints.GetValueOrDefault(key);

        public void SetInt(string key, int value)
        {
            _strings.Remove(key);
            _ints[key] = value;
        }

        public string GetString(string key) => _strings.GetValueOrDefault(key, "");

        public void SetString(string key, string value)
        {
            _ints.Remove(key);
            _strings[key] = value;
        }

        public IReadOnlyDictionary<string, string> Snapshot()
        {
            var all = new Dictionary<string, string>(_strings);
            foreach (var (key, value) in _ints)
                all[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return all;
        }

        public void Clear()
        {
            _ints.Clear();
            _strings.Clear();
        }
    }
}
