/*
 * Serialises a RaceLevel to indented JSON and saves it to disk. Save and ToText both go through
 * ToBytes, which runs WriteLevel over an in-memory buffer; WriteLevel walks the level top down and
 * hands nested records to section methods sharing one Utf8JsonWriter. Small helpers at the end fix
 * how numbers, vectors and colours look. Optional values that are null, and an empty description,
 * are left out rather than written as null.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// Writes a level in the level-file format <see cref="LevelLoader"/> reads. Every field is written,
/// defaults included, in one fixed order, so a file saved, read back and saved again is the same
/// bytes, and a player's file shows every knob there is to turn.
/// </summary>
public static partial class LevelWriter
{
    private static readonly JsonWriterOptions Options = new() { Indented = true, IndentSize = 2 };

    /// <summary>The file's text, UTF-8 without a byte-order mark, ending in one newline.</summary>
    public static byte[] ToBytes(RaceLevel level)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the newline is added, because disposing the writer flushes
        // its pending JSON into the buffer; otherwise the newline could land ahead of the text.
        using (var json = new Utf8JsonWriter(buffer, Options))
            WriteLevel(json, level);
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static string ToText(RaceLevel level) => Encoding.UTF8.GetString(ToBytes(level));

    /// <summary>
    /// Saves beside the target first and moves it over, so a crash or a full disk mid-write leaves
    /// the old file whole instead of half a level.
    /// </summary>
    public static void Save(RaceLevel level, string path)
    {
        // The whole text is built before the disk is touched, so a value the writer rejects, such
        // as a NaN distance, throws with no folder or file created.
        var bytes = ToBytes(level);
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory refuses.
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Kept in the target's own folder so the move stays on one volume and is a rename, not a
        // copy. A leftover from an interrupted save is simply overwritten.
        var temporary = path + ".saving";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteLevel(Utf8JsonWriter json, RaceLevel level)
    {
        json.WriteStartObject();
        json.WriteNumber("buildIndex", level.BuildIndex);
        json.WriteString("name", level.Name);
        if (level.Description.Length > 0)
            json.WriteString("description", level.Description);
        // The name is written here because WriteTrack opens an unnamed object.
        json.WritePropertyName("track");
        WriteTrack(json, level.Track);
        Number(json, "startDistance", level.StartDistance);
        Number(json, "finishDistance", level.FinishDistance);
        json.WriteNumber("laps", level.Laps);
        WritePlacements(json, level);
        json.WriteStartArray("crackers");
        foreach (var distance in level.Crackers)
            json.WriteNumberValue(distance);
        json.WriteEndArray();
        // No rivals is expressed by the property's absence, not by a count of zero.
        if (level.Rivals is { } rivals)
        {
            json.WriteStartObject("rivals");
            json.WriteNumber("count", rivals.Count);
            Number(json, "maxSpeed", rivals.MaxSpeed);
            json.WriteEndObject();
        }
        WriteBend(json, level.Bend);
        WriteScenery(json, level.Scenery);
        WriteSky(json, level.Sky);
        json.WriteNumber("coinBurst", level.CoinBurst);
        // Milliseconds become decimal seconds, so 61230 is written as 61.23.
        if (level.Medals is { } medals)
        {
            json.WriteStartObject("medals");
            Seconds(json, "gold", medals.GoldMs);
            Seconds(json, "silver", medals.SilverMs);
            Seconds(json, "bronze", medals.BronzeMs);
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void WriteTrack(Utf8JsonWriter json, TrackSpec track)
    {
        json.WriteStartObject();
        json.WriteBoolean("loop", track.Loop);
        // A track is stored either as a wave or as a node list. When Procedural is set, whatever
        // Nodes holds is not written.
        if (track.Procedural is { } wave)
        {
            json.WriteStartObject("procedural");
            json.WriteNumber("nodesNumber", wave.NodesNumber);
            Number(json, "step", wave.Step);
            Number(json, "scale", wave.Scale);
            json.WriteEndObject();
        }
        else
        {
            json.WriteStartArray("nodes");
            foreach (var node in track.Nodes)
            {
                json.WriteStartObject();
                Vector(json, "position", node.Position);
                Number(json, "additionalLoftAngle", node.AdditionalLoftAngle);
                // Both handles are written or neither; absence leaves them to the track's
                // coefficient.
                if (node.Handles is { } handles)
                {
                    Number(json, "handleIn", handles.X);
                    Number(json, "handleOut", handles.Y);
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        Number(json, "coefficient", track.Coefficient);
        json.WriteString("endTangentsMode", track.EndTangentsMode.ToString());
        json.WriteNumber("segmentsNumber", track.SegmentsNumber);
        Number(json, "loftAngle", track.LoftAngle);
        Vector(json, "segmentScale", track.SegmentScale);
        json.WriteBoolean("rollerCoasterFix", track.RollerCoasterFix);
        json.WriteNumber("waypointsNumber", track.WaypointsNumber);
        json.WriteStartArray("groups");
        // List order must be kept, since the first group is the road the bike rides on.
        foreach (var group in track.Groups)
            WriteGroup(json, group);
        json.WriteEndArray();
        json.WriteBoolean("rollingRoad", track.RollingRoad);
        json.WriteEndObject();
    }

    private static void WriteGroup(Utf8JsonWriter json, LoftingGroupSpec group)
    {
        json.WriteStartObject();
        json.WriteString("segmentMesh", group.SegmentMesh);
        if (group.StartPiece is { } start)
            json.WriteString("startPiece", start);
        if (group.EndPiece is { } end)
            json.WriteString("endPiece", end);
        Number(json, "startPosition", group.StartPosition);
        Number(json, "endPosition", group.EndPosition);
        json.WriteBoolean("weld", group.Weld);
        json.WriteBoolean("smoothNormals", group.SmoothNormals);
        Number(json, "weldingDistance", group.WeldingDistance);
        json.WriteBoolean("collides", group.Collides);
        json.WriteEndObject();
    }

    /// <summary>
    /// The value stays a float up to the writer, which emits the shortest digits that read back to
    /// the same float: 0.1f gives 0.1, where widening to double would give a long tail.
    /// </summary>
    private static void Number(Utf8JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        json.WriteNumberValue(value);
    }

    /// <summary>Medal targets are read in seconds to the hundredth; whole milliseconds divide exactly back.</summary>
    private static void Seconds(Utf8JsonWriter json, string name, int milliseconds) =>
        json.WriteNumber(name, milliseconds / 1000m);

    private static void Vector(Utf8JsonWriter json, string name, Vector3 value)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(value.X);
        json.WriteNumberValue(value.Y);
        json.WriteNumberValue(value.Z);
        json.WriteEndArray();
    }

    /// <summary>
    /// Channels are floats in memory but bytes in the file, so a colour is rounded to the nearest
    /// of 256 steps: 0.53, 0.74, 0.92 at full alpha becomes #87BDEB.
    /// </summary>
    private static void Colour(Utf8JsonWriter json, string name, Rgba colour)
    {
        var r = ToByte(colour.R);
        var g = ToByte(colour.G);
        var b = ToByte(colour.B);
        var a = ToByte(colour.A);
        // Alpha is appended only when it is not 255. Each channel takes exactly two digits, so
        // bytes 6, 8, 22 give #060816.
        json.WriteString(name, a == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}"));
    }

    /// <summary>
    /// Clamping comes before the cast because a byte cast would wrap: 1.2 scales to 306, which is
    /// held at 255 instead of turning into 50, and negative channels become 0.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
