using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;

namespace Veloria.Game.Racers;

/// <summary>
/// A racer's hit points: hazards drain them, they refill by themselves, and the racer dies when they reach zero.
/// A hit stops the refill for the frame after it, so a hazard that hits every physics step keeps it stopped.
/// </summary>
public sealed class Health : Component
{
    public const string HEALTH_BAR_TEMPLATE = "HealthBar";
    private const float BAR_BELOW_LEADER_POSITION = 0.2f;

    private HealthBar? _healthBar;
    private AgentMovement? _owner;
    private float _maxHpAmount = 3f;
    private float _hpAmount;
    private float _regenerationInPerSecond = 1f;
    private bool _canRegeneration = true;
    private bool _isInitialised;

    // Hides the engine's static Component.IsAlive(c) on purpose: for a racer, alive means hit points left.
    /// <summary>True while the racer has hit points left.</summary>
    public new bool IsAlive => _hpAmount > 0;

    public float HPAmount => _hpAmount;

    public float MaxHPAmount => _maxHpAmount;

    public float HPPercent => _maxHpAmount > 0 ? _hpAmount / _maxHpAmount : 0f;

    public HealthBar? Bar => _healthBar;

    /// <summary>Hit points taken away by hits since the racer was set up (what the hits removed, not what they asked).</summary>
    public float DamageTaken { get; private set; }

    public bool IsInitialised => _isInitialised;

    public void Init(AgentMovement agent)
    {
        _isInitialised = true;
        _owner = agent;
        InitHP();
    }

    public void InitHP()
    {
        var context = RacersContext.Current;
        if (_healthBar is null || !Component.IsAlive(_healthBar))
            _healthBar = CreateBar();
        _maxHpAmount = Math.Max(0f, context.MaxHP());
        _regenerationInPerSecond = context.Regeneration();
        _healthBar?.SetUp(_maxHpAmount, _maxHpAmount);
        _hpAmount = _maxHpAmount;
        DamageTaken = 0f;
    }

    /// <summary>Removes <c>damageCount</c> hit points; the hit that empties them kills the racer, once.</summary>
    public void ApplyDamage(DamageInfo info)
    {
        if (_hpAmount <= 0)
            return;
        _canRegeneration = false;
        float before = _hpAmount;
        SetHPAmount(_hpAmount - info.damageCount);
        DamageTaken += before - _hpAmount;
        if (_hpAmount == 0)
        {
            SetViewActiveState(false);
            _owner?.Die(new DeathInfo(info));
        }
    }

    /// <summary>Refills by <paramref name="value"/>; a dead racer stays dead.</summary>
    public void Regeneration(float value)
    {
        if (_hpAmount <= 0)
            return;
        SetHPAmount(_hpAmount + value);
    }

    public void SetHPAmount(float value)
    {
        // NaN (a broken hazard value) must not poison the pool: treat it as no change.
        if (float.IsNaN(value))
            return;
        _hpAmount = Math.Clamp(value, 0f, _maxHpAmount);
        _healthBar?.SetHP(_hpAmount);
    }

    public bool CanRegeneration() => _canRegeneration && _hpAmount > 0;

    public void SetViewActiveState(bool isActive)
    {
        if (_healthBar is not null && Component.IsAlive(_healthBar))
            _healthBar.Node.SetActive(isActive);
    }

    protected override void Update()
    {
        if (!_isInitialised)
            return;
        if (_canRegeneration && _hpAmount > 0)
        {
            SetHPAmount(_hpAmount + Time.DeltaTime * _regenerationInPerSecond);
            PlaceBar();
        }
        else
        {
            _canRegeneration = true;
        }
    }

    private void PlaceBar()
    {
        if (_healthBar is null || _owner is null || !Component.IsAlive(_healthBar))
            return;
        if (_owner.TryGetLeaderIdPosition(out var leader))
            _healthBar.Node.Position = leader - new Vector3(0, BAR_BELOW_LEADER_POSITION, 0);
    }

    private HealthBar? CreateBar()
    {
        var templates = EngineRuntime.Current.Templates;
        if (!templates.Has(HEALTH_BAR_TEMPLATE))
            HealthBar.RegisterTemplate(templates);
        var node = templates.Instantiate(HEALTH_BAR_TEMPLATE, Node);
        return node.GetComponent<HealthBar>() ?? node.GetComponentInChildren<HealthBar>(true);
    }
}
