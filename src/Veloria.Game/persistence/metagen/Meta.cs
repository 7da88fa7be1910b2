/*
 * Moves record fields between memory and a positional data stream, using one set of calls for both
 * directions: the context's is_read picks its reader or its writer. A record's syncFields calls a
 * Sync overload for each field, while lists and nested records open a container, sync their
 * contents and close it, so the calls recurse through the record tree. Values carry no names, so
 * fields have to be visited in the same order when reading as when writing. PrepareForClone runs
 * the write side into memory and hands back a context for the read side.
 */
using System.Diagnostics.CodeAnalysis;

namespace Veloria.Game.Persistence.Metagen;

/// <summary>
/// The sync operations generated records call once per field. Inside a pass every error code becomes a
/// <see cref="MetaException"/> at once; <see cref="SyncSafe{T}"/> turns it back into a code for callers outside
/// generated code.
/// </summary>
public static class Meta
{
    public delegate void LogCb(string msg);

    // Hostile input may announce billions of elements; the list grows past this on its own if the values are there.
    private const int MAX_PRESIZED_LIST = 1024;

    /// <summary>
    /// The three log hooks start as a callback that does nothing, so messages are dropped until the
    /// fields are replaced. They are static and thus shared by all passes.
    /// </summary>
    public static LogCb LogError = DefaultLog;
    public static LogCb LogWarn = DefaultLog;
    public static LogCb LogDebug = DefaultLog;

    public static void DefaultLog(string msg)
    {
    }

    public static void ensure(MetaIoError err)
    {
        if (err != MetaIoError.NONE)
            Throw(err);
    }

    // Kept out of ensure so that the check itself stays small enough to inline at every field.
    [DoesNotReturn]
    private static void Throw(MetaIoError err) => throw new MetaException(err);

    /// <summary>
    /// Used where a container failed to open: true tells the caller to return without syncing the
    /// contents or closing anything.
    /// </summary>
    public static bool canSkipOptionalRead(MetaIoError err, MetaSyncFieldOpts opts) =>
        (opts & MetaSyncFieldOpts.SKIP_OPTIONAL) != 0 && err != MetaIoError.NONE;

    /// <summary>
    /// Turns a failed read into NONE only when the field carries SKIP_OPTIONAL. Passed to ensure,
    /// an optional failure therefore logs a warning and the pass goes on, while a required one ends
    /// it.
    /// </summary>
    public static MetaIoError checkRead(MetaIoError err, MetaSyncFieldOpts opts)
    {
        if (err != MetaIoError.NONE && (opts & MetaSyncFieldOpts.SKIP_OPTIONAL) != 0)
        {
            LogWarn("Skipping optional field");
            return MetaIoError.NONE;
        }
        return err;
    }

    // ---- scalars ----
    // A failed read never assigns: a tolerated failure leaves the field as reset() left it.

    public static void Sync(in MetaSyncContext ctx, ref string v, MetaSyncFieldOpts opts)
    {
        // A field outside the mask neither consumes nor produces a value, so the positions of the
        // fields after it close up. The other scalar overloads follow the same rule.
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return;
        if (ctx.is_read)
        {
            var err = ctx.reader!.ReadString(out var tmp);
            if (err == MetaIoError.NONE)
                v = tmp;
            else
                ensure(checkRead(err, opts));
        }
        else
        {
            // A null text goes out as the empty text, so it comes back from a read as empty rather
            // than null.
            ensure(ctx.writer!.WriteString(v));
        }
    }

    public static void Sync(in MetaSyncContext ctx, ref int v, MetaSyncFieldOpts opts)
    {
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return;
        if (ctx.is_read)
        {
            // Read into a temporary because the reader delivers an empty value on failure, which
            // would otherwise overwrite v.
            var err = ctx.reader!.ReadI32(out var tmp);
            if (err == MetaIoError.NONE)
                v = tmp;
            else
                ensure(checkRead(err, opts));
        }
        else
        {
            ensure(ctx.writer!.WriteI32(v));
        }
    }

    public static void Sync(in MetaSyncContext ctx, ref uint v, MetaSyncFieldOpts opts)
    {
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return;
        if (ctx.is_read)
        {
            var err = ctx.reader!.ReadU32(out var tmp);
            if (err == MetaIoError.NONE)
                v = tmp;
            else
                ensure(checkRead(err, opts));
        }
        else
        {
            ensure(ctx.writer!.WriteU32(v));
        }
    }

    public static void Sync(in MetaSyncContext ctx, ref bool v, MetaSyncFieldOpts opts)
    {
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return;
        if (ctx.is_read)
        {
            var err = ctx.reader!.ReadBool(out var tmp);
            if (err == MetaIoError.NONE)
                v = tmp;
            else
                ensure(checkRead(err, opts));
        }
        else
        {
            ensure(ctx.writer!.WriteBool(v));
        }
    }

