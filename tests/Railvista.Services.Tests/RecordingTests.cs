/*
 * Builds drive files byte by byte and sends them to a real server over HTTP, to check which
 * uploads are stored and which one is handed out. Drive makes the uploads; the first test puts
 * several for level 3 from two players and follows which one leads, while BadUploads feeds the
 * second test bodies that must be turned away. Each test run starts its own ServerFixture, so its
 * database begins without drives.
 */
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Railvista.Services.Tests;

/// <summary>
/// Recorded drives on the server: one per player and level, the one claiming the most points; the best of a level is
/// what anyone downloads; a drive too large, not of the form, of another level or not finished is refused.
/// </summary>
public sealed class RecordingTests
{
    /// <summary>A small finished drive of the game's stored form, claiming <paramref name="points"/> on <paramref name="level"/>.</summary>
    internal static byte[] Drive(int level, int points, bool finished = true, int padding = 0)
    {
        var payload = new MemoryStream();
        // Seven bits go into a byte, lowest first, with the high bit set while more follow: 300
        // becomes AC 02. Values below 128, zero included, take one byte.
        void Number(ulong v) { while (v >= 0x80) { payload.WriteByte((byte)(v | 0x80)); v >>= 7; } payload.WriteByte((byte)v); }
        // Zigzag folds the sign into the lowest bit, so small negatives stay short: -1 becomes 1,
        // and 1300 becomes 2600, written A8 14.
        void Signed(long v) => Number((ulong)((v << 1) ^ (v >> 63)));
        void Text(string s) { byte[] b = Encoding.UTF8.GetBytes(s); Number((ulong)b.Length); payload.Write(b); }
        void Float(float f) => payload.Write(BitConverter.GetBytes(f));
        // The fields carry no tags or separators, so the order and width of the writes from here
        // on are the format itself; moving one shifts what a reader takes the rest for.
        Text("1.0.0"); Number((ulong)level); Number(0); Signed(0); payload.WriteByte(0); Signed(0); Text("");
        payload.WriteByte(0);
        for (int i = 0; i < 5; i++) payload.Write(BitConverter.GetBytes(0.0));
        Float(0f); Float(1f);
        int frames = 1 + padding;
        Number((ulong)frames); Number(1); Number((ulong)frames); Float(1f / 60f);
        Number(0);
        Number(0);
        // The first byte alone tells a finished drive (1) from an unfinished one (2). The points
        // are merely claimed: nothing written above depends on them.
        payload.WriteByte(finished ? (byte)1 : (byte)2); Number((ulong)(frames - 1)); Signed(points); Number(3); Signed(1180); Float(100f); Number(0); Number(1);
        var file = new MemoryStream();
        file.Write("RVDR"u8);
        file.WriteByte(2);
        // Disposing the deflate stream writes its last block, so it must close before ToArray. The
        // five header bytes stay uncompressed.
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(payload.ToArray());
        return file.ToArray();
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task The_best_drive_of_a_level_is_kept_per_player_and_downloaded_by_anyone(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient alice = await server.SignInAsync();
        using HttpClient bob = await server.SignInAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("/recordings/3/best")).StatusCode);

        byte[] good = Drive(3, 1300), better = Drive(3, 1400), worse = Drive(3, 900), bobs = Drive(3, 1350);
        Assert.Equal(HttpStatusCode.OK, (await alice.PutAsync("/recordings/3", new ByteArrayContent(good))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await bob.PutAsync("/recordings/3", new ByteArrayContent(bobs))).StatusCode);
        // Bob's 1350 beats Alice's 1300 here, until her 1400 takes the level over.
        Assert.Equal(bobs, await Best(bob, 3));
        Assert.Equal(HttpStatusCode.OK, (await alice.PutAsync("/recordings/3", new ByteArrayContent(better))).StatusCode);
        // A worse drive does not replace the player's own best.
        using HttpResponseMessage kept = await alice.PutAsync("/recordings/3", new ByteArrayContent(worse));
        // Alice's 1400 stands, so her 900 is answered with kept false and the download below still
        // returns the 1400 drive.
        Assert.Contains("\"kept\":false", await kept.Content.ReadAsStringAsync());

        using HttpResponseMessage best = await bob.GetAsync("/recordings/3/best");
        Assert.Equal(better, await best.Content.ReadAsByteArrayAsync());
        Assert.Equal("1400", best.Headers.GetValues("X-Recording-Score").Single());
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync("/recordings/4/best")).StatusCode);
    }

    /// <summary>
    /// The oversized body has a correct header and expects 413; the others expect 400. Drive(4,
    /// 1300) is well formed and is refused because the test puts it under level 3.
    /// </summary>
    public static IEnumerable<object[]> BadUploads()
    {
        (string What, byte[] Body, HttpStatusCode Status)[] cases =
        [
            ("larger than a drive may be", [.. "RVDR"u8, 2, .. new byte[300 * 1024]], HttpStatusCode.RequestEntityTooLarge),
            ("not a drive", Encoding.UTF8.GetBytes("{\"level\":3,\"score\":999999}"), HttpStatusCode.BadRequest),
            ("of another format", [.. "RVDR"u8, 9, 1, 2, 3], HttpStatusCode.BadRequest),
            ("cut short", Drive(3, 1300)[..20], HttpStatusCode.BadRequest),
            ("of another level", Drive(4, 1300), HttpStatusCode.BadRequest),
            ("not finished", Drive(3, 1300, finished: false), HttpStatusCode.BadRequest),
            ("claiming too many points", Drive(3, 5_000_000), HttpStatusCode.BadRequest),
        ];
        foreach (object[] store in Stores.Each())
            foreach ((string what, byte[] body, HttpStatusCode status) in cases) yield return [store[0], what, body, status];
    }

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task A_drive_that_is_too_large_malformed_or_out_of_bounds_is_refused_and_not_kept(string store, string what, byte[] body, HttpStatusCode status)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        using HttpClient player = await server.SignInAsync();
        using HttpResponseMessage put = await player.PutAsync("/recordings/3", new ByteArrayContent(body));
        // The condition is asserted with a message so that a failure names the case.
        Assert.True(put.StatusCode == status, $"{what}: {put.StatusCode}");
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync("/recordings/3/best")).StatusCode);
    }

    private static async Task<byte[]> Best(HttpClient client, int level) => await client.GetByteArrayAsync($"/recordings/{level}/best");
}
