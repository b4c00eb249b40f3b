namespace Glyphwell.Persistence;

/// <summary>
/// The whole profile as kept in the cloud saved game: a mirror of the preference keys plus the
/// values that live only here. A new record has every integer 0 and every text null.
/// </summary>
/// <remarks>
/// Declaration order, member names and the field/auto-property split are part of the stored
/// byte form (see <see cref="SaveStateWriter"/>): stored copies name each member after the
/// field that holds it, so do not reorder, rename or turn a property into a field.
/// </remarks>
public sealed class SaveState
{
    // A field, not a property: stored copies name it bare, unlike every other member.
    /// <summary>Day of the last daily reset, in the stored date form.</summary>
    public string? Last_Login;

    /// <summary>Challenge tickets left.</summary>
    public int Current_Challenge_Tickets { get; set; }

    /// <summary>Date and time the last ticket was spent; null until the first.</summary>
    public string? Last_Ticket_Used { get; set; }

    /// <summary>Challenges won.</summary>
    public int Challenges_Won { get; set; }

    /// <summary>Challenges lost.</summary>
    public int Challenges_Lost { get; set; }

    /// <summary>The player's display name on the score server; null until registration (the empty text counts as a name).</summary>
    public string? Display_Name { get; set; }

    /// <summary>Chosen profile picture.</summary>
    public int Profile_ID { get; set; }

    /// <summary>Current level.</summary>
    public int Level { get; set; }

    /// <summary>Total experience.</summary>
    public int Experience { get; set; }

    /// <summary>Total experience at which the next level is reached.</summary>
    public int ExperienceToNextLevel { get; set; }

    /// <summary>Length of the longest word.</summary>
    public int LongestWordLength { get; set; }

    /// <summary>Longest word ever found.</summary>
    public string? Longest_Word { get; set; }

    /// <summary>High score.</summary>
    public int HighScore { get; set; }

    /// <summary>Games played.</summary>
    public int GamesPlayed { get; set; }

    /// <summary>Chosen tile skin.</summary>
    public int PrefferedTile { get; set; }

    /// <summary>Chosen board skin.</summary>
    public int PrefferedBoard { get; set; }

    /// <summary>100 once the 8-letter achievement was unlocked, else 0.</summary>
    public int EightLetterWord { get; set; }

    /// <summary>100 once the 10-letter achievement was unlocked, else 0.</summary>
    public int TenLetterWord { get; set; }

    /// <summary>100 once the 12-letter achievement was unlocked, else 0.</summary>
    public int TwelveLetterWord { get; set; }

    /// <summary>1 once the privacy policy was accepted, else 0.</summary>
    public int PrivacyPolicyAccepted { get; set; }

    /// <summary>"True" when tile skin 0 is unlocked.</summary>
    public string? Tile0_Unlocked { get; set; }

    /// <summary>"True" when tile skin 1 is unlocked.</summary>
    public string? Tile1_Unlocked { get; set; }

    /// <summary>"True" when tile skin 2 is unlocked.</summary>
    public string? Tile2_Unlocked { get; set; }

    /// <summary>"True" when tile skin 3 is unlocked.</summary>
    public string? Tile3_Unlocked { get; set; }

    /// <summary>"True" when tile skin 4 is unlocked.</summary>
    public string? Tile4_Unlocked { get; set; }

    /// <summary>"True" when tile skin 5 is unlocked.</summary>
    public string? Tile5_Unlocked { get; set; }

    /// <summary>"True" when tile skin 6 is unlocked.</summary>
    public string? Tile6_Unlocked { get; set; }

    /// <summary>"True" when tile skin 7 is unlocked.</summary>
    public string? Tile7_Unlocked { get; set; }

    /// <summary>"True" when tile skin 8 is unlocked.</summary>
    public string? Tile8_Unlocked { get; set; }

    /// <summary>"True" when tile skin 9 is unlocked.</summary>
    public string? Tile9_Unlocked { get; set; }

    /// <summary>"True" when tile skin 10 is unlocked.</summary>
    public string? Tile10_Unlocked { get; set; }

