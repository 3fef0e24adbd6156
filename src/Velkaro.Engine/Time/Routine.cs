/*
 * Drives an iterator from one wait to the next. Advance runs the body until it yields a wait and
 * turns the yielded object into a Kind plus a frame, clock reading, condition or other routine;
 * IsDue later tests that stored state against the clock. Advance does not check the wait itself,
 * so callers must ask IsDue before each resume. A yielded iterator runs in place like a method
 * call, with its callers kept on a stack. Once IsRunning is false, through ending, a throw or
 * Stop, nothing sets it back.
 */
namespace Velkaro.Engine;

using System.Collections;

/// <summary>
/// A running timed routine: an iterator whose yields say how long to wait (<c>null</c> for the next
/// frame, <see cref="WaitForGameSeconds"/>, <see cref="WaitForRealSeconds"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/> or a nested iterator).
/// </summary>
public sealed class Routine
{
    // The body running now, and the ones it was called from (made only when a body yields another).
    private IEnumerator? _body;
    private Stack<IEnumerator>? _outer;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; private set; }

    /// <summary>
    /// Game seconds, real seconds or a physics step count, depending on Kind; the other kinds leave
    /// an old value here.
    /// </summary>
    internal double ResumeAt { get; private set; }

    internal long ResumeFrame { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal Routine? Awaited { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        _body = null;
        _outer?.Clear();
    }

    /// <summary>Runs the body up to its next wait. Returns false once it ended.</summary>
    internal bool Advance(GameTime time)
    {
        while (IsRunning && _body != null)
        {
            var top = _body;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // Stop also clears the outer bodies, so a throw in a nested iterator ends the
                // whole routine, and routines awaiting it can resume.
                Stop();
                throw;
            }

            // The body may have stopped its own routine during MoveNext; whatever it yielded then
            // is dropped.
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                // The calling body continues within this same Advance, so returning from a nested
                // iterator costs no extra frame.
                _body = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }

            object? y = top.Current;
            switch (y)
            {
                case null:
                    Kind = WaitKind.Frame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForGameSeconds g:
                    Kind = WaitKind.GameTime;
                    ResumeAt = time.Now + g.Seconds;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForRealSeconds r:
                    Kind = WaitKind.RealTime;
                    ResumeAt = time.RealNow + r.Seconds;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitUntil u:
                    Kind = WaitKind.Condition;
                    Condition = u.Condition;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitForPhysicsStep:
                    Kind = WaitKind.PhysicsStep;
                    // With 10 steps taken this stores 11, so IsDue holds once the eleventh step is
                    // counted, whatever the frame.
                    ResumeAt = time.FixedStepCount + 1;
                    return true;
                case Routine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>(2)).Push(top);
                    _body = nested;
                    continue;
                default:
                    // Anything else waits one frame.
                    Kind = WaitKind.Frame;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    /// <summary>
    /// A 0.5 s game wait yielded at Now 2.0 in frame 100 needs frame 101 or later and Now of 2.5,
    /// less Epsilon. The frame test makes even a zero or negative wait last until the next frame.
    /// </summary>
    internal bool IsDue(GameTime time) => Kind switch
    {
        WaitKind.Frame => time.FrameCount >= ResumeFrame,
        WaitKind.GameTime => time.FrameCount >= ResumeFrame && time.Now + GameTime.Epsilon >= ResumeAt,
        WaitKind.RealTime => time.FrameCount >= ResumeFrame && time.RealNow + GameTime.Epsilon >= ResumeAt,
        WaitKind.Condition => time.FrameCount >= ResumeFrame && Condition!(),
        WaitKind.PhysicsStep => time.FixedStepCount >= ResumeAt,
        WaitKind.Routine => time.FrameCount >= ResumeFrame && !Awaited!.IsRunning,
        _ => true,
    };

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Condition,
        PhysicsStep,
        Routine,
    }
}
