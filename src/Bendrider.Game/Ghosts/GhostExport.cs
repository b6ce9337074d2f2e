using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// A runtime service the developer option --ghost-out sets: every race the player's bike
/// finishes with a gold medal writes its ghost as the level's shipped ghost into the folder, so
/// the autopilot's gold rides become content/ghosts.
/// </summary>
public sealed class GhostExport
{
    public GhostExport(string folder) => Folder = folder;

    public string Folder { get; }

    public void Write(GhostRun run, Log log)
    {
        var path = System.IO.Path.Combine(Folder, GhostStore.FileName(run.Level));
        File.WriteAllBytes(path, GhostCodec.Encode(run));
        log.Info($"Ghost of level {run.Level} ({run.Count} samples, {run.FinishMs} ms) written to {path}.");
    }
}
