using System.Collections;
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Routines;
using Veloria.Game.Flow;

namespace Veloria.Game.Racers;

/// <summary>
/// Puts the crown over the race leader: each frame it reads both roads' progress (which may decide the race),
/// and moves the spinning crown above the racer in front; a tie goes to the player.
/// </summary>
public sealed class RaceLeaderPresenter : Component
{
    /// <summary>Spin of the crown, degrees per second about the world up axis.</summary>
    public const float SPIN_SPEED = 60f;

    public Node? _view;
    public Level? _playerLevel;
    public Level? _botLevel;

    private RoutineHandle? _work;

    /// <summary>The racer wearing the crown (null before the first frame and after the race).</summary>
    public AgentMovement? Leader { get; private set; }

    public void Init(Level player, Level? bot)
    {
        ArgumentNullException.ThrowIfNull(player);
        _playerLevel = player;
        _botLevel = bot;
        if (_view is null)
        {
            var templates = EngineRuntime.Current.Templates;
            if (!templates.Has(CrownTemplate.NAME))
                CrownTemplate.Register(templates);
            _view = templates.Instantiate(CrownTemplate.NAME, Node);
        }
        _view.SetActive(false);
    }

    public void Launch()
    {
        if (_work is { IsRunning: true })
            return;
        _work = StartRoutine(WorkRoutine());
    }

    public IEnumerator WorkRoutine()
    {
        if (_view is null || _playerLevel is null)
            yield break;
        _view.SetActive(true);
        float player = 0f, bot = 0f;
        bool first = true;
        while (bot < 1f && (first || player < 1f))
        {
            first = false;
            player = _playerLevel.CalculateCurrentProgress();
            bot = Component.IsAlive(_botLevel) ? _botLevel!.CalculateCurrentProgress() : -1f;
            var leader = bot <= player ? _playerLevel.Agent : _botLevel!.Agent;
            Leader = leader;
            if (leader is not null && Component.IsAlive(leader))
            {
                _view.Position = leader.DesignView is { } design && Component.IsAlive(design)
                    ? design.LeaderIdPosition
                    : leader.Node.Position + Vector3.UnitY;
            }
            _view.Rotate(new Vector3(0, SPIN_SPEED * Time.DeltaTime, 0), worldSpace: true);
            yield return null;
        }
        Leader = null;
        _view.SetActive(false);
    }
}
