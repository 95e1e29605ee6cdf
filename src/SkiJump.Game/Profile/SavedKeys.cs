using SkiJump.Game.Data;

namespace SkiJump.Game.Profile;

/// <summary>
/// Every key the game keeps in the settings store, each with its type and its readers' default, once.
/// The key texts are what saved stores on players' machines hold: they never change.
/// </summary>
public static class SavedKeys
{
    // Coins and experience, each next to the integrity hash of its value.
    public static readonly IntKey earnedCash = new("earnedCash", Helpers.DefaultCash);
    public static readonly StringKey earnedHash = new("earnedHash", "");
    public static IntKey PlayerExperienceInt(string season) => new("playerExperienceInt" + season, 0);
    public static StringKey PlayerExperienceHash(string season) => new("playerExperienceHash" + season, "");

    /// <summary>The player's best distance on a hill (by its identifier, "k120"), metres.</summary>
    public static FloatKey Record(string hillId) => new("record_" + hillId, 0f);

    // Contest counters.
    public static readonly IntKey playerJumpsOverK = new("playerJumpsOverK", 0);
    public static readonly IntKey playerJumpsMade = new("playerJumpsMade", 0);
    public static readonly IntKey playerJumpsCons = new("playerJumpsCons", 0);
    public static readonly IntKey playerJumpsConsWon = new("playerJumpsConsWon", 0);
    /// <summary>The hills the player made, a JSON list (<see cref="CustomHills"/>).</summary>
    public static readonly StringKey customHills = new("customHills", "");
    /// <summary>The serial of the last hill made; each new hill's key takes the next one.</summary>
    public static readonly IntKey customHillSerial = new("customHillSerial", 0);

    /// <summary>Rounds completed on a hill (by its identifier).</summary>
    public static IntKey HillJumps(string hillId) => new("jumps_" + hillId, 0);
    /// <summary>The player's best cup total in a fixed cup (by its cup type).</summary>
    public static FloatKey TournamentRecord(int cupType) => new("record_2019_tournament_" + cupType.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f);

    // The roster's edits, by jumper 0..79 and team 1..20; cpu 1 is computer-controlled, 0 played by a person.
    public static StringKey PlayerNm(int jumper) => new("playerNm" + jumper, RosterTable.JumperName(jumper));
    public static IntKey PlayerCPU(int jumper) => new("playerCPU" + jumper, 1);
    public static IntKey PlayerDiff(int jumper) => new("playerDiff" + jumper, RosterTable.Difficulty(jumper));
    public static IntKey PlayerCountry(int jumper) => new("playerCountry" + jumper, RosterTable.JumperCountry(jumper));
    public static StringKey TeamNm(int team) => new("teamNm" + team, RosterTable.TeamName(team));
    public static IntKey TeamCPU(int team) => new("teamCPU" + team, 1);
    public static IntKey TeamCountry(int team) => new("teamCountry" + team, RosterTable.TeamCountry(team));
    /// <summary>A jumper's worn helmet, suit and skis, each item number + 1, joined by "#".</summary>
    public static StringKey CiuchEX(int jumper) => new("ciuchEX" + jumper, "2#1#3");

    // Equipment ownership, one digit per item ("1" owned), each next to the hash of its text with the coin salt.
    public static readonly StringKey kaskiOwned = new("fsDFWdsf32", MaterialManager.DefaultOwnership);
    public static readonly StringKey kombiOwned = new("sdfg45ftgs", MaterialManager.DefaultOwnership);
    public static readonly StringKey nartyOwned = new("45ikgb5433", MaterialManager.DefaultOwnership);
    /// <summary>The hash key that sits beside an ownership key.</summary>
    public static StringKey OwnershipHash(StringKey owned) => new(owned.name + "Hash", "");

    // How often the player has won each season-long competition.
    public static readonly IntKey playerTeamCupsWon = new("playerTeamCupsWon", 0);
    public static readonly IntKey playerWorldCupsWon = new("playerWorldCupsWon", 0);
    public static readonly IntKey playerFlyCupsWon = new("playerFlyCupsWon", 0);

