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
