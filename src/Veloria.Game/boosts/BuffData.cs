namespace Veloria.Game.Boosts;

/// <summary>The JSON shape of one buff file: its title term, whether it is active (0) and its levels, level 1 first.</summary>
public sealed class BuffData<T> where T : BaseBuff
{
    /// <summary>Localisation term of the buff's title.</summary>
    public string Title = "";

    /// <summary>0 = in the game; any other value leaves the buff out.</summary>
    public int ActiveFlag;

    public T[] Levels = Array.Empty<T>();
}
