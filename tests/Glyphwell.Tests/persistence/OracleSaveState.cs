namespace Glyphwell.Tests.Persistence;

// The record as BinaryFormatter sees it, written out from the member table independently of
// Glyphwell.Persistence.SaveState: the oracle must not share a mistake with the code under test.
// BinaryFormatter stores the field behind each auto-property as <Name>k__BackingField and the
// plain field Last_Login under its own name.
[Serializable]
public sealed class OracleSaveState
{
    public string? Last_Login;
    public int Current_Challenge_Tickets { get; set; }
    public string? Last_Ticket_Used { get; set; }
    public int Challenges_Won { get; set; }
    public int Challenges_Lost { get; set; }
    public string? Display_Name { get; set; }
    public int Profile_ID { get; set; }
    public int Level { get; set; }
    public int Experience { get; set; }
    public int ExperienceToNextLevel { get; set; }
    public int LongestWordLength { get; set; }
    public string? Longest_Word { get; set; }
    public int HighScore { get; set; }
    public int GamesPlayed { get; set; }
    public int PrefferedTile { get; set; }
    public int PrefferedBoard { get; set; }
    public int EightLetterWord { get; set; }
    public int TenLetterWord { get; set; }
    public int TwelveLetterWord { get; set; }
    public int PrivacyPolicyAccepted { get; set; }
    public string? Tile0_Unlocked { get; set; }
    public string? Tile1_Unlocked { get; set; }
    public string? Tile2_Unlocked { get; set; }
    public string? Tile3_Unlocked { get; set; }
    public string? Tile4_Unlocked { get; set; }
    public string? Tile5_Unlocked { get; set; }
    public string? Tile6_Unlocked { get; set; }
    public string? Tile7_Unlocked { get; set; }
    public string? Tile8_Unlocked { get; set; }
    public string? Tile9_Unlocked { get; set; }
    public string? Tile10_Unlocked { get; set; }
    public string? Tile11_Unlocked { get; set; }
    public string? Tile12_Unlocked { get; set; }
    public string? Tile13_Unlocked { get; set; }
    public string? Tile14_Unlocked { get; set; }
    public string? Tile15_Unlocked { get; set; }
    public string? Tile16_Unlocked { get; set; }
    public string? Tile17_Unlocked { get; set; }
    public string? Tile18_Unlocked { get; set; }
    public string? Tile19_Unlocked { get; set; }
    public string? Tile20_Unlocked { get; set; }
    public string? Tile21_Unlocked { get; set; }
    public string? Tile22_Unlocked { get; set; }
    public string? Tile23_Unlocked { get; set; }
    public string? Tile24_Unlocked { get; set; }
    public string? Tile25_Unlocked { get; set; }
    public string? Tile26_Unlocked { get; set; }
    public string? Tile27_Unlocked { get; set; }
    public string? Tile28_Unlocked { get; set; }
    public string? Tile29_Unlocked { get; set; }
    public string? Tile30_Unlocked { get; set; }
    public string? Tile31_Unlocked { get; set; }
    public string? Tile32_Unlocked { get; set; }
    public string? Tile33_Unlocked { get; set; }
    public string? Tile34_Unlocked { get; set; }
    public string? Tile35_Unlocked { get; set; }
    public string? Tile36_Unlocked { get; set; }
    public string? Tile37_Unlocked { get; set; }
    public string? Tile38_Unlocked { get; set; }
    public string? Tile39_Unlocked { get; set; }
    public string? Tile40_Unlocked { get; set; }
    public string? Board0_Unlocked { get; set; }
    public string? Board1_Unlocked { get; set; }
    public string? Board2_Unlocked { get; set; }
    public string? Board3_Unlocked { get; set; }
    public string? Board4_Unlocked { get; set; }
    public string? Board5_Unlocked { get; set; }
    public string? Board6_Unlocked { get; set; }
    public string? Board7_Unlocked { get; set; }
    public string? Board8_Unlocked { get; set; }
    public string? Board9_Unlocked { get; set; }
    public string? Board10_Unlocked { get; set; }
    public string? Board11_Unlocked { get; set; }
    public string? Board12_Unlocked { get; set; }
    public string? Board13_Unlocked { get; set; }
    public string? Board14_Unlocked { get; set; }
    public string? Board15_Unlocked { get; set; }
    public string? Board16_Unlocked { get; set; }
    public string? Board17_Unlocked { get; set; }
    public string? Board18_Unlocked { get; set; }
    public string? Board19_Unlocked { get; set; }
    public string? Board20_Unlocked { get; set; }
    public string? Profile0_Unlocked { get; set; }
    public string? Profile1_Unlocked { get; set; }
    public string? Profile2_Unlocked { get; set; }
    public string? Profile3_Unlocked { get; set; }
    public string? Profile4_Unlocked { get; set; }
    public string? Profile5_Unlocked { get; set; }
    public string? Profile6_Unlocked { get; set; }
    public string? Profile7_Unlocked { get; set; }
    public string? Profile8_Unlocked { get; set; }
    public string? Profile9_Unlocked { get; set; }
    public string? Profile10_Unlocked { get; set; }
    public string? Profile11_Unlocked { get; set; }
    public int Daily_Mission_1Game { get; set; }
    public int Daily_Mission_10Games { get; set; }
    public int Daily_Mission_25Games { get; set; }
    public int Daily_Mission_10Words { get; set; }
    public int Daily_Mission_20Words { get; set; }
    public int Daily_Mission_30Words { get; set; }
    public int Daily_Mission_4LetterWord { get; set; }
    public int Daily_Mission_6LetterWord { get; set; }
    public int Daily_Mission_8LetterWord { get; set; }
    public int Daily_Games_Played { get; set; }
}
