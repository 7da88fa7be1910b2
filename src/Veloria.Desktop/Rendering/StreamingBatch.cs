using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// raylib's immediate-mode batch with a ring of vertex buffers instead of its single one. The UI flushes the batch
/// once a shape (each has its own uniforms) and the scene a few times a frame; with one buffer every flush rewrites
/// the buffer the previous draw still reads, and a driver that draws later — Mesa's llvmpipe rasterises at the swap —
/// must then finish all pending drawing before the write. With a ring each flush fills the next buffer and nothing
/// waits. Made after the window opens, made active for its lifetime; dispose before the window closes.
/// </summary>
public sealed unsafe class StreamingBatch : IDisposable
{
    /// <summary>Buffers in the ring: more than the flushes of a busy frame.</summary>
    public const int BUFFERS = 48;

    /// <summary>Quads per buffer (a longer run of quads flushes early, as raylib's own batch does).</summary>
    public const int QUADS_PER_BUFFER = 2048;

    private RenderBatch* _batch;

    public StreamingBatch()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BUFFERS, QUADS_PER_BUFFER);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch == null)
            return;
        Rlgl.DrawRenderBatchActive();
        // Back to raylib's own batch, which CloseWindow frees.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
