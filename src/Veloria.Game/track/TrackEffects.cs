using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Game.Track;

/// <summary>
/// One-shot effects of the track objects (pick-up sparkles, ice bursts, crate dust, lightning flashes), played
/// where something happened and kept under the road's node for the next one, as the coins' sparkles are: a race
/// takes pickups and hits every few seconds and must not build and destroy an effect for each.
/// </summary>
public static class TrackEffects
{
    /// <summary>Effects of one kind made beforehand under one node: two hits of a kind rarely overlap.</summary>
    public const int KEPT = 2;

    /// <summary>Plays effect <paramref name="template"/> at <paramref name="position"/> under the node that outlives the object (its parent).</summary>
    public static void Play(string? template, Vector3 position, Node? keeper)
    {
        if (template is null || keeper is null || !Node.IsAlive(keeper) || !EngineRuntime.Current.Templates.Has(template))
            return;
        CoinPickUpEffects.Spawn(template, position, keeper);
    }

    /// <summary>
    /// Makes <paramref name="count"/> of effect <paramref name="template"/> under <paramref name="keeper"/> with the
    /// level (the objects call it when they start), so that <see cref="Play"/> in a race makes none.
    /// </summary>
    public static void Prepare(string? template, Node? keeper, int count)
    {
        if (template is null || keeper is null || !Node.IsAlive(keeper) || !EngineRuntime.Current.Templates.Has(template))
            return;
        CoinPickUpEffects.Prepare(template, keeper, count);
    }
}
