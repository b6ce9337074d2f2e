using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// Lays the track on its object out on a sine wave in the world's horizontal plane: brings the
/// chain to <see cref="NodesNumber"/> nodes, puts node k at phase k × π × <see cref="Step"/>
/// (x = scale × sin, z = phase × scale, starting at the world origin) and asks for a rebuild.
/// It runs when the scene starts and again whenever a setting is changed while the game runs.
/// </summary>
public sealed class ProceduralSpline : Component
{
    private int _nodesNumber = 4;
    private float _step = 0.25f;
    private float _scale = 5f;
    private SplineFormer? _sf;

    /// <summary>Nodes the chain is brought to.</summary>
    public int NodesNumber
    {
        get => _nodesNumber;
        set
        {
            _nodesNumber = value;
            Edited();
        }
    }

    /// <summary>Phase step between consecutive nodes, in half turns.</summary>
    public float Step
    {
        get => _step;
        set
        {
            _step = value;
            Edited();
        }
    }

    /// <summary>Amplitude across the wave and spacing factor along it, world units.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            Edited();
        }
    }

    /// <summary>
    /// Puts a wave layout on the track's object and lays the nodes out at once, so that a scene
    /// builder can place the start, rivals and finish along the final road.
    /// </summary>
    public static ProceduralSpline AddTo(SplineFormer former, int nodesNumber, float step, float scale)
    {
        var wave = former.Owner.AddComponent<ProceduralSpline>();
        wave._nodesNumber = nodesNumber;
        wave._step = step;
        wave._scale = scale;
        wave._sf = former;
        wave.UpdateNodes();
        // A track that is already awake rebuilds now; one still being assembled builds when it wakes.
        if (former.Stage != ComponentStage.Attached)
            former.TryToRebuildMesh();
        return wave;
    }

    protected override void OnSceneStart() => UpdateNodes();

    /// <summary>A setting changed: re-lay the wave while the game runs, and do nothing while editing.</summary>
    private void Edited()
    {
        if (Stage == ComponentStage.Running && !Runtime.IsEditing)
            UpdateNodes();
    }

    private void UpdateNodes()
    {
        _sf ??= GetComponent<SplineFormer>();
        if (_sf is null)
        {
            Log.Error($"ProceduralSpline on '{Name}' has no SplineFormer on its object; nothing is laid out.");
            return;
        }
        var nodes = _sf.Nodes;
        var keep = Math.Max(0, _nodesNumber);
        while (nodes.Count > keep)
        {
            var node = nodes[keep];
            if (node is null)
            {
                nodes.RemoveAt(keep);
                continue;
            }
            _sf.RemoveNodeImmediately(node);
            node.Owner.Destroy();
        }
        while (nodes.Count < _nodesNumber)
            _sf.AddNodeImmediately(null);
        for (var k = 0; k < nodes.Count; k++)
        {
            var a = k * 3.1415927f * _step;
            nodes[k]?.Placement.Position = new Vector3(_scale * MathF.Sin(a), 0f, a * _scale);
        }
        _sf.InvalidateMesh();
    }
}
