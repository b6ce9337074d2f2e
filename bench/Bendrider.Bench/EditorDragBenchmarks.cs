using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime;
using Bendrider.Runtime.Storage;

namespace Bendrider.Bench;

/// <summary>
/// The track editor on a copy of City Circuit (60 nodes, a loop), headless: one frame of a node
/// held by the pointer and moved round a small circle, the road re-lofted where the node shapes
/// it and the rest left waiting. The whole runtime frame, with the overlay emptied after it as
/// the window does; drawing is not in it (the window's --report gives that).
/// </summary>
[MemoryDiagnoser]
public class EditorDragBenchmarks
{
    private const int CityCircuit = 9;
    private const int DraggedNode = 20;

    private GameRuntime _runtime = null!;
    private Vector2 _from;
    private float _phase;

    [GlobalSetup]
    public void SetUp()
    {
        var level = LevelLoader.LoadAll()[CityCircuit];
        _runtime = new GameRuntime(new InMemoryKeyValueStore());
        _runtime.SetService(new EditorSession(new TrackDraft(level, "city.json")));
        _runtime.Scenes.Register(new TrackEditorScene(GameContent.Load()));
        _runtime.Scenes.LoadImmediately(TrackEditorScene.Index);
        Frame(new Vector2(-100f), held: false, frames: 60);
        var editor = _runtime.Scenes.ActiveScene.FindComponent<TrackEditor>()!;
        var node = editor.camera.WorldToScreenPoint(editor.session.Draft.Nodes[DraggedNode].Position);
        _from = new Vector2(node.X, node.Y);
        Frame(_from, held: true, frames: 1);
        // A full turn first: the stretches' buffers have grown to the sizes the circle needs.
        for (var i = 0; i < 200; i++)
            Drag_frame();
    }

    [Benchmark(Description = "City Circuit in the editor, one frame of a node dragged round a circle")]
    public void Drag_frame()
    {
        _phase += 0.05f;
        var at = _from + new Vector2(30f * MathF.Sin(_phase), 20f * (1f - MathF.Cos(_phase)));
        Frame(at, held: true, frames: 1);
    }

    private void Frame(Vector2 pointer, bool held, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Input.BeginFrame();
            _runtime.Input.SetPointer(pointer, held);
            _runtime.RunFrame(1f / 60f);
            _runtime.Debug.Clear();
        }
    }
}
