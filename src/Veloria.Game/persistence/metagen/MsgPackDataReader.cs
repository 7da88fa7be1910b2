namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// Reads records from MessagePack arrays, counting the values of every open array so that a record with fewer
/// fields than were written skips the rest, and one with more meets <see cref="MetaIoError.DATA_MISSING"/>.
/// </summary>
/// <remarks>
/// The stream belongs to the reader while a top-level array is open: its position catches up when that array is
/// closed, after a top-level value, and whenever an error code is returned.
/// </remarks>
public sealed class MsgPackDataReader : IDataReader
{
    public Stream stream = null!;
    public MsgPackReader io = null!;

    // The innermost open array lives in _top; the ones around it in _stack[0.._depth-2].
    private ContainerPosition[] _stack = new ContainerPosition[4];
    private ContainerPosition _top;
    private int _depth;

    public MsgPackDataReader(Stream stream)
    {
        reset(stream);
    }

    public void reset(Stream stream)
    {
        this.stream = stream;
        io = new MsgPackReader(stream, deferPosition: true);
        _depth = 0;
    }

    public void setPos(long pos)
    {
        io.Detach();
        stream.Position = pos;
        _depth = 0;
    }

    /// <summary>Number of open arrays.</summary>
    public int Depth => _depth;

    public int ContainerEntriesLeft() => _depth == 0 ? 0 : _top.max - _top.curr;

    public bool ContainerPositionValid() => ContainerEntriesLeft() >= 0;

    public void ContainerPositionMoveNext()
    {
        if (_depth > 0)
            _top.curr++;
    }

    // The two checks every read starts with; on success the value is consumed and counted.
    private MetaIoError Next()
    {
        if (ContainerEntriesLeft() < 0)
            return MetaIoError.DATA_MISSING;
        if (!io.Read())
            return MetaIoError.FAIL_READ;
        ContainerPositionMoveNext();
        return MetaIoError.NONE;
    }

    private MetaIoError Mismatch()
    {
        Meta.LogWarn("Got type: " + io.Type);
        // The whole value is consumed, so that a tolerated mismatch leaves the stream at the next value.
        SkipBody();
        return MetaIoError.TYPE_DONT_MATCH;
    }

    internal MetaIoError nextInt(out int v)
    {
        v = 0;
        var err = Next();
        if (err != MetaIoError.NONE)
            return err;
        if (io.IsSigned())
            v = io.ValueSigned;
        else if (io.IsUnsigned())
            v = (int)io.ValueUnsigned;
        else
            return Mismatch();
        return MetaIoError.NONE;
    }

    internal MetaIoError nextUint(out uint v)
    {
        v = 0;
        var err = Next();
        if (err != MetaIoError.NONE)
            return err;
        if (io.IsUnsigned())
            v = io.ValueUnsigned;
        else if (io.IsSigned())
            v = (uint)io.ValueSigned;
        else
            return Mismatch();
        return MetaIoError.NONE;
    }

    internal MetaIoError nextBool(out bool v)
    {
        v = false;
        var err = Next();
        if (err != MetaIoError.NONE)
            return err;
        if (io.IsBoolean())
            v = io.ValueBoolean;
        else if (io.IsUnsigned())
            v = io.ValueUnsigned != 0;
        else if (io.IsSigned())
            v = io.ValueSigned != 0;
        else
            return Mismatch();
        return MetaIoError.NONE;
    }

    public MetaIoError ReadI32(out int v) => Done(nextInt(out v));

    public MetaIoError ReadU32(out uint v) => Done(nextUint(out v));

    public MetaIoError ReadBool(out bool v) => Done(nextBool(out v));

    // Brings the stream's position up to date at the points where somebody else may look at it.
    private MetaIoError Done(MetaIoError err)
    {
        if (_depth == 0 || err != MetaIoError.NONE)
            io.SyncPosition();
        return err;
    }

    public MetaIoError ReadFloat(out float v) => Done(nextFloat(out v));

    private MetaIoError nextFloat(out float v)
    {
        v = 0f;
        var err = Next();
        if (err != MetaIoError.NONE)
            return err;
        switch (io.Type)
        {
            case TypePrefixes.Float:
                v = io.ValueFloat;
                return MetaIoError.NONE;
            case TypePrefixes.Double:
                v = (float)io.ValueDouble;
                return MetaIoError.NONE;
        }
        if (io.IsUnsigned())
            v = io.ValueUnsigned;
        else if (io.IsSigned())
            v = io.ValueSigned;
        else
            return Mismatch();
        return MetaIoError.NONE;
    }

    public MetaIoError ReadString(out string v) => Done(nextString(out v));

    private MetaIoError nextString(out string v)
    {
        v = "";
        var err = Next();
        if (err != MetaIoError.NONE)
            return err;
        if (!io.IsRaw())
            return Mismatch();
        v = io.ReadRawString();
        return MetaIoError.NONE;
    }

    public MetaIoError BeginContainer() => Done(Begin());

    private MetaIoError Begin()
    {
        if (ContainerEntriesLeft() < 0)
            return MetaIoError.DATA_MISSING;
        if (!io.Read())
            return MetaIoError.FAIL_READ;
        if (!io.IsArray())
        {
            ContainerPositionMoveNext();
            return Mismatch();
        }
        // Counts beyond int range can never be complete; clamping keeps the arithmetic sound.
        int count = (int)Math.Min(io.Length, int.MaxValue);
        if (_depth > 0)
        {
            if (_depth - 1 == _stack.Length)
                Array.Resize(ref _stack, _stack.Length * 2);
            _stack[_depth - 1] = _top;
        }
        _top = new ContainerPosition(count - 1, 0);
        _depth++;
        return MetaIoError.NONE;
    }

    public MetaIoError GetContainerSize(out int v)
    {
        if (!io.IsArray())
        {
            v = 0;
            return MetaIoError.TYPE_DONT_MATCH;
        }
        v = (int)Math.Min(io.Length, int.MaxValue);
        return MetaIoError.NONE;
    }

    public MetaIoError EndContainer()
    {
        if (_depth == 0)
            return MetaIoError.ARRAY_STACK_IS_EMPTY;
        SkipTrailingFields();
        _depth--;
        if (_depth > 0)
            _top = _stack[_depth - 1];
        ContainerPositionMoveNext();
        return Done(MetaIoError.NONE);
    }

    public void SkipTrailingFields()
    {
        while (ContainerEntriesLeft() >= 0)
        {
            // Past the end of the stream there is nothing left to skip, however many values were announced.
            if (!SkipField())
                return;
            ContainerPositionMoveNext();
        }
    }

    /// <summary>
    /// Skips one whole value, containers with everything inside; false when the stream ended first.
    /// Iterative, so deep nesting in hostile bytes cannot exhaust the call stack.
    /// </summary>
    public bool SkipField()
    {
        bool whole = io.Read() && SkipBody();
        if (_depth == 0)
            io.SyncPosition();
        return whole;
    }

    // Skips what follows the lead value just read: text bytes, or the values of an array or map.
    private bool SkipBody()
    {
        long pending = 0;
        while (true)
        {
            if (io.IsRaw())
            {
                if (!io.SkipRawBytes(io.Length))
                    return false;
            }
            else if (io.IsArray())
            {
                pending += io.Length;
            }
            else if (io.IsMap())
            {
                pending += 2L * io.Length;
            }
            if (pending == 0)
                return true;
            if (!io.Read())
                return false;
            pending--;
        }
    }
}
