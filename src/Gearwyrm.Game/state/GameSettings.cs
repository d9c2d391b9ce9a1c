namespace Gearwyrm.Game.state;

/// <summary>
/// Identifiers and store addresses. Neutral example values: the desktop build has no store or ad network,
/// and a release sets its own here.
/// </summary>
public static class GameSettings
{
    public const string rewardedVideoUnitId = "house-rewarded-android";
    public const string iosRewardedVideoUnitId = "house-rewarded-ios";
    public const string androidAdGameId = "house-game-android";
    public const string iosAdGameId = "house-game-ios";
    public const string packageName = "com.example.gearwyrm";
    public const string marketingPackageName = "com.example.gearwyrm.rally";
    public const string moreAppsLink = "https://example.com/developer/gearwyrm-studio";
    public const string storeDetailsPrefix = "https://example.com/store/details?id=";
    public const string privacyPolicyLink = "https://example.com/gearwyrm/privacy";

    // The three games of the main menu's promotion row.
    public const string promotedGame1 = "com.example.gearwyrm.rally";
    public const string promotedGame2 = "com.example.gearwyrm.skyforge";
    public const string promotedGame3 = "com.example.gearwyrm.harbour";
}
