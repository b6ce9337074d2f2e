using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.UI;

/// <summary>
/// Collects the visible UI in drawing order each frame and routes the pointer to it: the topmost
/// element that blocks the pointer gets it, so a panel shields the buttons beneath it. The walk
/// enters only subtrees that hold UI elements.
/// </summary>
public sealed class UiRouter
{
    private readonly List<UiElement> _drawOrder = [];
    private UiButton? _held;
    private UiSlider? _dragged;

    /// <summary>Keyboard and gamepad focus over the buttons routed here.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>Visible elements of the active and the kept scene, back to front, as of this frame.</summary>
    public IReadOnlyList<UiElement> DrawOrder => _drawOrder;

    /// <summary>The pointer is over an element that takes it (game code ignores such presses).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>When set, the pointer reaches no UI at all (an overlay above the game owns it).</summary>
    public bool Blocked { get; set; }

    /// <summary>Called for every button that acts, however it was pressed (menu sounds listen here).</summary>
    public Action<UiButton>? ButtonClicked { get; set; }

    /// <summary>
    /// When set, only the elements under this object take the pointer, and the pointer counts as
    /// over the UI everywhere: an overlay that owns the whole window (a shown ad) sets it.
    /// </summary>
    public SceneObject? ExclusiveRoot { get; set; }

    internal void Process(GameRuntime runtime)
    {
        _drawOrder.Clear();
        Collect(runtime.Scenes.ActiveScene.RootObjects);
        Collect(runtime.Scenes.PersistentScene.RootObjects);

        var input = runtime.Input;
        var pointer = UiLayout.ToReference(input.PointerPosition, input.ScreenSize);
        var top = TopAt(pointer, input.ScreenSize);
        PointerOverUi = top is not null || ExclusiveRoot.Exists();

        foreach (var e in _drawOrder)
        {
            if (e is UiButton b)
                b.IsHovered = b == top && b.Interactable;
        }

        if (input.PointerPressed && top is not null)
        {
            if (top is UiButton button && button.Interactable)
            {
                _held = button;
                button.Press();
            }
            else if (top is UiSlider slider && slider.Interactable)
            {
                _dragged = slider;
            }
        }

        if (_dragged is not null)
        {
            var r = _dragged.RectIn(input.ScreenSize);
            var t = r.Width > 0 ? System.Math.Clamp((pointer.X - r.X) / r.Width, 0f, 1f) : 0f;
            _dragged.Value = _dragged.MinValue + t * (_dragged.MaxValue - _dragged.MinValue);
            if (!input.PointerHeld)
                _dragged = null;
        }

        if (_held is not null && (!input.PointerHeld || !_held.Owner.ActiveInHierarchy || Blocked || !Reaches(_held)))
        {
            var button = _held;
            _held = null;
            button.Release(inside: button == top && input.PointerReleased);
        }
    }

    /// <summary>Moves and presses the focus with the keys the frame's callbacks left unconsumed.</summary>
    internal void ProcessKeys(GameRuntime runtime) => Focus.Process(runtime, this);

    /// <summary>
    /// The element a press at <paramref name="point"/> (reference canvas) reaches: the topmost
    /// drawn element that blocks the pointer and lies inside the exclusive root while one is set;
    /// none while the UI is blocked. Reads the draw order collected this frame.
    /// </summary>
    public UiElement? TopAt(System.Numerics.Vector2 point, System.Numerics.Vector2 screenSize)
    {
        if (Blocked)
            return null;
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var e = _drawOrder[i];
            if (e.BlocksPointer && Reaches(e) && e.RectIn(screenSize).Contains(point))
                return e;
        }
        return null;
    }

    private bool Reaches(UiElement e)
    {
        var root = ExclusiveRoot;
        if (!root.Exists())
            return true;
        for (var p = e.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner == root)
                return true;
        }
        return false;
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
            CollectChild(roots[i]);
    }

    private void CollectChild(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.UiElementsBelow == 0)
            return;
        var components = obj.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is UiElement e && e.IsActiveAndEnabled)
                _drawOrder.Add(e);
        }
        var children = obj.Placement.Children;
        for (var c = 0; c < children.Count; c++)
            CollectChild(children[c].Owner);
    }
}
