using System.Numerics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Effects;

/// <summary>
/// One flying coin: it pops up from where it appears, then flies to the coin counter and credits
/// it on arrival. It takes its first step when it starts and one more every physics step, so it
/// runs at the same pace whatever the frame rate. Positions are screen points in reference
/// pixels with y down.
/// </summary>
public sealed class CollectingAnimation : Component
{
    /// <summary>Coins reaching the counter are the game's only income, and each one is worth this much.</summary>
    public const int CoinsPerArrival = 50;

    public enum PLAY_SOUND_MODE
    {
        NONE = 0,
        AT_BEGINNING = 1,
        AT_THE_END = 2,
    }

    public enum EXPANSION_MODE
    {
        UPWARD = 0,
        EXPLOSION = 1,
    }

    private enum Phase
    {
        Idle,
        PopUp,
        Flight,
    }

    public float _moveUpFactor = 8f;
    public float _moveHorizontalFactor = 3f;
    public float _scaleDiminutionFactor = 2f;
    public float _expansionDuration = 1f;
    public float _animationSpeed = 2f;
    public UiImage? _image;
    public bool _animationRunning;
    public CollectingEffectController? _collectinEffectController;
    public Placement? _itemDisplayerTransform;
    public ItemDisplayer? _itemDisplayer;
    public PLAY_SOUND_MODE _playSoundMode;
    public EXPANSION_MODE _expansionMode;

    private Phase _phase;
    private float _time;
    private float _speed;
    private Vector3 _direction;
    private Vector3 _flightStart;
    private Vector3 _targetScale;

    public void Initialize(
        Placement destination,
        Placement parent,
        Vector3 localPosition,
        Vector3 localScale,
        PLAY_SOUND_MODE soundMode,
        EXPANSION_MODE expansionMode,
        CollectingEffectController controller)
    {
        _itemDisplayerTransform = destination;
        _itemDisplayer = destination.Owner.GetComponent<ItemDisplayer>();
        Placement.SetParent(parent, keepWorld: true);
        Placement.LocalPosition = localPosition;
        Placement.LocalScale = localScale;
        _playSoundMode = soundMode;
        _expansionMode = expansionMode;
        _collectinEffectController = controller;
    }

    public void StartAnimation()
    {
        _animationRunning = true;
        if (_image is not null)
            _image.Enabled = true;
        _time = 0f;
        _speed = 1f;
        if (_playSoundMode == PLAY_SOUND_MODE.AT_BEGINNING)
            _collectinEffectController?.PlayCollectingSound();
        // Screen y grows downward, so rising means a negative y step.
        var r1 = EffectRandom.Range(Runtime, 0f, 1f);
        _direction = _expansionMode == EXPANSION_MODE.EXPLOSION
            ? new Vector3((r1 - 0.5f) * _moveHorizontalFactor, -(EffectRandom.Range(Runtime, 0f, 1f) - 0.5f) * _moveUpFactor, 0f)
            : new Vector3((r1 - 0.5f) * _moveHorizontalFactor, -_moveUpFactor, 0f);
        _phase = Phase.PopUp;
        // The coin leaves the pop point at once, in the frame the reward is given, rather
        // than standing still there until the next physics step.
        Advance(Clock.FixedDeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_phase != Phase.Idle)
            Advance(Clock.DeltaTime);
    }

    /// <summary>One step of the flight: a pop-up move, the turn into the flight with its first move, a flight move or the arrival.</summary>
    private void Advance(float dt)
    {
        if (_itemDisplayerTransform is null || !_itemDisplayerTransform.Owner.Exists())
        {
            // The counter is gone: the flight is cut short and pays nothing.
            Stop();
            return;
        }
        if (_phase == Phase.PopUp)
        {
            if (_time < _expansionDuration)
            {
                PopUpStep(dt);
                return;
            }
            BeginFlight();
        }
        if (_time < 1f)
            FlightStep(dt);
        else
            Arrive();
    }

    protected override void OnDisabled()
    {
        // A hidden coin is a lost coin: it pays nothing and is free for the next burst.
        if (_phase != Phase.Idle && !Owner.ActiveInHierarchy)
            Stop();
    }

    private void PopUpStep(float dt)
    {
        _time += dt * _animationSpeed;
        // An upward coin keeps its sideways drift; only an exploding coin slows down on both axes.
        var move = _expansionMode == EXPANSION_MODE.EXPLOSION
            ? new Vector3(_direction.X * _speed, _direction.Y * _speed, _direction.Z)
            : new Vector3(_direction.X, _direction.Y * _speed, _direction.Z);
        Placement.Position += move;
        _speed = MathF.Exp(-4f * _time / _expansionDuration);
        ShowAtPlacement();
    }

    private void BeginFlight()
    {
        _time = 0f;
        _flightStart = Placement.Position;
        _targetScale = Placement.LocalScale / _scaleDiminutionFactor;
        _phase = Phase.Flight;
    }

    private void FlightStep(float dt)
    {
        _time += dt * _animationSpeed;
        var k = Math.Clamp(_time, 0f, 1f);
        // The counter may move while the coin is on its way; the coin follows it.
        var destination = ScreenSpace.PointOf(_itemDisplayerTransform!);
        Placement.Position = _flightStart + (destination - _flightStart) * k;
        var scale = Placement.LocalScale;
        Placement.LocalScale = scale + (_targetScale - scale) * k;
        ShowAtPlacement();
    }

    private void Arrive()
    {
        if (_playSoundMode == PLAY_SOUND_MODE.AT_THE_END)
            _collectinEffectController?.PlayCollectingSound();
        _itemDisplayer?.AddItem(CoinsPerArrival);
        Stop();
    }

    private void Stop()
    {
        _phase = Phase.Idle;
        _animationRunning = false;
        if (_image is not null)
            _image.Enabled = false;
    }

    private void ShowAtPlacement()
    {
        if (_image is not null)
            ScreenSpace.Place(_image, Placement.Position, Placement.LocalScale);
    }
}
