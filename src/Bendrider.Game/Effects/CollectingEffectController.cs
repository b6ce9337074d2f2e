using System.Collections;
using System.Numerics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Timing;

namespace Bendrider.Game.Effects;

/// <summary>
/// The coin effect of a screen: bursts of coins pop up one after another at the pop position and
/// fly to the counter. Coins are pooled; a burst reuses the coin at its own index when that coin
/// is idle and adds a new one otherwise, so overlapping bursts grow the pool and it never shrinks.
/// </summary>
public sealed class CollectingEffectController : Component
{
    public CollectingAnimation.PLAY_SOUND_MODE _playSoundMode;
    public CollectingAnimation.EXPANSION_MODE _expansionMode;

    /// <summary>Seconds of game time between two coins of one burst.</summary>
    public float _emissionRate;

    /// <summary>The counter the coins fly to; its object carries the <see cref="ItemDisplayer"/>.</summary>
    public Placement? _itemDisplayer;

    /// <summary>Where coins appear (a screen point in reference pixels); each coin becomes its child.</summary>
    public Placement? _popPosition;

    /// <summary>Template of one coin, carrying a <see cref="CollectingAnimation"/>.</summary>
    public SceneObject? _itemPrefab;

    /// <summary>How many coins the delayed collection of <see cref="Call_collectItem"/> releases.</summary>
    public int _delayedQuantity = 10;

    /// <summary>The controller created last; collectables hand their coins to it.</summary>
    public static CollectingEffectController? _instance;

    public List<CollectingAnimation> _itemList = [];

    public ICollectingSound? _audioSource;

    /// <summary>Starts one burst of <paramref name="quantity"/> coins at the current pop position.</summary>
    public void CollectItem(int quantity)
    {
        if (!IsReady())
            return;
        StartRoutine(Burst(quantity));
    }

    /// <summary>The delayed collection asked for by <see cref="Call_collectItem"/>.</summary>
    public void CollectItem() => CollectItem(_delayedQuantity);

    /// <summary>Moves the pop position to a screen point (reference pixels) and starts a burst there.</summary>
    public void CollectItemAtPosition(int quantity, Vector3 position)
    {
        if (!IsReady())
            return;
        _popPosition!.Position = position;
        StartRoutine(Burst(quantity));
    }

    /// <summary>Collects <see cref="_delayedQuantity"/> coins one second from now.</summary>
    public void Call_collectItem() => Invoke(nameof(CollectItem), 1f);

    public void PlayCollectingSound()
    {
        _audioSource ??= GetComponent<ICollectingSound>();
        _audioSource?.PlayOnce();
    }

    protected override void OnCreated() => _instance = this;

    protected override void OnSceneStart() => _audioSource ??= GetComponent<ICollectingSound>();

    protected override void OnDisabled()
    {
        // Bursts belong to the controller's object: hiding it stops them, switching off the controller alone does not.
        if (!Owner.ActiveInHierarchy)
            StopAllRoutines();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
    }

    private IEnumerator Burst(int quantity)
    {
        var interval = Wait.Seconds(_emissionRate);
        for (var i = 0; i < quantity; i++)
        {
            // A controller switched off before its object was hidden hears nothing of the hiding, so the burst looks for itself.
            if (!Owner.ActiveInHierarchy)
                yield break;
            CollectingAnimation coin;
            if (i < _itemList.Count && _itemList[i].Exists() && !_itemList[i]._animationRunning)
            {
                coin = _itemList[i];
            }
            else
            {
                coin = NewCoin();
                _itemList.Add(coin);
            }
            coin.Initialize(_itemDisplayer!, _popPosition!, Vector3.Zero, Vector3.One, _playSoundMode, _expansionMode, this);
            coin.StartAnimation();
            yield return interval;
        }
    }

    private CollectingAnimation NewCoin()
    {
        var template = _itemPrefab!;
        var copy = Runtime.Copy(template, template.Placement.Position, template.Placement.Rotation);
        // Templates are kept switched off in the scene; their copies fly.
        copy.SetActive(true);
        return copy.GetComponent<CollectingAnimation>()!;
    }

    /// <summary>Checks the scene wiring once per burst, so a broken set-up says what is missing instead of failing per coin.</summary>
    private bool IsReady()
    {
        var problem =
            _itemPrefab is null ? "_itemPrefab is not set" :
            _itemPrefab.GetComponent<CollectingAnimation>() is null ? $"_itemPrefab '{_itemPrefab.Name}' carries no CollectingAnimation" :
            _popPosition is null ? "_popPosition is not set" :
            _itemDisplayer is null ? "_itemDisplayer is not set" :
            _itemDisplayer.Owner.GetComponent<ItemDisplayer>() is null ? $"_itemDisplayer '{_itemDisplayer.Owner.Name}' carries no ItemDisplayer" :
            null;
        if (problem is null)
            return true;
        Log.Error($"CollectingEffectController on '{Name}': {problem}; no coins are released.");
        return false;
    }
}
