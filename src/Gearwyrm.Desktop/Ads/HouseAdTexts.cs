/*
 * Holds the fixed wording that HouseAdsLayer draws on its banner, full-window cards and native
 * cards.
 */
namespace Gearwyrm.Desktop.Ads;

/// <summary>What the house ads say: the game's own tips and its own pitch.</summary>
public static class HouseAdTexts
{
    /// <summary>
    /// The banner shows one tip for six seconds and wraps by the array's length, so tips can be
    /// added or reordered freely, but the array must not be empty.
    /// </summary>
    public static readonly string[] Tips =
    {
        "Tip: hold Shift to run; giant robots cover a city block in seconds.",
        "Tip: the mission clock stops while the game is paused.",
        "Tip: Q and E swing the camera round the robot.",
        "Tip: clear a level to open the next district on the map.",
        "Tip: the dragon and the car are one transformation away.",
        "Tip: stuck on a level? Skip it with a short video.",
    };

    public const string Title = "GEARWYRM";
    public const string Tagline = "A giant robot. A dragon. A car. One city to win back.";
    public const string InterstitialCall = "Thirty missions across the city. Play on!";
    public const string RewardedTitle = "YOUR REWARD IS ON ITS WAY";
    /// <summary>
    /// Native card lines are shrunk to the room beside the gear, so a longer text comes out
    /// smaller.
    /// </summary>
    public const string NativeTitle = "GEARWYRM: THE CITY NEEDS YOU";
    public const string NativeBody = "Transform, fight and clear every district.";
}
