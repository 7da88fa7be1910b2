namespace Veloria.Game.Persistence.Metagen;

/// <summary>One open array of a data reader: <c>max</c> is its value count minus one, <c>curr</c> the values consumed.</summary>
public struct ContainerPosition
{
    public int max;
    public int curr;

    public ContainerPosition(int max, int curr)
    {
        this.max = max;
        this.curr = curr;
    }
}
