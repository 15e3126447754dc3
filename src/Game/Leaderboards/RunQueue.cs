using System.Globalization;
using Hushfall.Platform.Diagnostics;

/// <summary>
/// The runs waiting to go to the leaderboards, one file each in the data folder's <c>leaderboard/queue</c>, named
/// in the order they were won. Each is written to a temporary file and renamed into place, so a crash leaves either
/// the whole run or none of it; the queue keeps the newest <see cref="LeaderboardClient.MaxQueued"/>.
/// </summary>
public sealed class RunQueue(string folder, GameLog log)
{
    public const string Extension = ".run";

    public string Folder { get; } = folder;

    /// <summary>Writes <paramref name="run"/> into the queue; its file name, or null when it could not be written (logged).</summary>
    public string? Add(RunSubmission run)
    {
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            Directory.CreateDirectory(Folder);
            string[] waiting = Files();
            long next = waiting.Length == 0 ? 1 : Number(waiting[^1]) + 1;
            string name = next.ToString("D8", CultureInfo.InvariantCulture) + "-level" + run.Level.ToString("D2", CultureInfo.InvariantCulture) + Extension;
            string path = Path.Combine(Folder, name);
            File.WriteAllBytes(path + ".tmp", run.ToBytes());
            File.Move(path + ".tmp", path, overwrite: true);
            for (int i = 0; i <= waiting.Length - LeaderboardClient.MaxQueued; i++)
            {
                log.Info($"leaderboards: the queue is full; the oldest run waiting, {Path.GetFileName(waiting[i])}, is dropped");
                File.Delete(waiting[i]);
            }

            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"leaderboards: the run could not be queued in {Folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The oldest waiting run's file name, or null when none waits.</summary>
    public string? Oldest()
    {
        string[] waiting = Files();
        return waiting.Length == 0 ? null : Path.GetFileName(waiting[0]);
    }

    /// <summary>The run in <paramref name="name"/>; null when it cannot be read or is not a run, in which case it is removed (logged).</summary>
    public RunSubmission? Read(string name)
    {
        string path = Path.Combine(Folder, name);
        try
        {
            // Only a regular file within a run's size: anything else put in the folder could hold the game at the read.
            if (RunSubmission.TryRead(Hushfall.Platform.Files.RegularFile.ReadAllBytes(path, RunSubmission.MaxBytes), out RunSubmission? run, out string problem))
            {
                return run;
            }

            log.Warning($"leaderboards: {name} in the queue is not a run it can send ({problem}); removed");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"leaderboards: {name} in the queue cannot be read ({e.Message}); removed");
        }

        Remove(name);
        return null;
    }

    public void Remove(string name)
    {
        try
        {
            File.Delete(Path.Combine(Folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"leaderboards: {name} could not be removed from the queue: {e.Message}");
        }
    }

    // Queued runs, oldest first; anything else in the folder is left alone.
    private string[] Files()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        string[] files = Array.FindAll(Directory.GetFiles(Folder), f => f.EndsWith(Extension, StringComparison.Ordinal));
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static long Number(string path)
    {
        string name = Path.GetFileName(path);
        int dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && long.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }
}
