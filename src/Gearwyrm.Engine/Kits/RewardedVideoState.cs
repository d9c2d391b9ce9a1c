/*
 * Tracks one rewarded video; completing or closing it returns HouseAdService to NotLoaded.
 */
namespace Gearwyrm.Engine.Kits;

public enum RewardedVideoState
{
    NotLoaded,
    Loading,
    Ready,
    Showing,
}
