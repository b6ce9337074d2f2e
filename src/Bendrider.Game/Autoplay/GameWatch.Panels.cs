using System.Globalization;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Autoplay;

public sealed partial class GameWatch
{
    /// <summary>Real seconds a panel may stay open before it counts as one that does not close.</summary>
    public const float PanelBound = 180f;

    private readonly List<Panel> _panels = [];
    private readonly List<UiElement> _elements = [];

    private struct Panel
    {
        public SceneObject Object;
        public bool Open;
        public double OpenedAt;
        public bool Reported;
    }

    /// <summary>Panels opened so far in the run.</summary>
    public int PanelsOpenedCount { get; private set; }

    /// <summary>Whether any panel was open as of this frame's watch.</summary>
    public bool AnyPanelOpen { get; private set; }

    /// <summary>Panels that stayed open longer than <see cref="PanelBound"/>.</summary>
    public int PanelsStuckCount { get; private set; }

    /// <summary>
    /// The panels of a scene and of the kept objects: hidden UI objects that hold more UI, the
    /// way screens show and hide their panels. A panel shown when its scene goes counts as closed.
    /// </summary>
    private void CollectPanels(Scene scene)
    {
        _panels.Clear();
        Collect(scene);
        Collect(Runtime.Scenes.PersistentScene);
    }

    private void Collect(Scene scene)
    {
        _elements.Clear();
        scene.FindComponents(_elements, includeInactive: true);
        foreach (var element in _elements)
        {
            var owner = element.Owner;
            if (owner.ActiveSelf || !HoldsUi(owner) || Tracked(owner))
                continue;
            _panels.Add(new Panel { Object = owner });
        }
        _elements.Clear();
    }

    private static bool HoldsUi(SceneObject obj)
    {
        foreach (var child in obj.Placement.Children)
        {
            if (child.Owner.GetComponent<UiElement>() is not null)
                return true;
        }
        return false;
    }

    private bool Tracked(SceneObject obj)
    {
        foreach (var panel in _panels)
        {
            if (panel.Object == obj)
                return true;
        }
        return false;
    }

    /// <summary>Notes every panel that opens and reports one open for longer than the bound.</summary>
    private void WatchPanels()
    {
        var now = Clock.RealTime;
        AnyPanelOpen = false;
        for (var i = 0; i < _panels.Count; i++)
        {
            ref var panel = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_panels)[i];
            var open = panel.Object.IsAlive && panel.Object.ActiveInHierarchy;
            if (open && !panel.Open)
            {
                panel.OpenedAt = now;
                panel.Reported = false;
                PanelsOpenedCount++;
                Runtime.Counters.Increment(PanelsOpened);
            }
            panel.Open = open;
            AnyPanelOpen |= open;
            if (open && !panel.Reported && now - panel.OpenedAt > PanelBound)
            {
                panel.Reported = true;
                PanelsStuckCount++;
                Runtime.Counters.Increment(PanelsStuck);
                Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"Watch: the panel '{panel.Object.Name}' in scene {Runtime.Scenes.ActiveBuildIndex} has been open for {PanelBound:F0} s and nothing closed it."));
            }
        }
    }
}
