/*
 * Holds process-wide mutable state: level and objective flags, counters, key names, and ids and
 * links taken from GameSettings. The static constructor and ResetForNewProcess both go through
 * setInitialValues, so a first use and a reset give this class the same values. Nothing here
 * raises an event on change, so code that needs a current value has to read the field again.
 */
namespace Gearwyrm.Game.state;

/// <summary>
/// The state every scene shares. Static: it lives as long as the process and survives every scene load;
/// only the saved-progress keys outlive a restart.
/// </summary>
public static class GameConstants
{
    /// <summary>
    /// A new field also needs a line in setInitialValues; without one it would keep its last value
    /// through a reset and leak from one test run into the next.
    /// </summary>
    public static int activeLevel;
    public static int parkingCount;
    public static int bombCount;
    public static int rateUsCount;
    public static int toggleAdCheck;
    public static int hitCount;
    public static int privacyCount;
    public static int activeCharacter;
    public static int[] riderCount;
    public static string unlockedLevels;
    public static string rateUs;
    public static string tutorial;
    public static string car1;
    public static string car2;
    public static string car3;
    public static string privacy;
    public static string startCheck;
    public static string rewardedVideoUnitId;
    public static string iosRewardedVideoUnitId;
    public static string androidAdGameId;
    public static string iosAdGameId;
    public static string packageName;
    public static string marketingPackageName;
    public static string moreAppsLink;
    public static string rateUsLink;
    public static string marketingLink;
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static int enemyDeadCount;
    public static int sandCount;
    public static int bulletCount;
    public static bool isAlert;
    public static bool grenadeCheck;
    public static bool isShooting;
    public static bool isRocket;
    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool thirdObjectiveCleared;
    public static bool pauseCheck;
    public static bool lastEnemyCheck;
    public static string entryCheck;
    public static bool cutterCheck;
    public static bool drillerCheck;
    public static bool snowCheck;
    public static bool basketCheck;
    public static bool policyPanelOn;

    /// <summary>
    /// Runs once, before the first use of any member, so no caller can see the fields unset.
    /// </summary>
    static GameConstants()
    {
        setInitialValues();
    }

    /// <summary>Back to the values of a new process; tests start each run from here.</summary>
    public static void ResetForNewProcess()
    {
        // Covers this class only; MenuChoice keeps an activeCharacter of its own, which is why it
        // is put back separately on the next line.
        setInitialValues();
        MenuChoice.activeCharacter = 1;
    }

    /// <summary>
    /// Tells the compiler that these fields are non-null once the method returns, which lets the
    /// constructor leave their assignment to it. A new non-nullable string or array must be both
    /// assigned below and listed here.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(riderCount), nameof(unlockedLevels), nameof(rateUs), nameof(tutorial), nameof(car1), nameof(car2), nameof(car3), nameof(privacy), nameof(startCheck), nameof(rewardedVideoUnitId), nameof(iosRewardedVideoUnitId), nameof(androidAdGameId), nameof(iosAdGameId), nameof(packageName), nameof(marketingPackageName), nameof(moreAppsLink), nameof(rateUsLink), nameof(marketingLink), nameof(entryCheck))]
    private static void setInitialValues()
    {
        activeLevel = 1;
        parkingCount = 0;
        bombCount = 0;
        rateUsCount = 0;
        toggleAdCheck = 1;
        hitCount = 0;
        privacyCount = 0;
        activeCharacter = 1;
        // Fifteen entries, so valid indexes are 0 to 14. Each reset makes a new array, which
        // undoes changes to the elements; a reference kept from before still points to the old
        // one.
        riderCount = new int[15] { 2, 3, 4, 4, 5, 6, 7, 8, 3, 2, 3, 1, 4, 5, 5 };
        // From here to startCheck the fields hold names equal to their own, not the values stored
        // under them, so a reset leaves saved progress alone.
        unlockedLevels = "unlockedLevels";
        rateUs = "rateUs";
        tutorial = "tutorial";
        car1 = "car1";
        car2 = "car2";
        car3 = "car3";
        privacy = "privacy";
        startCheck = "startCheck";
        rewardedVideoUnitId = GameSettings.rewardedVideoUnitId;
        iosRewardedVideoUnitId = GameSettings.iosRewardedVideoUnitId;
        androidAdGameId = GameSettings.androidAdGameId;
        iosAdGameId = GameSettings.iosAdGameId;
        packageName = GameSettings.packageName;
        marketingPackageName = GameSettings.marketingPackageName;
        moreAppsLink = GameSettings.moreAppsLink;
        // Must follow the packageName assignment above, since the link is joined once from its
        // current value; changing packageName later does not update the link. The same holds for
        // marketingLink and marketingPackageName.
        rateUsLink = GameSettings.storeDetailsPrefix + packageName;
        marketingLink = GameSettings.storeDetailsPrefix + marketingPackageName;
        isLevelComplete = false;
        isLevelFail = false;
        enemyDeadCount = 0;
        sandCount = 0;
        bulletCount = 0;
        isAlert = false;
        grenadeCheck = false;
        isShooting = false;
        isRocket = false;
        firstObjectiveCleared = false;
        secondObjectiveCleared = false;
        thirdObjectiveCleared = false;
        pauseCheck = false;
        lastEnemyCheck = false;
        entryCheck = "entryCheck";
        cutterCheck = false;
        drillerCheck = false;
        snowCheck = false;
        basketCheck = false;
        policyPanelOn = false;
    }
}