    public static void Sync(in MetaSyncContext ctx, ref float v, MetaSyncFieldOpts opts)
    {
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return;
        if (ctx.is_read)
        {
            var err = ctx.reader!.ReadFloat(out var tmp);
            if (err == MetaIoError.NONE)
                v = tmp;
            else
                ensure(checkRead(err, opts));
        }
        else
        {
            ensure(ctx.writer!.WriteFloat(v));
        }
    }

    // ---- lists ----

    public static void Sync(in MetaSyncContext ctx, List<string> v, MetaSyncFieldOpts opts)
    {
        // SyncBeginList clears the skip flags in opts, so the loops below treat each element as
        // required: one unreadable element ends the pass even when the list itself is optional.
        int n = SyncBeginList(ctx, v, ref opts);
        if (n == -1)
            return;
        if (ctx.is_read)
        {
            for (int i = 0; i < n; i++)
            {
                string e = "";
                Sync(ctx, ref e, opts);
                // Reading appends: a list holding 1 and 2 that reads 3 ends as 1, 2, 3. The list
                // must be empty beforehand if it is to hold the stored values alone.
                v.Add(e);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                string e = v[i];
                Sync(ctx, ref e, opts);
            }
        }
        SyncEndList(ctx, v);
    }

    public static void Sync(in MetaSyncContext ctx, List<int> v, MetaSyncFieldOpts opts)
    {
        int n = SyncBeginList(ctx, v, ref opts);
        if (n == -1)
            return;
        if (ctx.is_read)
        {
            for (int i = 0; i < n; i++)
            {
                int e = 0;
                Sync(ctx, ref e, opts);
                v.Add(e);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                int e = v[i];
                Sync(ctx, ref e, opts);
            }
        }
        SyncEndList(ctx, v);
    }

    public static void Sync(in MetaSyncContext ctx, List<float> v, MetaSyncFieldOpts opts)
    {
        int n = SyncBeginList(ctx, v, ref opts);
        if (n == -1)
            return;
        if (ctx.is_read)
        {
            for (int i = 0; i < n; i++)
            {
                float e = 0f;
                Sync(ctx, ref e, opts);
                v.Add(e);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                float e = v[i];
                Sync(ctx, ref e, opts);
            }
        }
        SyncEndList(ctx, v);
    }

    public static void Sync<T>(in MetaSyncContext ctx, List<T> v, MetaSyncFieldOpts opts)
        where T : IMetaStruct, new()
    {
        // For -1 no container was opened, so the method must return before SyncEndList, which
        // would otherwise close the enclosing one.
        int n = SyncBeginList(ctx, v, ref opts);
        if (n == -1)
            return;
        if (ctx.is_read)
        {
            // Unlike the scalar lists, old elements are dropped here. This runs only once the
            // container has opened, so a skipped optional list keeps its contents.
            v.Clear();
            for (int i = 0; i < n; i++)
            {
                // A value-type record starts from its zero value: reading resets it before its fields arrive, which
                // is all its constructor does, and skips the costly generic constructor call.
                T e = typeof(T).IsValueType ? default! : new T();
                Sync(ctx, ref e, opts);
                v.Add(e);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                // A list element cannot be passed by ref, hence the local. For a value type it is
                // a copy, so anything syncFields changed in it while writing would not reach the
                // list.
                var e = v[i];
                Sync(ctx, ref e, opts);
            }
        }
        SyncEndList(ctx, v);
    }

    /// <summary>Opens a list's container; -1 means the list takes no part in this pass.</summary>
    public static int SyncBeginListGetSize<T>(in MetaSyncContext ctx, List<T>? v, MetaSyncFieldOpts opts)
    {
        if ((opts & MetaSyncFieldOpts.SKIP_NOT_IN_MASK) != 0)
            return -1;
        if (!ctx.is_read)
        {
            // A null list is written as an empty container, which keeps its place among the
            // positional values. With a count of 0 the callers' loops never touch the null list.
            int count = v?.Count ?? 0;
            ensure(ctx.writer!.BeginContainer(count));
            return count;
        }
        var err = ctx.reader!.BeginContainer();
        if (err != MetaIoError.NONE && (opts & MetaSyncFieldOpts.SKIP_OPTIONAL) != 0)
        {
            LogWarn("Skipping optional array field");
            return -1;
        }
        ensure(err);
        ensure(ctx.reader.GetContainerSize(out int n));
        return n;
    }

