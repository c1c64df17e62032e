/*
 * Forfeit reasons for hub handlers; hides the Tavrin.Host enum in this namespace.
 */
namespace Tavrin.Host.Hub;

public enum ForfeitReason
{
    None = 0,
    Timeout = 1,
    Choice = 2,
}
