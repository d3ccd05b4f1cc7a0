/*
 * NotReachable comes first, making it the default before any look finishes.
 */
namespace Powderline.Engine.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
