using System.Numerics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// One control node of a track curve, on its own child object of the track. It holds the
/// designer's tuning for its handles and the values derived from the chain: index, position in
/// the track's local space, neighbours, Bezier control points and segment length.
/// </summary>
public partial class SplineNode : Component
{
    /// <summary>The owning track; cleared when the node finds itself orphaned.</summary>
    public SplineFormer? SplineFormer;

    /// <summary>Extra roll of the lofted road at this node, in degrees.</summary>
    public float AdditionalLoftAngle;

    public SplineTangentGuidesMode TangentGuidesMode = SplineTangentGuidesMode.Auto;

    /// <summary>Handle factor of the incoming control point in <see cref="SplineTangentGuidesMode.Manual"/> mode.</summary>
    public float LeftPCoefficient = 1f;

    /// <summary>Handle factor of the outgoing control point in <see cref="SplineTangentGuidesMode.Manual"/> mode.</summary>
    public float RightPCoefficient = 1f;

    private float _distanceFromStart;
    private float _distanceToNext;
    private Vector3 _lastPostion;
    private Vector3 _leftP;
    private Vector3 _localPosition;
    private int _number;
    private Vector3 _rightP;
    private bool _fresh = true;
    private SplineNode? _leftNeighbor;
    private SplineNode? _rightNeighbor;

    // The object's name is rebuilt only when the index changes, so refreshing allocates nothing.
    private int _namedNumber = -1;
    private string? _name;

    public float DistanceFromStart => _distanceFromStart;

    /// <summary>Length of the outgoing segment's control polygon; 0 without a right neighbour.</summary>
    public float DistanceToNext => _distanceToNext;

    public Vector3 LeftP => _leftP;

    /// <summary>Position in the track's local space, as of the last computation.</summary>
    public Vector3 LocalPosition => _localPosition;

    public int Number => _number;

    public Vector3 RightP => _rightP;

    public SplineNode? LeftNeighbor
    {
        get
        {
            PrepareIfFresh();
            return _leftNeighbor;
        }
    }

    public SplineNode? RightNeighbor
    {
        get
        {
            PrepareIfFresh();
            return _rightNeighbor;
        }
    }

    protected override void OnCreated()
    {
        // A node the track has just added gets its track only after this; it waits for the first pass.
        if (SplineFormer is not null)
            RecalculateBasicValues();
    }

    protected override void OnSceneStart()
    {
        if (SplineFormer is not null)
            RecalculateBasicValues();
        RefreshNode();
        if (SplineFormer is null)
            return;
        var found = Owner.GetComponentInParent<SplineFormer>();
        if (found is not null && found != SplineFormer)
            SplineFormer.Remap(this, found);
    }

    /// <summary>The node's frame step: while editing it follows its object's moves; in the game it does nothing.</summary>
    protected override void OnFrame()
    {
        if (Runtime.IsEditing)
            RefreshNode();
    }

    protected override void OnDestroyed() => SplineFormer?.RemoveNodeImmediately(this);

    /// <summary>Re-reads the node's position in its track's local space.</summary>
    public void RecalculateLocalPosition() =>
        _localPosition = SplineFormer!.Placement.InverseTransformPoint(Placement.Position);

    /// <summary>Recomputes the basic values and asks the track for a rebuild when the node moved.</summary>
    public void RefreshNode()
    {
        Clean();
        if (SplineFormer is null)
            return;
        RecalculateBasicValues();
        if (Vector3.DistanceSquared(_lastPostion, _localPosition) >= 1e-10f)
            SplineFormer.InvalidateMesh();
        _lastPostion = _localPosition;
    }

    /// <summary>
    /// The track has just been built from this node's position: only a move from here asks for
    /// another rebuild, so the node's first refresh at the scene's start does not loft the road
    /// again for a position it was already built at.
    /// </summary>
    internal void NoteBuiltPosition(SplineFormer former)
    {
        if (SplineFormer == former && !IsDestroyed)
            _lastPostion = _localPosition;
    }

    private void PrepareIfFresh()
    {
        if (!_fresh)
            return;
        _fresh = false;
        RecalculateBasicValues();
    }

    /// <summary>An orphan (no track, a destroyed track, or not in its track's list) removes itself at once.</summary>
    private void Clean()
    {
        var former = SplineFormer;
        if (former is not null && former.Exists() && former.Nodes.Contains(this))
            return;
        SplineFormer = null;
        Owner.DestroyNow();
    }

    private void RecalculateBasicValues()
    {
        var former = SplineFormer!;
        _number = former.Nodes.IndexOf(this);
        if (Placement.SiblingIndex != _number)
            Placement.SiblingIndex = _number;
        if (_namedNumber != _number || !ReferenceEquals(Owner.Name, _name))
        {
            _name = "node" + _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _namedNumber = _number;
            Owner.Name = _name;
        }
        RecalculateLocalPosition();
        RecalculateRightNeigbor();
        RecalculateLeftNeigbor();
    }

    private void RecalculateRightNeigbor()
    {
        var former = SplineFormer!;
        if (former.EndNode == this)
        {
            _rightNeighbor = null;
            return;
        }
        var k = _number + 1;
        _rightNeighbor = k >= 0 && k < former.Nodes.Count ? former.Nodes[k] : null;
    }

    private void RecalculateLeftNeigbor()
    {
        var former = SplineFormer!;
        if (former.StartNode == this)
        {
            _leftNeighbor = null;
            return;
        }
        PrepareIfFresh();
        var k = _number - 1;
        _leftNeighbor = k >= 0 && k < former.Nodes.Count ? former.Nodes[k] : null;
    }
}
