/*
 * Runs the program twice on one data folder and judges it by its exit code and printed output.
 * Between the runs the test writes a new bank straight into the server's SQLite database, so the
 * second run shows that amount only if it reads the stored state. The player code printed by the
 * first run selects the row to change and must reappear in the second.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Lunaria.App.Tests;

/// <summary>The real program, headless, against the stand-in server it starts inside itself.</summary>
[Collection(ProgramCollection.Name)]
public sealed class BuiltInServerTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static ProgramRunner.Result RunToHome(string data)
    {
        var run = ProgramRunner.Run(new[] { "--headless", "--frames", "420", "--data-dir", data, "--language", "es" }, NoDisplay);
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.All);
        Assert.Contains("built-in server", run.Output);
        var splash = run.Output.IndexOf("Scene \"Splash\" is open.", StringComparison.Ordinal);
        var home = run.Output.IndexOf("Scene \"Home\" is open.", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line: a missing splash fails the first test, a missing
        // home the second.
        Assert.True(splash >= 0 && home > splash, "the program did not go from the splash screen to the home screen: " + run.Output);
        return run;
    }

    /// <summary>
    /// Takes the first code printed and throws when there is none, so a changed log line fails the
    /// test here.
    /// </summary>
    private static string PlayerCode(ProgramRunner.Result run) =>
        Regex.Match(run.Output, @"User\.Code: (\w+)") is { Success: true } m ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException("no player code in the output");

    [Fact]
    public void Started_headless_the_program_reaches_home_with_the_game_loaded_and_a_restart_keeps_the_player_and_bank()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        var first = RunToHome(data);
        Assert.Contains("scene \"Home\", game loaded, bank ", first.Output);
        var code = PlayerCode(first);

        // The bank moves on the server between the two runs; the second run must show the stored bank.
        var database = Path.Combine(data, "server", "lunaria.db");
        // Without pooling, disposing the connection really closes the database file before the
        // program opens it again.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString()))
        {
            connection.Open();
            using var update = connection.CreateCommand();
            update.CommandText = "UPDATE players SET bank = 123456 WHERE code = $code";
            update.Parameters.AddWithValue("$code", code);
            // One changed row proves that the printed code belongs to a stored player; zero would
            // leave the bank as it was.
            Assert.Equal(1, update.ExecuteNonQuery());
        }

        var second = RunToHome(data);
        Assert.Equal(code, PlayerCode(second));
        Assert.Contains("scene \"Home\", game loaded, bank 123456.", second.Output);
    }
}
