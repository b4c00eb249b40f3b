using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

public sealed class AccountTests : ServerTest
{
    public static TheoryData<string> UnacceptableNames => new()
    {
        "Five5",
        "TwentyCharactersLong",
        "Tab\tInside",
        "Line\nFeeds",
        "Carriage\rReturn",
        "Bell\u0007Ringer",
        "Delete\u007fKey",
        "NextLine\u0085C1",
        "Alice\u202E1gnp", // right-to-left override
        "Ali\u200Bce01", // zero-width space
        "Ali\u200Dce01", // zero-width joiner
        "\uFEFFAlice01", // byte order mark
        "Alice\u2028Two", // line separator
        "Alice\u2029Two", // paragraph separator
        "Alice\u2066Iso", // left-to-right isolate
        "Alice\uFFFE01", // a noncharacter, which normalisation refuses
        "Alice\uFDD001", // a noncharacter
        "Alice\U0010FFFF", // the last noncharacter
        "Alice\uE00001", // private use
        "Alice\U000F000001", // supplementary private use
        "      ", // spaces only
        "\u3000\u3000\u00A0\u00A0\u2003\u2003", // other spaces only
        "\u3164\u3164\u3164\u3164\u3164\u3164", // Hangul fillers only
        "\u115F\u1160\uFFA0\u115F\u1160\uFFA0", // other Hangul fillers only
        "\u2800\u2800\u2800\u2800\u2800\u2800", // Braille blanks only
        "\u034F\u034F\u034F\uFE0F\uFE0F\uFE0F", // a grapheme joiner and variation selectors only
        "\u0301\u0301\u0301\u0301\u0301\u0301", // combining marks only
        " \u0308 \u20DD \u0903 ", // marks of every kind, between spaces
    };

    // Whatever the characters, a name of 6 to 19 units is a name, as long as something of it shows.
    public static TheoryData<string> AcceptableNames => new()
    {
        "Zoë Ström",
        "日本語の名前",
        "محمد علي",
        "Ελένη 1990",
        "❤️❤️❤️", // emoji with their variation selectors
        "🎲🎲🎲",
        "a\u0301\u0301\u0301\u0301\u0301", // a letter under its marks
        "\u0301Leading", // a mark with nothing before it, among letters
        "  Spaced  Out  ", // spaces inside and at the ends
        "x\u3164\u3164\u3164\u3164\u3164", // one letter among fillers
    };

    [Theory]
    [InlineData("Newcomer", "0")]
    [InlineData("Abcdef", "0")] // 6, the shortest
    [InlineData("NineteenCharactersX", "0")] // 19, the longest
    [InlineData("Taken01", "1")]
    [InlineData("TAKEN01", "1")] // unique without regard to case
    [InlineData("Five5", "2")]
    [InlineData("TwentyCharactersLong", "2")]
    [InlineData("Tab\tName", "2")]
    [InlineData("Zoë Ström", "0")]
    [InlineData("ＴＡＫＥＮ０１", "1")] // full-width forms are the same name
    [InlineData("Ｔaken01", "1")]
    public async Task AvailabilityAnswersZeroOneOrTwo(string name, string expected)
    {
        await Register("Taken01");

        Assert.Equal(Ok(expected), await Post("CheckUsernameAvailable", ("name", name)));
    }

    [Theory]
    [MemberData(nameof(UnacceptableNames))]
    public async Task UnacceptableNamesAreRefusedEverywhereAndNeverStored(string name)
    {
        var player = await Register();

        Assert.Equal(Ok("2"), await Post("CheckUsernameAvailable", ("name", name)));
        Assert.Equal(Ok("2"), await Post("Register", ("name", name), ("password", "some-new-player")));
        Assert.Equal(Ok("2"), await Post("ChangeUsername", player, ("NewUsername", name)));
        Assert.Equal(Ok(""), await Post("Select_Random_Player_Name", player));
    }

    [Theory]
    [MemberData(nameof(AcceptableNames))]
    public async Task NamesOfAnyScriptAreAcceptedAndComeBackExactly(string name)
    {
        Assert.Equal(Ok("0"), await Post("CheckUsernameAvailable", ("name", name)));
        var player = await Register(name);
        await Post("SubmitScore", player, ("score", "7"));

        Assert.Equal(Ok($"{name}\t7"), await Get("GetDailyScores"));
        Assert.Equal(Ok("1\t7"), await Post("GetMyDailyRank", player));
    }

    [Theory]
    [InlineData("Alice01", "ＡＬＩＣＥ０１")] // full-width
    [InlineData("ﬁnder01", "FINDER01")] // a ligature and its letters
    [InlineData("ΟΔΥΣΣΕΥΣ", "οδυσσευς")] // capital sigma, small and final sigma
    [InlineData("Kelvin01", "\u212Aelvin01")] // the Kelvin sign
    [InlineData("Cafe\u0301 01", "Café 01")] // a combining accent and a precomposed letter
    [InlineData("straße01", "STRASSE01")] // full case folding: sharp s
    [InlineData("STRAẞE01", "strasse01")] // the capital sharp s
    [InlineData("Alice01", "\u0410lice01")] // a Cyrillic capital A
    [InlineData("alice01", "\u0430lice01")] // a Cyrillic small a
    [InlineData("Paypal01", "\u0420\u0430\u0443\u0440\u0430l01")] // Cyrillic letters drawn as Latin ones
    [InlineData("Player01", "PlayerOl")] // a zero and an O, a one and an l
    [InlineData("Tim0001", "Tirn0001")] // "rn" drawn as "m"
    [InlineData("Alice01", "Alice01\uFE0F")] // a variation selector
    [InlineData("Alice01", "Ali\u034Fce01")] // a combining grapheme joiner
    [InlineData("Alice01", "Ali\u3164ce01")] // a Hangul filler
    [InlineData("Alice01", " Alice01 ")] // spaces at the ends
    [InlineData("Alice01", "\u3000Alice01\u00A0")] // other spaces at the ends
    public async Task NamesThatLookAlikeAreOneName(string registered, string lookalike)
    {
        var holder = await Register(registered);
        var other = await Register();

        Assert.Equal(Ok("1"), await Post("CheckUsernameAvailable", ("name", lookalike)));
        Assert.Equal(Ok("1"), await Post("Register", ("name", lookalike), ("password", "another-player")));
        Assert.Equal(Ok("1"), await Post("ChangeUsername", other, ("NewUsername", lookalike)));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", holder with { Name = lookalike }));
    }

