using Microsoft.Data.Sqlite;

namespace Quendar.Tests.Support;

/// <summary>What a leaderboard file holds, read straight from the database as another program would.</summary>
internal static class LeaderboardFile
{
    /// <summary>Every score in the file's rows, in the order the database gives them.</summary>
    public static List<int> Scores(string path)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False;Default Timeout=1");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT score FROM scores";
        using var reader = command.ExecuteReader();
        var scores = new List<int>();
        while (reader.Read())
        {
            scores.Add(reader.GetInt32(0));
        }
        return scores;
    }
}