    /// <summary>"True" when tile skin 11 is unlocked.</summary>
    public string? Tile11_Unlocked { get; set; }

    /// <summary>"True" when tile skin 12 is unlocked.</summary>
    public string? Tile12_Unlocked { get; set; }

    /// <summary>"True" when tile skin 13 is unlocked.</summary>
    public string? Tile13_Unlocked { get; set; }

    /// <summary>"True" when tile skin 14 is unlocked.</summary>
    public string? Tile14_Unlocked { get; set; }

    /// <summary>"True" when tile skin 15 is unlocked.</summary>
    public string? Tile15_Unlocked { get; set; }

    /// <summary>"True" when tile skin 16 is unlocked.</summary>
    public string? Tile16_Unlocked { get; set; }

    /// <summary>"True" when tile skin 17 is unlocked.</summary>
    public string? Tile17_Unlocked { get; set; }

    /// <summary>"True" when tile skin 18 is unlocked.</summary>
    public string? Tile18_Unlocked { get; set; }

    /// <summary>"True" when tile skin 19 is unlocked.</summary>
    public string? Tile19_Unlocked { get; set; }

    /// <summary>"True" when tile skin 20 is unlocked.</summary>
    public string? Tile20_Unlocked { get; set; }

    /// <summary>"True" when tile skin 21 is unlocked.</summary>
    public string? Tile21_Unlocked { get; set; }

    /// <summary>"True" when tile skin 22 is unlocked.</summary>
    public string? Tile22_Unlocked { get; set; }

    /// <summary>"True" when tile skin 23 is unlocked.</summary>
    public string? Tile23_Unlocked { get; set; }

    /// <summary>"True" when tile skin 24 is unlocked.</summary>
    public string? Tile24_Unlocked { get; set; }

    /// <summary>"True" when tile skin 25 is unlocked.</summary>
    public string? Tile25_Unlocked { get; set; }

    /// <summary>"True" when tile skin 26 is unlocked.</summary>
    public string? Tile26_Unlocked { get; set; }

    /// <summary>"True" when tile skin 27 is unlocked.</summary>
    public string? Tile27_Unlocked { get; set; }

    /// <summary>"True" when tile skin 28 is unlocked.</summary>
    public string? Tile28_Unlocked { get; set; }

    /// <summary>"True" when tile skin 29 is unlocked.</summary>
    public string? Tile29_Unlocked { get; set; }

    /// <summary>"True" when tile skin 30 is unlocked.</summary>
    public string? Tile30_Unlocked { get; set; }

    /// <summary>"True" when tile skin 31 is unlocked.</summary>
    public string? Tile31_Unlocked { get; set; }

    /// <summary>"True" when tile skin 32 is unlocked.</summary>
    public string? Tile32_Unlocked { get; set; }

    /// <summary>"True" when tile skin 33 is unlocked.</summary>
    public string? Tile33_Unlocked { get; set; }

    /// <summary>"True" when tile skin 34 is unlocked.</summary>
    public string? Tile34_Unlocked { get; set; }

    /// <summary>"True" when tile skin 35 is unlocked.</summary>
    public string? Tile35_Unlocked { get; set; }

    /// <summary>"True" when tile skin 36 is unlocked.</summary>
    public string? Tile36_Unlocked { get; set; }

    /// <summary>"True" when tile skin 37 is unlocked.</summary>
    public string? Tile37_Unlocked { get; set; }

    /// <summary>"True" when tile skin 38 is unlocked.</summary>
    public string? Tile38_Unlocked { get; set; }

    /// <summary>"True" when tile skin 39 is unlocked.</summary>
    public string? Tile39_Unlocked { get; set; }

    /// <summary>"True" when tile skin 40 is unlocked.</summary>
    public string? Tile40_Unlocked { get; set; }

    /// <summary>"True" when board skin 0 is unlocked.</summary>
    public string? Board0_Unlocked { get; set; }

    /// <summary>"True" when board skin 1 is unlocked.</summary>
    public string? Board1_Unlocked { get; set; }

    /// <summary>"True" when board skin 2 is unlocked.</summary>
    public string? Board2_Unlocked { get; set; }

