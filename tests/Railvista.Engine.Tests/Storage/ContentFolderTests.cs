/*
 * Checks how the content folder is chosen and how paths are built from the choice. The environment
 * variable and the folder in use are shared by the whole process, so each test puts back what it
 * changed in a finally block.
 */
using Railvista.Engine.Storage;

namespace Railvista.Engine.Tests.Storage;

/// <summary>The content folder is the command line's, else the environment's, else the one next to the program.</summary>
[Collection("Content folder")]
public sealed class ContentFolderTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_folder_next_to_the_program()
    {
        string? saved = Environment.GetEnvironmentVariable(ContentFolder.EnvironmentVariable);
        try
        {
            // Null removes the variable, so a value set on the machine running the tests cannot
            // hide the fallback.
            Environment.SetEnvironmentVariable(ContentFolder.EnvironmentVariable, null);
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentFolder.Resolve());
            Environment.SetEnvironmentVariable(ContentFolder.EnvironmentVariable, "/srv/from-env");
            Assert.Equal("/srv/from-env", ContentFolder.Resolve());
            Assert.Equal("/srv/from-line", ContentFolder.Resolve("/srv/from-line"));
            // A blank argument counts as none given and falls through to the environment.
            Assert.Equal("/srv/from-env", ContentFolder.Resolve("  "));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentFolder.EnvironmentVariable, saved);
        }
    }

    [Fact]
    public void The_chosen_folder_is_what_every_path_is_made_from_until_reset()
    {
        try
        {
            ContentFolder.Use("/srv/railvista/content");
            Assert.Equal("/srv/railvista/content/levels", ContentFolder.PathOf("levels"));
        }
        finally
        {
            ContentFolder.Reset();
        }
        // After the reset, Root follows the normal order of choice again.
        Assert.Equal(ContentFolder.Resolve(), ContentFolder.Root);
    }
}
