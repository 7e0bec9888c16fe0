using System.Diagnostics;
using System.Globalization;

namespace Shopfloor.Desktop;

/// <summary>
/// Time and memory per frame over the second half of a frame run (the first half warms up):
/// game logic and drawing apart, the whole frame from one buffer swap to the next (what sets the
/// frame rate), and the draw calls and triangles a frame. Reported once at the end of the run.
/// </summary>
internal sealed class FrameStats
{
    private readonly Sample _sample;

    public FrameStats() => _sample = new Sample(this);

    private long _logicTicks, _drawTicks, _logicBytes, _drawBytes;
    private int _count;
    private long _lastSwap, _swapTicks, _drawCalls, _triangles;
    private int _swaps;
    // The whole process's processor time over the measured frames (every thread: a software renderer's too).
    private TimeSpan _cpuFrom;

    /// <summary>The sampler for <paramref name="frame"/> of <paramref name="frames"/>, or null while warming up.</summary>
    public Sample? Measuring(int frame, int frames)
    {
        if (frames == int.MaxValue || frame <= frames / 2) return null;
        if (frame == frames / 2 + 1) _cpuFrom = ProcessorTime();
        return _sample;
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public string Summary(int frames)
    {
        if (_count == 0) return "Ran " + frames.ToString(CultureInfo.InvariantCulture) + " frames.";
        double ms = 1000.0 / Stopwatch.Frequency / _count;
        double frame = _swaps > 0 ? _swapTicks * 1000.0 / Stopwatch.Frequency / _swaps : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Ran {frames} frames; over the last {_count}: logic {_logicTicks * ms:0.00} ms and {_logicBytes / _count} bytes a frame, drawing {_drawTicks * ms:0.00} ms and {_drawBytes / _count} bytes a frame; whole frame {frame:0.00} ms swap to swap ({(frame > 0 ? 1000.0 / frame : 0):0.0} fps), {_drawCalls / _count} draw calls and {_triangles / _count} triangles a frame; processor {(ProcessorTime() - _cpuFrom).TotalMilliseconds / _count:0.00} ms a frame, all threads.");
    }

    /// <summary>The buffers were swapped: the frame that ends here is timed from the previous swap.</summary>
    public void Swapped(bool measuring)
    {
        long now = Stopwatch.GetTimestamp();
        if (measuring && _lastSwap != 0)
        {
            _swapTicks += now - _lastSwap;
            _swaps++;
        }
        _lastSwap = now;
    }

    internal sealed class Sample(FrameStats owner)
    {
        private long _t0, _t1, _b0, _b1;

        public void BeginLogic()
        {
            _b0 = GC.GetAllocatedBytesForCurrentThread();
            _t0 = Stopwatch.GetTimestamp();
        }

        public void BeginDrawing()
        {
            _t1 = Stopwatch.GetTimestamp();
            _b1 = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>The frame's draw calls and triangles, counted by the time its drawing is done.</summary>
        public void Drew(int calls, long triangles)
        {
            owner._drawCalls += calls;
            owner._triangles += triangles;
        }

        public void End()
        {
            long t2 = Stopwatch.GetTimestamp();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            owner._logicTicks += _t1 - _t0;
            owner._drawTicks += t2 - _t1;
            owner._logicBytes += _b1 - _b0;
            owner._drawBytes += b2 - _b1;
            owner._count++;
        }
    }
}
