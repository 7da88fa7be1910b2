using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Input;

namespace Veloria.Game.Racers;

/// <summary>
/// Reports screen holds: a press of the pointer, the jump action or the space key starts a hold, and the release
/// of any of them ends it. Positions are the pointer's screen position.
/// </summary>
public sealed class InputManager : Component
{
    private bool _holding;

    public event Action<Vector2>? OnHoldStart;

    public event Action<Vector2>? OnHoldEnd;

    public bool IsHolding => _holding;

    protected override void Update()
    {
        var input = EngineRuntime.Current.Input;
        if (!_holding)
        {
            if (input.PointerDown || input.GetActionDown(GameAction.Jump) || input.GetKeyDown(Key.Space))
            {
                _holding = true;
                OnHoldStart?.Invoke(input.PointerScreenPosition);
            }
        }
        else if (input.PointerUp || input.GetActionUp(GameAction.Jump) || input.GetKeyUp(Key.Space))
        {
            _holding = false;
            OnHoldEnd?.Invoke(input.PointerScreenPosition);
        }
    }
}
