/*
 * Checks how RealPath resolves paths against a small tree of folders and symbolic links, which the
 * constructor builds anew for each case because xUnit makes an instance per test and disposes it
 * afterwards. Of must return the link-free path, IsWithin must answer by where both paths lead,
 * and a link to itself must end in an IOException.
 */
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Storage;

/// <summary>Where a path really leads, links and all: the check that keeps outputs away from the data folder stands on it.</summary>
public sealed class RealPathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public RealPathTests()
    {
        // data/promotion is the real place; "elsewhere" points at data, "deeper" at data/promotion by a relative link,
        // "chain" at "elsewhere".
        Directory.CreateDirectory(Path.Combine(_folder.Path, "data", "promotion"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "elsewhere"), Path.Combine(_folder.Path, "data"));
        // A relative target counts from the folder holding the link, so this reaches
        // data/promotion whatever the working directory is.
        Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "deeper"), Path.Combine("data", "promotion"));
        Directory.CreateSymbolicLink(Path.Combine(_folder.Path, "chain"), Path.Combine(_folder.Path, "elsewhere"));
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("elsewhere/preferences.json", "data/preferences.json")]
    [InlineData("deeper/set.json", "data/promotion/set.json")]
    [InlineData("deeper/../preferences.json", "data/preferences.json")]
    [InlineData("chain/promotion/./new/file", "data/promotion/new/file")]
    [InlineData("plain/../data", "data")]
    [InlineData("not yet/there.json", "not yet/there.json")]
    public void Every_link_is_followed_and_dot_dot_is_taken_where_the_link_led(string given, string real)
    {
        // Order matters in deeper/../preferences.json: deeper leads to data/promotion, whose
        // parent is data. Dropping the dots from the text first would give preferences.json beside
        // data.
        Assert.Equal(Path.Combine(_folder.Path, real), RealPath.Of(Path.Combine(_folder.Path, given)));
    }

    [Theory]
    [InlineData("elsewhere", true)]
    [InlineData("chain/promotion", true)]
    [InlineData("deeper/..", true)]
    [InlineData("data-other", false)]
    [InlineData(".", false)]
    public void A_folder_reached_through_links_is_known_to_lie_in_the_data_folder(string folder, bool within)
    {
        // The container is itself a link to a link, so both sides need resolving.
        Assert.Equal(within, RealPath.IsWithin(Path.Combine(_folder.Path, folder), Path.Combine(_folder.Path, "chain")));
    }

    [Fact]
    public void Links_that_go_round_in_a_circle_are_refused()
    {
        string loop = Path.Combine(_folder.Path, "loop");
        File.CreateSymbolicLink(loop, loop);

        Assert.Throws<IOException>(() => RealPath.Of(Path.Combine(loop, "file")));
    }
}
