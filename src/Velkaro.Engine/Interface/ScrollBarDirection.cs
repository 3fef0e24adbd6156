/*
 * Picks a scroll bar's axis and which track end means value 0.
 */
namespace Velkaro.Engine;

public enum ScrollBarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
