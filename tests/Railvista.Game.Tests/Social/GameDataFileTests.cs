/*
 * Checks the binary file format of the game data record from three sides: what is written reads
 * back unchanged, also through JSON; unknown members are passed over; and damaged input is refused
 * with one kind of exception. Nothing touches the disk, as GameDataFile works on byte arrays here.
 */
using System.Text;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

public sealed class GameDataFileTests
{
    /// <summary>
    /// The rows cover an empty and a missing list, a negative and the largest version, and text
    /// outside ASCII.
    /// </summary>
    public static TheoryData<bool, string[]?, int> Records => new()
    {
        { false, [], 0 },
        { true, ["com.maker.one", "com.maker.two", "com.maker.three"], 7 },
        { false, null, -3 },
        { true, ["ünïcødé-名前"], int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_survives_the_binary_file_and_the_json_form(bool rated, string[]? icons, int version)
    {
        var data = new GameData { IsRated = rated, MiniMoreGames = icons?.ToList(), MiniMoreGamesVersion = version };

        GameData read = GameDataFile.Read(GameDataFile.Write(data));
        // Built from the copy already read from binary, so the JSON result has been through both
        // forms.
        GameData? fromJson = GameData.FromJson(read.ToJson());

        foreach (GameData copy in new[] { read, fromJson! })
        {
            Assert.Equal(rated, copy.IsRated);
            // No list and an empty list both mean "no icons on this machine".
            Assert.Equal(icons ?? [], copy.MiniMoreGames?.ToArray() ?? []);
            Assert.Equal(version, copy.MiniMoreGamesVersion);
        }
    }

    [Fact]
    public void Members_beyond_the_three_are_skipped()
    {
        // A record written by a later game: an extra string between the known members, and an extra int at the end.
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(2); w.Write("Later.Game, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null");
        w.Write((byte)5); w.Write(1); w.Write("GameData"); w.Write(4);
        // The names come in one run and the values follow later in the same order: true, "Casey",
        // 12 and 99,000. The reader must step over "Casey" to find 12 as the version. The icon
        // list is left out altogether.
        w.Write("isRated"); w.Write("playerNickname"); w.Write("miniMoregamesVersion"); w.Write("coinsEverEarned");
        w.Write((byte)0); w.Write((byte)1); w.Write((byte)0); w.Write((byte)0);
        w.Write((byte)1); w.Write((byte)8); w.Write((byte)8);
        w.Write(2);
        w.Write(true);
        w.Write((byte)6); w.Write(3); w.Write("Casey");
        w.Write(12);
        w.Write(99_000);
        w.Write((byte)11);

        GameData read = GameDataFile.Read(stream.ToArray());

        Assert.True(read.IsRated);
        Assert.Equal(12, read.MiniMoreGamesVersion);
        // Assert.Empty fails on null, so a list missing from the file must come back as an empty
        // one.
        Assert.Empty(read.MiniMoreGames!);
    }

    [Fact]
    public void Truncated_or_foreign_bytes_are_refused_as_invalid_data()
    {
        byte[] whole = GameDataFile.Write(new GameData { IsRated = true, MiniMoreGames = ["a", "b"], MiniMoreGamesVersion = 2 });
        // The fixed seed gives the same noise in every run, so a failure can be repeated.
        var random = new Random(5);
        var damaged = new List<byte[]> { Array.Empty<byte>(), Encoding.ASCII.GetBytes("{\"isRated\":true}"), new byte[300] };
        // The cuts range from a single byte to all but the last one, so even a record lacking only
        // its final byte must be refused.
        foreach (int cut in new[] { 1, 17, 40, whole.Length / 2, whole.Length - 1 }) damaged.Add(whole[..cut]);
        for (int i = 0; i < 20; i++)
        {
            byte[] noise = new byte[random.Next(1, 400)];
            random.NextBytes(noise);
            damaged.Add(noise);
        }

        // Assert.Throws accepts the exact type only, so an EndOfStreamException escaping from a
        // short read would fail here.
        foreach (byte[] bytes in damaged)
            Assert.Throws<InvalidDataException>(() => GameDataFile.Read(bytes));
    }
}
