using Glyphwell.Persistence;

namespace Glyphwell.Tests.Persistence;

/// <summary>Known-answer vectors for the save record's byte form, one record element a line.</summary>
internal static class SaveStateVectors
{
    /// <summary>
    /// The record <see cref="SmallRecord"/> as BinaryFormatter writes it in library "Glyphwell"
    /// when its two "True" texts are one instance. Integers are little-endian; texts are length-prefixed UTF-8.
    /// </summary>
    public const string SmallRecordHex = """
        0001000000FFFFFFFF0100000000000000                                                               # header: root id 1, header id -1, version 1.0
        0C0200000009476C79706877656C6C                                                                   # binary library 2 "Glyphwell"
        05010000000953617665537461746568000000                                                           # class with members and types, id 1, "SaveState", 104 members
        0A4C6173745F4C6F67696E                                                                           # Last_Login
        2A3C43757272656E745F4368616C6C656E67655F5469636B6574733E6B5F5F4261636B696E674669656C64           # <Current_Challenge_Tickets>k__BackingField
        213C4C6173745F5469636B65745F557365643E6B5F5F4261636B696E674669656C64                             # <Last_Ticket_Used>k__BackingField
        1F3C4368616C6C656E6765735F576F6E3E6B5F5F4261636B696E674669656C64                                 # <Challenges_Won>k__BackingField
        203C4368616C6C656E6765735F4C6F73743E6B5F5F4261636B696E674669656C64                               # <Challenges_Lost>k__BackingField
        1D3C446973706C61795F4E616D653E6B5F5F4261636B696E674669656C64                                     # <Display_Name>k__BackingField
        1B3C50726F66696C655F49443E6B5F5F4261636B696E674669656C64                                         # <Profile_ID>k__BackingField
        163C4C6576656C3E6B5F5F4261636B696E674669656C64                                                   # <Level>k__BackingField
        1B3C457870657269656E63653E6B5F5F4261636B696E674669656C64                                         # <Experience>k__BackingField
        263C457870657269656E6365546F4E6578744C6576656C3E6B5F5F4261636B696E674669656C64                   # <ExperienceToNextLevel>k__BackingField
        223C4C6F6E67657374576F72644C656E6774683E6B5F5F4261636B696E674669656C64                           # <LongestWordLength>k__BackingField
        1D3C4C6F6E676573745F576F72643E6B5F5F4261636B696E674669656C64                                     # <Longest_Word>k__BackingField
        1A3C4869676853636F72653E6B5F5F4261636B696E674669656C64                                           # <HighScore>k__BackingField
        1C3C47616D6573506C617965643E6B5F5F4261636B696E674669656C64                                       # <GamesPlayed>k__BackingField
        1E3C50726566666572656454696C653E6B5F5F4261636B696E674669656C64                                   # <PrefferedTile>k__BackingField
        1F3C507265666665726564426F6172643E6B5F5F4261636B696E674669656C64                                 # <PrefferedBoard>k__BackingField
        203C45696768744C6574746572576F72643E6B5F5F4261636B696E674669656C64                               # <EightLetterWord>k__BackingField
        1E3C54656E4C6574746572576F72643E6B5F5F4261636B696E674669656C64                                   # <TenLetterWord>k__BackingField
        213C5477656C76654C6574746572576F72643E6B5F5F4261636B696E674669656C64                             # <TwelveLetterWord>k__BackingField
        263C50726976616379506F6C69637941636365707465643E6B5F5F4261636B696E674669656C64                   # <PrivacyPolicyAccepted>k__BackingField
        1F3C54696C65305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile0_Unlocked>k__BackingField
        1F3C54696C65315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile1_Unlocked>k__BackingField
        1F3C54696C65325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile2_Unlocked>k__BackingField
        1F3C54696C65335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile3_Unlocked>k__BackingField
        1F3C54696C65345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile4_Unlocked>k__BackingField
        1F3C54696C65355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile5_Unlocked>k__BackingField
        1F3C54696C65365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile6_Unlocked>k__BackingField
        1F3C54696C65375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile7_Unlocked>k__BackingField
        1F3C54696C65385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile8_Unlocked>k__BackingField
        1F3C54696C65395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                                 # <Tile9_Unlocked>k__BackingField
        203C54696C6531305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile10_Unlocked>k__BackingField
        203C54696C6531315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile11_Unlocked>k__BackingField
        203C54696C6531325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile12_Unlocked>k__BackingField
        203C54696C6531335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile13_Unlocked>k__BackingField
        203C54696C6531345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile14_Unlocked>k__BackingField
        203C54696C6531355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile15_Unlocked>k__BackingField
        203C54696C6531365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile16_Unlocked>k__BackingField
        203C54696C6531375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile17_Unlocked>k__BackingField
        203C54696C6531385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile18_Unlocked>k__BackingField
        203C54696C6531395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile19_Unlocked>k__BackingField
        203C54696C6532305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile20_Unlocked>k__BackingField
        203C54696C6532315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile21_Unlocked>k__BackingField
        203C54696C6532325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile22_Unlocked>k__BackingField
        203C54696C6532335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile23_Unlocked>k__BackingField
        203C54696C6532345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile24_Unlocked>k__BackingField
        203C54696C6532355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile25_Unlocked>k__BackingField
        203C54696C6532365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile26_Unlocked>k__BackingField
        203C54696C6532375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile27_Unlocked>k__BackingField
        203C54696C6532385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile28_Unlocked>k__BackingField
        203C54696C6532395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile29_Unlocked>k__BackingField
        203C54696C6533305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile30_Unlocked>k__BackingField
        203C54696C6533315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile31_Unlocked>k__BackingField
        203C54696C6533325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile32_Unlocked>k__BackingField
        203C54696C6533335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile33_Unlocked>k__BackingField
        203C54696C6533345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile34_Unlocked>k__BackingField
        203C54696C6533355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile35_Unlocked>k__BackingField
        203C54696C6533365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile36_Unlocked>k__BackingField
        203C54696C6533375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile37_Unlocked>k__BackingField
        203C54696C6533385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile38_Unlocked>k__BackingField
        203C54696C6533395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile39_Unlocked>k__BackingField
        203C54696C6534305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Tile40_Unlocked>k__BackingField
        203C426F617264305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board0_Unlocked>k__BackingField
        203C426F617264315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board1_Unlocked>k__BackingField
        203C426F617264325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board2_Unlocked>k__BackingField
        203C426F617264335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board3_Unlocked>k__BackingField
        203C426F617264345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board4_Unlocked>k__BackingField
        203C426F617264355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board5_Unlocked>k__BackingField
        203C426F617264365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board6_Unlocked>k__BackingField
        203C426F617264375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board7_Unlocked>k__BackingField
        203C426F617264385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board8_Unlocked>k__BackingField
        203C426F617264395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                               # <Board9_Unlocked>k__BackingField
        213C426F61726431305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board10_Unlocked>k__BackingField
        213C426F61726431315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board11_Unlocked>k__BackingField
        213C426F61726431325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board12_Unlocked>k__BackingField
        213C426F61726431335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board13_Unlocked>k__BackingField
        213C426F61726431345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board14_Unlocked>k__BackingField
        213C426F61726431355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board15_Unlocked>k__BackingField
        213C426F61726431365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board16_Unlocked>k__BackingField
        213C426F61726431375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board17_Unlocked>k__BackingField
        213C426F61726431385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board18_Unlocked>k__BackingField
        213C426F61726431395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board19_Unlocked>k__BackingField
        213C426F61726432305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                             # <Board20_Unlocked>k__BackingField
        223C50726F66696C65305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile0_Unlocked>k__BackingField
        223C50726F66696C65315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile1_Unlocked>k__BackingField
        223C50726F66696C65325F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile2_Unlocked>k__BackingField
        223C50726F66696C65335F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile3_Unlocked>k__BackingField
        223C50726F66696C65345F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile4_Unlocked>k__BackingField
        223C50726F66696C65355F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile5_Unlocked>k__BackingField
        223C50726F66696C65365F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile6_Unlocked>k__BackingField
        223C50726F66696C65375F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile7_Unlocked>k__BackingField
        223C50726F66696C65385F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile8_Unlocked>k__BackingField
        223C50726F66696C65395F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                           # <Profile9_Unlocked>k__BackingField
        233C50726F66696C6531305F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                         # <Profile10_Unlocked>k__BackingField
        233C50726F66696C6531315F556E6C6F636B65643E6B5F5F4261636B696E674669656C64                         # <Profile11_Unlocked>k__BackingField
        243C4461696C795F4D697373696F6E5F3147616D653E6B5F5F4261636B696E674669656C64                       # <Daily_Mission_1Game>k__BackingField
        263C4461696C795F4D697373696F6E5F313047616D65733E6B5F5F4261636B696E674669656C64                   # <Daily_Mission_10Games>k__BackingField
        263C4461696C795F4D697373696F6E5F323547616D65733E6B5F5F4261636B696E674669656C64                   # <Daily_Mission_25Games>k__BackingField
        263C4461696C795F4D697373696F6E5F3130576F7264733E6B5F5F4261636B696E674669656C64                   # <Daily_Mission_10Words>k__BackingField
        263C4461696C795F4D697373696F6E5F3230576F7264733E6B5F5F4261636B696E674669656C64                   # <Daily_Mission_20Words>k__BackingField
        263C4461696C795F4D697373696F6E5F3330576F7264733E6B5F5F4261636B696E674669656C64                   # <Daily_Mission_30Words>k__BackingField
        2A3C4461696C795F4D697373696F6E5F344C6574746572576F72643E6B5F5F4261636B696E674669656C64           # <Daily_Mission_4LetterWord>k__BackingField
        2A3C4461696C795F4D697373696F6E5F364C6574746572576F72643E6B5F5F4261636B696E674669656C64           # <Daily_Mission_6LetterWord>k__BackingField
        2A3C4461696C795F4D697373696F6E5F384C6574746572576F72643E6B5F5F4261636B696E674669656C64           # <Daily_Mission_8LetterWord>k__BackingField
        233C4461696C795F47616D65735F506C617965643E6B5F5F4261636B696E674669656C64                         # <Daily_Games_Played>k__BackingField
        0100010000010000000000010000000000000000010101010101                                             # binary types: 00 primitive, 01 string
        0101010101010101010101010101010101010101010101010101
        0101010101010101010101010101010101010101010101010101
        0101010101010101010101010101010100000000000000000000
        0808080808080808080808080808080808080808080808080808                                             # additional info of each primitive: 08 Int32
        02000000                                                                                         # library id 2
        0A                                                                                               # Last_Login: null
        00000000                                                                                         # <Current_Challenge_Tickets>k__BackingField = 0
        0A                                                                                               # <Last_Ticket_Used>k__BackingField: null
        FFFFFFFF                                                                                         # <Challenges_Won>k__BackingField = -1
        00000000                                                                                         # <Challenges_Lost>k__BackingField = 0
        060300000003416E6E                                                                               # <Display_Name>k__BackingField: string 3 "Ann"
        00000000                                                                                         # <Profile_ID>k__BackingField = 0
        03000000                                                                                         # <Level>k__BackingField = 3
        04030201                                                                                         # <Experience>k__BackingField = 16909060
        00000000                                                                                         # <ExperienceToNextLevel>k__BackingField = 0
        04000000                                                                                         # <LongestWordLength>k__BackingField = 4
        060400000005636166C3A9                                                                           # <Longest_Word>k__BackingField: string 4 "café"
        00000000                                                                                         # <HighScore>k__BackingField = 0
        00000000                                                                                         # <GamesPlayed>k__BackingField = 0
        00000000                                                                                         # <PrefferedTile>k__BackingField = 0
        00000000                                                                                         # <PrefferedBoard>k__BackingField = 0
        00000000                                                                                         # <EightLetterWord>k__BackingField = 0
        00000000                                                                                         # <TenLetterWord>k__BackingField = 0
        00000000                                                                                         # <TwelveLetterWord>k__BackingField = 0
        00000000                                                                                         # <PrivacyPolicyAccepted>k__BackingField = 0
        06050000000454727565                                                                             # <Tile0_Unlocked>k__BackingField: string 5 "True"
        0905000000                                                                                       # <Tile1_Unlocked>k__BackingField: reference to 5
        0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A                   # <Tile2_Unlocked>k__BackingField to <Tile40_Unlocked>k__BackingField: null
        060600000000                                                                                     # <Board0_Unlocked>k__BackingField: string 6 ""
        0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A0A                                 # <Board1_Unlocked>k__BackingField to <Profile11_Unlocked>k__BackingField: null
        00000000                                                                                         # <Daily_Mission_1Game>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_10Games>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_25Games>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_10Words>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_20Words>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_30Words>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_4LetterWord>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_6LetterWord>k__BackingField = 0
        00000000                                                                                         # <Daily_Mission_8LetterWord>k__BackingField = 0
        02000000                                                                                         # <Daily_Games_Played>k__BackingField = 2
        0B                                                                                               # message end
        """;

    /// <summary>A few members set, the rest left new: a negative number, byte order, a shared text, an empty text, two-byte UTF-8.</summary>
    public static SaveState SmallRecord() => new()
    {
        Challenges_Won = -1,
        Display_Name = "Ann",
        Level = 3,
        Experience = 0x01020304,
        LongestWordLength = 4,
        Longest_Word = "café",
        Tile0_Unlocked = "True",
        Tile1_Unlocked = "True",
        Board0_Unlocked = "",
        Daily_Games_Played = 2,
    };

    /// <summary>The bytes of an annotated vector: hex digits, with "#" starting a comment to the end of the line.</summary>
    public static byte[] Bytes(string annotatedHex)
        => Convert.FromHexString(string.Concat(annotatedHex.Split('\n')
            .Select(line => line.Split('#')[0])
            .SelectMany(hex => hex.Where(char.IsAsciiHexDigit))));
}
