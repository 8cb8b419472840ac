/*
 * Turns the time the squad spends inside trigger colliders into trades. OnTriggerStay looks at the
 * component on the place, runs down one wait shared by all places, then pays a bridge portion by
 * portion, starts the StartUnload routine at an exchanger or makes a purchase attempt at a car
 * zone. Blocks come from BlocksCounter.Instance, so without a counter bridges and exchangers get
 * nothing. OnTriggerExit restores the wait and re-arms the shops, so trading there again takes
 * leaving and coming back. The flying blocks are decoration: FlyBlock recycles the pool filled in
 * Start and has no say in what is paid.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.Enemies;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Progression;

/// <summary>
/// The squad's trade volume. Standing at a bridge it pays blocks in portions, at an exchanger it sells all carried
/// blocks, at a car zone it makes one purchase attempt; each place waits <see cref="ArrivalDelay"/> seconds first. It
/// also picks up the loot bonuses the squad walks over. Blocks fly to the place from a fixed pool.
/// </summary>
public sealed class ResourceUnloader : Component
{
    public const int PoolSize = 10;
    public const float ArrivalDelay = 1.5f;
    public const float DeliveryPause = 0.2f;

    /// <summary>The wait indicator stays full until the wait drops below this, then empties in the last stretch.</summary>
    public const float IndicatorFrom = 1.2f;

    public const int ExchangeFlights = 10;
    public const float ExchangeFlightPause = 0.1f;

    private Template? _blockTemplate;
    private Image? _loadFilledImage;
    private PlayerCharacters? _playerCharacters;
    private BonusFireballs? _bonusFireballs;
    private BonusSprint? _bonusSprint;
    private readonly List<SceneObject> _blockPool = new(PoolSize);
    /// <summary>
    /// Runs down in OnTriggerStay and is restored in OnTriggerExit, so once it has run out it stays
    /// at or below zero for the rest of the visit.
    /// </summary>
    private float _startDelay = ArrivalDelay;
    private float _currentDelay = DeliveryPause;
    private int _currentBlock;
    private int _costStep = 1;
    private bool _inShop;

    public Template? BlockTemplate { get => _blockTemplate; set => _blockTemplate = value; }
    public Image? LoadFilledImage { get => _loadFilledImage; set => _loadFilledImage = value; }
    public PlayerCharacters? PlayerCharacters { get => _playerCharacters; set => _playerCharacters = value; }
    public BonusFireballs? BonusFireballs { get => _bonusFireballs; set => _bonusFireballs = value; }
    public BonusSprint? BonusSprint { get => _bonusSprint; set => _bonusSprint = value; }

    public IReadOnlyList<SceneObject> BlockPool => _blockPool;
    public float StartDelay => _startDelay;
    public int CostStep => _costStep;
    public bool InShop => _inShop;

    protected override void Start()
    {
        // With no template the pool stays empty and FlyBlock returns early, while the trades
        // themselves go on.
        if (_blockTemplate is null) return;
        for (int i = 0; i < PoolSize; i++)
        {
            var block = World.Instantiate(_blockTemplate, Transform.Position, null, SceneObject);
            block.Transform.LocalPosition = Vector3.Zero;
            block.Transform.LocalScale = Vector3.Zero;
            _blockPool.Add(block);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponentInParent<LootBonus>() is not { IsPickedUp: false } bonus) return;
        // The bonus is used up even when the scene lacks the matching control; its charge is then
        // dropped.
        bonus.Pickup();
        switch (bonus.BonusType)
        {
            case BonusType.Boot: _bonusSprint?.AddCount(); break;
            case BonusType.Meteor: _bonusFireballs?.AddCount(); break;
            default: throw new ArgumentOutOfRangeException(nameof(other), bonus.BonusType, "Unknown loot bonus type.");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var blocks = BlocksCounter.Instance;
        int carried = blocks?.CurrentCount ?? 0;
        var place = other.SceneObject;
        if (place.GetComponent<ZoneBridge>() is { IsBuilded: false } bridge)
        {
            if (carried <= 0) return;
            // The portion is worked out anew until the wait ends, then kept for the visit: an
            // OstCost of 250 gives 25, 57 gives 5, and 7 divides to 0, which the floor raises to
            // 1.
            if (_startDelay > 0f)
            {
                // A bridge short of ten blocks would get portions of nothing and never be finished.
                _costStep = Math.Max(1, bridge.OstCost / 10);
                CountDown();
            }
            else if (_currentDelay > 0f) _currentDelay -= Time.DeltaTime;
            else
            {
                FlyBlock(bridge.UnloadTarget);
                bridge.AddBlock(_costStep, this);
                // A missing counter would have made carried zero and returned above, so blocks is
                // not null here.
                blocks!.GetBlocks(_costStep);
                _currentDelay = DeliveryPause;
            }
        }
        else if (place.GetComponent<ExchangerShop>() is { } shop)
        {
            if (carried <= 0) return;
            if (_startDelay > 0f) CountDown();
            else if (!_inShop)
            {
                // Set before the routine starts, because this callback comes again while the squad
                // stands here and would otherwise start another exchange.
                _inShop = true;
                StartRoutine(StartUnload(shop));
            }
        }
        else if (place.GetComponent<BuyCarZone>() is { } carZone)
        {
            // Unlike the other places, this one does not ask for carried blocks.
            if (_startDelay > 0f) CountDown();
            else if (!_inShop)
            {
                _inShop = true;
                carZone.TryToBuyCar();
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var place = other.SceneObject;
        if (place.GetComponent<ZoneBridge>() is not null) _startDelay = ArrivalDelay;
        else if (place.GetComponent<ExchangerShop>() is not null || place.GetComponent<BuyCarZone>() is not null)
        {
            _startDelay = ArrivalDelay;
            _inShop = false;
        }
        if (_loadFilledImage is { } fill) fill.FillAmount = 0f;
    }

    /// <summary>One exchange: ten blocks fly to the exchanger, then the amount counted at the start is paid.</summary>
    public IEnumerator<object?> StartUnload(ExchangerShop exchangerShop)
    {
        // Fixed before the flights, which take ten pauses of 0.1 s, about a second; blocks
        // gathered meanwhile stay with the squad.
        int amount = BlocksCounter.Instance?.CurrentCount ?? 0;
        for (int i = 0; i < ExchangeFlights; i++)
        {
            FlyBlock(exchangerShop.UnloadTarget);
            yield return Wait.Seconds(ExchangeFlightPause);
        }
        BlocksCounter.Instance?.GetBlocks(amount);
        exchangerShop.Exchange(amount);
    }

    public void OpenCharacter(int characterIndex) => _playerCharacters?.OpenCharacter(characterIndex);

    private void CountDown()
    {
        _startDelay -= Time.DeltaTime;
        // From 1.5 s to 1.2 s the image is left alone, down to 1 s it is full, and then it shows
        // the seconds left: 0.4 s gives 0.4. The clamp also catches the last tick's overshoot
        // below zero.
        if (_startDelay < IndicatorFrom && _loadFilledImage is { } fill) fill.FillAmount = Math.Clamp(_startDelay, 0f, 1f);
    }

    private void FlyBlock(Vector3 target)
    {
        if (_blockPool.Count == 0) return;
        var block = _blockPool[_currentBlock];
        var t = block.Transform;
        // Detached so that the squad's movement does not drag the block along in flight.
        block.SetParent(null);
        t.Position = Transform.Position;
        // The pool comes round after ten launches, about a second in an exchange, so the block may
        // still have tweens from its last flight that would disturb this one.
        t.KillTweens();
        t.ScaleTo(0.4f, 0.1f);
        t.JumpTo(target, 2f, 1, 1f);
        t.ScaleTo(0f, 0.2f).WithDelay(0.8f).OnCompleted(() =>
        {
            // The shrink ends about a second after launch, and by then the unloader or the block
            // may be gone.
            if (!IsAlive || block.IsDestroyed) return;
            block.SetParent(SceneObject);
            block.Transform.Position = Transform.Position;
        });
        _currentBlock = (_currentBlock + 1) % _blockPool.Count;
    }
}
