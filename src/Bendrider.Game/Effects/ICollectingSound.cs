namespace Bendrider.Game.Effects;

/// <summary>
/// The collecting sound of a coin controller, found on the controller's own object. Any audio
/// source component that can play a clip once can stand behind it.
/// </summary>
public interface ICollectingSound
{
    /// <summary>Plays the sound once from its start; an overlapping play may cut the last one short.</summary>
    void PlayOnce();
}