    [Fact]
    public async Task RegisteringTheSameNameWithTheSameIdAgainIsSuccess()
    {
        var player = await Register("Repeater");

        Assert.Equal(Ok("0"), await Post("Register", player));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", player));
    }

    [Theory]
    [InlineData("Occupied")]
    [InlineData("OCCUPIED")]
    public async Task RegisteringANameHeldByAnotherIdIsRefused(string name)
    {
        var holder = await Register("Occupied");

        Assert.Equal(Ok("1"), await Post("Register", ("name", name), ("password", "another-player")));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", holder));
    }

    [Fact]
    public async Task AnIdRegisteredUnderANewNameMovesThereWithItsScores()
    {
        var before = await Register("OldName1");
        await Post("SubmitScore", before, ("score", "37"));
        var after = before with { Name = "NewName1" };

        Assert.Equal(Ok("0"), await Post("Register", after));

        Assert.Equal(Ok("1\t37"), await Post("GetMyAllTimeRank", after));
        Assert.Equal(Ok("NewName1\t37"), await Get("GetAlltimeScores"));
        Assert.Equal(Ok("0"), await Post("CheckUsernameAvailable", ("name", "OldName1")));
        Refused.With(HttpStatusCode.Forbidden, await Post("GetMyAllTimeRank", before));
    }

    [Fact]
    public async Task AnIdCannotMoveOntoAnotherPlayersName()
    {
        var mover = await Register("Wanderer");
        await Register("Resident");

        Assert.Equal(Ok("1"), await Post("Register", mover with { Name = "Resident" }));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", mover));
    }

    [Fact]
    public async Task RenameMovesTheAccountAndFreesTheOldName()
    {
        var player = await Register("Before01");
        await Post("SubmitScore", player, ("score", "12"));

        Assert.Equal(Ok("0"), await Post("ChangeUsername", player, ("NewUsername", "After001")));

        var renamed = player with { Name = "After001" };
        Assert.Equal(Ok("After001\t12"), await Get("GetDailyScores"));
        Assert.Equal(Ok("1\t12"), await Post("GetMyDailyRank", renamed));
        Assert.Equal(Ok("0"), await Post("CheckUsernameAvailable", ("name", "Before01")));
        Assert.Equal(Ok("1"), await Post("CheckUsernameAvailable", ("name", "After001")));
        Refused.With(HttpStatusCode.Forbidden, await Post("GetMyDailyRank", player));
    }

    [Theory]
    [InlineData("Somebody")]
    [InlineData("somebody")]
    public async Task RenameOntoAnotherPlayersNameIsRefused(string newName)
    {
        var player = await Register("Myself01");
        await Register("Somebody");

        Assert.Equal(Ok("1"), await Post("ChangeUsername", player, ("NewUsername", newName)));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", player));
    }

    [Theory]
    [InlineData("ChangeUsername")]
    [InlineData("Register")]
    public async Task BoardsReadBeforeARenameShowTheNewNameAfterIt(string how)
    {
        var player = await Register("Before01");
        await Post("SubmitScore", player, ("score", "12"));
        Assert.Equal(Ok("Before01\t12"), await Get("GetDailyScores"));
        Assert.Equal(Ok("Before01\t12"), await Get("GetAlltimeScores"));

        Assert.Equal(Ok("0"), how == "Register"
            ? await Post("Register", player with { Name = "After001" })
            : await Post("ChangeUsername", player, ("NewUsername", "After001")));

        Assert.Equal(Ok("After001\t12"), await Get("GetDailyScores"));
        Assert.Equal(Ok("After001\t12"), await Get("GetAlltimeScores"));
    }

    [Fact]
    public async Task RenameMayChangeTheLetterCaseOfOnesOwnName()
    {
        var player = await Register("quietone");
        await Post("SubmitScore", player, ("score", "5"));

        Assert.Equal(Ok("0"), await Post("ChangeUsername", player, ("NewUsername", "QuietOne")));

        Assert.Equal(Ok("QuietOne\t5"), await Get("GetDailyScores"));
    }

    [Fact]
    public async Task RenameWithAWrongIdIsForbiddenAndChangesNothing()
    {
        var player = await Register("Original");

        Refused.With(HttpStatusCode.Forbidden, await Post("ChangeUsername", player.WithId("not-this-player"), ("NewUsername", "Hijacked")));

        Assert.Equal(Ok("0"), await Post("CheckUsernameAvailable", ("name", "Hijacked")));
        Assert.Equal(Ok("0"), await Post("DoIHaveChallenges", player));
    }

    [Fact]
    public async Task NamesTravelAsUtf8AndComeBackExactly()
    {
        var player = await Register("Zoë Ström 🎲");
        await Post("SubmitScore", player, ("score", "9"));

        Assert.Equal(Ok("Zoë Ström 🎲\t9"), await Get("GetDailyScores"));
    }
}
