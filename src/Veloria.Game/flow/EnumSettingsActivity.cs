namespace Veloria.Game.Flow;

/// <summary>Whether a catalogue pack or level ships: only <see cref="GAME"/> entries survive loading.</summary>
public enum EnumSettingsActivity
{
    GAME = 0,
    DEBUG = 1,
    OFF = 2,
}
