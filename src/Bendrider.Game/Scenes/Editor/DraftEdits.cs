using System.Numerics;
using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// Every edit the editor makes to a draft, each one step of undo. <see cref="Version"/> counts the
/// changes, so the scene re-lofts the road only after one.
/// </summary>
public sealed class DraftEdits
{
    /// <summary>Banking is kept to the range the level files allow.</summary>
    public const float MostBank = 45f;

    /// <summary>A split never makes nodes closer than this, which the loader would refuse.</summary>
    public const float ShortestSpan = 2f;

    /// <summary>A new obstacle stands left of the centre line, leaving the right half of the road to ride.</summary>
    public const float NewObstacleLateral = -2f;

    /// <summary>Placements sit across the road on a grid of this many steps a unit.</summary>
    public const float LateralSteps = 20f;

    /// <summary>A new car keeps to the right-hand lane.</summary>
    public const float NewCarLateral = 1.7f;

    public DraftEdits(TrackDraft draft) => Draft = draft;

    public TrackDraft Draft { get; }

    public EditHistory History { get; } = new();

    public int Version { get; private set; }

    private int Least => Draft.Loop ? 3 : 2;

    /// <summary>Starts a drag: one undo step however far the node then moves.</summary>
    public void BeginMove() => Record();

    /// <summary>Moves a node during a drag begun with <see cref="BeginMove"/>.</summary>
    public void MoveTo(int node, Vector3 position)
    {
        if (!Valid(node) || Draft.Nodes[node].Position == position)
            return;
        Draft.Nodes[node] = Draft.Nodes[node] with { Position = position };
        Version++;
    }

    /// <summary>A node moved in one step (keys): its own undo step.</summary>
    public void Nudge(int node, Vector3 by)
    {
        if (!Valid(node))
            return;
        Record();
        MoveTo(node, Draft.Nodes[node].Position + by);
    }

    /// <summary>Sets a node's own handle lengths during a drag begun with <see cref="BeginMove"/>.</summary>
    public void SetHandles(int node, Vector2 handles)
    {
        if (!Valid(node) || Draft.Nodes[node].Handles == handles)
            return;
        Draft.Nodes[node] = Draft.Nodes[node] with { Handles = handles };
        Version++;
    }

    /// <summary>Gives a node the track's automatic handles back; false when it had them.</summary>
    public bool ResetHandles(int node)
    {
        if (!Valid(node) || Draft.Nodes[node].Handles is null)
            return false;
        Record();
        Draft.Nodes[node] = Draft.Nodes[node] with { Handles = null };
        Version++;
        return true;
    }

    /// <summary>Inserts a node half way along the span after <paramref name="node"/>; returns the new node's index, or -1.</summary>
    public int SplitAfter(int node)
    {
        if (!Valid(node))
            return -1;
        var next = node + 1;
        if (next == Draft.Nodes.Count)
        {
            if (!Draft.Loop)
                return -1;
            next = 0;
        }
        var a = Draft.Nodes[node];
        var b = Draft.Nodes[next];
        if (Vector3.Distance(a.Position, b.Position) < 2f * ShortestSpan)
            return -1;
        Record();
        Draft.Nodes.Insert(node + 1, new TrackNodeSpec((a.Position + b.Position) * 0.5f, (a.AdditionalLoftAngle + b.AdditionalLoftAngle) * 0.5f));
        Version++;
        return node + 1;
    }

    public bool Delete(int node)
    {
        if (!Valid(node) || Draft.Nodes.Count <= Least)
            return false;
        Record();
        Draft.Nodes.RemoveAt(node);
        Version++;
        return true;
    }

    /// <summary>Closes the road into a loop or opens it again; a loop needs three nodes.</summary>
    public bool ToggleLoop()
    {
        if (!Draft.Loop && Draft.Nodes.Count < 3)
            return false;
        Record();
        Draft.Loop = !Draft.Loop;
        Version++;
        return true;
    }

    /// <summary>Adds a node after the last one, carrying the road on in its last direction.</summary>
    public int Extend(float length)
    {
        var nodes = Draft.Nodes;
        var last = nodes[^1].Position;
        var heading = nodes.Count > 1 ? Vector3.Normalize(last - nodes[^2].Position) : Vector3.UnitZ;
        Record();
        nodes.Add(new TrackNodeSpec(last + heading * length));
        Version++;
        return nodes.Count - 1;
    }

    public void Bank(int node, float degrees)
    {
        if (!Valid(node))
            return;
        var bank = Math.Clamp(Draft.Nodes[node].AdditionalLoftAngle + degrees, -MostBank, MostBank);
        if (bank == Draft.Nodes[node].AdditionalLoftAngle)
            return;
        Record();
        Draft.Nodes[node] = Draft.Nodes[node] with { AdditionalLoftAngle = bank };
        Version++;
    }

    /// <summary>The next place in the list, round to the first after the last.</summary>
    public void NextPlace()
    {
        Record();
        Draft.Place = (Place)(((int)Draft.Place + 1) % Enum.GetValues<Place>().Length);
        Version++;
    }

    public void NextTimeOfDay()
    {
        Record();
        Draft.TimeOfDay = (TimeOfDay)(((int)Draft.TimeOfDay + 1) % Enum.GetValues<TimeOfDay>().Length);
        Version++;
    }

    /// <summary>Moves the start or the finish to a distance along the road, in whole units.</summary>
    public void SetEnd(bool finish, float distance)
    {
        Record();
        if (finish)
            Draft.Finish = MathF.Round(distance);
        else
            Draft.Start = MathF.Round(distance);
        Version++;
    }

