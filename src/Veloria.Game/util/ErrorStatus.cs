namespace Veloria.Game.Util;

/// <summary>A small status value: a code and a message, both empty when all is well.</summary>
public struct ErrorStatus
{
    public int error;
    public string msg;

    public void Reset()
    {
        error = 0;
        msg = "";
    }

    public readonly bool IsOk() => error == 0 && string.IsNullOrEmpty(msg);
}
