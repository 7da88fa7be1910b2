/*
 * Checks that the skull effect plays on every attempt at a level until a victory there is
 * recorded. The context callbacks are backed by a set of won levels and a list of victory
 * handlers, so the three attempts share that state. Each attempt builds its own node, and the
 * first two are destroyed before the next begins.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

public class SkullEffectTests
{
    [Fact]
    public void Plays_UntilTheFirstVictoryOnTheLevel_AndNeverAfter()
    {
        using var s = new RacerScene();
        var won = new HashSet<int>();
        var victory = new List<Action>();
        s.Context.LevelID = () => 7;
        s.Context.ContainsSkullID = won.Contains;
        s.Context.AddSkullID = id => won.Add(id);
        s.Context.SubscribeVictory = a => victory.Add(a);
        s.Context.UnsubscribeVictory = a => victory.Remove(a);

        SkullEffect Attempt()
        {
            var node = new Node("Skull");
            var effect = node.AddComponent<SkullEffect>();
            effect._effect = node.AddComponent<ParticleSystem>();
            // With play-on-awake off, the particles cannot start by themselves, so IsPlaying
            // reflects what SkullEffect decided.
            effect._effect.PlayOnAwake = false;
            s.Scene.Add(node);
            s.Frames(1);
            return effect;
        }

        // A lost attempt: the effect plays and nothing is recorded.
        var first = Attempt();
        Assert.True(first.IsPlaying);
        Component.DestroyImmediate(first.Node);
        Assert.Empty(won);
        Assert.Empty(victory);

        // A won attempt records the level.
        var second = Attempt();
        Assert.True(second.IsPlaying);
        // Loops over a copy, because a handler that unsubscribes while running would change the
        // list and make the enumeration throw.
        foreach (var handler in victory.ToArray())
            handler();
        Assert.Contains(7, won);
        Component.DestroyImmediate(second.Node);

        var third = Attempt();
        Assert.False(third.IsPlaying);
        Assert.Empty(victory);
    }
}
