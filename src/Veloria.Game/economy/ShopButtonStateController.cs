using Veloria.Engine.Core;
using Veloria.Engine.Ui;
using Veloria.Game.Config;
using Veloria.Game.Flow;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>
/// Makes the main window's shop button pulse and shine while the player can afford some skin of the shop that is
/// not a default one and is not owned yet.
/// </summary>
public sealed class ShopButtonStateController : Component
{
    public enum ButtonState
    {
        Idle = 0,
        Pulsing = 1,
    }

    public UiAnimator? _animator;
    public Shining? _shiny;
    public ButtonState _currentState;
    public long _oldCoinsCount = -1;
    public int[] _defaultItems = Array.Empty<int>();

    private List<ConfShopItem> _entries = new();
    private int _ownedCount = -1;

    public ButtonState CurrentState => _currentState;

    protected override void Start()
    {
        _animator ??= Node.GetComponent<UiAnimator>();
        _shiny ??= Node.GetComponentInChildren<Shining>(includeInactive: true) ?? Node.Parent?.GetComponentInChildren<Shining>(includeInactive: true);
        Apply(ButtonState.Idle);
        TakeShop();
    }

    private bool _shopTaken;

    // The default items and the shop's entries, once the game is there.
    private void TakeShop()
    {
        if (_shopTaken || !G.HasInstance)
            return;
        _shopTaken = true;
        var g = G.Instance;
        var defaults = g.Configs.DefaultItems.GetAllConfigs();
        _defaultItems = new int[defaults.Count];
        for (int i = 0; i < defaults.Count; i++)
            _defaultItems[i] = defaults[i]?.InstanceID ?? 0;
        // The shop record does not change while the game runs.
        _entries = g.Save.GetAllShopItems();
    }

    protected override void OnEnable()
    {
        _animator?.SetBool(ItemIcon.PULSING, _currentState == ButtonState.Pulsing);
        _oldCoinsCount = -1;
    }

    protected override void Update()
    {
        if (!G.HasInstance)
            return;
        TakeShop();
        var save = G.Instance.Save;
        long coins = save.Coins;
        int owned = save.PurchasedItems.Count;
        // Only a change of the balance or of the owned skins can change the answer.
        if (coins == _oldCoinsCount && owned == _ownedCount)
            return;
        _oldCoinsCount = coins;
        _ownedCount = owned;
        var wanted = SomeSkinIsAffordable(coins) ? ButtonState.Pulsing : ButtonState.Idle;
        if (wanted != _currentState)
            Apply(wanted);
    }

    private bool SomeSkinIsAffordable(long coins)
    {
        var save = G.Instance.Save;
        foreach (var entry in _entries)
        {
            int id = (int)entry.vehicle_conf_id;
            // A skin for an advert costs no coins: it is not something the coins can buy.
            if (entry.price <= coins && !entry.IsForAdvert() && Array.IndexOf(_defaultItems, id) < 0 && !save.HaveItem(id))
                return true;
        }
        return false;
    }

    private void Apply(ButtonState state)
    {
        _currentState = state;
        bool pulsing = state == ButtonState.Pulsing;
        _animator?.SetBool(ItemIcon.PULSING, pulsing);
        if (_shiny is not null)
            _shiny.Enabled = pulsing;
    }
}
