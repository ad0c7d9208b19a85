/*
 * Selects what advances a SimpleTimer: elapsed time, frames or physics steps.
 */
namespace Zobra.Quenta;

public enum SimpleTimerMode
{
    Timeout = 0,
    Interval = 1,
    FrameLoop = 2,
    FixedFrameLoop = 3,
}
