using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Editor;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Game.Tests.Race;

namespace Bendrider.Game.Tests.Scenes;

/// <summary>The real scenes of the game with a level folder of the player's own in a fresh temporary folder.</summary>
public abstract class UserLevelGame : IDisposable
{
    private static readonly Lazy<GameContent> Content = new(GameContent.Load);

    protected string Folder { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-my-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    internal RaceTestHost Game()
    {
        var host = new RaceTestHost();
        SceneCatalog.RegisterAll(host.Runtime.Scenes, Content.Value);
        host.Runtime.SetService(new UserLevelShelf(Folder, Content.Value));
        return host;
    }
}
