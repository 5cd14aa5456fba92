/*
 * Holds the help text and the README to the options the program really has. Option names are read
 * from a freshly built command, so a new option that is left out of either text fails here.
 */
using System.CommandLine;
using Reapwright.Commands;

namespace Reapwright.Tests;

public sealed class HelpTests
{
    private static string Help()
    {
        var output = new StringWriter();
        // Help goes to a writer set for this call alone, so Console.Out is left untouched.
        var exit = PlayCommand.Create().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        Assert.Equal(0, exit);
        return output.ToString();
    }

    [Fact]
    public void Help_lists_every_option_and_every_key()
    {
        var help = Help();
        var root = PlayCommand.Create();

        Assert.All(root.Options, o => Assert.Contains(o.Name, help, StringComparison.Ordinal));
        Assert.All(KeysHelp.Keys, k => Assert.Contains(k.Keys, help, StringComparison.Ordinal));
        Assert.All(new[] { "Esc", "F3", "F11", "Tab", "Enter" }, key => Assert.Contains(key, help, StringComparison.Ordinal));
    }

    [Fact]
    public void The_readme_lists_every_option_and_the_keys_the_help_names()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the nearest folder with a README.md; past the drive's
        // root the folder becomes null and the assertion below fails.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        var readme = File.ReadAllText(Path.Combine(folder.FullName, "README.md"));
        foreach (var option in PlayCommand.Create().Options)
        {
            if (option.Name.StartsWith("--", StringComparison.Ordinal) && option.Name is not "--help" and not "--version")
            {
                // The opening backtick requires code style; with no closing one, an option
                // followed by its value matches too.
                Assert.Contains($"`{option.Name}", readme, StringComparison.Ordinal);
            }
        }

        Assert.All(new[] { "Esc", "F1", "F3", "F11", "Tab", "Enter", "Backspace" }, key => Assert.Contains(key, readme, StringComparison.Ordinal));
    }
}
