using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>
/// The level on the editor's bench, kept as a runtime service so that it outlives the editor
/// scene: a test ride and the way back find the draft, its undo steps, the selection and the
/// camera where they were.
/// </summary>
public sealed class EditorSession
{
    public EditorSession(TrackDraft draft) => Edits = new DraftEdits(draft);

    public DraftEdits Edits { get; }

    public TrackDraft Draft => Edits.Draft;

    public int Selected { get; set; } = -1;

    /// <summary>The placement picked for moving or deleting; a placement and a node are never both picked.</summary>
    public PlacedItem Picked { get; set; } = PlacedItem.None;

    /// <summary>The point of the road a new placement goes to, along it; NaN until the player points one out.</summary>
    public float Cursor { get; set; } = float.NaN;

    /// <summary>The placement the loader last refused the draft for, shown for mending; none when it took the draft.</summary>
    public PlacedItem Problem { get; set; } = PlacedItem.None;

    /// <summary>Null until the editor first framed the track.</summary>
    public (System.Numerics.Vector3 Target, float Yaw, float Pitch, float Distance)? View { get; set; }

    /// <summary>The last save's or check's one line, shown in the editor's status bar.</summary>
    public string Status { get; set; } = "";

    /// <summary>Whether <see cref="Status"/> is a refusal to mend rather than news of an edit.</summary>
    public bool StatusIsProblem { get; set; }

    /// <summary>The loader's one-line message if the draft would be refused as a level file, else null.</summary>
    public string? Check()
    {
        try
        {
            LevelLoader.Parse(LevelWriter.ToText(Draft.ToLevel()), Draft.FileName, Content.ContentPaths.Combine("meshes"));
            return null;
        }
        catch (Content.ContentException e)
        {
            return e.Message;
        }
    }

    /// <summary>Checks the draft with the level loader and writes it; returns the loader's one-line message on a refusal, nothing written.</summary>
    public string? Save(string folder)
    {
        var level = Draft.ToLevel();
        try
        {
            var text = LevelWriter.ToText(level);
            LevelLoader.Parse(text, Draft.FileName, Content.ContentPaths.Combine("meshes"));
            LevelWriter.Save(level, System.IO.Path.Combine(folder, Draft.FileName));
            return null;
        }
        catch (Content.ContentException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Draft.FileName + ": not saved: " + e.Message;
        }
    }
}
