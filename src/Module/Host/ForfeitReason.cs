/*
 * Names why a match was forfeited, with None as the default.
 */
namespace Tavrin.Host;

public enum ForfeitReason
{
    None = 0,
    Timeout = 1,
    Choice = 2,
}
