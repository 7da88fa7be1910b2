namespace Veloria.Game.Services;

/// <summary>The answer of the tracking-consent dialog.</summary>
public enum IdfaStatus
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
