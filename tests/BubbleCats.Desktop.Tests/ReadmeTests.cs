/*
 * Keeps the README in step with the program by pulling options and commands out of its text with
 * regular expressions. One test compares the options table with CommandLine.Usage and the parser,
 * the other pins the exact list of commands.
 */
using System.Text.RegularExpressions;

namespace BubbleCats.Desktop.Tests;

/// <summary>The README's options table and its set-up commands against the program itself.</summary>
public class ReadmeTests
{
    private static string Readme()
    {
        // Climbs from the test binaries to the folder that holds the solution file; dir becomes
        // null if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BubbleCats.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
    }

    [Fact]
    public void The_options_table_lists_exactly_the_options_of_the_usage()
    {
        var table = Regex.Matches(Readme(), @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();
        var usage = Regex.Matches(CommandLine.Usage, @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToArray();
        Assert.NotEmpty(usage);
        // The comparison covers order as well as content, so a new option needs the same position
        // in both lists.
        Assert.Equal(usage, table);
        // Every option of the usage is one the parser knows.
        foreach (var option in usage) Assert.DoesNotContain("unknown option", CommandLine.Parse(new[] { option }).Error ?? "");
    }

    [Fact]
    public void The_readme_holds_two_commands_run_the_game_and_run_the_tests()
    {
        // Any line indented by four spaces counts as a command, so another indented block in the
        // README would fail this test. Trim also removes a carriage return, which the dot matches.
        var commands = Regex.Matches(Readme(), @"^    (\S.*)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value.Trim()).ToArray();
        Assert.Equal(new[] { "dotnet run -c Release --project src/BubbleCats.Desktop", "dotnet test" }, commands);
    }
}
