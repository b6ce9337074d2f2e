using System.Globalization;
using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

public partial class SplineFormer
{
    /// <summary>
    /// Creates a node now, at this track's position, and inserts it directly before
    /// <paramref name="after"/> (or appends it when <paramref name="after"/> is null).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="after"/> is not in <see cref="Nodes"/>;
    /// the created object is then an orphan that removes itself at its first refresh.</exception>
    public SplineNode AddNodeImmediately(SplineNode? after)
    {
        var obj = Owner.CreateChild("node");
        obj.Placement.Position = Placement.Position;
        var node = obj.AddComponent<SplineNode>();
        node.SplineFormer = this;
        if (Nodes.Count == 0 || after is null)
        {
            Nodes.Add(node);
        }
        else
        {
            var index = Nodes.IndexOf(after);
            if (index < 0)
                throw new ArgumentOutOfRangeException(nameof(after), after.Name, "The node to insert before is not on this track.");
            Nodes.Insert(index, node);
        }
        RefreshNodesValues();
        return node;
    }

    /// <summary>Takes a node out of the chain (its object stays) and asks for a rebuild.</summary>
    public void RemoveNodeImmediately(SplineNode node)
    {
        Nodes.Remove(node);
        RefreshNodesValues();
        _needRebuildMesh = true;
    }

    /// <summary>Moves a node from this track's chain to the end of another track's chain.</summary>
    public void Remap(SplineNode node, SplineFormer toFormer)
    {
        RemoveNodeImmediately(node);
        toFormer.Nodes.Add(node);
        node.SplineFormer = toFormer;
        _needRebuildMesh = true;
        toFormer._needRebuildMesh = true;
    }

    /// <summary>Every node's values in chain order, then the curve length.</summary>
    public void RecalculateValues()
    {
        // Every node's position and handles first, so that the pass never reads a later node's
        // values from before it moved and one rebuild is always enough.
        for (var i = 0; i < Nodes.Count; i++)
            Nodes[i]?.PrepareBasicValues(this);
        for (var i = 0; i < Nodes.Count; i++)
            Nodes[i]?.PrepareHandles(this);
        for (var i = 0; i < Nodes.Count; i++)
            Nodes[i]?.RecalculateNeighborsValues();
        RecalculateSplineLength();
    }

    private void RefreshNodesValues()
    {
        if (Nodes.Count == 0)
            return;
        _endNode = Nodes[^1];
        _startNode = Nodes[0];
    }

    /// <summary>
    /// The repair step: sane loft settings, no foreign or dead nodes, at least two nodes (four
    /// when looped) and a looped chain's last node on its first.
    /// </summary>
    private void Fix()
    {
        RefreshNodesValues();
        if (LoftDirection.LengthSquared() < 0.1f)
            LoftDirection = new Vector3(0, 0, 1);
        SegmentScale = Vector3.Max(SegmentScale, new Vector3(0.001f));
        EnsureLoftingGroups();

        var removed = RemoveForeignNodes();
        if (removed > 0)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Removed: {0} nodes", removed));
            _needRebuildMesh = true;
            // The cached ends may have been among the removed nodes.
            RefreshNodesValues();
        }

        if (Nodes.Count == 0)
        {
            AddNodeImmediately(null);
            _needRebuildMesh = true;
        }
        if (Nodes.Count <= 1)
            AddOffsetNode(new Vector3(0, 0, 5));
        if (Loop && Nodes.Count <= 2)
            AddOffsetNode(new Vector3(-5, 0, 0));
        if (Loop && Nodes.Count <= 3)
            AddOffsetNode(new Vector3(5, 0, 0));
        if (Loop)
            _endNode!.Placement.Position = _startNode!.Placement.Position;

        PrepareLoftingGroups();
    }

    private void AddOffsetNode(Vector3 worldOffset)
    {
        var node = AddNodeImmediately(null);
        node.Placement.Translate(worldOffset);
        node.RefreshNode();
        _needRebuildMesh = true;
    }

    /// <summary>Drops entries that are missing, destroyed, objectless or claimed by another track.</summary>
    private int RemoveForeignNodes()
    {
        var kept = 0;
        for (var i = 0; i < Nodes.Count; i++)
        {
            var node = Nodes[i];
            if (node is null || node.IsDestroyed || !node.Owner.Exists() || node.SplineFormer != this)
                continue;
            Nodes[kept++] = node;
        }
        var removed = Nodes.Count - kept;
        if (removed > 0)
            Nodes.RemoveRange(kept, removed);
        return removed;
    }
}
