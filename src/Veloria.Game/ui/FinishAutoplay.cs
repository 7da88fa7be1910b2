using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Game.Racers;

namespace Veloria.Game.Ui;

/// <summary>
/// A simulated player of a finish mini-game (QA autoplay and simulation), on the mini-game window's node. Its
/// <see cref="Skill"/> (0..1) sets how fast it taps, how cleanly and quickly it traces, and how well it sweeps;
/// its own seeded generator adds the unevenness of a hand, so a good player is not perfect every time. It plays
/// in real time like a person, through the same calls the pointer uses.
/// </summary>
public sealed class FinishAutoplay : Component
{
    /// <summary>Real seconds before the player starts (reading the screen).</summary>
    public const float MIN_REACTION = 0.25f, MAX_REACTION = 0.8f;

    private System.Random _random = new(1);
    private float _clock;
    private float _nextTap;

    /// <summary>0 (barely plays) .. 1 (as good as a player gets).</summary>
    public float Skill { get; set; } = 0.7f;

    /// <summary>A skill for a new mini-game from <paramref name="random"/>: anything from clumsy to deft, evenly.</summary>
    public static float DrawSkill(System.Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return 0.2f + 0.8f * (float)random.NextDouble();
    }

    /// <summary>Taps per second at a skill: from a lazy 3 up to 9.5.</summary>
    public static float TapRate(float skill) => 3f + 6.5f * Math.Clamp(skill, 0f, 1f);

    /// <summary>Starts a player with its own generator: its skill and every unevenness come from <paramref name="seed"/>.</summary>
    public void Begin(int seed)
    {
        _random = new System.Random(seed);
        Skill = DrawSkill(_random);
        Restart();
    }

    /// <summary>Starts over with the current skill (the generator goes on).</summary>
    public void Restart()
    {
        _clock = 0f;
        _nextTap = MIN_REACTION + (MAX_REACTION - MIN_REACTION) * (float)_random.NextDouble() * (1f - Skill * 0.5f);
    }

    protected override void Update()
    {
        _clock += Time.UnscaledDeltaTime;
        if (GetComponent<Speedometer>() is { } tap)
            PlayTap(tap);
        else if (GetComponent<FinishDrawWindow>() is { } draw)
            draw.AutoplayStep(_clock, Skill, _random);
        else if (GetComponent<FinishBubblesWindow>() is { } bubbles)
            bubbles.AutoplayStep(_clock, Skill, _random);
    }

    private void PlayTap(Speedometer tap)
    {
        while (_clock >= _nextTap)
        {
            var point = new Vector2(120f + 120f * (float)_random.NextDouble(), 160f + 200f * (float)_random.NextDouble());
            tap.Tap(point);
            // A hand is uneven: each gap is the mean gap give or take a quarter.
            float gap = 1f / TapRate(Skill);
            _nextTap += gap * (0.75f + 0.5f * (float)_random.NextDouble());
        }
    }
}
