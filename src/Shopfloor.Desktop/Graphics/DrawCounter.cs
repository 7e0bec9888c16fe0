using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shopfloor.Desktop.Graphics;

/// <summary>
/// Counts the draw calls and triangles of a frame: the window's immediate-mode drawing goes into a
/// render batch of our own, whose entries are read just before each flush (one entry is one draw
/// call), and the mesh drawers add their own calls. <see cref="Flush"/> stands in for Raylib's
/// flush everywhere in the host.
/// </summary>
internal static unsafe class DrawCounter
{
    private static RenderBatch* s_batch;

    /// <summary>Draw calls since <see cref="Reset"/>.</summary>
    public static int Calls { get; private set; }

    /// <summary>Triangles since <see cref="Reset"/>.</summary>
    public static long Triangles { get; private set; }

    /// <summary>Puts the counted batch in place of Raylib's own (same size: one buffer of 8192 quads).</summary>
    public static void Install()
    {
        if (s_batch is not null) return;
        s_batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *s_batch = Rlgl.LoadRenderBatch(1, 8192);
        Rlgl.SetRenderBatchActive(s_batch);
    }

    public static void Uninstall()
    {
        if (s_batch is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*s_batch);
        NativeMemory.Free(s_batch);
        s_batch = null;
    }

    public static void Reset()
    {
        Calls = 0;
        Triangles = 0;
    }

    /// <summary>A draw made outside the batch.</summary>
    public static void Add(int calls, long triangles)
    {
        Calls += calls;
        Triangles += triangles;
    }

    /// <summary>Counts what the batch holds, then draws it.</summary>
    public static void Flush()
    {
        CountPending();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Counts what the batch holds without drawing it (before Raylib flushes it itself at the end of the frame).</summary>
    public static void CountPending()
    {
        if (s_batch is null) return;
        for (int i = 0; i < s_batch->DrawCounter; i++)
        {
            var draw = s_batch->Draws[i];
            if (draw.VertexCount <= 0) continue;
            Calls++;
            Triangles += draw.Mode switch
            {
                DrawMode.Quads => draw.VertexCount / 2,
                DrawMode.Triangles => draw.VertexCount / 3,
                _ => 0,
            };
        }
    }
}