    public static int SyncBeginList<T>(in MetaSyncContext ctx, List<T>? v, ref MetaSyncFieldOpts opts)
    {
        int n = SyncBeginListGetSize(ctx, v, opts);
        if (n == -1)
            return -1;
        if (ctx.is_read && v != null)
        {
            // The announced count is only a hint for the capacity. With an empty list, 10
            // announced elements reserve 10 places, but 5000 reserve 1024 and the rest is left to
            // normal growth.
            int target = Math.Min(n, v.Count + MAX_PRESIZED_LIST);
            if (target > v.Capacity)
                v.Capacity = target;
        }
        // The flags describe the list field, not its elements, so they are cleared in the caller's
        // opts before the elements are synced.
        opts &= ~(MetaSyncFieldOpts.SKIP_NOT_IN_MASK | MetaSyncFieldOpts.SKIP_OPTIONAL);
        return n;
    }

    /// <summary>
    /// Pairs with a SyncBeginList that did not return -1. On reading, closing also skips leftover
    /// values and counts the list as one value of the enclosing container.
    /// </summary>
    public static void SyncEndList<T>(in MetaSyncContext ctx, List<T>? v)
    {
        if (ctx.is_read)
            ensure(ctx.reader!.EndContainer());
        else
            ensure(ctx.writer!.EndContainer());
    }

    // ---- nested records ----

    public static void Sync<T>(in MetaSyncContext ctx, ref T v, MetaSyncFieldOpts opts)
        where T : IMetaStruct
    {
        // When the context allows neither reading nor writing for these options, the field is left
        // alone and nothing is moved.
        if (ctx.CanReadField(opts))
        {
            var err = ctx.reader!.BeginContainer();
            // SKIP_OPTIONAL covers only the opening of the container. A required field that fails
            // inside the record still throws, even if the record as a whole is optional.
            if (canSkipOptionalRead(err, opts))
            {
                LogWarn("Skipping optional struct field");
                return;
            }
            ensure(err);
            // Reset comes after the container has opened, so a skipped record keeps its old
            // values, and before the fields, so an optional field that cannot be read ends up
            // empty rather than stale.
            v.reset();
            v.syncFields(ctx);
            ensure(ctx.reader.EndContainer());
        }
        else if (ctx.CanWriteField(opts))
        {
            // The container is announced with its exact size before any field is written, so the
            // count methods must agree with what syncFields writes; a field added to one must be
            // added to the other.
            ensure(ctx.writer!.BeginContainer(getWriteFieldsCount(ctx, v)));
            v.syncFields(ctx);
            ensure(ctx.writer.EndContainer());
        }
    }

    public static int getWriteFieldsCount<T>(in MetaSyncContext ctx, T v)
        where T : IMetaStruct =>
        ctx.IsMaskUsed() ? v.getWritableFieldsCount() : v.getFieldsCount();

    /// <summary>Syncs one top-level record and reports failure as a code; never throws.</summary>
    public static MetaIoError SyncSafe<T>(in MetaSyncContext ctx, ref T v, MetaSyncFieldOpts opts)
        where T : IMetaStruct
    {
        try
        {
            // On failure v may be left half filled, since it was reset and its earlier fields
            // assigned before the error. Callers should use it only when the result is NONE.
            Sync(ctx, ref v, opts);
            return MetaIoError.NONE;
        }
        catch (MetaException e)
        {
            LogError(e.Message + " " + e.StackTrace);
            return e.err;
        }
        catch (Exception e)
        {
            LogError(e.Message + " " + e.StackTrace);
            return MetaIoError.GENERIC;
        }
    }

    /// <summary>
    /// Serialises <paramref name="src"/> into memory and returns a reading context over the bytes. The caller opens
    /// the top container, resets its own record, syncs its fields with the context and closes the container.
    /// </summary>
    public static MetaSyncContext PrepareForClone<T>(ref T src)
        where T : IMetaStruct
    {
        var stream = new MemoryStream();
        var reader = new MsgPackDataReader(stream);
        var writer = new MsgPackDataWriter(stream);
        var wctx = MetaSyncContext.NewForWrite(writer, MetaSyncContextOpts.NONE);
        // Calls Sync rather than SyncSafe, so a failed write reaches the caller as a
        // MetaException.
        Sync(wctx, ref src, MetaSyncFieldOpts.NONE);
        // Reader and writer share one stream, which stands at its end after writing; without the
        // rewind the reader would find no bytes.
        stream.Position = 0;
        return MetaSyncContext.NewForRead(null, reader, MetaSyncContextOpts.NONE);
    }

    /// <summary>
    /// An existing list is emptied in place, so other references to it see it emptied too, and its
    /// capacity is kept for the next read.
    /// </summary>
    public static void ClearList<T>([NotNull] ref List<T>? v)
    {
        if (v == null)
            v = new List<T>();
        else
            v.Clear();
    }

    public static void Reset<T>([NotNull] ref T? v)
        where T : IMetaStruct, new()
    {
        // Only a null reference creates a new record; a value type is never null and is just reset
        // in place through the ref.
        v ??= new T();
        v.reset();
    }
}