    /// <summary>Lofts the stretch between two fractions of the curve's length from another piece; false when it already is.</summary>
    public bool SetStretch(float from, float to, string mesh)
    {
        var painted = StretchMeshes.Paint(Draft.Groups, from, to, mesh);
        if (painted.SequenceEqual(Draft.Groups))
            return false;
        Record();
        Draft.Groups.Clear();
        Draft.Groups.AddRange(painted);
        Version++;
        return true;
    }

    /// <summary>Puts a new placement of a kind at a distance along the road, on the side a rider meets it; returns it.</summary>
    public PlacedItem Add(PlacementKind kind, float distance)
    {
        if (Draft.Count(kind) >= MostOf(kind))
            return PlacedItem.None;
        Record();
        distance = MathF.Round(Math.Clamp(distance, 0f, Draft.EstimatedLength()));
        switch (kind)
        {
            case PlacementKind.Obstacle:
                Draft.Obstacles.Add(new ObstacleSpec(ObstacleKind.Block, distance, NewObstacleLateral));
                break;
            case PlacementKind.Swing:
                Draft.Swinging.Add(new SwingSpec(distance, NewObstacleLateral, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 2f, 0f), Vector3.Zero, Vector3.Zero) { Size = new Vector3(2f, 1.2f, 1f) });
                break;
            case PlacementKind.Cracker:
                Draft.Crackers.Add(distance);
                break;
            default:
                Draft.Traffic.Add(new TrafficSpec(distance, NewCarLateral));
                break;
        }
        Version++;
        return new PlacedItem(kind, Draft.Count(kind) - 1);
    }

    /// <summary>Moves a placement during a drag begun with <see cref="BeginMove"/>, kept on the road and within its lanes.</summary>
    public void MoveTo(PlacedItem placement, float distance, float lateral)
    {
        if (!Draft.Holds(placement))
            return;
        distance = MathF.Round(Math.Clamp(distance, 0f, Draft.EstimatedLength()) * 2f) / 2f;
        var limit = placement.Kind == PlacementKind.Car ? LevelLoader.LaneLimit : RoadClearance.RoadHalfWidth;
        // The last step of the grid inside the limit, not the limit itself: the 1.0.0 loader took a
        // value written at a limit a float cannot hold (2.6) for one past it and refused the file,
        // and a level file is shared with players who may still run that build.
        var widest = MathF.Floor((limit - 1e-3f) * LateralSteps) / LateralSteps;
        lateral = Math.Clamp(MathF.Round(lateral * LateralSteps) / LateralSteps, -widest, widest);
        var (was, wasLateral) = Draft.Where(placement);
        if (was == distance && (wasLateral == lateral || placement.Kind == PlacementKind.Cracker))
            return;
        var i = placement.Index;
        switch (placement.Kind)
        {
            case PlacementKind.Obstacle:
                Draft.Obstacles[i] = Draft.Obstacles[i] with { Distance = distance, Lateral = lateral };
                break;
            case PlacementKind.Swing:
                Draft.Swinging[i] = Draft.Swinging[i] with { Distance = distance, Lateral = lateral };
                break;
            case PlacementKind.Cracker:
                Draft.Crackers[i] = distance;
                break;
            default:
                Draft.Traffic[i] = Draft.Traffic[i] with { Distance = distance, Lateral = lateral };
                break;
        }
        Version++;
    }

    /// <summary>A placement moved in one step (keys): its own undo step.</summary>
    public void Nudge(PlacedItem placement, float along, float across)
    {
        if (!Draft.Holds(placement))
            return;
        Record();
        var (distance, lateral) = Draft.Where(placement);
        MoveTo(placement, distance + along, lateral + across);
    }

    public bool Delete(PlacedItem placement)
    {
        if (!Draft.Holds(placement))
            return false;
        Record();
        var i = placement.Index;
        switch (placement.Kind)
        {
            case PlacementKind.Obstacle: Draft.Obstacles.RemoveAt(i); break;
            case PlacementKind.Swing: Draft.Swinging.RemoveAt(i); break;
            case PlacementKind.Cracker: Draft.Crackers.RemoveAt(i); break;
            default: Draft.Traffic.RemoveAt(i); break;
        }
        Version++;
        return true;
    }

    /// <summary>The next look of a placement: an obstacle's kind (block, crate, cone), a car's way (with or against the riders).</summary>
    public bool Vary(PlacedItem placement)
    {
        if (!Draft.Holds(placement) || placement.Kind is PlacementKind.Swing or PlacementKind.Cracker)
            return false;
        Record();
        var i = placement.Index;
        if (placement.Kind == PlacementKind.Obstacle)
        {
            var next = (ObstacleKind)(((int)Draft.Obstacles[i].Kind + 1) % Enum.GetValues<ObstacleKind>().Length);
            // The new kind takes its own size; a size written for the old one would not fit it.
            Draft.Obstacles[i] = Draft.Obstacles[i] with { Kind = next, Size = ObstacleSizes.Default(next) };
        }
        else
        {
            Draft.Traffic[i] = Draft.Traffic[i] with { Oncoming = !Draft.Traffic[i].Oncoming };
        }
        Version++;
        return true;
    }

    private static int MostOf(PlacementKind kind) => kind switch
    {
        PlacementKind.Obstacle => LevelLimits.Obstacles,
        PlacementKind.Swing => LevelLimits.Swinging,
        PlacementKind.Cracker => LevelLimits.Crackers,
        _ => LevelLimits.Traffic,
    };

    public bool Undo()
    {
        if (!History.Undo(Draft))
            return false;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (!History.Redo(Draft))
            return false;
        Version++;
        return true;
    }

    private bool Valid(int node) => node >= 0 && node < Draft.Nodes.Count;

    private void Record() => History.Record(Draft);
}
