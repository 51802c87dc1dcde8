using Railvista.Engine.Storage;
using Railvista.Tests.Shared;

namespace Railvista.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void During_a_test_run_the_default_data_folder_is_a_temporary_one()
    {
        // Anything that forgets to pass a folder of its own writes into the run's temporary home, never the player's.
        Assert.StartsWith(TemporaryHome.Root, DataFolder.Resolve());
        Assert.StartsWith(TemporaryHome.Root, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    [Fact]
    public void A_folder_given_on_the_command_line_wins_and_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("some-data"), DataFolder.Resolve("some-data"));
    }
}
