namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Writes records as MessagePack arrays and checks that every array gets exactly the values it announced.
/// A value is written before its space is checked; callers discard the whole output on any error.
/// </summary>
/// <remarks>
/// Values reach the stream when the top-level value is complete, or at once with an error code, so the stream's
/// length is current whenever the writer hands control back with nothing left open.
/// </remarks>
public sealed class MsgPackDataWriter : IDataWriter
{
    public Stream stream = null!;
    public MsgPackWriter io = null!;

    // How many values each open array may still take; the bottom entry is the top level. The innermost entry
    // lives in _top, the ones around it in _space[0.._depth-2].
    private int[] _space = new int[8];
    private int _top;
    private int _depth;

    public MsgPackDataWriter(Stream stream)
    {
        reset(stream);
    }

    public void reset(Stream stream)
    {
        this.stream = stream;
        io = new MsgPackWriter(stream, buffered: true);
        _depth = 0;
        Push(1);
    }

    /// <summary>Starts a new top-level value on the same stream, keeping the buffers (a writer kept for every save).</summary>
    public void Restart()
    {
        io.Discard();
        _depth = 0;
        Push(1);
    }

    internal MetaIoError decSpace()
    {
        if (_depth == 0 || _top == 0)
            return MetaIoError.NO_SPACE_LEFT_IN_ARRAY;
        _top--;
        return MetaIoError.NONE;
    }

    public MetaIoError WriteI32(int v)
    {
        io.Write(v);
        return Done(decSpace());
    }

    public MetaIoError WriteU32(uint v)
    {
        io.Write(v);
        return Done(decSpace());
    }

    public MetaIoError WriteFloat(float v)
    {
        io.Write(v);
        return Done(decSpace());
    }

    public MetaIoError WriteBool(bool v)
    {
        io.Write(v);
        return Done(decSpace());
    }

    public MetaIoError WriteString(string? v)
    {
        io.Write(v ?? "", false);
        return Done(decSpace());
    }

    public MetaIoError BeginContainer(int size)
    {
        var err = decSpace();
        if (err == MetaIoError.NONE)
        {
            Push(size);
            io.WriteArrayHeader(size);
        }
        return Done(err);
    }

    public MetaIoError EndContainer()
    {
        if (_depth < 2)
            return MetaIoError.ARRAY_STACK_IS_EMPTY;
        int left = _top;
        _depth--;
        _top = _space[_depth - 1];
        return Done(left != 0 ? MetaIoError.HAS_LEFT_SPACE : MetaIoError.NONE);
    }

    private MetaIoError Done(MetaIoError err)
    {
        if (_depth <= 1 || err != MetaIoError.NONE)
            io.Flush();
        return err;
    }

    private void Push(int size)
    {
        if (_depth > 0)
        {
            if (_depth - 1 == _space.Length)
                Array.Resize(ref _space, _space.Length * 2);
            _space[_depth - 1] = _top;
        }
        _top = size;
        _depth++;
    }
}
