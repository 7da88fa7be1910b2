namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Writes records as MessagePack arrays and checks that every array gets exactly the values it announced.
/// A value is written before its space is checked; callers discard the whole output on any error.
/// </summary>
public sealed class MsgPackDataWriter : IDataWriter
{
    public Stream stream = null!;
    public MsgPackWriter io = null!;

    // How many values each open array may still take; the bottom entry is the top level.
    private int[] _space = new int[8];
    private int _depth;

    public MsgPackDataWriter(Stream stream)
    {
        reset(stream);
    }

    public void reset(Stream stream)
    {
        this.stream = stream;
        io = new MsgPackWriter(stream);
        _depth = 0;
        Push(1);
    }

    internal MetaIoError decSpace()
    {
        if (_depth == 0 || _space[_depth - 1] == 0)
            return MetaIoError.NO_SPACE_LEFT_IN_ARRAY;
        _space[_depth - 1]--;
        return MetaIoError.NONE;
    }

    public MetaIoError WriteI32(int v)
    {
        io.Write(v);
        return decSpace();
    }

    public MetaIoError WriteU32(uint v)
    {
        io.Write(v);
        return decSpace();
    }

    public MetaIoError WriteFloat(float v)
    {
        io.Write(v);
        return decSpace();
    }

    public MetaIoError WriteBool(bool v)
    {
        io.Write(v);
        return decSpace();
    }

    public MetaIoError WriteString(string? v)
    {
        io.Write(v ?? "", false);
        return decSpace();
    }

    public MetaIoError BeginContainer(int size)
    {
        var err = decSpace();
        if (err == MetaIoError.NONE)
        {
            Push(size);
            io.WriteArrayHeader(size);
        }
        return err;
    }

    public MetaIoError EndContainer()
    {
        if (_depth < 2)
            return MetaIoError.ARRAY_STACK_IS_EMPTY;
        int left = _space[--_depth];
        return left != 0 ? MetaIoError.HAS_LEFT_SPACE : MetaIoError.NONE;
    }

    private void Push(int size)
    {
        if (_depth == _space.Length)
            Array.Resize(ref _space, _space.Length * 2);
        _space[_depth++] = size;
    }
}
