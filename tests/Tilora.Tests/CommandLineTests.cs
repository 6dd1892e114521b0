/*
 * Checks how options, environment variables and the defaults file become the desktop game's
 * configuration. CommandLine.Parse is tested alone for its keys and its refusals, then
 * DesktopConfig.Load for the order in which the sources override each other and for settings it
 * cannot read. DataRootBeforeLoad is held to the folder that a full load would name. Environment
 * variables belong to the whole process, so each test that sets one clears it in a finally block;
 * tests of one class run one after another and do not see each other's values.
 */
using Tilora.Desktop;

namespace Tilora.Tests;

public class CommandLineTests
{
    /// <summary>
    /// A value may follow as the next argument or after "=". The flag "--bench" takes none and is
    /// stored as "true".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Game" }, "Run:Scene", "Game")]
    [InlineData(new[] { "--frames=120" }, "Run:Frames", "120")]
    [InlineData(new[] { "--screenshot", "shots/a b.png" }, "Run:Screenshot", "shots/a b.png")]
    [InlineData(new[] { "--data-dir", "player data" }, "Run:DataDir", "player data")]
    [InlineData(new[] { "--language", "11" }, "Run:Language", "11")]
    [InlineData(new[] { "--bench" }, "Run:Bench", "true")]
    public void Each_option_becomes_its_configuration_key(string[] args, string key, string value) =>
        Assert.Equal(value, CommandLine.Parse(args)[key]);

    /// <summary>
    /// Zero is refused like a negative number, so the smallest frame count is 1. Language 12 is
    /// just past the 11 accepted above. "-3" is read as the value of "--frames" and not as another
    /// option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--sceen", "Game" }, "unknown option '--sceen'")]
    [InlineData(new[] { "--frames", "0" }, "'--frames' needs a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "'--frames' needs a whole number")]
    [InlineData(new[] { "--frames", "ten" }, "'--frames' needs a whole number")]
    [InlineData(new[] { "--language", "12" }, "'--language' needs a language number")]
    [InlineData(new[] { "--screenshot" }, "'--screenshot' needs a value")]
    [InlineData(new[] { "frames" }, "unknown option 'frames'")]
    public void A_bad_option_is_named_in_one_line(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void The_command_line_overrides_the_environment_which_overrides_the_defaults_file()
    {
        var defaults = Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json");
        // The prefix TILORA_ is dropped and a double underscore stands for the colon, so this sets
        // Services:Embedded.
        Environment.SetEnvironmentVariable("TILORA_Services__Embedded", "false");
        Environment.SetEnvironmentVariable("TILORA_Run__Frames", "5");
        try
        {
            var fromFile = DesktopConfig.Load(defaults, []);
            Assert.False(fromFile.EmbeddedServices);
            Assert.Equal(5, fromFile.Frames);
            // Neither variable touches the width, so it shows that the other settings are still
            // filled in.
            Assert.Equal(1280, fromFile.WindowWidth);
            // The variable still says 5 here, so 9 can only come from the command line.
            Assert.Equal(9, DesktopConfig.Load(defaults, ["--frames", "9"]).Frames);
        }
        finally
        {
            // Setting a variable to null deletes it.
            Environment.SetEnvironmentVariable("TILORA_Services__Embedded", null);
            Environment.SetEnvironmentVariable("TILORA_Run__Frames", null);
        }
    }

    /// <summary>
    /// Covers no setting at all, each source alone, both together and an empty variable.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "from-line" }, null)]
    [InlineData(new string[0], "from-environment")]
    [InlineData(new[] { "--data-dir=from-line", "--bench" }, "from-environment")]
    [InlineData(new string[0], "")]
    public void The_data_folder_read_before_the_configuration_is_the_one_it_names(string[] args, string? environment)
    {
        var defaults = Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json");
        Environment.SetEnvironmentVariable("TILORA_Run__DataDir", environment);
        try
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The expected folder comes from a full load, with the user's home where that names
            // none. The two methods must therefore agree on which source wins, without the test
            // spelling out the answer.
            Assert.Equal(DesktopConfig.Load(defaults, args).DataDir ?? home, DesktopConfig.DataRootBeforeLoad(args));
        }
        finally
        {
            Environment.SetEnvironmentVariable("TILORA_Run__DataDir", null);
        }
    }

    [Fact]
    public void A_bad_command_line_gives_no_data_folder_before_the_configuration_refuses_it() =>
        Assert.Null(DesktopConfig.DataRootBeforeLoad(["--data-dir"]));

    [Theory]
    [InlineData("TILORA_Window__Width", "wide", "Window:Width")]
    [InlineData("TILORA_Services__Embedded", "perhaps", "Services:Embedded")]
    [InlineData("TILORA_Run__Language", "French", "Run:Language")]
    public void A_setting_of_the_wrong_kind_is_named_in_one_line(string variable, string value, string key)
    {
        var defaults = Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json");
        Environment.SetEnvironmentVariable(variable, value);
        try
        {
            var e = Assert.Throws<UsageException>(() => DesktopConfig.Load(defaults, []));
            // The message must use the key with its colon, although the value was set under the
            // variable's name with underscores.
            Assert.Contains(key, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    [Theory]
    [InlineData("TILORA_Window__Width")]
    [InlineData("TILORA_Services__Embedded")]
    [InlineData("TILORA_Run__Frames")]
    [InlineData("TILORA_Run__Language")]
    [InlineData("TILORA_About__SupportEmail")]
    public void A_setting_given_empty_keeps_its_default(string variable)
    {
        var defaults = Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json");
        // Loaded before the variable is set, to serve as the expected result.
        var unset = DesktopConfig.Load(defaults, []);
        Environment.SetEnvironmentVariable(variable, "");
        try
        {
            // Compares the whole configuration, so an empty setting may not disturb any other
            // value either. This relies on DesktopConfig comparing by value.
            Assert.Equal(unset, DesktopConfig.Load(defaults, []));
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
        }
    }

    [Fact]
    public void The_game_gets_the_files_addresses_and_the_environments_about_texts()
    {
        var defaults = Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json");
        Environment.SetEnvironmentVariable("TILORA_About__SupportEmail", "help@example.org");
        try
        {
            // Three sources meet in one object: the addresses, the support address from the
            // environment and the language from the command line.
            var game = DesktopConfig.Load(defaults, ["--language", "3"]).Game;
            Assert.Equal(("https://www.quorin-games.example/", "https://music.quorin-games.example/"), (game.GameBaseUrl, game.MusicBaseUrl));
            Assert.Equal(("help@example.org", 3), (game.SupportEmail, game.Language));
            // The key is expected to be the one a plain GameConfig starts with, so loading must
            // leave it alone.
            Assert.Equal(new GameConfig().ScoreKey, game.ScoreKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TILORA_About__SupportEmail", null);
        }
    }
}