    /// <summary>"True" when board skin 3 is unlocked.</summary>
    public string? Board3_Unlocked { get; set; }

    /// <summary>"True" when board skin 4 is unlocked.</summary>
    public string? Board4_Unlocked { get; set; }

    /// <summary>"True" when board skin 5 is unlocked.</summary>
    public string? Board5_Unlocked { get; set; }

    /// <summary>"True" when board skin 6 is unlocked.</summary>
    public string? Board6_Unlocked { get; set; }

    /// <summary>"True" when board skin 7 is unlocked.</summary>
    public string? Board7_Unlocked { get; set; }

    /// <summary>"True" when board skin 8 is unlocked.</summary>
    public string? Board8_Unlocked { get; set; }

    /// <summary>"True" when board skin 9 is unlocked.</summary>
    public string? Board9_Unlocked { get; set; }

    /// <summary>"True" when board skin 10 is unlocked.</summary>
    public string? Board10_Unlocked { get; set; }

    /// <summary>"True" when board skin 11 is unlocked.</summary>
    public string? Board11_Unlocked { get; set; }

    /// <summary>"True" when board skin 12 is unlocked.</summary>
    public string? Board12_Unlocked { get; set; }

    /// <summary>"True" when board skin 13 is unlocked.</summary>
    public string? Board13_Unlocked { get; set; }

    /// <summary>"True" when board skin 14 is unlocked.</summary>
    public string? Board14_Unlocked { get; set; }

    /// <summary>"True" when board skin 15 is unlocked.</summary>
    public string? Board15_Unlocked { get; set; }

    /// <summary>"True" when board skin 16 is unlocked.</summary>
    public string? Board16_Unlocked { get; set; }

    /// <summary>"True" when board skin 17 is unlocked.</summary>
    public string? Board17_Unlocked { get; set; }

    /// <summary>"True" when board skin 18 is unlocked.</summary>
    public string? Board18_Unlocked { get; set; }

    /// <summary>"True" when board skin 19 is unlocked.</summary>
    public string? Board19_Unlocked { get; set; }

    /// <summary>"True" when board skin 20 is unlocked.</summary>
    public string? Board20_Unlocked { get; set; }

    /// <summary>"True" when profile picture 0 is unlocked.</summary>
    public string? Profile0_Unlocked { get; set; }

    /// <summary>"True" when profile picture 1 is unlocked.</summary>
    public string? Profile1_Unlocked { get; set; }

    /// <summary>"True" when profile picture 2 is unlocked.</summary>
    public string? Profile2_Unlocked { get; set; }

    /// <summary>"True" when profile picture 3 is unlocked.</summary>
    public string? Profile3_Unlocked { get; set; }

    /// <summary>"True" when profile picture 4 is unlocked.</summary>
    public string? Profile4_Unlocked { get; set; }

    /// <summary>"True" when profile picture 5 is unlocked.</summary>
    public string? Profile5_Unlocked { get; set; }

    /// <summary>"True" when profile picture 6 is unlocked.</summary>
    public string? Profile6_Unlocked { get; set; }

    /// <summary>"True" when profile picture 7 is unlocked.</summary>
    public string? Profile7_Unlocked { get; set; }

    /// <summary>"True" when profile picture 8 is unlocked.</summary>
    public string? Profile8_Unlocked { get; set; }

    /// <summary>"True" when profile picture 9 is unlocked.</summary>
    public string? Profile9_Unlocked { get; set; }

    /// <summary>"True" when profile picture 10 is unlocked.</summary>
    public string? Profile10_Unlocked { get; set; }

    /// <summary>"True" when profile picture 11 is unlocked.</summary>
    public string? Profile11_Unlocked { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_1Game { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_10Games { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_25Games { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_10Words { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_20Words { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_30Words { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_4LetterWord { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_6LetterWord { get; set; }

    /// <summary>Daily mission state: 0 not done, 1 reward waiting, 2 reward claimed.</summary>
    public int Daily_Mission_8LetterWord { get; set; }

    /// <summary>Standard rounds finished since the last daily reset.</summary>
    public int Daily_Games_Played { get; set; }
}
