using System.Numerics;
using Bendrider.Game.Path;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Track;

/// <summary>
/// The track: an ordered chain of <see cref="SplineNode"/> children evaluated as a cubic Bezier
/// curve, the road meshes lofted along it and the waypoint chain the race logic reads. Anything
/// that changes the track asks for a rebuild with <see cref="InvalidateMesh"/>; the rebuild runs
/// once, in the track's next frame step. Node positions and control points are kept in this
/// track's local space.
/// </summary>
public partial class SplineFormer : Component, IWaypointCurve
{
    /// <summary>Handle factor of nodes in <see cref="SplineTangentGuidesMode.Auto"/> mode.</summary>
    public float Coefficient = 0.25f;

    /// <summary>Roll applied along the whole road, in degrees.</summary>
    public float LoftAngle;

    /// <summary>The axis of the segment mesh that is laid along the curve.</summary>
    public Vector3 LoftDirection = new(0, 0, 1);

    public Vector3 SegmentScale = Vector3.One;

    /// <summary>The road meshes lofted along the curve, one result mesh per group; created with one group when missing.</summary>
    public List<LoftingGroup>? LoftingGroups;

    /// <summary>Closed track: the last node sits on the first and the tangents wrap around.</summary>
    public bool Loop;

    bool IWaypointCurve.Loop => Loop;

    /// <summary>The chain, in order.</summary>
    public List<SplineNode> Nodes = [];

    /// <summary>Copies of the segment mesh along the whole curve, and points of the overlay path.</summary>
    public int SegmentsNumber;

    public bool QuadraticSmooth = true;

    public bool RollerCoasterFix;

    public EndTangentsModes EndTangentsMode = EndTangentsModes.Clamp;

    /// <summary>How exported result meshes are named; created with defaults when missing.</summary>
    public ExportOptionsContainer? ExportOptions;

    public VisualOptionsContainer VisualOptions = new();

    /// <summary>The waypoint chain sampled from the curve at every full rebuild.</summary>
    public WaypointsModule WaypointsModule = new();

    private bool _needAddNode;
    private bool _needRebuildMesh = true;
    private bool _builtOnCreation;
    private float _splineLength;
    private SplineNode? _endNode;
    private SplineNode? _startNode;

    /// <summary>First node as of the last refresh of the chain.</summary>
    public SplineNode? StartNode => _startNode;

    /// <summary>Last node as of the last refresh of the chain.</summary>
    public SplineNode? EndNode => _endNode;

    /// <summary>Curve length in local units: the sum of the segments' control-polygon lengths.</summary>
    public float SplineLength => _splineLength;

    /// <summary>
    /// Lofting groups a rebuild may leave as they were for now, for a track rebuilt every frame
    /// whose far stretches nobody sees or touches: while this says so of a group, a rebuild skips
    /// it, and the first frame that no longer says so rebuilds it. Null (the usual) rebuilds every
    /// group every time. Ignored with <see cref="RollerCoasterFix"/>, whose flip runs through
    /// every group in order.
    /// </summary>
    public Predicate<LoftingGroup>? MayDefer;

    /// <summary>The <see cref="LoftAngle"/> the road meshes were last lofted with, so what they show now.</summary>
    public float LoftedAngle { get; private set; }

    /// <summary>True while a rebuild is waiting for the next frame step.</summary>
    internal bool IsRebuildRequested => _needRebuildMesh;

    /// <summary>Asks for one node to be appended in the next frame step.</summary>
    public void AddNewNode() => _needAddNode = true;

    /// <summary>Asks for the curve, the meshes and the waypoints to be rebuilt in the next frame step.</summary>
    public void InvalidateMesh() => _needRebuildMesh = true;

    protected override void OnCreated()
    {
        Initialize();
        _needRebuildMesh = true;
        ClearLoftedMeshes();
        Fix();
        // The track, its meshes and its waypoints exist before the scene's first frame.
        TryToRebuildMesh();
        _builtOnCreation = true;
    }

    protected override void OnEnabled()
    {
        Initialize();
        // The first switch-on follows the build made at creation: anything that changed the
        // track since has asked for a rebuild itself, and lofting a level's road again would
        // cost its load a second full rebuild. Later switch-ons rebuild, as the track may have
        // been changed while it was off.
        if (_builtOnCreation)
            _builtOnCreation = false;
        else
            _needRebuildMesh = true;
    }

    protected override void OnFrame()
    {
        if (_needAddNode)
        {
            _needAddNode = false;
            AddNodeImmediately(null);
        }
        // A rebuild this frame has just asked every group whether it may wait; asking again would
        // get the same answers, so only a frame without one catches up.
        var rebuilding = _needRebuildMesh;
        TryToRebuildMesh();
        if (!rebuilding && MayDefer is not null)
            CatchUpDeferredGroups();
        var overlay = Runtime.Debug;
        if (overlay.Visible)
            DrawOverlay(overlay);
    }

    /// <summary>Creates the option records and the waypoint module when they are missing.</summary>
    private void Initialize()
    {
        VisualOptions ??= new VisualOptionsContainer();
        WaypointsModule ??= new WaypointsModule();
        InitializeLofting();
    }

    /// <summary>Consumes the rebuild request: repairs the chain and rebuilds everything.</summary>
    internal void TryToRebuildMesh()
    {
        if (!_needRebuildMesh)
            return;
        _needRebuildMesh = false;
        Fix();
        FullMeshRebuild();
    }

    /// <summary>Node values and curve length, then the road meshes, then the waypoints.</summary>
    internal void FullMeshRebuild()
    {
        RecalculateValues();
        for (var i = 0; i < Nodes.Count; i++)
            Nodes[i]?.NoteBuiltPosition(this);
        LoftedAngle = LoftAngle;
        RebuildAllGroups();
        WaypointsModule.RecalculateWaypoints(this);
    }
}
