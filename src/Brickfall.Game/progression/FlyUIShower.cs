using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Progression;

/// <summary>
/// The reward service: every destruction in the city and every killed enemy pays through
/// <see cref="ShowDestroyUI"/>, which grants the experience, for the city also half as many blocks, and shows a
/// floating label there. The labels are a pool of five copies of <see cref="FlyUITemplate"/>, used in turn. The first
/// service of a scene registers as <see cref="Instance"/>; a second one stays idle.
/// </summary>
public sealed class FlyUIShower : Component
{
    public const int PoolSize = 5;

    private readonly List<FlyUI> _flyUIs = new();
    private Template? _flyUITemplate;
    private int _currentUINumber;
    private bool _isRegistered;

    /// <summary>The registered service, or null when none is alive.</summary>
    public static FlyUIShower? Instance { get; private set; }

    /// <summary>The floating label to copy; its root carries a <see cref="FlyUI"/> (a scene setting).</summary>
    public Template? FlyUITemplate
    {
        get => _flyUITemplate;
        set => _flyUITemplate = value;
    }

    public IReadOnlyList<FlyUI> FlyUIs => _flyUIs;

    /// <summary>Index of the label the next reward uses.</summary>
    public int CurrentUINumber => _currentUINumber;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true }) return;
        Instance = this;
        _isRegistered = true;
        if (_flyUITemplate is null)
        {
            Log.Error("The reward labels are missing: no label template is set. Rewards are granted without them.", this);
            return;
        }
        for (int i = 0; i < PoolSize; i++)
        {
            var copy = World.Instantiate(_flyUITemplate, parent: SceneObject);
            var label = copy.GetComponent<FlyUI>();
            if (label is null)
            {
                Log.Error($"The reward label template '{_flyUITemplate.Name}' has no FlyUI on its root. Rewards are granted without labels.", this);
                World.DestroyImmediate(copy);
                _flyUIs.Clear();
                return;
            }
            _flyUIs.Add(label);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Grants the reward <paramref name="damage"/> at the world point <paramref name="position"/>: as much experience,
    /// and unless <paramref name="onlyExp"/> half as many blocks (rounded down); the label grows to <paramref name="scale"/>.
    /// A reward below 1 grants nothing.
    /// </summary>
    public void ShowDestroyUI(int damage, Vector3 position, Vector3 scale, bool onlyExp)
    {
        if (!_isRegistered || damage < 1) return;
        var label = _flyUIs.Count > 0 ? _flyUIs[_currentUINumber % _flyUIs.Count] : null;
        if (label is not null) label.Transform.Position = position;
        if (onlyExp)
        {
            label?.Show(damage, 0, scale);
        }
        else
        {
            int blocks = damage / 2;
            label?.Show(damage, blocks, scale);
            if (BlocksCounter.Instance is { IsAlive: true } blocksCounter) blocksCounter.AddBlocks(blocks);
        }
        if (ExperienceCounter.Instance is { IsAlive: true } experience) experience.AddExp(damage);
        _currentUINumber++;
        if (_currentUINumber >= PoolSize) _currentUINumber = 0;
    }
}
