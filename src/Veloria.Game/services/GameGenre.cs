namespace Veloria.Game.Services;

/// <summary>The game genre the publisher layer reports.</summary>
public enum GameGenre
{
    Hypercasual = 0,
    Idle = 1,
}
