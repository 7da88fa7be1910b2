using Veloria.Engine;

namespace Veloria.Game.Economy;

/// <summary>The prizes of one visit to the chest room: nine chests, three each of 50, 150 and 300 coins, shuffled.</summary>
public sealed class ChestsGenerator
{
    public const int CHEST_COUNT = 9;

    private readonly int[] _avaibles = { 50, 150, 300 };

    public ChestsGenerator()
    {
        Rewards = new List<int>(CHEST_COUNT);
        for (int c = CHEST_COUNT; c >= 1; c--)
            Rewards.Add(_avaibles[c % 3]);
        for (int i = 0; i < CHEST_COUNT - 1; i++)
        {
            int j = Rng.Range(i, CHEST_COUNT);
            (Rewards[i], Rewards[j]) = (Rewards[j], Rewards[i]);
        }
    }

    /// <summary>The prizes in chest order (row by row).</summary>
    public List<int> Rewards { get; }
}
