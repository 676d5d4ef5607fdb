/*
 * Lists four tracking permission states, numbered 0 to 3 in order.
 */
namespace Swordhand.Platform;

public enum TrackingAuthorization
{
    Authorized,
    Denied,
    NotDetermined,
    Restricted,
}