    // The World Cup season in progress: the field, the teams and the running cup's stops as list texts, then
    // the progress and the achievements as ";"-joined integers. All five are empty once the season ends.
    public static readonly StringKey wcPlayersStats = new("wcPlayersStats2019", "");
    public static readonly StringKey wcTeamsStats = new("wcTeamsStats2019", "");
    public static readonly StringKey wcCupStats = new("wcCupStats2019", "");
    public static readonly StringKey wcOtherStuff = new("wcOtherStuff2019", "none");
    public static readonly StringKey wcAchStuff = new("wcAchStuff2019", "none");

    /// <summary>1 once the player went to the store page from the rating prompt; the prompt never shows again.</summary>
    public static readonly IntKey frelmoRated = new("FrelmoRated", 0);

    // Settings.
    /// <summary>The flight steering sensitivity of the settings slider, 0.5 .. 2.</summary>
    public static readonly FloatKey sensitivity = new("sensitivity", 1f);
    public static readonly IntKey snowIsOn = new("snowIsOn", 1);
    /// <summary>The strength of the computer field, 0 (beginner) .. 5 (pro): <see cref="Competition.FieldStrength"/>.</summary>
    public static readonly IntKey fieldLevel = new("fieldLevel", Competition.FieldStrength.DefaultLevel);
    /// <summary>Whether the hill's record jump flies beside the player in a practice jump.</summary>
    public static readonly IntKey ghostIsOn = new("ghostIsOn", 1);
    public static readonly IntKey musicIsOn = new("musicIsOn", 1);
    public static readonly IntKey soundIsOn = new("soundIsOn", 1);
    /// <summary>1 shows the start bar object in the hill scene.</summary>
    public static readonly IntKey barIsOn = new("barIsOn", 1);
    /// <summary>1 once the player has tapped the "new" badge of the retro setting.</summary>
    public static readonly IntKey retroIconSeen = new("retroIconSeen", 0);
    /// <summary>The version of the last update notice shown.</summary>
    public static readonly IntKey gameUpdate = new("gameUpdate2020", 0);
    // The window as the player left it: its size in pixels and whether it covered the screen.
    public static readonly IntKey windowWidth = new("windowWidth", 1280);
    public static readonly IntKey windowHeight = new("windowHeight", 720);
    public static readonly IntKey windowFullScreen = new("windowFullScreen", 0);
    /// <summary>1 the new chase camera, 0 the classic one.</summary>
    public static readonly IntKey cameraType = new("CameraTypeSet2019", 0);
    public static readonly IntKey isRetro = new("isRetro", 0);
    public static readonly IntKey isSummer = new("isSummer", 0);
    /// <summary>1 once the tutorial was opened; until then the menu invites to it.</summary>
    public static readonly IntKey viewTut = new("viewTut2019", 0);
    /// <summary>1 shows the developers' readings on the hill (the steering's raw number in the bottom-left corner).</summary>
    public static readonly IntKey debugHud = new("debugHud", 0);
    /// <summary>The landing cue of the flight: 1 always, 0 never, -1 until the player has stood enough jumps.</summary>
    public static readonly IntKey landingCue = new("landingCue", -1);
    /// <summary>The player's jumps that stood, counted up to the number after which the landing cue goes.</summary>
    public static readonly IntKey cleanLandings = new("cleanLandings", 0);
    // Where the online services live, and the public key the game trusts them by (DER, hex). The defaults
    // fit the project's own server on this machine; without a pinned key no online request is trusted.
    public static readonly StringKey onlineBaseAddress = new("onlineBaseAddress", "https://localhost");
    public static readonly StringKey onlineServiceDomain = new("onlineServiceDomain", "localhost");
    public static readonly StringKey onlineProbeAddress = new("onlineProbeAddress", "https://www.wikipedia.org");
    public static readonly StringKey onlinePinnedKey = new("onlinePinnedKey", "");
    public static readonly IntKey onlineCheckPort = new("onlineCheckPort", 3030);
    public static readonly IntKey onlineProfilePort = new("onlineProfilePort", 3001);
    public static readonly IntKey onlineScorePort = new("onlineScorePort", 3021);
    public static readonly IntKey onlineDatabasePort = new("onlineDatabasePort", 3040);
    /// <summary>This installation's device identity for the online services, made on first use.</summary>
    public static readonly StringKey onlineDeviceId = new("onlineDeviceId", "");
    /// <summary>The language of the texts; written on the first start from the system language.</summary>
    public static readonly StringKey localizationLanguage = new("localizationLanguage", "en");
}
