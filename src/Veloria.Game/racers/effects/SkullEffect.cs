using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>A warning effect on a level that plays on every attempt until the player has won that level once.</summary>
public sealed class SkullEffect : Component
{
    public ParticleSystem? _effect;
    public int _id;

    private Action? _onVictory;

    public bool IsPlaying => _effect is not null && _effect.IsPlaying;

    protected override void Start()
    {
        var context = RacersContext.Current;
        _id = context.LevelID();
        if (context.ContainsSkullID(_id))
        {
            _effect?.Stop();
            return;
        }
        int id = _id;
        _onVictory = () => RacersContext.Current.AddSkullID(id);
        context.UnsubscribeVictory(_onVictory);
        context.SubscribeVictory(_onVictory);
        _effect?.Play();
    }

    protected override void OnDestroy()
    {
        // The level and its effect go with every level change; the victory handler must not outlive them.
        if (_onVictory is not null && EngineRuntime.CurrentOrNull is not null)
            RacersContext.Current.UnsubscribeVictory(_onVictory);
    }
}
