/*
 * Names the stages of a touch; Began is zero, hence the default.
 */
namespace Bendrider.Runtime.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
